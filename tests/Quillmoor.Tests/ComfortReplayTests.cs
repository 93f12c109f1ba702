using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.Playtest;

namespace Quillmoor.Tests;

/// <summary>The player's comfort settings change how a level looks and feels, never how a recorded one comes out.</summary>
public sealed class ComfortReplayTests : IDisposable
{
    public void Dispose()
    {
        Engine.Reset();
        HeadlessGame.CleanUp();
    }

    /// <summary>The settings, set in the game's own fresh data folder as its first frame runs.</summary>
    static Action<int> Settings(float speed, bool hints, float hintDelay) => tick =>
    {
        if (tick != 1) return;
        PlaySettings.animationSpeed = speed;
        PlaySettings.hints = hints;
        PlaySettings.hintDelay = hintDelay;
        PlaySettings.screenShake = !hints;
        PlaySettings.reducedFlashing = !hints;
    };

    [Theory]
    [InlineData(5, 1f, false, 5f)]
    [InlineData(5, 1.5f, true, 3f)]
    [InlineData(5, 2f, true, 20f)]
    [InlineData(6, 2f, false, 10f)] // against the clock
    public void A_replay_plays_back_to_its_recorded_score_whatever_the_speed_and_the_hints(int level, float speed, bool hints, float hintDelay)
    {
        // Recorded with hints after 3 calm seconds; played back with other speeds and hint settings.
        var recorded = HeadlessGame.Play(level, 21, Players.Create("greedy", 21), tryExtras: false, onFrame: Settings(1f, true, 3f)).replay!;
        Assert.True(recorded.inputs.Count > 3);

        var played = HeadlessGame.Play(recorded.level, 0, null, replay: recorded, onFrame: Settings(speed, hints, hintDelay));
        Assert.Equal(recorded.result, played.replay!.result);
        Assert.Equal(recorded.score, played.score);
    }
}
