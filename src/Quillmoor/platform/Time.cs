namespace Quillmoor.Platform;

/// <summary>The frame clock. Written by <see cref="Engine.Tick"/>; game code sets only the time scale.</summary>
public static class Time
{
    static double s_time, s_unscaledTime;

    /// <summary>Scaled seconds of this frame (unscaled step × time scale).</summary>
    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float time => (float)s_time;
    public static float unscaledTime => (float)s_unscaledTime;
    internal static double timeAsDouble => s_time;
    public static int frameCount { get; private set; }

    /// <summary>Multiplies every scaled step; 0 freezes scaled waits.</summary>
    public static float timeScale { get; set; } = 1f;

    /// <summary>A frame step is never longer than this (a stalled window does not make chips jump).</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Wall-clock now; replaceable so tests can move the date.</summary>
    public static Func<DateTime> now { get; set; } = WallNow;
    public static Func<DateTime> utcNow { get; set; } = WallUtcNow;

#pragma warning disable RS0030 // The clock is the game's one reader of the wall clock; everything else asks Time.now.
    static DateTime WallNow() => DateTime.Now;
    static DateTime WallUtcNow() => DateTime.UtcNow;
#pragma warning restore RS0030

    internal static void Advance(float unscaledStep)
    {
        if (!(unscaledStep > 0f)) unscaledStep = 0f;
        if (unscaledStep > maximumDeltaTime) unscaledStep = maximumDeltaTime;
        frameCount++;
        unscaledDeltaTime = unscaledStep;
        deltaTime = unscaledStep * timeScale;
        s_time += deltaTime;
        s_unscaledTime += unscaledStep;
    }

    internal static void Reset()
    {
        s_time = s_unscaledTime = 0;
        deltaTime = unscaledDeltaTime = 0;
        frameCount = 0;
        timeScale = 1f;
        maximumDeltaTime = 1f / 3f;
        now = WallNow;
        utcNow = WallUtcNow;
    }
}
