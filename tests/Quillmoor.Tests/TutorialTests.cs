/*
 * Drives the in-level lesson through a booted game. Every test calls Game.Boot, advances frames
 * with Step or StepUntil until the lesson reaches the wanted state, and then checks Tutorial, the
 * session, the profile or the stored preferences. That state hangs on static objects such as
 * Tutorial.Instance, SessionAssistant.main and ProfileAssistant.main, so booting has to come
 * before the first read of them. Tests that need a second game reset the engine and choose the
 * data folder before booting again.
 */
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;
using Quillmoor.UI;

namespace Quillmoor.Tests;

public class TutorialTests : GameTest
{
    /// <summary>
    /// Returns as soon as level 1 has a current step. The wait uses a null-conditional read because
    /// the instance may not exist in the first frames, and the assertion makes a lesson that is not
    /// enabled fail here instead of in the calling test.
    /// </summary>
    static Tutorial StartLesson()
    {
        Game.Boot(new GameOptions { level = 1 });
        StepUntil(() => Tutorial.Instance?.currentTutorial is not null, 2000);
        Assert.True(Tutorial.Enabled);
        return Tutorial.Instance!;
    }

    static Assistants.SessionAssistant Session => SessionAssistant.main!;

    /// <summary>
    /// Looks the slot up at the moment of the call, so one coordinate can give a different chip
    /// after a swap. The slot must exist and hold a chip.
    /// </summary>
    static Chip At(int2 c) => Slot.Get(c)!.chip!;

    [Fact]
    public void A_new_player_gets_the_lesson_on_level_one_other_swaps_cost_nothing_and_the_shown_swap_passes_either_way()
    {
        var tutorial = StartLesson();
        Assert.Same(Level.all[1], LevelProfile.main);
        var step = tutorial.m_tutorialInfo[0];
        Assert.NotNull(tutorial.hand);
        Assert.True(tutorial.masked);
        Assert.Equal(LocalizationAssistant.Localize(step.descriptionKey), tutorial.description);
        Assert.False(Tutorial.CanShowHits);

        // The step's chips stand where the script puts them, ordinary chips of one colour.
        var placed = step.chipInfo.chips.Select(c => At(c.coord)).ToList();
        Assert.All(placed, c => Assert.IsType<SimpleChip>(c));
        Assert.Single(placed.Select(c => c.id).Distinct());
        // Compared as sets, so the order in which the step lists its chips does not matter.
        Assert.Equal(placed.ToHashSet(), tutorial.hintChips.ToHashSet());

        var (from, to) = tutorial.currentSwap;
        // Baseline for the whole test: unchanged after the refused swap, one less after the first
        // shown swap, two less after the second.
        int moves = Session.GetMovesCount();
        // Another pair is dropped before it moves, and costs no move.
        var other = Slot.all.First(s => s.coord.x == 0 && s.coord.y == 0);
        var neighbour = Slot.Get(new int2(1, 0))!;
        Chip o1 = other.chip!, o2 = neighbour.chip!;
        // Empties the queue of sounds already played, so that what is collected below can only
        // come from the refused swap.
        while (AudioSource.TryTakeShot(out _, out _)) { }
        Session.SwapByPlayer(o1, o2, false, false);
        Step(60);
        var heard = new List<string>();
        while (AudioSource.TryTakeShot(out var clip, out _)) heard.Add(clip);
        Assert.Contains(heard, c => c.StartsWith("SwapFailed", StringComparison.Ordinal)); // refused out loud, not in silence
        // The chips are compared by reference, so a swap that went through would show even between
        // two chips of one colour.
        Assert.Same(o1, other.chip);
        Assert.Same(o2, neighbour.chip);
        Assert.Equal(moves, Session.GetMovesCount());
        Assert.Same(step, tutorial.currentTutorial);

        // The shown swap, dragged from its far end, passes, is counted, and its text goes with the step.
        Session.SwapByPlayer(At(to), At(from), false, false);
        // The wait ends once the first step is no longer current, which may be before the second
        // one is. In that gap the description, mask and hand are gone and the first step's
        // feedback is shown; the second step then clears the feedback.
        StepUntil(() => tutorial.currentTutorial != step, 2000);
        Assert.Equal(moves - 1, Session.GetMovesCount());
        Assert.Equal("", tutorial.description);
        Assert.False(tutorial.masked);
        Assert.Null(tutorial.hand);
        Assert.Equal(LocalizationAssistant.Localize(step.feedback), tutorial.feedback);

        var next = tutorial.m_tutorialInfo[1];
        StepUntil(() => tutorial.currentTutorial == next, 2000);
        Assert.Equal(LocalizationAssistant.Localize(next.descriptionKey), tutorial.description);
        Assert.Equal("", tutorial.feedback);
        // And the forward drag passes too.
        Session.SwapByPlayer(At(next.chipInfo.from), At(next.chipInfo.to), false, false);
        StepUntil(() => tutorial.currentTutorial != next, 2000);
        Assert.Equal(moves - 2, Session.GetMovesCount());
    }

    // Level 11's crates hold no chips: the board counts as full with them.
    [Fact]
    public void A_step_whose_shown_swap_lines_nothing_up_gives_way_and_the_level_plays_on()
    {
        Game.Boot(new GameOptions { level = 2 });
        Step();
        // The frame stepped above comes first because the profile is reached through
        // ProfileAssistant.main.
        ProfileAssistant.main!.local_profile!.tutorialEnabled = false; // level 1's lesson is behind the player
        var tutorial = Tutorial.Instance!;
        StepUntil(() => tutorial.currentTutorial is not null && tutorial.hintChips.Any(), 3000);
        // The board no longer holds the line the step shows (as when a chip it placed was changed under it).
        int colour = 0;
        // The remainder gives the values 0 to 5 in turn, so no two chips match as long as the step
        // hints at six or fewer.
        foreach (var chip in tutorial.hintChips) chip.colorId = (ChipColor)(colour++ % 6); // no two alike
        // Nothing is swapped here: the lesson has to end by itself, log its warning and leave
        // swapping allowed.
        StepUntil(() => !Tutorial.Enabled, 600);
        Assert.True(Log.Contains(LogLevel.Warning, "cannot show step"));
        Assert.True(SessionAssistant.CanSwap);
        Assert.True(Session.isPlaying);
    }

    /// <summary>
    /// For each level the lesson is shown, the level is left with Quit, and the level is then
    /// started again from the map. The second start must stay free of the lesson because the first
    /// left a mark in the preferences.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(11)]
    public void A_later_level_gives_its_lesson_once_and_leaving_the_level_takes_every_text_away(int level)
    {
        Game.Boot(new GameOptions { level = level });
        Step();
        ProfileAssistant.main!.local_profile!.tutorialEnabled = false; // level 1's lesson is behind the player
        var tutorial = Tutorial.Instance!;
        StepUntil(() => tutorial.currentTutorial is not null, 3000);
        Assert.True(Tutorial.Enabled);
        Assert.Equal(level, tutorial.lessonLevel);
        Assert.True(tutorial.masked);
        Assert.NotEqual("", tutorial.description);

        Session.Quit();
        StepUntil(() => UIAssistant.main!.currentPage == "LevelList", 2000);
        Step(5);
        Assert.False(Tutorial.Enabled);
        Assert.False(tutorial.anythingShown);
        Assert.Empty(tutorial.hintChips);
        // The mark is kept per level, under the prefix followed by the level number. The default
        // of 0 makes a missing mark fail the check.
        Assert.Equal(1, PlayerPrefs.GetInt(Tutorial.SeenPrefix + level, 0));
        Assert.True(SessionAssistant.CanSwap);

        // Started again, the level plays without it.
        StepUntil(() => UIAssistant.uiAnimation == 0, 200);
        // Waiting for the page animations on both sides of this call keeps the click on the start
        // button from falling into a transition.
        Level.LoadLevel(level);
        StepUntil(() => UIAssistant.uiAnimation == 0, 200);
        UITest.Find<StarLevelButton>("StartButton")!.OnClick();
        StepUntil(() => Session.isPlaying, 3000);
        // Gives a lesson time to appear, since checking right after the start could pass merely by
        // being early.
        Step(200);
        Assert.False(Tutorial.Enabled);
        Assert.False(tutorial.anythingShown);
    }

    [Fact]
    public void The_taught_swap_lines_something_up_whatever_the_seed()
    {
        var moves = new List<SessionAssistant.MoveOption>();
        for (int seed = 1; seed <= 12; seed++)
        {
            // Each seed gets a fresh engine and its own data folder, so a profile saved under one
            // seed cannot change the next run.
            Engine.Reset();
            Application.persistentDataPath = Path.Combine(dataDir, "seed" + seed);
            Game.Boot(new GameOptions { level = 1, seed = seed });
            StepUntil(() => Tutorial.Instance?.currentTutorial is not null && Tutorial.Instance.hand is not null, 3000);
            // The moves are searched only when no chip is busy, so that the board is at rest when
            // FindMoves reads it.
            StepUntil(() => Chip.busyList.Count == 0, 600);
            var (from, to) = Tutorial.Instance!.currentSwap;
            Session.FindMoves(moves);
            // A swap is the same move from either end, so both directions count as a match.
            Assert.True(moves.Any(m => (m.from == from && m.to == to) || (m.from == to && m.to == from)),
                $"seed {seed}: the lesson asks for {from}→{to}, which lines nothing up");
        }
    }

    [Fact]
    public void Without_a_life_the_lesson_waits_on_the_map_and_starts_once_a_life_is_back()
    {
        Game.Boot(new GameOptions { page = "LevelList" });
        StepUntil(() => ProfileAssistant.main?.local_profile is not null, 600);
        ProfileAssistant.main!.local_profile!["life"] = 0;
        // With no life left, these frames must pass without the lesson or the level starting and
        // without the life count changing.
        Step(600);
        Assert.False(Tutorial.Enabled);
        Assert.False(Session.isPlaying);
        Assert.Equal(0, ProfileAssistant.main.local_profile["life"]);

        ProfileAssistant.main.local_profile["life"] = 1;
        StepUntil(() => Tutorial.Enabled, 600);
    }

    [Fact]
    public void Skipping_ends_the_level_and_the_lesson_is_never_offered_again()
    {
        StartLesson();
        int score = Session.score;
        Tutorial.Skip();
        var profile = ProfileAssistant.main!.local_profile!;
        // Skipping takes many frames, and all three signs must agree before it counts as over. The
        // condition reads local_profile afresh each time, because the profile is reloaded at the
        // end and an object fetched earlier could be out of date.
        StepUntil(() => !Tutorial.Enabled && !Tutorial.IsFinishing && !ProfileAssistant.main!.local_profile!.tutorialEnabled, 20_000);
        Assert.True(Session.score >= score + LevelProfile.main!.thirdStarScore);
        Assert.False(Tutorial.Instance!.anythingShown);
        Assert.True(Log.Contains(LogLevel.Info, "Tutorial finished, reloading profile."));
        using (var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllText(UserProfile.DefaultPath)))
            Assert.False(stored.RootElement.GetProperty("tutorialEnabled").GetBoolean()); // stored, not only held

        // a new start of the game plays level 1 without the lesson
        string dir = dataDir;
        Engine.Reset();
        // Points the second game at the first one's folder, so it reads the profile in which the
        // lesson was switched off.
        Application.persistentDataPath = dir;
        Game.Boot(new GameOptions { level = 1 });
        StepUntil(() => SessionAssistant.main is { isPlaying: true }, 2000);
        Step(200);
        Assert.False(Tutorial.Enabled);
        Assert.Null(Tutorial.Instance!.currentTutorial);
        Assert.Null(Tutorial.Instance.hand);
    }

    [Fact]
    public void A_booster_step_hands_over_one_booster_and_blocks_swaps()
    {
        Game.Boot(new GameOptions { level = 1 });
        Step();
        var tutorial = Tutorial.Instance!;
        // The steps are replaced after one frame and before the wait for a current step, so the
        // lesson begins with the booster step and not with level 1's own first swap.
        tutorial.m_tutorialInfo = new[]
        {
            new TutorialInfo { boosterId = "bombs", descriptionKey = "tutorial_swap" },
            new TutorialInfo { descriptionKey = "tutorial_free", finishTutorial = true },
        };
        var profile = ProfileAssistant.main!.local_profile!;
        int before = profile["bombs"];
        StepUntil(() => tutorial.currentTutorial is not null, 2000);

        // The booster is granted when the step starts. Memory and the stored file must both show
        // one more than before.
        Assert.Equal(before + 1, profile["bombs"]);
        using (var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllText(UserProfile.DefaultPath)))
            Assert.Equal(before + 1, stored.RootElement.GetProperty("inventory").GetProperty("bombs").GetInt32());
        Assert.False(SessionAssistant.CanSwap);
        Assert.Null(tutorial.hand);
        Assert.Equal(int2.Null, tutorial.currentSwap.from);
    }
}
