/*
 * Plays small boards and compares the HUD's goal text with what is left to do. The constructor
 * settles the language and builds the HUD, then each test builds a level, shows the HUD and steps
 * frames until the board is quiet. A swap or a direct change to the session follows, and GoalText
 * reads the result from the live label. The later tests cover the masks of DinaLabel, a shuffle in
 * progress and the values GoalDisplay holds after a loss.
 */
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;
using Quillmoor.UI;

namespace Quillmoor.Tests;

/// <summary>The board's live goal: what is left of each goal kind counts down as the board changes, in words with plurals.</summary>
public sealed class GoalDisplayTests : SessionTest
{
    readonly CPanel m_hud;

    public GoalDisplayTests()
    {
        session.pauseMatch = false;
        // The expected texts are English, so the system language is set and the stored choice
        // deleted before LocalizationAssistant is made.
        Application.systemLanguage = "English";
        PlayerPrefs.DeleteKey(LocalizationAssistant.LanguagePref);
        Make<LocalizationAssistant>("Localization");
        m_hud = FieldHud.Build(UIBuilder.Canvas("Hud").transform);
    }

    /// <summary>
    /// Changes the level's own slot in place, so it has to run before Build. First throws when the
    /// level has no slot at (x, y).
    /// </summary>
    static LevelProfile At(LevelProfile level, int x, int y, Action<SlotSettings> change)
    {
        change(level.slots.First(s => s.position == new int2(x, y)));
        return level;
    }

    string GoalText() => m_hud.transform.Find("Goal/Pill")!.gameObject.GetComponent<GoalDisplay>()!.label!.text;

    // The match the fixture's swap makes lines up (0, 0), (1, 0), (2, 0), scoring 9.
    public static TheoryData<FieldTarget, string, string> Kinds() => new()
    {
        // two jelly tiles, one of two layers: the thin one goes, the thick one peels and still counts
        { FieldTarget.Jelly, "2 jelly left", "1 jelly left" },
        // one crate beside the match breaks
        { FieldTarget.Block, "1 block left", "Goal done!" },
        // points to the winning star
        { FieldTarget.None, "100 points to go", "91 points to go" },
        // jam at (0, 0) spreads over the matched line: 24 of 25 cells bare, then 22
        { FieldTarget.Jam, "24 cells without jam", "22 cells without jam" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_goal_counts_down_as_the_board_changes(FieldTarget kind, string before, string after)
    {
        var level = With(OneMatchAway(), target: kind, thirdStarScore: 100);
        switch (kind)
        {
            case FieldTarget.Jelly:
                At(level, 0, 0, s => s.jelly_level = 2);
                At(level, 1, 0, s => s.jelly_level = 1);
                break;
            case FieldTarget.Block:
                // The chip is cleared so that the cell holds only the block. (1, 1) touches (1,
                // 0), the middle of the matched line, and one level means one hit is enough.
                At(level, 1, 1, s => { s.chip = ""; s.block_type = "Block"; s.block_level = 1; });
                break;
            case FieldTarget.Jam:
                At(level, 0, 0, s => s.jam = Jam.JamA);
                break;
        }
        Build(level);
        m_hud.SetVisible(true, true);
        Step(2);
        // The first count is read only once no chip is busy, so nothing but the swap below can
        // account for the change.
        StepUntil(() => Chip.busyList.Count == 0, 600);
        Step(10);
        Assert.Equal(before, GoalText());

        SwapIntoLine();
        StepUntil(() => GoalText() == after, 600);
        // The tick belongs to the finished goal: it must show in the Block case and stay hidden in
        // the other three.
        Assert.Equal(after == "Goal done!", m_hud.transform.Find("Goal/Pill/Tick")!.gameObject.activeSelf);
    }

    [Fact]
    public void Cakes_count_down_in_the_singular_for_one_and_the_live_words_read_the_session()
    {
        var level = With(OneMatchAway(), target: FieldTarget.CollectCakes);
        level.targetSugarDropsCount = 2;
        Build(level);
        m_hud.SetVisible(true, true);
        Step(10);
        Assert.Equal("2 cakes to bring down", GoalText());
        // The session counts cakes collected, not cakes left: 2 wanted less 1 collected leaves 1,
        // which also needs the singular.
        session.targetSugarDropsCount = 1;
        Step(10);
        Assert.Equal("1 cake to bring down", GoalText());

        session.movesCount = 7;
        var words = new GameObject("Words");
        var box = words.AddComponent<TextLabel>();
        var label = DinaLabel.Add(words, "", new[] { ("m", "CurrentMoves"), ("c", "SugarCount"), ("t", "CurrentTime") });
        label.localized = false;
        label.text = "{m} {c} {t}";
        session.timeLeft = 75f;
        // No frame is stepped after timeLeft changes, so the label is refreshed by hand. 75
        // seconds reads as 01:15.
        label.UpdateLabel();
        Assert.Equal("7 1 01:15", box.text);

        // The chosen booster's name comes from its store item.
        Boosters.BoosterButton.boosterSelectedId = "booster_cut";
        label.text = "{b}";
        label.masks.Add(new DinaLabel.Mask("b", "BoosterSelectedName"));
        label.UpdateLabel();
        Assert.Equal("Hammer", box.text);
        // The selection is static and would otherwise carry over into later tests.
        Boosters.BoosterButton.boosterSelectedId = "";
    }

    [Fact]
    public void The_points_to_go_hold_while_a_shuffle_holds_play()
    {
        Build(With(OneMatchAway(), thirdStarScore: 100));
        m_hud.SetVisible(true, true);
        Step(2);
        StepUntil(() => Chip.busyList.Count == 0, 600);
        SwapIntoLine();
        StepUntil(() => GoalText() == "91 points to go", 600);

        // Ten frames in, the shuffle has stopped play but not finished, so the text is checked
        // both during the pause and on the frame play resumes.
        session.StartCoroutine(session.Shuffle(true));
        Step(10);
        Assert.False(session.isPlaying); // the board shrinks and spins
        Assert.Equal("91 points to go", GoalText());
        StepUntil(() => session.isPlaying, 600);
        Assert.Equal("91 points to go", GoalText());
    }

    [Fact]
    public void A_lost_level_remembers_what_the_goal_still_needed()
    {
        Build(With(OneMatchAway(), thirdStarScore: 100, limit: 1));
        m_hud.SetVisible(true, true);
        Step(2);
        StepUntil(() => Chip.busyList.Count == 0, 600);
        SwapIntoLine();
        StepUntilPage("NoMoreMoves");
        session.Continue();
        StepUntilPage("YouLose");
        // With a limit of one move, the match scores 9 of 100, so 91 points are remembered after
        // Continue leads on to the lost page.
        Assert.Equal((FieldTarget.None, 91), (GoalDisplay.targetAtFinish, GoalDisplay.leftAtFinish));
    }
}
