using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Tests;

/// <summary>
/// The whole game booted on a level without a lesson (level 6): what a player can do from the board without
/// leaving it, and what a restart costs. Clicks go through the event system at the controls' centres.
/// </summary>
public class InLevelChoicesTests : GameTest
{
    const int LevelNumber = 6;

    static UIAssistant Ui => UIAssistant.main!;
    static UserProfile Profile => ProfileAssistant.main!.local_profile!;

    static void Settle() => StepUntil(() => UIAssistant.uiAnimation == 0 && !LoadScreen.LoadingScene, 3000);

    static void BootOnTheBoard()
    {
        Input.SetScreenSize(1080, 1920);
        Game.Boot(new GameOptions { level = LevelNumber, seed = 5 });
        StepUntil(() => SessionAssistant.main is { isPlaying: true } && Chips.Chip.busyList.Count == 0 && Ui.currentPage == "Field", 6000);
        Settle();
        Step(30);
    }

    static void Click(string name)
    {
        Settle();
        Assert.True(UITest.Click(name), $"\"{name}\" did not take the click on the page \"{Ui.currentPage}\"");
        Step(2);
    }

    static void WaitForPage(string page) => StepUntil(() => Ui.currentPage == page && UIAssistant.uiAnimation == 0, 3000);

    static string CountOn(string plate) => UITest.Find<Image>(plate)!.transform.Find("Count")!.gameObject.GetComponent<Text>()!.text;

    [Fact]
    public void A_booster_at_none_opens_the_store_and_closing_it_goes_back_to_the_same_board()
    {
        BootOnTheBoard();
        Profile["booster_cut"] = 0;
        Profile["seed"] = 200;
        ItemCounter.RefreshAll();
        Step(2);
        int moves = SessionAssistant.main!.movesCount, score = SessionAssistant.main.score;
        var button = UITest.Find<Button>("BoosterCut")!;
        Assert.True(button.interactable);
        Assert.True(button.transform.Find("BuyMore")!.GetChild(0).gameObject.activeSelf); // the plus instead of a 0
        Assert.False(button.transform.Find("Held")!.GetChild(0).gameObject.activeSelf);

        Click("BoosterCut");
        WaitForPage("Store");
        // The hammer's offer is in view and buys three for 60 coins.
        var offer = UITest.Find<UIStoreItem>("Item_booster_cut")!;
        Assert.True(UIProbe.VisibleControls().Exists(c => c.control == offer.purchase && c.centreShown && c.reachable));
        Assert.True(UITest.Click(offer.purchase!));
        Assert.Equal(3, Profile["booster_cut"]);
        Assert.Equal(140, Profile["seed"]);

        Click("CloseButton");
        WaitForPage("Field");
        Assert.True(SessionAssistant.main.isPlaying);
        Assert.Equal((moves, score), (SessionAssistant.main.movesCount, SessionAssistant.main.score));
        Step(5);
        Assert.Equal("3", button.transform.Find("Held")!.Find("Badge")!.Find("Count")!.gameObject.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Restart_on_the_pause_page_opens_the_levels_popup_and_costs_a_life_as_quitting_and_starting_again_would()
    {
        BootOnTheBoard();
        int lives = Profile["life"];
        Click("PauseButton");
        WaitForPage("Pause");
        Click("RestartButton");
        WaitForPage("LevelSelectedPopup");
        Assert.Equal(LevelNumber, LevelProfile.main!.level);
        Assert.Equal(lives, Profile["life"]); // the life spent on the first start stays spent
        // The map behind the popup counts the lives the profile holds.
        Assert.Equal(lives.ToString(), CountOn("Lives"));

        Click("StartButton");
        StepUntil(() => SessionAssistant.main is { isPlaying: true } && Ui.currentPage == "Field", 3000);
        Assert.Equal(lives - 1, Profile["life"]);
        Assert.Equal(0, SessionAssistant.main!.score);
    }

    [Fact]
    public void The_lives_on_the_map_follow_a_level_start_while_the_popup_is_still_up()
    {
        BootOnTheBoard();
        Click("PauseButton");
        WaitForPage("Pause");
        Click("QuitButton");
        WaitForPage("LevelList");
        int lives = Profile["life"];
        Assert.Equal(lives.ToString(), CountOn("Lives"));

        Quillmoor.Level.LoadLevel(LevelNumber);
        WaitForPage("LevelSelectedPopup");
        Assert.True(UITest.Click("StartButton"));
        // While the board is built the play button says so, with how far it has come.
        Step(3);
        var play = UITest.Find<Button>("StartButton")!;
        Assert.True(play.transform.Find("Loading")!.gameObject.activeSelf);
        Assert.False(play.transform.Find("Label")!.gameObject.activeSelf);
        Assert.Matches(@"^Loading… \d+ %$", play.transform.Find("Loading")!.Find("Progress")!.gameObject.GetComponent<Text>()!.text);
        // The life is spent before the board shows: the map under the popup says so in the same frame.
        StepUntil(() => Profile["life"] == lives - 1, 600);
        Assert.Equal((lives - 1).ToString(), CountOn("Lives"));
    }
}
