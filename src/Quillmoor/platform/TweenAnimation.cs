using System.Numerics;

namespace Quillmoor.Platform;

/// <summary>
/// A tween set up on an object (an attention wobble, a pulsing label, a chest's opening): what it moves, to
/// where, how long, how it eases and loops. It makes its tween when enabled (with <see cref="autoPlay"/>) or
/// when asked, and can be rewound, killed and made anew.
/// </summary>
public sealed class TweenAnimation : Component
{
    public TweenKind kind = TweenKind.Scale;
    /// <summary>The thing moved; empty means this object's transform (or the first fitting component here).</summary>
    public object? target;
    public Vector3 endValue = Vector3.One;
    public float endFloat = 1f;
    public Color endColor = Color.white;
    public float duration = 1f;
    public float delay;
    public Ease ease = Ease.OutQuad;
    /// <summary>Number of plays; −1 forever.</summary>
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public bool relative;
    public bool autoPlay = true;
    public bool autoKill;
    public bool ignoreTimeScale;
    public string id = "";

    /// <summary>The tween made last; null before the first and after a kill.</summary>
    public Tween? tween { get; private set; }

    /// <summary>The set-up can make a tween: a known target of the right type and a usable duration.</summary>
    public bool isValid => float.IsFinite(duration) && duration >= 0f && ResolveTarget() is not null;

    object? ResolveTarget()
    {
        var t = target;
        if (m_gameObject is null) return null;
        switch (kind)
        {
            case TweenKind.Position or TweenKind.LocalPosition or TweenKind.Scale or TweenKind.Rotation:
                return t as Transform ?? (t as Component)?.transform ?? transform;
            case TweenKind.Fade or TweenKind.Color:
                if (t is Renderer or Graphic or CanvasGroup) return t;
                return (object?)GetComponent<CanvasGroup>() ?? (object?)GetComponent<Graphic>() ?? GetComponent<Renderer>();
            case TweenKind.Fill:
                return t as Image ?? GetComponent<Image>();
            case TweenKind.AnchorPosition or TweenKind.SizeDelta:
                return t as RectTransform ?? GetComponent<RectTransform>();
            default:
                return null;
        }
    }

    /// <summary>Makes the tween from the current state (the previous one is killed), playing unless <see cref="autoPlay"/> is off.</summary>
    public Tween? CreateTween()
    {
        tween?.Kill();
        tween = null;
        var t = ResolveTarget();
        if (t is null || !(duration >= 0f)) return null;
        var tw = kind switch
        {
            TweenKind.Position => Tween.Move((Transform)t, endValue, duration),
            TweenKind.LocalPosition => Tween.LocalMove((Transform)t, endValue, duration),
            TweenKind.Scale => Tween.Scale((Transform)t, endValue, duration),
            TweenKind.Rotation => Tween.Rotate((Transform)t, endFloat, duration),
            TweenKind.Fade => Tween.Fade(t, endFloat, duration),
            TweenKind.Color => Tween.ColorTo(t, endColor, duration),
            TweenKind.Fill => Tween.Fill((Image)t, endFloat, duration),
            TweenKind.AnchorPosition => Tween.AnchorPosition((RectTransform)t, new Vector2(endValue.X, endValue.Y), duration),
            TweenKind.SizeDelta => Tween.SizeDelta((RectTransform)t, new Vector2(endValue.X, endValue.Y), duration),
            _ => null,
        };
        if (tw is null) return null;
        tw.SetEase(ease).SetDelay(delay).SetLoops(loops, loopType).SetRelative(relative).SetAutoKill(autoKill)
          .SetUpdate(ignoreTimeScale).SetLink(gameObject);
        if (id.Length > 0) tw.SetId(id);
        if (!autoPlay) tw.Pause();
        tween = tw;
        return tw;
    }

    protected internal override void OnEnable()
    {
        if (autoPlay && tween is null) CreateTween();
    }

    protected internal override void OnDestroy() => Kill();

    /// <summary>Plays the tween, making it first if there is none.</summary>
    public void Play()
    {
        if (tween is null || !tween.IsActive()) CreateTween();
        tween?.Play();
    }

    public void PlayForward() => Play();
    public void Pause() => tween?.Pause();
    public void Rewind() => tween?.Rewind();
    public void Complete() => tween?.Complete();

    public void Restart()
    {
        if (tween is null || !tween.IsActive()) CreateTween();
        tween?.Restart();
    }

    public void Kill()
    {
        tween?.Kill();
        tween = null;
    }

    public bool IsPlaying() => tween?.IsPlaying() ?? false;
}
