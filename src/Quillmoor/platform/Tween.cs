using System.Numerics;

namespace Quillmoor.Platform;

public enum LoopType { Restart, Yoyo, Incremental }

/// <summary>What a tween drives.</summary>
public enum TweenKind { Float, Position, LocalPosition, Scale, Rotation, Fade, Color, Fill, AnchorPosition, SizeDelta }

/// <summary>
/// A value animated from its start to an end over a duration with an easing curve. Tweens start on their own and
/// advance once per frame, in the tween step of <see cref="Engine.Tick"/>, from the frame after they were made, in scaled time unless <see cref="SetUpdate"/> asks
/// for real time. The start value is read when the tween first moves (after its delay). A routine waits for one
/// with <c>yield return tween.WaitForCompletion()</c>; the wait also ends when the tween is killed.
/// Running tweens allocate nothing per frame.
/// </summary>
public sealed class Tween : IWait
{
    static readonly List<Tween> s_tweens = new(64);

    internal readonly TweenKind kind;
    readonly object? m_target;
    readonly Func<float>? m_getter;
    readonly Action<float>? m_setter;
    GameObject? m_link;

    Vector4 m_from, m_to, m_startFrom, m_startTo;
    Vector4 m_fromOverride;
    bool m_hasFrom, m_relative, m_started;
    float m_elapsed, m_delayElapsed;
    int m_completedLoops;
    int m_createdFrame;
    bool m_playing = true, m_killed, m_complete;

    public float duration { get; private set; }
    public float delay { get; private set; }
    public int loops { get; private set; } = 1;
    public LoopType loopType { get; private set; }
    public Ease ease { get; private set; } = Ease.OutQuad;
    public bool isUnscaled { get; private set; }
    public bool autoKill { get; private set; } = true;
    /// <summary>Anything to find the tween by (<see cref="KillAll"/> and friends match it too).</summary>
    public object? id { get; set; }

    Action? m_onComplete, m_onStart, m_onKill;
    Action<Tween>? m_onUpdate;

    Tween(TweenKind kind, object? target, Vector4 to, float duration, Func<float>? getter = null, Action<float>? setter = null)
    {
        this.kind = kind;
        m_target = target;
        m_to = to;
        m_getter = getter;
        m_setter = setter;
        this.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        m_createdFrame = Time.frameCount;
        m_link = target switch
        {
            Component c => c.m_gameObject,
            Transform t => t.gameObject,
            GameObject g => g,
            _ => null,
        };
        if (Templates.BuildingTemplate)
        {
            // A template is never in a scene; nothing moves it.
            m_killed = true;
            return;
        }
        s_tweens.Add(this);
    }

    /// <summary>The object the tween moves (or is linked to); destroying it kills the tween.</summary>
    public GameObject? gameObject => m_link;
    public object? target => m_target;

    // ---------- making tweens ----------

    public static Tween Move(Transform t, Vector3 to, float duration) => new(TweenKind.Position, t, V(to), duration);
    public static Tween LocalMove(Transform t, Vector3 to, float duration) => new(TweenKind.LocalPosition, t, V(to), duration);
    public static Tween Scale(Transform t, Vector3 to, float duration) => new(TweenKind.Scale, t, V(to), duration);
    /// <summary>The local angle about the view axis, in degrees; 0 → 360 is one full turn.</summary>
    public static Tween Rotate(Transform t, float toAngle, float duration) => new(TweenKind.Rotation, t, new Vector4(toAngle, 0, 0, 0), duration);
    /// <summary>Alpha of a renderer, an interface graphic or a canvas group.</summary>
    public static Tween Fade(object rendererOrGraphic, float toAlpha, float duration) => new(TweenKind.Fade, rendererOrGraphic, new Vector4(toAlpha, 0, 0, 0), duration);
    public static Tween ColorTo(object rendererOrGraphic, Color to, float duration) => new(TweenKind.Color, rendererOrGraphic, new Vector4(to.r, to.g, to.b, to.a), duration);
    public static Tween Fill(Image image, float toAmount, float duration) => new(TweenKind.Fill, image, new Vector4(toAmount, 0, 0, 0), duration);
    public static Tween AnchorPosition(RectTransform rt, Vector2 to, float duration) => new(TweenKind.AnchorPosition, rt, new Vector4(to, 0, 0), duration);
    public static Tween SizeDelta(RectTransform rt, Vector2 to, float duration) => new(TweenKind.SizeDelta, rt, new Vector4(to, 0, 0), duration);

    /// <summary>Any float: read by <paramref name="getter"/> when the tween starts, written by <paramref name="setter"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        new(TweenKind.Float, null, new Vector4(to, 0, 0, 0), duration, getter, setter);

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, written by <paramref name="setter"/>.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter) =>
        new Tween(TweenKind.Float, null, new Vector4(to, 0, 0, 0), duration, null, setter).From(from);

    static Vector4 V(Vector3 v) => new(v, 0f);

    // ---------- set-up (chainable) ----------

    public Tween SetEase(Ease value) { ease = value; return this; }
    public Tween SetDelay(float seconds) { delay = Math.Max(0f, seconds); return this; }
    /// <summary>Number of plays (−1 forever) and how each repeat runs.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart) { loops = count < 0 ? -1 : Math.Max(1, count); loopType = type; return this; }
    /// <summary>True: advance in real time, also while the time scale is 0.</summary>
    public Tween SetUpdate(bool unscaledTime) { isUnscaled = unscaledTime; return this; }
    /// <summary>False: a completed tween stays alive and can be rewound or restarted.</summary>
    public Tween SetAutoKill(bool value) { autoKill = value; return this; }
    /// <summary>The end value is an offset from the start value.</summary>
    public Tween SetRelative(bool value = true) { m_relative = value; return this; }
    public Tween SetId(object? value) { id = value; return this; }
    /// <summary>Kills the tween when <paramref name="go"/> is destroyed.</summary>
    public Tween SetLink(GameObject go) { m_link = go; return this; }
    public Tween OnComplete(Action? action) { m_onComplete = action; return this; }
    public Tween OnStart(Action? action) { m_onStart = action; return this; }
    public Tween OnKill(Action? action) { m_onKill = action; return this; }
    public Tween OnUpdate(Action<Tween>? action) { m_onUpdate = action; return this; }

    /// <summary>Starts from this value instead of the current one.</summary>
    public Tween From(float value) { m_fromOverride = new Vector4(value, 0, 0, 0); m_hasFrom = true; return this; }
    public Tween From(Vector3 value) { m_fromOverride = V(value); m_hasFrom = true; return this; }
    public Tween From(Color value) { m_fromOverride = new Vector4(value.r, value.g, value.b, value.a); m_hasFrom = true; return this; }

    /// <summary>Changes the end value (before the tween starts, or to restart towards a new end).</summary>
    public Tween ChangeEndValue(Vector3 to) { m_to = V(to); if (m_started) m_startTo = m_to; return this; }

    // ---------- control ----------

    /// <summary>Not killed.</summary>
    public bool IsActive() => !m_killed;
    public bool IsPlaying() => !m_killed && m_playing && !m_complete;
    public bool IsComplete() => m_complete;
    /// <summary>For routines: completed, or killed.</summary>
    public bool IsDone => m_killed || m_complete;
    public int CompletedLoops() => m_completedLoops;
    /// <summary>Seconds into the current loop (the delay not counted).</summary>
    public float Elapsed() => m_elapsed;

    /// <summary>A wait for routines: <c>yield return tween.WaitForCompletion()</c>.</summary>
    public IWait WaitForCompletion() => this;

    public void Play()
    {
        if (m_killed) return;
        m_playing = true;
    }

    public void PlayForward() => Play();
    public void Pause() { if (!m_killed) m_playing = false; }
    public void TogglePause() { if (m_playing) Pause(); else Play(); }

    /// <summary>Back to the start value and the start of the delay, paused.</summary>
    public void Rewind()
    {
        if (m_killed) return;
        m_playing = false;
        m_complete = false;
        m_elapsed = 0f;
        m_delayElapsed = 0f;
        m_completedLoops = 0;
        if (m_started)
        {
            m_from = m_startFrom;
            m_to = m_startTo;
            Apply(m_from);
        }
    }

    /// <summary>Rewinds and plays again.</summary>
    public void Restart()
    {
        if (m_killed) return;
        Rewind();
        m_playing = true;
    }

    /// <summary>Jumps to the end value (a tween looping forever ends at the end of its forward run) and completes.</summary>
    public void Complete()
    {
        if (m_killed || m_complete) return;
        if (!StartIfNeeded()) return;
        if (loops > 0)
        {
            // Incremental loops end further on; yoyo ends where its last run ends.
            if (loopType == LoopType.Incremental)
            {
                var step = m_startTo - m_startFrom;
                m_from = m_startFrom + step * (loops - 1);
                m_to = m_from + step;
            }
            m_completedLoops = loops;
        }
        Apply(EndValue());
        Finish();
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it jumps to the end first.</summary>
    public void Kill(bool complete = false)
    {
        if (m_killed) return;
        if (complete) Complete();
        if (m_killed) return;
        m_killed = true;
        m_playing = false;
        Invoke(m_onKill, "OnKill");
    }

    // ---------- running ----------

    Vector4 EndValue()
    {
        bool backwards = loopType == LoopType.Yoyo && loops > 0 && loops % 2 == 0;
        return backwards ? m_from : m_to;
    }

    bool StartIfNeeded()
    {
        if (m_started) return true;
        if (m_link is not null && m_link.destroyed) { Kill(); return false; }
        m_started = true;
        m_from = m_hasFrom ? m_fromOverride : Read();
        if (m_relative) m_to = m_from + m_to;
        m_startFrom = m_from;
        m_startTo = m_to;
        Invoke(m_onStart, "OnStart");
        return !m_killed;
    }

    void Advance(float dt)
    {
        if (m_link is not null && m_link.destroyed) { Kill(); return; }
        if (m_delayElapsed < delay)
        {
            m_delayElapsed += dt;
            if (m_delayElapsed < delay) return;
            dt = m_delayElapsed - delay;
        }
        if (!StartIfNeeded()) return;
        if (duration <= 0f) { Complete(); return; }
        m_elapsed += dt;
        while (m_elapsed >= duration)
        {
            m_completedLoops++;
            if (loops > 0 && m_completedLoops >= loops)
            {
                m_elapsed = duration;
                Apply(EndValue());
                m_onUpdate?.Invoke(this);
                Finish();
                return;
            }
            m_elapsed -= duration;
            if (loopType == LoopType.Incremental)
            {
                var step = m_to - m_from;
                m_from = m_to;
                m_to += step;
            }
        }
        float p = m_elapsed / duration;
        if (loopType == LoopType.Yoyo && (m_completedLoops & 1) == 1) p = 1f - p;
        Apply(Vector4.Lerp(m_from, m_to, Easing.Evaluate(ease, p)));
        m_onUpdate?.Invoke(this);
    }

    void Finish()
    {
        m_complete = true;
        m_playing = false;
        Invoke(m_onComplete, "OnComplete");
        if (autoKill) Kill();
    }

    void Invoke(Action? action, string what)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { Log.LogError($"Tween {what} callback failed: {e}"); }
    }

    Vector4 Read()
    {
        switch (kind)
        {
            case TweenKind.Float: return new Vector4(m_getter?.Invoke() ?? 0f, 0, 0, 0);
            case TweenKind.Position: return V(((Transform)m_target!).position);
            case TweenKind.LocalPosition: return V(((Transform)m_target!).localPosition);
            case TweenKind.Scale: return V(((Transform)m_target!).localScale);
            case TweenKind.Rotation: return new Vector4(((Transform)m_target!).localAngle, 0, 0, 0);
            case TweenKind.Fade: return new Vector4(ColorOf(m_target).a, 0, 0, 0);
            case TweenKind.Color: { var c = ColorOf(m_target); return new Vector4(c.r, c.g, c.b, c.a); }
            case TweenKind.Fill: return new Vector4(((Image)m_target!).fillAmount, 0, 0, 0);
            case TweenKind.AnchorPosition: return new Vector4(((RectTransform)m_target!).anchoredPosition, 0, 0);
            case TweenKind.SizeDelta: return new Vector4(((RectTransform)m_target!).sizeDelta, 0, 0);
            default: return default;
        }
    }

    void Apply(Vector4 v)
    {
        switch (kind)
        {
            case TweenKind.Float: m_setter?.Invoke(v.X); break;
            case TweenKind.Position: ((Transform)m_target!).position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.LocalPosition: ((Transform)m_target!).localPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Scale: ((Transform)m_target!).localScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Rotation: ((Transform)m_target!).localAngle = v.X; break;
            case TweenKind.Fade: SetAlpha(m_target, v.X); break;
            case TweenKind.Color: SetColor(m_target, new Color(v.X, v.Y, v.Z, v.W)); break;
            case TweenKind.Fill: ((Image)m_target!).fillAmount = v.X; break;
            case TweenKind.AnchorPosition: ((RectTransform)m_target!).anchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.SizeDelta: ((RectTransform)m_target!).sizeDelta = new Vector2(v.X, v.Y); break;
        }
    }

    static Color ColorOf(object? target) => target switch
    {
        Renderer r => r.color,
        Graphic g => g.color,
        CanvasGroup cg => new Color(1, 1, 1, cg.alpha),
        _ => Color.white,
    };

    static void SetAlpha(object? target, float a)
    {
        switch (target)
        {
            case Renderer r: r.color = r.color.WithAlpha(a); break;
            case Graphic g: g.color = g.color.WithAlpha(a); break;
            case CanvasGroup cg: cg.alpha = a; break;
        }
    }

    static void SetColor(object? target, Color c)
    {
        switch (target)
        {
            case Renderer r: r.color = c; break;
            case Graphic g: g.color = c; break;
            case CanvasGroup cg: cg.alpha = c.a; break;
        }
    }

    // ---------- all tweens ----------

    /// <summary>Tweens alive now (killed ones leave at the end of the tween pass).</summary>
    public static int activeCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < s_tweens.Count; i++) if (!s_tweens[i].m_killed) n++;
            return n;
        }
    }

    bool Matches(object target, bool includeChildren)
    {
        if (ReferenceEquals(m_target, target) || ReferenceEquals(id, target)) return true;
        if (m_link is null) return false;
        if (ReferenceEquals(m_link, target)) return true;
        return includeChildren && target is GameObject go && m_link.transform.IsChildOf(go.transform);
    }

    /// <summary>Kills the tweens of a target (its transform, a component, its object or an id); returns how many.</summary>
    public static int KillAll(object target, bool complete = false, bool includeChildren = false)
    {
        int n = 0;
        for (int i = 0; i < s_tweens.Count; i++)
        {
            var t = s_tweens[i];
            if (!t.m_killed && t.Matches(target, includeChildren)) { t.Kill(complete); n++; }
        }
        return n;
    }

    public static int PauseAll(object target, bool includeChildren = false) => ForAll(target, includeChildren, 0);
    public static int PlayAll(object target, bool includeChildren = false) => ForAll(target, includeChildren, 1);
    public static int RewindAll(object target, bool includeChildren = false) => ForAll(target, includeChildren, 2);
    public static int RestartAll(object target, bool includeChildren = false) => ForAll(target, includeChildren, 3);
    public static int CompleteAll(object target, bool includeChildren = false) => ForAll(target, includeChildren, 4);

    static int ForAll(object target, bool includeChildren, int op)
    {
        int n = 0;
        int count = s_tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = s_tweens[i];
            if (t.m_killed || !t.Matches(target, includeChildren)) continue;
            n++;
            switch (op)
            {
                case 0: t.Pause(); break;
                case 1: t.Play(); break;
                case 2: t.Rewind(); break;
                case 3: t.Restart(); break;
                case 4: t.Complete(); break;
            }
        }
        return n;
    }

    public static bool IsTweening(object target, bool includeChildren = false)
    {
        for (int i = 0; i < s_tweens.Count; i++)
        {
            var t = s_tweens[i];
            if (t.IsPlaying() && t.Matches(target, includeChildren)) return true;
        }
        return false;
    }

    /// <summary>One pass over every tween: the tween step of <see cref="Engine.Tick"/>.</summary>
    internal static void UpdateAll()
    {
        float dt = Time.deltaTime, udt = Time.unscaledDeltaTime;
        int frame = Time.frameCount;
        int count = s_tweens.Count; // tweens made during the pass move from the next frame
        for (int i = 0; i < count; i++)
        {
            var t = s_tweens[i];
            if (t.m_killed || !t.m_playing || t.m_complete || t.m_createdFrame == frame) continue;
            t.Advance(t.isUnscaled ? udt : dt);
        }
        int w = 0;
        for (int i = 0; i < s_tweens.Count; i++)
        {
            var t = s_tweens[i];
            if (!t.m_killed) s_tweens[w++] = t;
        }
        if (w < s_tweens.Count) s_tweens.RemoveRange(w, s_tweens.Count - w);
    }

    internal static void ResetStatics()
    {
        foreach (var t in s_tweens) t.m_killed = true;
        s_tweens.Clear();
    }
}

/// <summary>Short forms for making tweens on the things they move.</summary>
public static class TweenExtensions
{
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) => Tween.Move(t, to, duration);
    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) => Tween.LocalMove(t, to, duration);
    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => Tween.Scale(t, to, duration);
    public static Tween TweenScale(this Transform t, float to, float duration) => Tween.Scale(t, new Vector3(to, to, to), duration);
    public static Tween TweenRotate(this Transform t, float toAngle, float duration) => Tween.Rotate(t, toAngle, duration);
    public static Tween TweenFade(this Renderer r, float toAlpha, float duration) => Tween.Fade(r, toAlpha, duration);
    public static Tween TweenFade(this Graphic g, float toAlpha, float duration) => Tween.Fade(g, toAlpha, duration);
    public static Tween TweenFade(this CanvasGroup g, float toAlpha, float duration) => Tween.Fade(g, toAlpha, duration);
    public static Tween TweenColor(this Renderer r, Color to, float duration) => Tween.ColorTo(r, to, duration);
    public static Tween TweenColor(this Graphic g, Color to, float duration) => Tween.ColorTo(g, to, duration);
    public static Tween TweenFill(this Image image, float toAmount, float duration) => Tween.Fill(image, toAmount, duration);
    public static Tween TweenAnchorPos(this RectTransform rt, Vector2 to, float duration) => Tween.AnchorPosition(rt, to, duration);
    public static Tween TweenSize(this RectTransform rt, Vector2 to, float duration) => Tween.SizeDelta(rt, to, duration);
}
