using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.Serializables;

namespace Quillmoor.Chips;

public abstract partial class Chip
{
    // Chips in the scene (active ones), so the session can step them all in one loop without searching.
    static Chip[] s_live = new Chip[256];
    static int s_liveCount;
    static Chip[] s_step = new Chip[256];
    int m_liveIndex = -1;

    /// <summary>Number of chips active in the scene.</summary>
    public static int liveChipCount => s_liveCount;

    /// <summary>How many chips are active in the scene now.</summary>
    public static int activeCount => s_liveCount;

    /// <summary>The active chip number <paramref name="i"/> (0 ≤ i &lt; <see cref="activeCount"/>), in no set order.</summary>
    public static Chip LiveAt(int i) => s_live[i];

    static void AddLive(Chip c)
    {
        if (c.m_liveIndex >= 0) return;
        if (s_liveCount == s_live.Length) Array.Resize(ref s_live, s_live.Length * 2);
        c.m_liveIndex = s_liveCount;
        s_live[s_liveCount++] = c;
    }

    static void RemoveLive(Chip c)
    {
        int i = c.m_liveIndex;
        if (i < 0) return;
        var last = s_live[--s_liveCount];
        s_live[i] = last;
        last.m_liveIndex = i;
        s_live[s_liveCount] = null!;
        c.m_liveIndex = -1;
    }

    /// <summary>
    /// One frame of every chip: its fall, then its kind's own step. The session runs it while it is playing.
    /// Chips taken or released during the pass wait for the next frame.
    /// </summary>
    internal static void UpdateAll()
    {
        int n = s_liveCount;
        if (s_step.Length < n) s_step = new Chip[s_live.Length];
        Array.Copy(s_live, s_step, n);
        for (int i = 0; i < n; i++)
        {
            var c = s_step[i];
            s_step[i] = null!;
            if (c.m_liveIndex < 0 || !c.isActiveAndEnabled) continue;
            try { c.FrameUpdate(); }
            catch (Exception e) { Log.LogError($"Update of {c.GetType().Name} on '{c.name}' failed: {e}"); }
        }
    }

    void FrameUpdate()
    {
        if (!m_Initialized) Log.LogWarning("Chip not initialized: " + name);
        UpdateGravity();
        OnUpdate();
    }

    /// <summary>
    /// Pulls the chip to its cell's centre with a speed that grows each frame; a stop stamps a movement
    /// number and plays the landing reaction. The speed is kept for half a second after a stop, so a chip
    /// handed on at once keeps falling at full speed.
    /// </summary>
    public void UpdateGravity()
    {
        if (!m_Initialized || destroying || m_Locked || !gravity) return;
        float dt = Time.deltaTime;
        if (!m_Busy && m_HitTime <= 0f) m_Speed = 0f;
        m_Speed += ProjectParameters.ChipAcceleration * dt;
        float max = ProjectParameters.ChipMaxVelocity;
        if (m_Speed > max) m_Speed = max;

        var t = transform;
        var offset = t.localPosition;
        if (offset.LengthSquared() >= kEpsilonSq)
        {
            offset = MoveTowards(offset, Vector3.Zero, m_Speed);
            t.localPosition = offset;
        }
        bool moving = offset.LengthSquared() >= kEpsilonSq;
        if (moving != m_Busy) busy = moving;

        if (moving)
        {
            m_HitTime = 0.5f;
            m_Hit = false;
            return;
        }
        m_HitTime = Math.Clamp(m_HitTime - dt, 0f, 1f);
        if (!m_Hit)
        {
            m_Hit = true;
            movementID = SessionAssistant.main?.GetMovementID() ?? movementID;
            OnHit();
        }
    }
}
