using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.Serializables;

namespace Quillmoor.Chips;

public abstract partial class Chip
{
    // Chips in the scene (active ones), so the session can step them all in one loop without searching.
    static ChipStatics S => ChipStatics.current;
    int m_liveIndex = -1;

    /// <summary>Number of chips active in the scene.</summary>
    public static int liveChipCount => S.liveCount;

    /// <summary>How many chips are active in the scene now.</summary>
    public static int activeCount => S.liveCount;

    /// <summary>The active chip number <paramref name="i"/> (0 ≤ i &lt; <see cref="activeCount"/>), in no set order.</summary>
    public static Chip LiveAt(int i) => S.live[i];

    static void AddLive(Chip c)
    {
        if (c.m_liveIndex >= 0) return;
        if (S.liveCount == S.live.Length) Array.Resize(ref S.live, S.live.Length * 2);
        c.m_liveIndex = S.liveCount;
        S.live[S.liveCount++] = c;
    }

    static void RemoveLive(Chip c)
    {
        int i = c.m_liveIndex;
        if (i < 0) return;
        var last = S.live[--S.liveCount];
        S.live[i] = last;
        last.m_liveIndex = i;
        S.live[S.liveCount] = null!;
        c.m_liveIndex = -1;
    }

    /// <summary>
    /// One frame of every chip: its fall, then its kind's own step. The session runs it while it is playing.
    /// Chips taken or released during the pass wait for the next frame.
    /// </summary>
    internal static void UpdateAll()
    {
        int n = S.liveCount;
        if (S.step.Length < n) S.step = new Chip[S.live.Length];
        Array.Copy(S.live, S.step, n);
        for (int i = 0; i < n; i++)
        {
            var c = S.step[i];
            S.step[i] = null!;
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
