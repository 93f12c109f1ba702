using System.Globalization;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.Effects;

/// <summary>A floating number where points were scored: it rises, then fades, then removes itself.</summary>
public sealed class ScoreBubble : Component
{
    public static readonly Color[] colors =
    {
        new(1f, 0.3f, 0.3f), new(0.3f, 1f, 0.3f), new(0.3f, 0.8f, 1f),
        new(1f, 1f, 0.3f), new(1f, 0.3f, 1f), new(1f, 0.6f, 0.3f),
    };

    public TextLabel? text;
    /// <summary>Colour number of the tint; −1 keeps the label's own colour.</summary>
    public int colorID = -1;
    public int score;

    /// <summary>Seconds the bubble lives.</summary>
    public const float lifeTime = 0.9f;
    const float RiseDistance = 0.55f;

    float m_age;
    Vector3 m_start;
    Color m_color = Color.white;

    /// <summary>Shows <paramref name="score"/> at <paramref name="trans"/>, tinted by colour number <paramref name="id"/>.</summary>
    public static ScoreBubble? Bubbling(int score, Transform trans, int id)
    {
        var bubble = ContentAssistant.main?.GetItem<ScoreBubble>("ScoreBubble", trans.position);
        if (bubble is null) return null;
        bubble.score = score;
        bubble.colorID = id;
        return bubble;
    }

    public static ScoreBubble? Bubbling(int score, Transform trans) => Bubbling(score, trans, -1);

    protected internal override void Start()
    {
        if (text is null) return;
        text.text = score.ToString(CultureInfo.InvariantCulture);
        if (colorID >= 0 && colorID < colors.Length) text.color = colors[colorID];
        m_color = text.color;
        var folder = GameObject.Find("Slots");
        if (folder is not null) transform.SetParent(folder.transform, true);
        m_start = transform.position;
    }

    protected internal override void Update()
    {
        m_age += Time.deltaTime;
        float k = Math.Clamp(m_age / lifeTime, 0f, 1f);
        // Eases out as it rises; fades over the last half.
        float rise = 1f - (1f - k) * (1f - k);
        transform.position = m_start + new Vector3(0f, RiseDistance * rise, 0f);
        float pop = k < 0.12f ? 0.6f + 0.5f * (k / 0.12f) : k < 0.22f ? 1.1f - (k - 0.12f) : 1f;
        transform.localScale = new Vector3(pop, pop, 1f);
        if (text is not null) text.color = m_color.WithAlpha(k < 0.5f ? 1f : 1f - (k - 0.5f) * 2f);
        if (m_age >= lifeTime) Destroy(gameObject);
    }
}

/// <summary>The template of the score bubble.</summary>
public sealed class ScoreBubbleContent : IContentProvider
{
    public void Register(ContentCatalogue catalogue) => catalogue.Add("ScoreBubble", Build, "Effects");

    static GameObject Build()
    {
        var go = new GameObject("ScoreBubble");
        var label = go.AddComponent<TextLabel>();
        label.fontSize = 0.32f;
        label.sortingLayerName = "Effects";
        label.sortingOrder = 20;
        label.bold = true;
        var bubble = go.AddComponent<ScoreBubble>();
        bubble.text = label;
        return go;
    }
}
