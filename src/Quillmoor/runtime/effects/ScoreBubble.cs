using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.Effects;

/// <summary>Colours a text from <see cref="StartColor"/> (top) to <see cref="EndColor"/> (bottom).</summary>
public sealed class Gradient : Component
{
    public enum Type { Vertical = 0, Horizontal = 1 }

    public Type GradientType = Type.Vertical;
    public float Offset;
    public Color StartColor = Color.white;
    public Color EndColor = Color.white;

    /// <summary>The blend at a vertex whose coordinate lies at <paramref name="c"/> between min and max.</summary>
    public Color At(float c, float min, float max)
    {
        float t = max > min ? (c - min) / (max - min) - Offset : 0f;
        return Color.Lerp(EndColor, StartColor, Math.Clamp(t, 0f, 1f));
    }
}

/// <summary>A number that rises and fades where points were scored.</summary>
public sealed class ScoreBubble : Component
{
    public static readonly Color[] colors =
    {
        new(1.0f, 0.3f, 0.3f), new(0.3f, 1.0f, 0.3f), new(0.3f, 0.8f, 1.0f),
        new(1.0f, 1.0f, 0.3f), new(1.0f, 0.3f, 1.0f), new(1.0f, 0.6f, 0.3f),
    };

    /// <summary>Seconds the bubble shows.</summary>
    public const float Length = 0.9f;

    public TextLabel? text;
    public int colorID = -1;
    public int score;
    float m_age;
    Vector3 m_start;

    public static void Bubbling(int score, Transform trans, int id) => Show(score, trans.position, id);
    public static void Bubbling(int score, Transform trans) => Show(score, trans.position, -1);

    static void Show(int score, Vector3 position, int id)
    {
        if (Application.nothingDraws) return; // the score itself is counted by the session
        var bubble = ContentAssistant.main?.GetItem<ScoreBubble>("ScoreBubble", position);
        if (bubble is null) return;
        bubble.score = score;
        bubble.colorID = id;
    }

    protected internal override void Start()
    {
        text ??= GetComponent<TextLabel>();
        if (text is not null)
        {
            text.text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var gradient = GetComponent<Gradient>();
            if (colorID >= 0 && colorID < 6 && gradient is not null) gradient.EndColor = colors[colorID];
            if (gradient is not null) text.color = gradient.At(0.5f, 0f, 1f);
        }
        var folder = GameObject.Find("Slots");
        if (folder is not null) transform.SetParent(folder.transform, true);
        m_start = transform.position;
    }

    protected internal override void Update()
    {
        m_age += Time.deltaTime;
        float k = m_age / Length;
        if (k >= 1f)
        {
            Destroy(gameObject);
            return;
        }
        // Pop up, rise with an easing out, fade over the last third.
        float rise = 1f - (1f - k) * (1f - k);
        transform.position = m_start + new Vector3(0, 0.55f * rise, 0);
        float pop = k < 0.15f ? 0.6f + 0.6f * (k / 0.15f) : k < 0.3f ? 1.2f - 0.2f * ((k - 0.15f) / 0.15f) : 1f;
        transform.localScale = new Vector3(pop, pop, 1);
        if (text is not null) text.color = text.color.WithAlpha(k < 0.66f ? 1f : (1f - k) / 0.34f);
    }
}
