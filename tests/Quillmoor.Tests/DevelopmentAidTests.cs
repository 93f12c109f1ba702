/*
 * Boots the real game on a chosen level and runs the development aids against it, one Apply before
 * each engine tick. Playing brings the session to a calm, playable state; the tests then judge the
 * aids by the moves spent and by the log, which must hold the aid's own message and no errors.
 */
using Quillmoor.Assistants;
using Quillmoor.Development;
using Quillmoor.Platform;

namespace Quillmoor.Tests;

/// <summary>The development aids the window's options start, driven here as the host drives them.</summary>
public class DevelopmentAidTests : GameTest
{
    static SessionAssistant Playing(int level)
    {
        // Stored before the boot, so that the mark is already there when the level starts.
        PlayerPrefs.SetInt(Tutorial.SeenPrefix + level, 1); // the level's lesson (if any) is behind the player
        Game.Boot(new GameOptions { level = level, seed = 7 });
        var session = SessionAssistant.main!;
        // The limit of 6000 frames makes a level that never starts fail at the assertion below
        // instead of hanging the run.
        for (int i = 0; i < 6000 && !(FieldAssistant.Initialized && session.isPlaying); i++) Engine.Tick(Frame);
        Assert.True(session.isPlaying);
        for (int i = 0; i < 120; i++) Engine.Tick(Frame); // the camera slides onto the board
        return session;
    }

    [Fact]
    public void Scripted_drags_play_a_matching_swap_with_the_mouse()
    {
        var session = Playing(3);
        int moves = session.movesCount;
        var drags = new ScriptedDrags(1);
        bool draggedOnce = false;
        for (int i = 0; i < 600 && session.movesCount == moves; i++)
        {
            drags.Apply();
            // Gathered over all frames, because the drag may already be over when the move is
            // counted and the loop stops.
            draggedOnce |= drags.dragging;
            Engine.Tick(Frame);
        }
        Assert.True(draggedOnce);
        Assert.True(moves - 1 == session.movesCount, $"{moves} -> {session.movesCount}: " + string.Join(" | ", Log.entries.Select(e => e.message)));
        Assert.Contains(Log.entries, e => e.message.StartsWith("Scripted drag ", StringComparison.Ordinal));
        Assert.DoesNotContain(Log.entries, e => e.level == LogLevel.Error);
    }

    [Theory]
    [InlineData("SimpleBomb", "Set off: ")]
    [InlineData("Rocket", "Set off: ")]
    public void A_power_up_is_set_off_in_the_middle_of_a_still_board(string request, string logged)
    {
        Playing(3);
        var trigger = new PowerUpTrigger(request);
        for (int i = 0; i < 120; i++)
        {
            trigger.Apply();
            Engine.Tick(Frame);
        }
        // Passes the whole log as the failure message, so a failed run shows what the trigger did
        // instead.
        Assert.True(Log.entries.Any(e => e.message.StartsWith(logged, StringComparison.Ordinal) && e.level == LogLevel.Info), string.Join(" | ", Log.entries.Select(e => e.message)));
        Assert.DoesNotContain(Log.entries, e => e.level == LogLevel.Error);
    }
}
