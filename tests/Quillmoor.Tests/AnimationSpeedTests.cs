using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Tests;

/// <summary>The animation speed changes how fast a level is watched, never how it comes out.</summary>
public sealed class AnimationSpeedTests : SessionTest
{
    public AnimationSpeedTests()
    {
        session.pauseMatch = false;
        LevelLibrary.LoadAll();
        Make<Effects.ChipFillCounter>("ChipFillCounter");
        m_hud = FieldHud.Build(UIBuilder.Canvas("Hud").transform);
    }

    readonly CPanel m_hud;

    /// <summary>
    /// Plays a level from one seed with a greedy player who moves once the board has been calm a while, stepping
    /// the game as the window does: each real frame runs as many game frames as the pace asks for.
    /// </summary>
    (int score, string result, int realFrames) Play(int level, float speed)
    {
        PlaySettings.animationSpeed = speed;
        Random.InitState(4242);
        Build(Quillmoor.Level.all[level]);
        m_hud.SetVisible(true, true);
        var pace = new AnimationPace();
        var bot = new SessionBot();
        int realFrames = 0;
        while (page is not ("YouWin" or "YouLose") && realFrames < 60 * 400)
        {
            if (page == "NoMoreMoves") session.Continue();
            int runs = pace.Frames();
            for (int i = 0; i < runs; i++)
            {
                // The player acts between game frames, as input does, whatever the speed.
                bot.Act(session);
                Step(1);
            }
            realFrames++;
        }
        return (session.score, page!, realFrames);
    }

    /// <summary>Each play in a world of its own, so that nothing of the first can reach the second.</summary>
    static (int score, string result, int realFrames) PlayFresh(int level, float speed)
    {
        var world = new AnimationSpeedTests();
        try { return world.Play(level, speed); }
        finally { world.Dispose(); }
    }

    [Theory]
    [InlineData(2, 2f)]
    [InlineData(3, 1.5f)]
    public void A_level_played_faster_comes_out_the_same_and_takes_less_real_time(int level, float speed)
    {
        var normal = PlayFresh(level, 1f);
        var fast = PlayFresh(level, speed);
        Assert.Equal(normal.result, fast.result);
        Assert.Equal(normal.score, fast.score);
        Assert.True(fast.realFrames < normal.realFrames * 0.9, $"{fast.realFrames} real frames at {speed}× against {normal.realFrames} at 1×");
    }

    [Fact]
    public void A_board_that_waits_for_the_player_runs_at_normal_speed()
    {
        PlaySettings.animationSpeed = 2f;
        Build(With(OneMatchAway()));
        StepUntil(() => session.CanIWait() && Chip.busyList.Count == 0, 600);
        Assert.Equal(1f, AnimationPace.factor);
        SwapIntoLine();
        Step(1);
        Assert.Equal(2f, AnimationPace.factor);
    }
}
