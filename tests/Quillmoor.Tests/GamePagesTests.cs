/*
 * Drives the game's pages as a player would and checks which page shows, what it displays and
 * which game action it asks for. The constructor registers six levels, wakes the assistants,
 * builds the interface and replaces the game's actions with recorders that add a word to calls. A
 * test then sets up the profile and LevelProfile.main, opens a page, clicks or presses a key, and
 * compares calls or ui.currentPage. Input and layout take effect as frames run, so most steps are
 * followed by Step or by waiting for uiAnimation to reach 0.
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Tests;

/// <summary>The game's pages as a player meets them: built as the game builds them, clicked through the event system.</summary>
public class GamePagesTests : GameTest
{
    readonly UIAssistant ui;
    readonly ProfileAssistant profiles;
    /// <summary>
    /// Actions the pages asked for, in order. The test framework makes a new instance for each test
    /// case, so the list starts empty every time.
    /// </summary>
    readonly List<string> calls = new();

    public GamePagesTests()
    {
        // Levels are numbered from 1 but registered by an index from 0. Star scores grow with the
        // number: level 3 gets 1500, 2100 and 3000.
        for (int i = 1; i <= 6; i++)
        {
            var level = new LevelProfile { firstStarScore = 500 * i, secondStarScore = 700 * i, thirdStarScore = 1000 * i, limit = 20 };
            new Level(level).Register(i - 1);
        }
        var assistants = new GameObject("Assistants");
        // Components added to an inactive object do not wake until it is activated, so both
        // assistants are in place before either one's Awake runs.
        assistants.SetActive(false);
        ui = assistants.AddComponent<UIAssistant>();
        profiles = assistants.AddComponent<ProfileAssistant>();
        assistants.SetActive(true);
        GameInterface.Build(ui, UIBuilder.Canvas("UI").transform);
        SkipButton.Initialize();

        // These hooks are static, so they are set anew for each test and write to that test's own
        // list. With them in place a click records a word and starts no real level.
        LevelButton.claimReward = level => calls.Add("claim " + level);
        PageActions.startLevel = () => calls.Add("start");
        PageActions.playNextLevel = () => calls.Add("next");
        PageActions.restartLevel = () => calls.Add("restart");
        PageActions.quit = () => calls.Add("quit");
        PageActions.addExtraMoves = () => calls.Add("moves");
        PageActions.addExtraTime = () => calls.Add("time");
        PageActions.continueSession = () => calls.Add("continue");
    }

    /// <summary>
    /// Looked up on each use, so a test keeps reading the current profile even if the assistant
    /// puts another one in its place.
    /// </summary>
    UserProfile profile => profiles.local_profile!;

    /// <summary>Shows a page at once and lets a frame pass, so nothing is moving when the test clicks.</summary>
    void Open(string page)
    {
        ui.ShowPage(page, true);
        Step(1);
        Assert.Equal(page, ui.currentPage);
    }

    [Fact]
    public void The_game_opens_on_the_level_list_which_shows_stars_and_locks_from_the_profile()
    {
        // The profile is filled before the first frame, as that frame is the one that brings up
        // the level list.
        profile.current_level = 3;
        profile.SetScore(1, 3001); // above all three star scores of level 1 (500, 700, 1000)
        profile.SetScore(2, 1000); // exactly level 2's first star score: no star yet
        profile.SetScore(3, 1501); // one point above level 3's first star score: the first star
        Step(1);

        Assert.Equal("LevelList", ui.currentPage);
        var tiles = UITest.Find<LevelMap>("LevelList")!.tiles;
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, tiles.Select(t => t.level));
        // Everything up to and including current_level is open, so with 3 the tiles 4 to 6 are
        // locked.
        Assert.Equal(new[] { false, false, false, true, true, true }, tiles.Select(t => t.locked));
        Assert.Equal(new[] { 3, 0, 1 }, tiles.Take(3).Select(t => t.stars.Count(s => s.sprite == "icon_star")));
        Assert.All(tiles.Skip(3), t => Assert.True(t.lockIcon!.enabled && !t.number!.enabled && t.stars.All(s => !s.enabled)));
        Assert.Equal("level_current", tiles[2].node!.sprite);
    }

    [Fact]
    public void The_list_counts_lives_and_coins_and_shows_the_time_to_the_next_life_only_while_lives_are_missing()
    {
        profile["seed"] = 1250;
        Step(1);
        var timer = UITest.Find<Text>("NextLife")!;
        Assert.Equal("5", CountOn("Lives"));
        Assert.Equal("1250", CountOn("Coins"));
        Assert.False(timer.enabled);

        // Below the full five lives the timer has to appear. The 20 frames take about a third of a
        // second, and the extra half second in the due time absorbs them: a little over 245
        // seconds remain, shown as 04:05.
        profile["life"] = 3;
        profile.next_life_time = Time.now() + TimeSpan.FromSeconds(4 * 60 + 5.5);
        ItemCounter.RefreshAll();
        Step(20);
        Assert.Equal("3", CountOn("Lives"));
        Assert.True(timer.enabled);
        Assert.Equal("04:05", timer.text);
    }

    /// <summary>
    /// Reads the number on a counter plate from its child named "Count".
    /// </summary>
    static string CountOn(string plate) => UITest.Find<Image>(plate)!.transform.Find("Count")!.gameObject.GetComponent<Text>()!.text;

    [Theory]
    [InlineData(2, "LevelSelectedPopup")]
    [InlineData(0, "NotEnoughLifes")]
    public void Tapping_an_open_level_opens_its_popup_or_says_there_are_no_lives(int lives, string page)
    {
        profile.current_level = 2;
        Step(1);
        // Only the number of lives differs between the two cases. The tapped level is selected in
        // both, even when the popup shown is the one about missing lives, and no game action is
        // called yet.
        profile["life"] = lives;
        Assert.True(UITest.Click(FindTileButton(2)));
        Assert.Equal(page, ui.currentPage);
        Assert.Equal(2, LevelProfile.main!.level);
        Assert.Empty(calls);
    }

    // The level that opens a locked one is the one just before it, however far ahead of the player it lies.
    [Theory]
    [InlineData(1, 2, "Finish level 1 to open this one")]
    [InlineData(1, 4, "Finish level 3 to open this one")]
    [InlineData(3, 6, "Finish level 5 to open this one")]
    public void Tapping_a_locked_level_only_says_which_level_opens_it(int current, int tapped, string message)
    {
        profile.current_level = current;
        Step(1);
        UITest.Click(FindTileButton(tapped));
        Assert.Equal("LevelList", ui.currentPage);
        // A tap on a locked level must not select it, so nothing is left for a start button to act
        // on.
        Assert.Null(LevelProfile.main);
        Assert.True(Toast.instance!.isShowing);
        Assert.Equal(message, UITest.Find<Text>("Message")!.text);
    }

    [Fact]
    public void The_map_opens_on_the_current_level_and_shows_chests_beside_completed_tenth_levels()
    {
        // The extra levels must be registered before the first frame, when the map is filled. They
        // bring the total to 30, enough for three tenth levels.
        for (int i = 7; i <= 30; i++) new Level(new LevelProfile { firstStarScore = 100, secondStarScore = 200, thirdStarScore = 300, limit = 20 }).Register(i - 1);
        profile.current_level = 25;
        // Marks the chest of level 10 as claimed. With level 25 current, 10 and 20 are completed
        // and have chests, while 30 is still ahead.
        profile.levelRewards[10] = true;
        Step(1);

        // The current level is in the middle of the view, carries the pin and takes a tap; level 1 is far below.
        float middle = UITest.CenterOf(FindTileButton(25)).Y;
        // The middle two fifths of a view 1920 high, from 576 to 1344.
        Assert.InRange(middle, 1920f * 0.3f, 1920f * 0.7f);
        var pin = UITest.Find<Image>("MapPin")!;
        Assert.True(pin.gameObject.activeInHierarchy);
        // The pin stands beside the current level, not up towards the next, locked one.
        var here = UITest.CenterOf(FindTileButton(25));
        var pinAt = UITest.CenterOf(pin.gameObject);
        Assert.InRange(MathF.Abs(pinAt.X - here.X), 100f, 220f);
        Assert.InRange(pinAt.Y - here.Y, -120f, 120f);
        Assert.True(Vector2.Distance(pinAt, here) < Vector2.Distance(pinAt, UITest.CenterOf(FindTileButton(26))));
        // Only the levels in and near the view have buttons: level 1 is far below and has none to tap.
        Assert.Null(UITest.Find<LevelButton>("Level1"));

        var map = UITest.Find<LevelMap>("LevelList")!;
        // Only tiles near the view exist, so the chest of level 10 is not in this list until the
        // map scrolls there.
        Assert.Equal(new[] { 20 }, map.tiles.Where(t => t.chest?.gameObject.activeSelf == true).Select(t => t.level));
        Assert.Equal("map_chest", map.TileFor(20)!.chest!.GetComponent<Image>()!.sprite);
        map.ScrollTo(10);
        // Tiles are rebuilt in the frame after a scroll, so TileFor is asked only once a frame has
        // passed.
        Step(1);
        Assert.Equal("map_chest_open", map.TileFor(10)!.chest!.GetComponent<Image>()!.sprite);

        // A claimed chest does nothing; an unclaimed one asks for its reward.
        map.TileFor(10)!.chest!.onClick.Invoke();
        map.ScrollTo(20);
        Step(1);
        map.TileFor(20)!.chest!.onClick.Invoke();
        // The single entry covers both clicks: the claimed chest of level 10 added nothing.
        Assert.Equal(new[] { "claim 20" }, calls);
    }

    [Fact]
    public void A_map_of_thousands_of_levels_builds_only_what_is_in_view_and_reuses_buttons_as_it_scrolls()
    {
        for (int i = 7; i <= 3000; i++) new Level(new LevelProfile { firstStarScore = 100, secondStarScore = 200, thirdStarScore = 300, limit = 20 }).Register(i - 1);
        profile.current_level = 1500;
        // 250 lies above the 100 and 200 of this level and below its 300, hence two stars.
        profile.SetScore(1490, 250); // two stars
        Step(1);
        var map = UITest.Find<LevelMap>("LevelList")!;
        // The bounds leave room for changes in spacing but fail if tiles are made for all 3000
        // levels.
        Assert.InRange(map.tiles.Count, 5, 20);
        Assert.InRange(map.locations.Count, 1, 3);
        Assert.Contains(map.tiles, t => t.level == 1500);
        Assert.Equal("level_current", map.TileFor(1500)!.node!.sprite);

        // Scroll down through thirty levels, a frame at a time, as a drag would: buttons come and go, never too many.
        for (int level = 1500; level >= 1470; level--)
        {
            map.ScrollTo(level);
            Step(1);
            Assert.InRange(map.tiles.Count, 5, 20);
            var tile = map.TileFor(level)!;
            Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), tile.number!.text);
            Assert.Equal("Level" + level, tile.name);
        }
        // A reused button shows its new level's state, not its old one's.
        map.ScrollTo(1490);
        Step(1);
        var done = map.TileFor(1490)!;
        Assert.False(done.locked);
        Assert.Equal("level_done", done.node!.sprite);
        Assert.Equal(2, done.stars.Count(star => star.sprite == "icon_star"));
        map.ScrollTo(1510);
        Step(1);
        Assert.True(map.TileFor(1510)!.locked);
        map.ScrollTo(1499);
        Step(1);
        Assert.True(UITest.Click(map.TileFor(1499)!.button!.gameObject));
        Assert.Equal(1499, LevelProfile.main!.level);

        // The nodes scrolled up under the counters and the title fade out and take no press; those below stay whole.
        map.ScrollTo(1400);
        Step(1);
        // Tiles with zero alpha still exist and still have buttons, so a click has to be refused
        // and not just be invisible. Levels run upwards on the map, so the faded ones all have
        // numbers above 1400.
        var under = map.tiles.Where(t => t.group!.alpha == 0f).ToList();
        Assert.NotEmpty(under);
        Assert.All(under, t => Assert.False(UITest.Click(t.button!.gameObject)));
        Assert.Equal(1f, map.TileFor(1400)!.group!.alpha);
        Assert.True(under.Min(t => t.level) > 1400);
    }

    [Fact]
    public void The_map_follows_the_profile_when_every_level_is_opened_and_when_the_data_is_cleared()
    {
        profile.current_level = 2;
        Step(1);
        var map = UITest.Find<LevelMap>("LevelList")!;
        var tiles = map.tiles;
        // No frame passes between the profile call and the checks, so the tiles and the marker
        // must be right as soon as the call returns.
        profiles.UnlockAllLevels();
        Assert.All(tiles, t => Assert.False(t.locked));
        Assert.False(map.marker!.gameObject.activeSelf); // no level left to play next

        profiles.ClearData();
        // Cleared data puts the player back on level 1, the only one left open.
        Assert.Equal(new[] { false, true, true, true, true, true }, tiles.Select(t => t.locked));
        Assert.True(map.marker!.gameObject.activeSelf);
    }

    /// <summary>
    /// Works only for a level whose tile is in or near the view. For others Find gives null and the
    /// test fails here, so scroll first.
    /// </summary>
    GameObject FindTileButton(int level) => UITest.Find<LevelButton>("Level" + level)!.button!.gameObject;

    [Fact]
    public void A_popup_takes_the_pointer_so_nothing_reaches_the_board_behind_it()
    {
        LevelProfile.main = Level.all[1];
        Step(1);
        Open("Field");
        var board = new Vector2(540f, 960f);
        Input.SetMousePosition(board);
        Assert.False(Input.pointerOverUI()); // the board page leaves the board to the player
        Input.SetMousePosition(UITest.CenterOf(UITest.Find<Button>("PauseButton")!.gameObject));
        Assert.True(Input.pointerOverUI());

        // Shown with its animation and checked without a frame in between: the popup has to take
        // the pointer from the moment it is asked for, not once it has settled.
        ui.ShowPage("NoMoreMoves");
        Input.SetMousePosition(board);
        Assert.True(Input.pointerOverUI());
        Assert.Equal("Dimmer", EventSystem.Raycast(new Vector2(60f, 500f))!.name); // beside the popup's box too

        // Once it has gone, the board is the player's again.
        StepUntil(() => UIAssistant.uiAnimation == 0);
        // Both changes of page are waited out, since a popup that is still leaving could go on
        // covering the board.
        ui.ShowPage("Field");
        StepUntil(() => UIAssistant.uiAnimation == 0);
        Step(1);
        Input.SetMousePosition(board);
        Assert.False(Input.pointerOverUI());
    }

    /// <summary>
    /// Columns are the page, the button, the expected result and whether the level is limited by
    /// time. The last one matters for ExtraButton, which asks for moves or for time depending on
    /// the limit.
    /// </summary>
    public static TheoryData<string, string, string, bool> Buttons => new()
    {
        { "LevelSelectedPopup", "StartButton", "start", false },
        { "LevelSelectedPopup", "CloseButton", "LevelList", false },
        { "NotEnoughLifes", "OkButton", "LevelList", false },
        { "NotEnoughLifes", "CloseButton", "LevelList", false },
        { "Field", "PauseButton", "Pause", false },
        { "Pause", "ResumeButton", "continue", false },
        { "Pause", "CloseButton", "continue", false },
        { "Pause", "QuitButton", "quit", false },
        { "NoMoreMoves", "ExtraButton", "moves", false },
        { "NoMoreMoves", "ExtraButton", "time", true },
        { "NoMoreMoves", "GiveUpButton", "continue", false },
        { "YouWin", "NextButton", "next", false },
        { "YouWin", "RetryButton", "restart", false },
        { "YouWin", "ListButton", "quit", false },
        { "YouWinBestScore", "NextButton", "next", false },
        { "YouLose", "RetryButton", "restart", false },
        { "YouLose", "ListButton", "quit", false },
    };

    /// <summary>Each button either calls the game (a name in lower case) or shows a page.</summary>
    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_page_button_goes_where_it_should(string page, string button, string expected, bool timeLimit)
    {
        // Lets the game open on its level list first, so that this does not replace the page the
        // test shows.
        Step(1);
        LevelProfile.main = Level.all[1];
        LevelProfile.main.limitation = timeLimit ? Limitation.Time : Limitation.Moves;
        // Both extras are in stock, because ExtraButton refuses the click when there are none to
        // use.
        profile["move"] = 2;
        profile["time"] = 1;
        Open(page);
        Assert.True(UITest.Click(button), $"{button} on {page} did not take the click");
        if (char.IsLower(expected[0])) Assert.Equal(new[] { expected }, calls);
        else
        {
            // A button that only changes the page must not call the game as well.
            Assert.Empty(calls);
            Assert.Equal(expected, ui.currentPage);
        }
    }

    [Theory]
    [InlineData("English", false)]
    [InlineData("English", true)]
    [InlineData("Spanish", true)]
    public void The_advert_button_keeps_its_icon_beside_its_words_for_either_limit_and_language(string language, bool timeLimit)
    {
        Step(1);
        // The language and the limit are set before the page opens, as both decide the words on
        // the button. The two frames after that let the text and layout settle.
        LocalizationAssistant.main!.LearnLanguage(language);
        LevelProfile.main = Level.all[1];
        LevelProfile.main.limitation = timeLimit ? Limitation.Time : Limitation.Moves;
        Open("NoMoreMoves");
        Step(2);
        var pill = UITest.Find<Button>("AdvertButton")!.gameObject.GetComponent<RectTransform>()!.canvasRect;
        var icon = UITest.Find<Button>("AdvertButton")!.transform.Find("Icon")!.gameObject.GetComponent<RectTransform>()!.canvasRect;
        var label = UITest.Find<Button>("AdvertButton")!.transform.Find("Label")!.gameObject.GetComponent<Text>()!;
        Assert.Contains(timeLimit ? "15" : "5", label.text);
        // The label's words are centred in its rectangle, which may be wider than they are, so
        // their real edges come from the measured width. With a centre of 500 and words 300 wide
        // they run from 350 to 650.
        float words = Text.measureWidth(label.text, label.fontSize, label.bold);
        float centre = label.rectTransform!.canvasRect.center.X;
        Assert.True(icon.xMax <= centre - words / 2f, $"the icon ({icon.xMax}) runs into \"{label.text}\" ({centre - words / 2f})");
        // The ends of the pill are rounded, so the icon and the words keep a quarter of its height
        // away from either end: 40 for a pill 160 high.
        Assert.True(icon.xMin >= pill.xMin + pill.height * 0.25f && centre + words / 2f <= pill.xMax - pill.height * 0.25f,
            $"\"{label.text}\" and its icon leave the pill's straight part");
        // Keeps the fit from being reached by shrinking the words until they are hard to read.
        Assert.True(label.fontSize >= 34f);
    }

    [Fact]
    public void Extra_moves_cannot_be_taken_without_any_and_the_popup_says_so()
    {
        Step(1);
        LevelProfile.main = Level.all[1];
        profile["move"] = 0;
        Open("NoMoreMoves");
        UITest.Click("ExtraButton");
        // The click is answered by the popup itself with a message, and the game is not asked for
        // moves.
        Assert.Empty(calls);
        Assert.Equal("You have no extra moves left.", UITest.Find<Text>("Offer")!.text);
    }

    [Fact]
    public void The_start_button_starts_a_level_once_until_the_popup_opens_again()
    {
        Step(1);
        LevelProfile.main = Level.all[1];
        Open("LevelSelectedPopup");
        UITest.Click("StartButton");
        // A second press while the popup is still up must be ignored, or one visit would start the
        // level twice.
        UITest.Click("StartButton");
        Assert.Equal(new[] { "start" }, calls);
        // Leaving the popup and opening it again makes the button usable once more, which gives
        // the second "start".
        Open("LevelList");
        Open("LevelSelectedPopup");
        UITest.Click("StartButton");
        Assert.Equal(new[] { "start", "start" }, calls);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(0, false)]
    public void A_level_given_at_start_has_its_popup_opened_and_start_pressed(int lives, bool starts)
    {
        var starter = new GameObject("Starter").AddComponent<GameInterface.Starter>();
        // Set before the first frame, because a component's Start runs in the next Step and not
        // when it is added.
        starter.level = 3;
        profile["life"] = lives;
        // About a second, enough for the starter to wait for the pages, open the popup and press
        // the button without help from the test.
        Step(60);
        Assert.Equal(3, LevelProfile.main!.level);
        Assert.Equal(starts ? new[] { "start" } : Array.Empty<string>(), calls);
        if (!starts) Assert.Equal("NotEnoughLifes", ui.currentPage);
    }

    [Fact]
    public void The_back_key_pauses_a_level_and_resumes_it()
    {
        Step(1);
        LevelProfile.main = Level.all[1];
        Open("Field");
        Input.PressKey(KeyCode.Escape);
        Step(1);
        Assert.Equal("Pause", ui.currentPage);
        // The pause stops game time. The wait below still ends, so the popup's animation cannot
        // depend on the time scale.
        Assert.Equal(0f, Time.timeScale);
        StepUntil(() => UIAssistant.uiAnimation == 0);
        Input.PressKey(KeyCode.Escape);
        Step(1);
        Assert.Equal(new[] { "continue" }, calls); // the pause button under the popup does not take it
    }

    [Fact]
    public void The_back_key_closes_a_popup_and_twice_on_the_list_leaves_the_game()
    {
        bool quit = false;
        // Catches the request to quit in a flag, so the test can go on and check it.
        Application.quitHandler = () => quit = true;
        Step(1);
        LevelProfile.main = Level.all[1];
        Open("LevelSelectedPopup");
        Input.PressKey(KeyCode.Escape);
        Step(1);
        Assert.Equal("LevelList", ui.currentPage);
        // The popup has to be gone before the next press, so that this press reaches the list.
        StepUntil(() => UIAssistant.uiAnimation == 0);
        Assert.False(Toast.instance!.isShowing); // that press belonged to the popup

        // The first press on the list only shows a message. The second comes a frame later, while
        // that message is still up, and it is the one that quits.
        Input.PressKey(KeyCode.Escape);
        Step(1);
        Assert.True(Toast.instance.isShowing);
        Assert.False(quit);
        Input.PressKey(KeyCode.Escape);
        Step(1);
        Assert.True(quit);
    }
}
