/*
 * Iterator methods run here as routines spread over frames. Scheduler.Start takes the first step
 * at once; after that Pass resumes the routines whose wait is over, and EndOfFramePass resumes
 * those waiting for the end of the frame. Step drives the iterators until one yields something to
 * wait for, which Wait records on the Coroutine and Ready later tests. Each live routine sits both
 * in s_routines and in its owner's m_routines, and finished ones leave the shared list only in
 * Compact, after the end pass.
 */
using System.Collections;

namespace Quillmoor.Platform;

/// <summary>Waits a number of seconds of scaled time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Waits until the end of the current frame, after every routine step of the frame.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame instance = new();
}

/// <summary>A wait that finishes when something reports done (a tween's completion, for example).</summary>
public interface IWait
{
    /// <summary>
    /// Asked once when the wait is yielded and then on each Pass until it is true.
    /// </summary>
    bool IsDone { get; }
}

/// <summary>
/// Running holds only during a step and Waiting between steps. Finished also covers a routine that
/// threw; Stopped also covers one refused at the start.
/// </summary>
public enum RoutineState { Running, Waiting, Finished, Stopped }

/// <summary>Handle of a started routine. Other routines can wait for it; it can be stopped.</summary>
public sealed class Coroutine
{
    /// <summary>
    /// The innermost iterator is on top; those below it resume as the ones above run out.
    /// </summary>
    internal readonly Stack<IEnumerator> m_stack = new(2);
    internal WaitKind m_wait;
    /// <summary>
    /// The frame the wait began in, or for a wait yielded during the end pass, the first frame it
    /// may resume in.
    /// </summary>
    internal int m_waitFrame;
    /// <summary>
    /// An absolute point in scaled time, not a remaining duration.
    /// </summary>
    internal double m_resumeTime;
    internal Coroutine? m_waitHandle;
    internal IWait? m_waitCustom;

    public Component owner { get; }
    public RoutineState state { get; internal set; } = RoutineState.Running;
    public bool IsDone => state is RoutineState.Finished or RoutineState.Stopped;

    internal Coroutine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        m_stack.Push(body);
    }

    internal enum WaitKind { None, Frame, Seconds, EndOfFrame, Handle, Custom }
}

/// <summary>Resumes routines once per frame, after the update callbacks.</summary>
internal static class Scheduler
{
    static readonly List<Coroutine> s_routines = new(256);
    static bool s_inEndPass;

    /// <summary>
    /// Includes routines that are done but not yet compacted away.
    /// </summary>
    public static int Count => s_routines.Count;

    public static Coroutine Start(Component owner, IEnumerator body)
    {
        var r = new Coroutine(owner, body);
        // An owner without a game object counts as inactive too. The caller still gets a handle,
        // already stopped, so waiting on it does not block.
        if (owner.m_removed || !(owner.m_gameObject?.m_activeInHierarchy ?? false))
        {
            Log.LogWarning($"Coroutine couldn't be started because the game object '{owner.name}' is inactive.");
            r.state = RoutineState.Stopped;
            return r;
        }
        (owner.m_routines ??= new List<Coroutine>(2)).Add(r);
        s_routines.Add(r);
        // The routine is in both lists before its first step, so that step can already stop it
        // through its owner.
        Step(r);
        return r;
    }

    public static void Stop(Coroutine r)
    {
        if (r.IsDone) return;
        r.state = RoutineState.Stopped;
        r.m_stack.Clear();
        r.owner.m_routines?.Remove(r);
    }

    /// <summary>
    /// Marks the routines here instead of calling Stop, which would remove items from the list
    /// being walked.
    /// </summary>
    public static void StopAll(Component owner)
    {
        var list = owner.m_routines;
        if (list is null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.IsDone) continue;
            r.state = RoutineState.Stopped;
            r.m_stack.Clear();
        }
        list.Clear();
    }

    /// <summary>One pass: every routine whose wait is over takes its next step.</summary>
    public static void Pass()
    {
        // The count is taken first, so a routine started during the pass, which has already had
        // its first step, is not visited again. Nothing leaves the list on the way, so indexes
        // stay valid.
        int count = s_routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = s_routines[i];
            if (r.state == RoutineState.Waiting && r.m_wait != Coroutine.WaitKind.EndOfFrame && Ready(r))
                Step(r);
        }
    }

    public static void EndOfFramePass()
    {
        s_inEndPass = true;
        int frame = Time.frameCount;
        int count = s_routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = s_routines[i];
            if (r.state == RoutineState.Waiting && r.m_wait == Coroutine.WaitKind.EndOfFrame && r.m_waitFrame <= frame)
                Step(r);
        }
        s_inEndPass = false;
        Compact();
    }

    /// <summary>
    /// Moves the live routines forward in their order, then cuts the tail: with A, done, C, the
    /// list becomes A, C.
    /// </summary>
    static void Compact()
    {
        int w = 0;
        for (int i = 0; i < s_routines.Count; i++)
        {
            var r = s_routines[i];
            if (r.IsDone) continue;
            s_routines[w++] = r;
        }
        if (w < s_routines.Count) s_routines.RemoveRange(w, s_routines.Count - w);
    }

    /// <summary>
    /// A frame wait begun in frame 10 is ready from frame 11, so a routine started before the pass
    /// is not stepped twice in that frame. A handle that finishes earlier in the same pass releases
    /// its waiter at once; one later in the list releases it on the next pass.
    /// </summary>
    static bool Ready(Coroutine r) => r.m_wait switch
    {
        Coroutine.WaitKind.Frame => Time.frameCount > r.m_waitFrame,
        Coroutine.WaitKind.Seconds => Time.timeAsDouble >= r.m_resumeTime,
        Coroutine.WaitKind.Handle => r.m_waitHandle!.IsDone,
        Coroutine.WaitKind.Custom => r.m_waitCustom!.IsDone,
        _ => true,
    };

    /// <summary>
    /// Loops until the routine waits, ends or is stopped. Yields that need no waiting, such as a
    /// finished handle, continue within the same call.
    /// </summary>
    static void Step(Coroutine r)
    {
        r.state = RoutineState.Running;
        r.m_waitHandle = null;
        r.m_waitCustom = null;
        while (true)
        {
            if (r.m_stack.Count == 0) { Finish(r); return; }
            var top = r.m_stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested iterator ends the whole routine, not just that level,
                // and routines waiting on it go on.
                Log.LogError($"Routine of '{SafeName(r.owner)}' failed: {e}");
                Finish(r);
                return;
            }
            // Stopping has emptied the stack, so going on could pop from an empty stack or set the
            // routine waiting again.
            if (r.state == RoutineState.Stopped) return; // the step stopped its own routine or owner
            if (!moved)
            {
                r.m_stack.Pop();
                continue; // the waiting routine resumes at once
            }
            switch (top.Current)
            {
                // A yielded number is not a count of frames: any int waits one frame, as null
                // does.
                case null:
                case int:
                    Wait(r, Coroutine.WaitKind.Frame);
                    return;
                case WaitForSeconds ws:
                    // At time 2.0 a wait of 0.5 ends on the first pass at or after 2.5, so it can
                    // run over by part of a frame.
                    r.m_resumeTime = Time.timeAsDouble + ws.seconds;
                    Wait(r, Coroutine.WaitKind.Seconds);
                    return;
                case WaitForEndOfFrame:
                    Wait(r, Coroutine.WaitKind.EndOfFrame);
                    // Yielded in the end pass of frame 10, this wait is held until the end pass of
                    // frame 11.
                    if (s_inEndPass) r.m_waitFrame = Time.frameCount + 1;
                    return;
                case IEnumerator nested:
                    r.m_stack.Push(nested); // started on the same owner, first step now
                    continue;
                case Coroutine handle:
                    if (handle.IsDone) continue;
                    r.m_waitHandle = handle;
                    Wait(r, Coroutine.WaitKind.Handle);
                    return;
                case IWait custom:
                    if (custom.IsDone) continue;
                    r.m_waitCustom = custom;
                    Wait(r, Coroutine.WaitKind.Custom);
                    return;
                default:
                    Wait(r, Coroutine.WaitKind.Frame);
                    return;
            }
        }
    }

    static void Wait(Coroutine r, Coroutine.WaitKind kind)
    {
        r.m_wait = kind;
        r.m_waitFrame = Time.frameCount;
        r.state = RoutineState.Waiting;
    }

    static void Finish(Coroutine r)
    {
        r.state = RoutineState.Finished;
        r.m_stack.Clear();
        r.owner.m_routines?.Remove(r);
    }

    static string SafeName(Component c) => c.m_gameObject?.name ?? c.GetType().Name;

    internal static void Reset()
    {
        // Marking each routine stopped before the list is dropped lets handles held elsewhere read
        // as done.
        foreach (var r in s_routines) { r.state = RoutineState.Stopped; r.m_stack.Clear(); }
        s_routines.Clear();
    }
}
