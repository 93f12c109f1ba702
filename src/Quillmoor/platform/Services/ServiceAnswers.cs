namespace Quillmoor.Platform;

/// <summary>
/// Where the local stand-ins of the online services post their answers: each answer is delivered on the game
/// thread a number of frames after it was asked for, in one named step of the frame (see <see cref="Engine.Tick"/>),
/// as the answers of a real service arrive as callbacks on the game thread.
/// </summary>
public static class ServiceAnswers
{
    readonly record struct Pending(int dueFrame, Action answer);

    static readonly List<Pending> s_pending = new();
    static readonly List<Action> s_due = new();

    /// <summary>Number of answers still on their way.</summary>
    public static int pendingCount => s_pending.Count;

    /// <summary>Delivers <paramref name="answer"/> <paramref name="frames"/> frames from now (at least the next frame).</summary>
    public static void Post(int frames, Action answer) =>
        s_pending.Add(new Pending(Time.frameCount + Math.Max(1, frames), answer));

    /// <summary>Runs the answers that are due, in the order they were posted; an answer that throws is logged.</summary>
    internal static void Deliver()
    {
        if (s_pending.Count == 0) return;
        int now = Time.frameCount;
        int w = 0;
        for (int i = 0; i < s_pending.Count; i++)
        {
            var p = s_pending[i];
            if (p.dueFrame <= now) s_due.Add(p.answer);
            else s_pending[w++] = p;
        }
        s_pending.RemoveRange(w, s_pending.Count - w);
        // Answers may post further answers; those wait for their own frame.
        for (int i = 0; i < s_due.Count; i++)
        {
            try { s_due[i](); }
            catch (Exception e) { Log.LogError("A service answer failed: " + e); }
        }
        s_due.Clear();
    }

    internal static void Reset()
    {
        s_pending.Clear();
        s_due.Clear();
    }
}
