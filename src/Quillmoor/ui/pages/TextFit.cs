using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// Keeps a one-line text inside its box: when a text (a longer language, a big number) would run past the box's
/// width, its size goes down until it fits, never below <see cref="minSize"/>. Works only when the text changes.
/// </summary>
public sealed class ShrinkToFit : Component
{
    public float maxSize;
    public float minSize = 28f;

    Text? m_text;
    int m_version = -1;
    float m_width = -1f;
    long m_measuredAt = -1; // the layout's hit stamp when the width was last measured

    public static ShrinkToFit Add(Text text, float minSize = 28f)
    {
        var fit = text.gameObject.AddComponent<ShrinkToFit>();
        fit.maxSize = text.fontSize;
        fit.minSize = MathF.Min(minSize, text.fontSize);
        fit.m_text = text;
        return fit;
    }

    protected internal override void Awake()
    {
        m_text ??= GetComponent<Text>();
        if (maxSize <= 0f && m_text is not null) maxSize = m_text.fontSize;
    }

    protected internal override void OnEnable() => Fit();

    protected internal override void Update() => Fit();

    void Fit()
    {
        var t = m_text;
        var rt = t?.rectTransform;
        if (t is null || rt is null) return;
        // Neither the text nor anything that places it changed: the size chosen stands.
        long stamp = EventSystem.hitStamp;
        if (t.version == m_version && stamp == m_measuredAt && gameObject.activeInHierarchy) return;
        m_measuredAt = stamp;
        float width = rt.rect.width;
        if (t.version == m_version && MathF.Abs(width - m_width) < 0.5f) return;
        m_version = t.version;
        m_width = width;
        float needed = Text.measureWidth(t.text, maxSize, t.bold);
        t.fontSize = needed <= width || needed <= 0f ? maxSize : MathF.Max(minSize, maxSize * width / needed);
    }
}
