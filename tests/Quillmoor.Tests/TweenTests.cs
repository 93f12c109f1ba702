/*
 * Checks the tween engine by making tweens, advancing frames with Step and comparing the animated
 * values with figures worked out from the elapsed time. A plain Step(n) runs n frames of 1/60 s,
 * so 30 frames make half a second, while a second argument sets the frame length. Tweens take
 * effect only as frames pass, except for calls such as Complete, Rewind and Kill, whose results
 * are checked at once. The second test class pins down which frame a new tween first moves in.
 */
using System.Collections;
using System.Numerics;
using Quillmoor.Platform;

namespace Quillmoor.Tests;

public class TweenTests : GameTest
{
    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1_and_in_out_quad_is_the_games_curve()
    {
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(e, 1f), 5);
            // Input past the end is held at the end value, so a frame that overshoots the duration
            // still lands on 1.
            Assert.Equal(1f, Easing.Evaluate(e, 1.5f), 5);
        }
        for (float t = 0; t <= 1f; t += 0.05f)
            Assert.Equal(Tansy.Utils.EasingFunctions.easeInOutQuad(t), Easing.Evaluate(Ease.InOutQuad, t), 6);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutQuad, 0.5f), 5);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);    // overshoots
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.2f) > 1f);
    }

    [Fact]
    public void A_move_starts_the_frame_after_it_is_made_and_lands_exactly_on_time()
    {
        var t = new GameObject("Mover").transform;
        t.position = new Vector3(1, 1, 0);
        bool done = false;
        var tw = t.TweenMove(new Vector3(3, 5, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => done = true);
        Assert.Equal(new Vector3(1, 1, 0), t.position);
        // One frame of 0.1 s is a fifth of the 0.5 s duration, so x goes from 1 to 1 + 2 × 0.2 =
        // 1.4. After four such frames the tween is still running, and the fifth brings it to the
        // end.
        Step(1, 0.1f);
        Assert.Equal(1.4f, t.position.X, 4);
        Step(3, 0.1f);
        Assert.False(done);
        Step(1, 0.1f);
        // No tolerance is given: the end position must be hit exactly, without rounding left over
        // from the steps.
        Assert.Equal(new Vector3(3, 5, 0), t.position);
        Assert.True(done);
        Assert.False(tw.IsActive()); // killed once complete
    }

    [Fact]
    public void Kill_stops_where_it_is_and_complete_jumps_to_the_end_once()
    {
        var go = new GameObject("Box");
        int completions = 0;
        var scale = go.transform.TweenScale(2f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        Step(30);
        // Halfway through its second the scale tween is killed. The value must stay where it was,
        // the callback must not run, and IsDone must still become true.
        scale.Kill();
        float at = go.transform.localScale.X;
        Step(60);
        Assert.Equal(at, go.transform.localScale.X);
        Assert.Equal(0, completions);
        Assert.True(scale.IsDone);

        var rotate = go.transform.TweenRotate(90f, 1f).OnComplete(() => completions++);
        rotate.Complete();
        // The second call must do nothing, so the counter goes from 0 to 1 and not to 2.
        rotate.Complete();
        Assert.Equal(90f, go.transform.localAngle, 3);
        Assert.Equal(1, completions);

        var fade = go.AddComponent<SpriteRenderer>().TweenFade(0f, 1f);
        // With complete set, the kill first applies the end value, so alpha is 0 without a single
        // frame passing.
        fade.Kill(complete: true);
        Assert.Equal(0f, go.GetComponent<SpriteRenderer>()!.color.a);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_time_scale_is_0_and_scaled_ones_wait()
    {
        var img = UIBuilder.Image(UIBuilder.Canvas().transform, "Bar", "bar", Vector2.Zero, new Vector2(100, 10));
        img.fillAmount = 0f;
        var label = new GameObject("Label").AddComponent<TextLabel>();
        Time.timeScale = 0f;
        img.TweenFill(1f, 0.5f).SetUpdate(true);
        label.TweenFade(0f, 0.5f);
        // 40 frames are about 0.67 s, longer than both tweens. Only the fill, set to ignore the
        // time scale, finishes; the label's fade has had no time at all until the scale is back at
        // 1.
        Step(40);
        Assert.Equal(1f, img.fillAmount);
        Assert.Equal(1f, label.color.a);
        Time.timeScale = 1f;
        Step(40);
        Assert.Equal(0f, label.color.a);
    }

    [Fact]
    public void Rewind_goes_back_to_the_start_paused_and_restart_plays_again()
    {
        var t = new GameObject("Wobble").transform;
        // The relative end value is an offset from the start, and the endless yoyo runs up for 0.5
        // s and down for 0.5 s.
        var tw = t.TweenLocalMove(new Vector3(0, 1, 0), 0.5f).SetRelative().SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
        Step(15); // 0.25 s into the first run
        Assert.Equal(0.5f, t.localPosition.Y, 3);
        Step(30); // 0.75 s: half way back
        Assert.Equal(0.5f, t.localPosition.Y, 3);
        // The start value is back at once, before a frame passes, and the tween stays paused but
        // alive so that Restart can use it.
        tw.Rewind();
        Assert.Equal(0f, t.localPosition.Y);
        Step(10);
        Assert.Equal(0f, t.localPosition.Y);
        Assert.False(tw.IsPlaying());
        tw.Restart();
        Step(15);
        Assert.Equal(0.5f, t.localPosition.Y, 3);
    }

    /// <summary>
    /// Sets its flag only after the yielded wait has ended, which lets a test see when the routine
    /// resumes.
    /// </summary>
    sealed class Waiter : Component
    {
        public bool done;
        public IEnumerator Run(Tween t)
        {
            yield return t.WaitForCompletion();
            done = true;
        }
    }

    [Fact]
    public void A_routine_waits_for_completion_and_for_a_kill_as_well()
    {
        var w = Make<Waiter>();
        var a = w.transform.TweenScale(0f, 0.5f);
        w.StartCoroutine(w.Run(a));
        // The tween lasts 30 frames, so the routine still waits after 20 and has resumed by 40.
        Step(20);
        Assert.False(w.done);
        Step(20);
        Assert.True(w.done);

        w.done = false;
        // Ten seconds is far more than the three frames stepped below, so only the kill can end
        // this wait.
        var b = w.transform.TweenScale(1f, 10f);
        w.StartCoroutine(w.Run(b));
        Step(2);
        Tween.KillAll(w.transform);
        Step(1);
        Assert.True(w.done);
    }

    [Fact]
    public void Destroying_the_object_kills_its_tweens_and_pause_all_finds_children()
    {
        var chest = new GameObject("Chest");
        var lid = new GameObject("Lid");
        lid.transform.SetParent(chest.transform);
        var idle = lid.transform.TweenLocalMove(new Vector3(0, 1, 0), 1f).SetLoops(-1, LoopType.Yoyo);
        // The tween belongs to the lid while the call names the chest, so it is found only by
        // searching the children. The result is the number of tweens paused.
        Assert.Equal(1, Tween.PauseAll(chest, includeChildren: true));
        Assert.False(idle.IsPlaying());
        Tween.PlayAll(chest, includeChildren: true);
        Assert.True(idle.IsPlaying());
        EngineObject.Destroy(chest);
        Step(2);
        Assert.False(idle.IsActive());
        Assert.Equal(0, Tween.activeCount);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var canvas = UIBuilder.Canvas();
        for (int i = 0; i < 40; i++)
        {
            var img = UIBuilder.Image(canvas.transform, "I" + i, "x", Vector2.Zero, new Vector2(10, 10));
            // Each tween lasts 100 s, so none ends or loops during the frames measured below.
            img.transform.TweenMove(new Vector3(5, 5, 0), 100f).SetLoops(-1, LoopType.Yoyo);
            img.TweenFade(0f, 100f).SetUpdate(true);
            img.TweenFill(0f, 100f).SetEase(Ease.OutElastic);
            img.rectTransform!.TweenAnchorPos(new Vector2(100, 0), 100f);
            Tween.Float(0f, 1f, 100f, v => img.color = img.color.WithAlpha(v));
        }
        // These frames let first-run work happen before the count is taken. The counter covers
        // this thread only and never goes down, so a collection cannot hide an allocation.
        Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_tween_animation_remade_after_rewind_and_kill_plays_from_its_set_up()
    {
        var go = new GameObject("Booster");
        // Kept inactive until the fields are set, so the component sees its full set-up when it is
        // activated. With autoPlay off it still has no tween then.
        go.SetActive(false);
        var ta = go.AddComponent<TweenAnimation>();
        ta.kind = TweenKind.Scale;
        ta.endValue = new Vector3(1.2f, 1.2f, 1f);
        ta.duration = 0.3f;
        ta.loops = -1;
        ta.loopType = LoopType.Yoyo;
        ta.autoPlay = false;
        go.SetActive(true);
        Assert.Null(ta.tween);
        Assert.True(ta.isValid);
        ta.Play();
        Step(10);
        Assert.True(go.transform.localScale.X > 1f);
        // Rewind has to come before Kill: a kill leaves the value where it stands, and the scale
        // would stay above 1.
        ta.Rewind();
        ta.Kill();
        Assert.Equal(1f, go.transform.localScale.X);
        Assert.Null(ta.tween);

        var bad = go.AddComponent<TweenAnimation>();
        bad.kind = TweenKind.Fill; // no image here
        Assert.False(bad.isValid);
        Assert.Null(bad.CreateTween());
    }
}

public class TweenTimingTests : GameTest
{
    sealed class Starter : Component
    {
        public Tween? made;
        /// <summary>
        /// Makes its tween from inside the second frame's update, and only once.
        /// </summary>
        protected internal override void Update()
        {
            if (made is null && Time.frameCount == 2) made = transform.TweenLocalMove(Vector3.One, 1f);
        }
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_moves_in_the_next_frame()
    {
        var s = Make<Starter>();
        Step(2);
        Assert.NotNull(s.made);
        // The tween exists after frame 2 but has not moved anything; its first change comes in
        // frame 3.
        Assert.Equal(Vector3.Zero, s.transform.localPosition);
        Step(1);
        Assert.NotEqual(Vector3.Zero, s.transform.localPosition);
    }
}
