/*
 * Times the parts of a frame and averages them over the frames after the first 30. Each frame
 * calls BeginStep, EndStepBeginDraw, EndDraw and EndPresent in that order, each of the first three
 * leaving the start mark that the next one subtracts. Only EndPresent moves the frame count on, so
 * all four agree on whether a frame is measured.
 */
using System.Diagnostics;

namespace Quillmoor.Desktop.Host;

/// <summary>
/// Time spent stepping the game, submitting the drawing and presenting it (the buffer swap, with the wait for the
/// frame-rate cap), and bytes allocated, after a warm-up.
/// </summary>
sealed class FrameStats
{
    const int WarmUp = 30;
    readonly Stopwatch m_watch = new();
    long m_stepTicks, m_drawTicks, m_presentTicks, m_allocStart, m_allocated;
    long m_stepStart, m_drawStart, m_presentStart, m_firstStart = -1;
    int m_frames, m_measured, m_maxDrawn;

    public void BeginStep()
    {
        // The watch stands at 0 until the frame with index 30. The byte count belongs to the
        // calling thread, so EndDraw must run on the same one.
        if (m_frames == WarmUp) { m_allocStart = GC.GetAllocatedBytesForCurrentThread(); m_watch.Start(); }
        m_stepStart = m_watch.ElapsedTicks;
        if (m_frames == WarmUp) m_firstStart = m_stepStart;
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
            // A running total since the warm-up ended, so it is replaced here, not added to.
            m_allocated = GC.GetAllocatedBytesForCurrentThread() - m_allocStart;
        }
        m_presentStart = m_watch.ElapsedTicks;
        // Outside the warm-up test: the peak covers the warm-up frames too.
        m_maxDrawn = Math.Max(m_maxDrawn, drawn);
    }

    /// <summary>After the frame was presented (the buffers swapped).</summary>
    public void EndPresent()
    {
        if (m_frames >= WarmUp)
        {
            m_presentTicks += m_watch.ElapsedTicks - m_presentStart;
            m_measured++;
        }
        m_frames++;
    }

    public string Summary(int frames)
    {
        if (m_measured == 0) return $"Ran {frames} frames.";
        // Average per measured frame: 6,000,000 ticks at 10,000,000 a second over 100 frames give
        // 6 ms.
        double ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / m_measured;
        double fps = m_measured / Math.Max(1e-9, (m_watch.ElapsedTicks - m_firstStart) / (double)Stopwatch.Frequency);
        return $"Ran {frames} frames; after {WarmUp} warm-up frames: game step {ms(m_stepTicks):0.00} ms, drawing {ms(m_drawTicks):0.00} ms, " +
               $"presenting {ms(m_presentTicks):0.00} ms (with the wait for the {Quillmoor.Platform.Application.targetFrameRate} FPS cap) a frame, {fps:0.0} frames a second, " +
               $"{m_allocated / (double)m_measured:0} bytes allocated a frame, up to {m_maxDrawn} renderers drawn.";
    }
}
