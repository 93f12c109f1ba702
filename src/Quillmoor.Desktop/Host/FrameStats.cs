using System.Diagnostics;

namespace Quillmoor.Desktop.Host;

/// <summary>Time spent stepping the game and submitting the drawing, and bytes allocated, after a warm-up.</summary>
sealed class FrameStats
{
    const int WarmUp = 30;
    readonly Stopwatch m_watch = new();
    long m_stepTicks, m_drawTicks, m_allocStart, m_allocated;
    long m_stepStart, m_drawStart;
    int m_frames, m_measured, m_maxDrawn;

    public void BeginStep()
    {
        if (m_frames == WarmUp) { m_allocStart = GC.GetAllocatedBytesForCurrentThread(); m_watch.Start(); }
        m_stepStart = m_watch.ElapsedTicks;
    }

    public void EndStepBeginDraw()
    {
        if (m_frames >= WarmUp) m_stepTicks += m_watch.ElapsedTicks - m_stepStart;
        m_drawStart = m_watch.ElapsedTicks;
    }

    public void EndDraw(int drawn)
    {
        if (m_frames >= WarmUp)
        {
            m_drawTicks += m_watch.ElapsedTicks - m_drawStart;
            m_measured++;
            m_allocated = GC.GetAllocatedBytesForCurrentThread() - m_allocStart;
        }
        m_maxDrawn = Math.Max(m_maxDrawn, drawn);
        m_frames++;
    }

    public string Summary(int frames)
    {
        if (m_measured == 0) return $"Ran {frames} frames.";
        double ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / m_measured;
        return $"Ran {frames} frames; after {WarmUp} warm-up frames: game step {ms(m_stepTicks):0.00} ms, drawing {ms(m_drawTicks):0.00} ms a frame, " +
               $"{m_allocated / (double)m_measured:0} bytes allocated a frame, up to {m_maxDrawn} renderers drawn.";
    }
}
