/*
 * Checks when coroutines run, how they stop, and how the waiting helpers built on them count time,
 * along with a few small utilities. Most tests make a Host, start local iterators on it, advance
 * frames with Step and then compare logs, counters or handle states. A routine runs up to its
 * first yield inside the start call, so expected counts include that run as well as the steps.
 * Time sums assume steps of 1/60 s.
 */
using System.Collections;
using Quillmoor.Platform;
using Tansy.Utils;

namespace Quillmoor.Tests;

public class RoutineTests : GameTest
{
    [Fact]
    public void First_step_runs_inside_start_and_frames_resume_one_per_tick()
    {
        var host = Make<Host>();
        var log = new List<int>();
        IEnumerator Body() { log.Add(Time.frameCount); yield return null; log.Add(Time.frameCount); yield return null; log.Add(Time.frameCount); }
        var h = host.StartCoroutine(Body());
        // No Step has run yet: frame 0 is logged by the start call itself.
        Assert.Equal(new[] { 0 }, log);
        Step(3);
        // Two yields need two steps. The third step shows that a finished routine is not resumed.
        Assert.Equal(new[] { 0, 1, 2 }, log);
        Assert.Equal(RoutineState.Finished, h.state);
    }

    [Fact]
    public void Nested_routines_start_at_once_and_handles_can_be_waited_for()
    {
        var host = Make<Host>();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner1"); yield return null; log.Add("inner2"); }
        IEnumerator Outer() { log.Add("outer1"); yield return Inner(); log.Add("outer2"); }
        host.StartCoroutine(Outer());
        // Yielding an iterator starts it within the same call, so "inner1" is there without a
        // Step.
        Assert.Equal(new[] { "outer1", "inner1" }, log);
        Step();
        // Inner's last part and Outer's continuation share one step, so nesting costs no extra
        // frame.
        Assert.Equal(new[] { "outer1", "inner1", "inner2", "outer2" }, log);

        var slow = host.StartCoroutine(Wait(1f));
        bool done = false;
        IEnumerator Waiter() { yield return slow; done = true; }
        host.StartCoroutine(Waiter());
        // 59 steps of 1/60 s stay just under the one-second wait. Two more pass it, with room for
        // rounding and for the waiting routine to be resumed.
        Step(59);
        Assert.False(done);
        Step(2);
        Assert.True(done);
    }

    /// <summary>
    /// Wraps the wait in a routine, so that a test gets a handle another routine can yield on.
    /// </summary>
    static IEnumerator Wait(float s) { yield return new WaitForSeconds(s); }

    [Fact]
    public void End_of_frame_waits_run_after_the_routine_pass()
    {
        var host = Make<Host>();
        var log = new List<string>();
        IEnumerator A() { yield return null; log.Add("a"); yield return WaitForEndOfFrame.instance; log.Add("a-end"); }
        IEnumerator B() { yield return null; log.Add("b"); }
        host.StartCoroutine(A());
        host.StartCoroutine(B());
        Step();
        // B started after A, yet "b" comes before "a-end": the end-of-frame wait resumes in the
        // same step, once both routines have had their turn.
        Assert.Equal(new[] { "a", "b", "a-end" }, log);
    }

    [Fact]
    public void An_error_ends_only_the_failing_routine()
    {
        var host = Make<Host>();
        int ticks = 0;
        // The yield comes first so that the exception is thrown during a Step and not inside
        // StartCoroutine.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        IEnumerator Good() { while (true) { ticks++; yield return null; } }
        var bad = host.StartCoroutine(Bad());
        host.StartCoroutine(Good());
        Step(3);
        Assert.Equal(RoutineState.Finished, bad.state);
        // One run at the start plus three steps gives 4, so Good lost no turn to the error.
        Assert.Equal(4, ticks);
        Assert.True(Log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_routines_for_good()
    {
        var host = Make<Host>();
        int steps = 0;
        IEnumerator Cascade() { while (true) { steps++; yield return null; } }
        host.StartCoroutine(Cascade());
        Step(2);
        host.gameObject.SetActive(false);
        Step(2);
        host.gameObject.SetActive(true);
        Step(2);
        // One run at the start and two steps make 3. The steps while inactive and after
        // reactivation add nothing.
        Assert.Equal(3, steps);
        Assert.Equal(0, host.runningRoutineCount);
    }

    [Fact]
    public void Stopping_by_handle_and_stop_all()
    {
        var host = Make<Host>();
        int a = 0, b = 0;
        IEnumerator Count(Action inc) { while (true) { inc(); yield return null; } }
        var ha = host.StartCoroutine(Count(() => a++));
        host.StartCoroutine(Count(() => b++));
        host.StopCoroutine(ha);
        Step();
        host.StopAllCoroutines();
        Step();
        // The first routine is stopped before any step, so only its starting run counts. The
        // second gets its start and one step before StopAllCoroutines.
        Assert.Equal((1, 2), (a, b));
        Assert.Equal(RoutineState.Stopped, ha.state);
    }

    [Theory]
    [InlineData(0f, 1)]    // ends one frame after the first frame the condition holds
    [InlineData(0.06f, 4)] // 1/60 s steps must add up to more than the delay
    [InlineData(-1f, 0)]   // ends at once, without asking the condition
    public void WaitFor_counts_consecutive_true_frames(float delay, int framesToEnd)
    {
        var host = Make<Host>();
        Step(); // the starting frame's own step counts
        int asked = 0;
        var h = host.StartCoroutine(Utils.WaitFor(() => { asked++; return true; }, delay));
        int frames = 0;
        // A routine that finished inside StartCoroutine skips the loop, which is how the negative
        // delay yields 0 frames.
        while (!h.IsDone) { Step(); frames++; }
        Assert.Equal(framesToEnd, frames);
        if (delay < 0) Assert.Equal(0, asked);
    }

    [Fact]
    public void WaitFor_restarts_its_count_when_the_condition_flips()
    {
        var host = Make<Host>();
        Step();
        bool cond = true;
        var h = host.StartCoroutine(Utils.WaitFor(() => cond, 0.06f));
        Step(2);
        cond = false;
        Step();
        cond = true;
        // After the reset, four true frames add up to 4/60 ≈ 0.067 s, which exceeds 0.06 s, but
        // the routine ends one frame later, hence the fifth step.
        Step(4);
        Assert.False(h.IsDone); // without the false frame it would have ended by now
        Step(1);
        Assert.True(h.IsDone);
    }

    [Fact]
    public void Sleep_counts_the_starting_frame_and_zero_runs_at_once()
    {
        var host = Make<Host>();
        bool now = false;
        Utils.Sleep(host, 0f, () => now = true);
        Assert.True(now);

        Step(); // a real step, so the starting frame has time to count
        int awokeAt = -1;
        Utils.Sleep(host, 1f, () => awokeAt = Time.frameCount);
        Step(120);
        // The sleep begins in frame 1, whose own 1/60 s counts, so a full second is reached near
        // frame 60. The range leaves room for rounding.
        Assert.InRange(awokeAt, 60, 62);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits_but_not_unscaled_loops()
    {
        var host = Make<Host>();
        bool slept = false, scheduled = false, waited = false;
        float unscaled = 0f;
        Utils.Sleep(host, 0.1f, () => slept = true);
        Timer.Schedule(host, 0.1f, () => scheduled = true);
        host.StartCoroutine(Flag(Utils.WaitFor(() => true, 0.05f), () => waited = true));
        IEnumerator RealTime() { while (true) { unscaled += Time.unscaledDeltaTime; yield return null; } }
        host.StartCoroutine(RealTime());
        Time.timeScale = 0f;
        Step(60);
        Assert.False(slept || scheduled || waited);
        // Sixty unscaled steps add up to about 1 s although scaled time stands still.
        Assert.True(unscaled > 0.9f);
        Time.timeScale = 1f;
        // Ten steps are about 0.17 s, more than the longest of the three delays, 0.1 s.
        Step(10);
        Assert.True(slept && scheduled && waited);
        Assert.Same(host, Timer.owner);
    }

    /// <summary>
    /// Makes the end of an inner iterator visible: the callback runs only once the yielded iterator
    /// has finished.
    /// </summary>
    static IEnumerator Flag(IEnumerator inner, Action after) { yield return inner; after(); }

    [Fact]
    public void SkipFrame_calls_back_one_frame_later()
    {
        var host = Make<Host>();
        int at = -1;
        Utils.SkipFrame(host, () => at = Time.frameCount);
        Assert.Equal(-1, at);
        Step(2);
        // The callback ran in frame 1, and the second step did not repeat it, or this would read
        // 2.
        Assert.Equal(1, at);
    }

    [Fact]
    public void Task_reports_how_it_ended()
    {
        bool? manualA = null, manualB = null;
        IEnumerator Forever() { while (true) yield return null; }
        IEnumerator Short() { yield return null; }
        // No start call follows: constructing the Task is enough to get it running.
        var a = new Task(Forever());
        a.Finished += m => manualA = m;
        var b = new Task(Short());
        b.Finished += m => manualB = m;
        Step(3);
        // The argument of Finished is false for a natural end and true after Stop. A null, meaning
        // no event came, would fail this check too.
        Assert.False(manualB);
        Assert.True(a.Running);
        a.Pause();
        Assert.True(a.Paused);
        // Stopping a paused task still raises Finished within the next two steps.
        a.Stop();
        Step(2);
        Assert.True(manualA);
        Assert.False(a.Running);
        Assert.NotNull(GameObject.Find("TaskManager"));
    }

    /// <summary>
    /// Rounding up happens before the split into minutes: 59.2 becomes 60 and so "01:00". Minutes
    /// do not roll over into hours, so 7260 s gives "121:00".
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(0.2f, "00:01")]
    [InlineData(59.2f, "01:00")]
    [InlineData(61f, "01:01")]
    [InlineData(90f, "01:30")]
    [InlineData(7260f, "121:00")]
    public void ToTimerFormat_rounds_up_to_whole_seconds(float t, string expected) => Assert.Equal(expected, Utils.ToTimerFormat(t));

    [Fact]
    public void Helpers_GetRandom_and_easing()
    {
        // A null or empty source gives the type's default: null for a string, 0 for an int.
        Assert.Null(Utils.GetRandom<string>(null));
        Assert.Equal(0, Utils.GetRandom(new List<int>()));
        Assert.Contains(Utils.GetRandom(new[] { "a", "b" }), new[] { "a", "b" });
        Assert.Equal(0f, EasingFunctions.easeInOutQuad(0f));
        Assert.Equal(0.5f, EasingFunctions.easeInOutQuad(0.5f), 5);
        Assert.Equal(1f, EasingFunctions.easeInOutQuad(1f), 5);
        // The first half follows 2t², so 0.25 gives 2 × 0.0625 = 0.125.
        Assert.Equal(0.125f, EasingFunctions.easeInOutQuad(0.25f), 5);
    }
}
