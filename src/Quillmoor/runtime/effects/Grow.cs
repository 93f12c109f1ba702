using System.Numerics;
using Quillmoor.Platform;

namespace Quillmoor.Effects;

/// <summary>Scales its object from one size to another with an ease-out, fading its sprite to nothing on the way.</summary>
public sealed class Grow : Component
{
    public float from = 0.5f, to = 2f, seconds = 0.4f;
    public SpriteRenderer? renderer;
    float m_age;
    float m_alpha = -1f;

    // A pooled copy grows again from the start each time it is shown.
    protected internal override void OnEnable()
    {
        m_age = 0f;
        if (renderer is not null && m_alpha >= 0f) renderer.color = renderer.color.WithAlpha(m_alpha);
        transform.localScale = new Vector3(from, from, 1f);
    }

    protected internal override void Update()
    {
        if (renderer is null) return;
        if (m_alpha < 0f) m_alpha = renderer.color.a;
        m_age += Time.deltaTime;
        float u = Math.Clamp(m_age / MathF.Max(0.01f, seconds), 0f, 1f);
        float e = 1f - (1f - u) * (1f - u);
        float s = from + (to - from) * e;
        transform.localScale = new Vector3(s, s, 1f);
        renderer.color = renderer.color.WithAlpha(m_alpha * (1f - u));
    }

    /// <summary>A child of <paramref name="parent"/> showing <paramref name="sprite"/> that grows from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/>, fading.</summary>
    public static SpriteRenderer Child(GameObject parent, string name, string sprite, Color tint, float from, float to, float seconds, int order)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        child.transform.localScale = new Vector3(from, from, 1f);
        var sr = child.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.color = tint;
        sr.sortingLayerName = "Effects";
        sr.sortingOrder = order;
        var grow = child.AddComponent<Grow>();
        grow.from = from;
        grow.to = to;
        grow.seconds = seconds;
        grow.renderer = sr;
        return sr;
    }
}
