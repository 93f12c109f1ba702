namespace Quillmoor.Platform;

/// <summary>Easing curves: progress 0..1 in, eased progress out (0 at 0, 1 at 1; some overshoot between).</summary>
public enum Ease
{
    Linear,
    /// <summary>The game's own curve (<see cref="Easing.InOutQuad"/>).</summary>
    InOutQuad,
    InQuad,
    OutQuad,
    OutCubic,
    InOutSine,
    /// <summary>Overshoots a little past the end and settles back.</summary>
    OutBack,
    InBack,
    /// <summary>Springs past the end a few times, dying out.</summary>
    OutElastic,
    OutBounce,
}

public static class Easing
{
    const float Back = 1.70158f;

    /// <summary>The game's own curve: quadratic in, quadratic out; not clamped, so it reads past either end too.</summary>
    public static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InOutQuad: return InOutQuad(t);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutBack: { float u = t - 1f; return 1f + (Back + 1f) * u * u * u + Back * u * u; }
            case Ease.InBack: return (Back + 1f) * t * t * t - Back * t * t;
            case Ease.OutElastic:
            {
                const float c4 = 2f * MathF.PI / 3f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * c4) + 1f;
            }
            case Ease.OutBounce: return Bounce(t);
            default: return t;
        }
    }

    static float Bounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
