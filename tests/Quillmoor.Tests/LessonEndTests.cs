/*
 * Boots the game at level 1, plays some of the lesson's swaps and checks what the lesson leaves
 * behind. The quitting test returns to the map, looks for remains of the lesson, then starts level
 * 2 and makes an ordinary move there. Both tests advance the lesson through PlayShownSwap, which
 * needs a lesson step that is showing a swap.
 */
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

/// <summary>Quitting the lesson's level ends the lesson: nothing of it reaches the map or the next level.</summary>
public class LessonEndTests : GameTest
{
    static SessionAssistant Session => SessionAssistant.main!;

    static void PlayShownSwap(Tutorial tutorial)
    {
        var (from, to) = tutorial.currentSwap;
        string text = tutorial.description;
        Session.SwapByPlayer(Slot.Get(from)!.chip, Slot.Get(to)!.chip, false, false);
        // The old text was saved before the swap, and an empty description is passed over, so the
        // wait ends only on a new, non-empty text.
        StepUntil(() => tutorial.description != "" && tutorial.description != text, 3000); // the next step's text
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Quitting_during_a_lesson_step_ends_the_lesson_and_level_two_plays_normally(int stepsDone)
    {
        Game.Boot(new GameOptions { level = 1 });
        StepUntil(() => Tutorial.Instance?.currentTutorial is not null, 2000);
        var tutorial = Tutorial.Instance!;
        // Stops early when the lesson has no current step or has reached its finishing one, so
        // fewer swaps than stepsDone may be played.
        for (int i = 0; i < stepsDone && tutorial.currentTutorial is { finishTutorial: false }; i++) PlayShownSwap(tutorial);

        Session.Quit();
        StepUntil(() => UIAssistant.main!.currentPage == "LevelList", 600);
        // Two more seconds' worth of frames at 60 a second give anything still pending from the
        // lesson a chance to show up before the checks.
        Step(120);
        Assert.False(Tutorial.Enabled);
        Assert.Null(tutorial.hand);
        Assert.Equal("", tutorial.description);
        Assert.Equal("", tutorial.feedback);
        Assert.False(Session.pauseMatch);
        Assert.True(SessionAssistant.CanSwap);

        PlayerPrefs.SetInt(Tutorial.SeenPrefix + 2, 1); // level 2's own lesson given already: this is about level 1's
        // The profile must be chosen before StartLevel is called.
        LevelProfile.main = Quillmoor.Level.all[2];
        FieldAssistant.main!.StartLevel();
        StepUntil(() => Session.isPlaying && FieldAssistant.Initialized, 2000);
        StepUntil(() => Session.CanIWait(), 600);
        Step(30);
        Assert.False(Tutorial.Enabled); // the lesson does not take level 2 over
        // Takes the move with the highest potencial that has a solution, so the swap must score
        // and cost exactly one move.
        var move = Session.FindMoves().OrderByDescending(m => m.potencial).First(m => m.solution is not null);
        int moves = Session.GetMovesCount();
        Session.SwapByPlayer(move, false, false);
        StepUntil(() => Session.score > 0, 600);
        Assert.Equal(moves - 1, Session.GetMovesCount());
        Assert.Equal("", tutorial.description);
    }

    [Fact]
    public void The_praise_for_a_step_gives_way_to_the_next_steps_text()
    {
        Game.Boot(new GameOptions { level = 1 });
        StepUntil(() => Tutorial.Instance?.currentTutorial is not null, 2000);
        var tutorial = Tutorial.Instance!;
        PlayShownSwap(tutorial);
        Assert.Equal(LocalizationAssistant.Localize("tutorial_again"), tutorial.description);
        // PlayShownSwap returns as soon as the new text shows, so the praise must already be gone
        // by then.
        Assert.Equal("", tutorial.feedback);
    }
}
