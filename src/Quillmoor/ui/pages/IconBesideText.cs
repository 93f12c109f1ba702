using System.Numerics;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// A pill's icon and label as one centred pair, the icon just left of the words: laid out again whenever the text
/// changes (another key, another language), with the text made smaller when it would not fit beside the icon, so
/// the icon never sits on a letter and the words never run into the pill's rounded end.
/// </summary>
public sealed class IconBesideText : Component
{
    public Text? label;
    public RectTransform? icon;
    /// <summary>The pill's width and the room kept clear at each of its ends.</summary>
    public float width, margin;
    public float gap = 14f;
    public float maxSize, minSize = 30f;

    int m_version = -1;

    public static IconBesideText Add(GameObject pill, Text label, RectTransform icon, float width, float height, float minSize)
    {
        var pair = pill.AddComponent<IconBesideText>();
        pair.label = label;
        pair.icon = icon;
        pair.width = width;
        pair.margin = height * 0.3f;
        pair.gap = height * 0.1f;
        pair.maxSize = label.fontSize;
        pair.minSize = MathF.Min(minSize, label.fontSize);
        pair.Arrange();
        return pair;
    }

    protected internal override void OnEnable() => Arrange();

    protected internal override void Update()
    {
        if (label is not null && label.version != m_version) Arrange();
    }

    /// <summary>Sizes the text to the room beside the icon and centres the pair in the pill.</summary>
    public void Arrange()
    {
        var t = label;
        var rt = t?.rectTransform;
        if (t is null || rt is null || icon is null) return;
        float iconWidth = icon.sizeDelta.X;
        float room = MathF.Max(1f, width - 2f * margin - iconWidth - gap);
        float needed = Text.measureWidth(t.text, maxSize, t.bold);
        float size = needed <= room || needed <= 0f ? maxSize : MathF.Max(minSize, maxSize * room / needed);
        t.fontSize = size;
        float words = needed * size / maxSize; // wider than the room only at the smallest size
        float left = -(iconWidth + gap + words) / 2f;
        icon.anchoredPosition = new Vector2(left + iconWidth / 2f, icon.anchoredPosition.Y);
        rt.sizeDelta = new Vector2(room, rt.sizeDelta.Y);
        rt.anchoredPosition = new Vector2(left + iconWidth + gap + words / 2f, rt.anchoredPosition.Y);
        m_version = t.version;
    }
}
