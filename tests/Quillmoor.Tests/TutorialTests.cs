using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

public class TutorialTests : GameTest
{
    static Tutorial StartLesson()
    {
        Game.Boot(new GameOptions { level = 1 });
        StepUntil(() => Tutorial.Instance?.currentTutorial is not null, 2000);
        Assert.True(Tutorial.Enabled);
        return Tutorial.Instance!;
    }

    static Assistants.SessionAssistant Session => SessionAssistant.main!;

    [Fact]
    public void A_new_player_gets_the_lesson_on_level_one_and_only_the_shown_swap_passes_dragged_either_way()
    {
        var tutorial = StartLesson();
        Assert.Same(Level.all[1], LevelProfile.main);
        Assert.NotNull(tutorial.hand);
        Assert.Equal(LocalizationAssistant.Localize("tutorial_swap"), tutorial.description);
        Assert.False(Tutorial.CanShowHits);
        var (from, to) = tutorial.currentSwap;
        Assert.NotEqual(int2.Null, from);
        int moves = Session.GetMovesCount();

        // any other pair is dropped before it moves
        Chip At(int2 c) => Slot.Get(c)!.chip!;
        Chip a = At(from), b = At(to);
        var other = Slot.all.First(s => s.coord != from && s.coord != to && s.chip is not null);
        var neighbour = Slot.all.First(s => s.coord != from && s.coord != to && s.chip is not null
            && Math.Abs(s.coord.x - other.coord.x) + Math.Abs(s.coord.y - other.coord.y) == 1);
        Session.SwapByPlayer(other.chip, neighbour.chip, false, false);
        Step(60);
        Assert.Same(a, At(from));
        Assert.Same(b, At(to));
        Assert.Equal(moves, Session.GetMovesCount());
        Assert.Same(tutorial.currentTutorial, tutorial.m_tutorialInfo[0]);

        // the shown swap dragged the other way round (the neighbour onto the shown chip) exchanges the same two
        // chips: it goes through, is counted, and the next step follows once the board is calm
        Session.SwapByPlayer(b, a, false, false);
        StepUntil(() => tutorial.currentTutorial == tutorial.m_tutorialInfo[1], 2000);
        Assert.Equal(moves - 1, Session.GetMovesCount());
        Assert.Equal(LocalizationAssistant.Localize("tutorial_again"), tutorial.description);
    }

    [Fact]
    public void Skipping_ends_the_level_and_the_lesson_is_never_offered_again()
    {
        StartLesson();
        int score = Session.score;
        Tutorial.Skip();
        var profile = ProfileAssistant.main!.local_profile!;
        StepUntil(() => !Tutorial.Enabled && !Tutorial.IsFinishing && !ProfileAssistant.main!.local_profile!.tutorialEnabled, 20_000);
        Assert.True(Session.score >= score + LevelProfile.main!.thirdStarScore);
        Assert.True(Log.Contains(LogLevel.Info, "Tutorial finished, reloading profile."));
        using (var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllText(UserProfile.DefaultPath)))
            Assert.False(stored.RootElement.GetProperty("tutorialEnabled").GetBoolean()); // stored, not only held

        // a new start of the game plays level 1 without the lesson
        string dir = dataDir;
        Engine.Reset();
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
        tutorial.m_tutorialInfo = new[]
        {
            new TutorialInfo { boosterId = "bombs", descriptionKey = "tutorial_swap" },
            new TutorialInfo { descriptionKey = "tutorial_free", finishTutorial = true },
        };
        var profile = ProfileAssistant.main!.local_profile!;
        int before = profile["bombs"];
        StepUntil(() => tutorial.currentTutorial is not null, 2000);

        Assert.Equal(before + 1, profile["bombs"]);
        using (var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllText(UserProfile.DefaultPath)))
            Assert.Equal(before + 1, stored.RootElement.GetProperty("inventory").GetProperty("bombs").GetInt32());
        Assert.False(SessionAssistant.CanSwap);
        Assert.Null(tutorial.hand);
        Assert.Equal(int2.Null, tutorial.currentSwap.from);
    }
}
