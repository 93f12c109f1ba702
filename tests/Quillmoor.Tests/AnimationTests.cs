/*
 * Checks how animation clips are timed, layered, faded and stopped, and how a curve is evaluated.
 * The clips here write their sampled time into the object's local position, so a test plays a
 * clip, steps the clock by a known number of frames and reads the clip's time back as a
 * coordinate. Step runs at 1/60 s a frame unless a test passes its own frame length. Animation
 * state is looked up by clip name, and speed or layer is set on it before Play.
 */
using System.Numerics;
using Quillmoor.Platform;

namespace Quillmoor.Tests;

public class AnimationTests : GameTest
{
    /// <summary>A clip that writes the sampled time into the object's x position, so tests read the pose directly.</summary>
    static AnimationClip TimeClip(string name, float length, WrapMode mode) =>
        new(name, length, mode, (go, t) => go.transform.localPosition = new Vector3(t, go.transform.localPosition.Y, 0));

    /// <summary>
    /// Writes time to y and keeps x, the mirror of TimeClip, so one of each can run on the same
    /// object without overwriting the other's reading.
    /// </summary>
    static AnimationClip YClip(string name, float length, WrapMode mode) =>
        new(name, length, mode, (go, t) => go.transform.localPosition = new Vector3(go.transform.localPosition.X, t, 0));

    /// <summary>
    /// Nothing plays on return. The clips share one layer until a test changes it, so playing one
    /// stops another.
    /// </summary>
    static Animation Make(params AnimationClip[] clips)
    {
        var anim = new GameObject("Animated").AddComponent<Animation>();
        foreach (var c in clips) anim.AddClip(c);
        return anim;
    }

    static float X(Component c) => c.transform.localPosition.X;

    /// <summary>
    /// With a 1 s clip, PingPong at 1.25 is 0.25 into the way back, hence 0.75, and at 2.25 a new
    /// round trip has begun, hence 0.25. Loop at exactly 2.0 gives the first pose, not the last,
    /// and a negative time on a Once clip is held at 0.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 1.25f, 0.25f)]
    [InlineData(WrapMode.Loop, 2.0f, 0.0f)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(WrapMode.PingPong, 2.25f, 0.25f)]
    [InlineData(WrapMode.ClampForever, 3f, 1f)]
    [InlineData(WrapMode.Once, -1f, 0f)]
    public void Sampling_past_the_end_follows_the_wrap_mode(WrapMode mode, float time, float expected)
    {
        var anim = Make(TimeClip("c", 1f, mode));
        anim.Sample("c", time);
        Assert.Equal(expected, X(anim), 4);
        Assert.False(anim.IsPlaying("c")); // sampling does not play
    }

    [Fact]
    public void A_once_clip_shows_its_first_pose_at_play_and_its_last_pose_when_it_stops_rewound()
    {
        var anim = Make(TimeClip("Awake", 0.2f, WrapMode.Once));
        // Moved away from the clip's range, so that x = 0 after Play can only come from Play
        // sampling the first pose itself.
        anim.transform.localPosition = new Vector3(9, 0, 0);
        Assert.True(anim.Play("Awake"));
        Assert.Equal(0f, X(anim)); // no frame drawn in the old pose
        Step(6, 0.02f);
        Assert.Equal(0.12f, X(anim), 4);
        Assert.True(anim.isPlaying);
        // Eleven frames make 0.22 s, past the 0.2 s end: the pose is held at the length while the
        // state's time goes back to 0.
        Step(5, 0.02f);
        Assert.Equal(0.2f, X(anim), 4);
        Assert.False(anim.IsPlaying("Awake"));
        Assert.Equal(0f, anim["Awake"]!.time);
        // An unknown name is reported by the return value, not by an exception.
        Assert.False(anim.Play("NoSuchClip"));
        Assert.False(anim.IsPlaying("NoSuchClip"));
    }

    [Fact]
    public void Speed_scales_the_clip_and_time_keeps_counting_on_a_loop()
    {
        var anim = Make(TimeClip("Destroying", 0.625f, WrapMode.Once), TimeClip("Flashing", 1f, WrapMode.Loop));
        anim["Destroying"]!.speed = 2.5f;
        anim.Play("Destroying");
        int frames = StepUntil(() => !anim.IsPlaying("Destroying"), dt: 0.01f);
        Assert.InRange(frames, 25, 26); // 0.625 s at 2.5× is a quarter of a second

        anim.Play("Flashing");
        Step(150, 0.01f);
        // After 1.5 s the state's time is 1.5, not wrapped to the length; only the sampled pose
        // wraps, to 0.5. Code that wants the position within the loop must take the remainder, as
        // the last check does.
        var s = anim["Flashing"]!;
        Assert.Equal(1.5f, s.time, 3);
        Assert.Equal(1.5f, s.normalizedTime, 3);
        Assert.Equal(0.5f, X(anim), 3);
        Assert.True(s.time % s.length > 0.1f);
    }

    [Fact]
    public void Playing_stops_the_clips_of_the_same_layer_but_not_of_other_layers()
    {
        var anim = Make(TimeClip("Awake", 1f, WrapMode.Once), TimeClip("Hit", 1f, WrapMode.Once), YClip("Flashing", 1f, WrapMode.Loop));
        // On its own layer Flashing outlives the plain Play calls below, and only StopAll reaches
        // across layers to end it.
        anim["Flashing"]!.layer = 1;
        anim.Play("Flashing");
        anim.Play("Awake");
        Step(10, 0.01f);
        anim.Play("Hit");
        Assert.False(anim.IsPlaying("Awake"));
        Assert.Equal(0f, anim["Awake"]!.time);
        Assert.True(anim.IsPlaying("Flashing"));
        anim.Play("Awake", PlayMode.StopAll);
        Assert.False(anim.IsPlaying("Flashing"));
        Assert.False(anim.IsPlaying("Hit"));

        anim.Stop();
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void Cross_fade_plays_the_new_clip_and_stops_the_old_one_once_faded()
    {
        var anim = Make(TimeClip("Idle", 1f, WrapMode.Loop), TimeClip("Match", 1f, WrapMode.Loop));
        anim.Play("Idle");
        Step(10, 0.01f);
        anim.CrossFade("Match", 0.2f);
        Assert.True(anim.IsPlaying("Idle") && anim.IsPlaying("Match"));
        // Halfway through the 0.2 s fade both weights are 0.5. Idle is at 0.2 s and Match at 0.1
        // s, so x tells which of them wrote last.
        Step(10, 0.01f);
        Assert.Equal(0.5f, anim["Idle"]!.weight, 3);
        Assert.Equal(0.5f, anim["Match"]!.weight, 3);
        Assert.Equal(0.1f, X(anim), 3); // the clip faded in is applied last
        // One frame more than the remaining 0.1 s needs, so float rounding cannot leave the fade
        // unfinished.
        Step(11, 0.01f);
        Assert.False(anim.IsPlaying("Idle"));
        Assert.Equal(1f, anim["Match"]!.weight);
    }

    [Fact]
    public void Scaled_clips_stop_with_the_clock_and_unscaled_ones_do_not()
    {
        var scaled = Make(TimeClip("c", 1f, WrapMode.Loop));
        var unscaled = Make(TimeClip("c", 1f, WrapMode.Loop));
        unscaled.useUnscaledTime = true;
        scaled.Play("c");
        unscaled.Play("c");
        Time.timeScale = 0f;
        // Thirty frames are 0.5 s of unscaled time, which only the unscaled clip sees.
        Step(30);
        Assert.Equal(0f, X(scaled));
        Assert.Equal(0.5f, X(unscaled), 3);
    }

    [Fact]
    public void A_failing_sampler_is_logged_and_stops_only_its_clip()
    {
        var anim = Make(new AnimationClip("Bad", 1f, WrapMode.Loop, (_, t) => { if (t > 0.05f) throw new InvalidOperationException("boom"); }),
            TimeClip("Good", 1f, WrapMode.Loop));
        // On a shared layer, playing Good would itself stop Bad, and the test would pass without
        // the sampler ever failing. Bad throws only past 0.05 s, so its Play succeeds and the
        // failure comes during a later frame.
        anim["Good"]!.layer = 1;
        anim.Play("Bad");
        anim.Play("Good");
        Step(10);
        Assert.False(anim.IsPlaying("Bad"));
        Assert.True(anim.IsPlaying("Good"));
        Assert.True(Log.Contains(LogLevel.Error, "Clip 'Bad'"));
    }

    [Fact]
    public void Playing_clips_allocate_nothing_per_frame()
    {
        var anims = new List<Animation>();
        for (int i = 0; i < 50; i++)
        {
            var a = Make(TimeClip("Loop", 1f, WrapMode.Loop), YClip("PingPong", 0.5f, WrapMode.PingPong));
            a["PingPong"]!.layer = 1;
            a.Play("Loop");
            a.Play("PingPong");
            anims.Add(a);
        }
        // Warm-up frames keep one-time allocations of the first updates out of the measurement.
        // The 60 measured frames then take the looping clip over its end and the ping-pong clip
        // through its turns, so those paths are covered too.
        Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_curve_passes_through_its_keys_and_holds_its_ends()
    {
        var curve = new AnimationCurve((0f, 0.85f), (0.15f, 1.04f), (0.25f, 1f));
        Assert.Equal(0.85f, curve.Evaluate(-1f), 5);
        Assert.Equal(1.04f, curve.Evaluate(0.15f), 5);
        Assert.Equal(1f, curve.Evaluate(0.25f), 5);
        Assert.Equal(1f, curve.Evaluate(9f), 5);
        // Between the first two keys the curve must stay within their values, without overshooting
        // the 1.04 peak.
        Assert.InRange(curve.Evaluate(0.07f), 0.86f, 1.04f);
    }
}
