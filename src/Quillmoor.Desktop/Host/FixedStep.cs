namespace Quillmoor.Desktop.Host;

/// <summary>
/// The rules step on a fixed tick whatever the window's frame time: a frame runs as many ticks as its time covers
/// (none when the window draws faster than the tick), and drawing interpolates between the last two. The same inputs
/// therefore give the same game in the window as headless, at any frame rate.
/// </summary>
sealed class FixedStep
{
    public const float Tick = 1f / 60f;
    /// <summary>After a stall (a dragged or minimised window) the game does not race to catch up.</summary>
    const int MaxTicksPerFrame = 4;

    double m_accumulated;

    /// <summary>How far the clock is between the last tick and the next, 0 … 1.</summary>
    public float alpha { get; private set; } = 1f;

    /// <summary>Adds a frame's time; returns how many ticks to run now.</summary>
    public int Advance(float frameTime)
    {
        if (!(frameTime > 0f)) frameTime = 0f;
        m_accumulated += frameTime;
        int ticks = (int)(m_accumulated / Tick);
        if (ticks > MaxTicksPerFrame)
        {
            ticks = MaxTicksPerFrame;
            m_accumulated = 0;
        }
        else m_accumulated -= ticks * (double)Tick;
        alpha = (float)Math.Clamp(m_accumulated / Tick, 0, 1);
        return ticks;
    }
}
