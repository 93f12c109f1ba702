using Quillmoor.Platform;

namespace Quillmoor.Assistants;

/// <summary>
/// A reusable wait that ends once a condition has held in consecutive frames for more than a number of scaled
/// seconds (the same rule as <c>Utils.WaitFor</c>), without a new routine object each time: the session's watchers
/// wait like this over and over on a still board, and a still board must cost nothing.
/// </summary>
internal sealed class HeldWait : IWait
{
    readonly Func<bool> m_condition;
    float m_delay;
    float m_time;
    int m_frame = -1;

    public HeldWait(Func<bool> condition) => m_condition = condition;

    /// <summary>Starts the wait over for <paramref name="delay"/> seconds; yield the result.</summary>
    public HeldWait For(float delay)
    {
        m_delay = delay;
        m_time = 0f;
        m_frame = -1;
        return this;
    }

    public bool IsDone
    {
        get
        {
            if (m_time > m_delay) return true;
            // Asked once when yielded and once per routine pass after that: count each frame once.
            int frame = Time.frameCount;
            if (frame != m_frame)
            {
                m_frame = frame;
                m_time = m_condition() ? m_time + Time.deltaTime : 0f;
            }
            return false;
        }
    }
}
