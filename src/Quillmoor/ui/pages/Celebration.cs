using System.Numerics;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// A soft, living backdrop for a result page: a few large blurred lights that drift slowly over the dimmed screen.
/// Real time, so it moves on pages that stop the game's clock.
/// </summary>
public sealed class SoftBackdrop : Component
{
    public Image[] lights = Array.Empty<Image>();
    Vector2[] m_home = Array.Empty<Vector2>();

    /// <summary>Adds <paramref name="tints"/>.Length lights under <paramref name="parent"/>, spread over the screen.</summary>
    public static SoftBackdrop Add(Transform parent, params Color[] tints)
    {
        var node = UIBuilder.Node(parent, "Backdrop");
        var lights = new Image[tints.Length];
        for (int i = 0; i < tints.Length; i++)
        {
            float a = i * 2.4f;
            var at = new Vector2(MathF.Cos(a) * 330f, MathF.Sin(a * 1.3f) * 650f);
            var img = UIBuilder.Image(node.transform, "Light" + i, "glow", at, new Vector2(900f, 900f), tints[i]);
            img.raycastTarget = false;
            lights[i] = img;
        }
        var backdrop = node.gameObject.AddComponent<SoftBackdrop>();
        backdrop.lights = lights;
        return backdrop;
    }

    protected internal override void Awake()
    {
        m_home = new Vector2[lights.Length];
        for (int i = 0; i < lights.Length; i++) m_home[i] = lights[i].rectTransform?.anchoredPosition ?? Vector2.Zero;
    }

    protected internal override void Update()
    {
        float t = Time.unscaledTime;
        for (int i = 0; i < lights.Length && i < m_home.Length; i++)
        {
            var rt = lights[i].rectTransform;
            if (rt is null) continue;
            float p = t * (0.13f + 0.04f * i) + i * 1.7f;
            rt.anchoredPosition = m_home[i] + new Vector2(MathF.Sin(p) * 140f, MathF.Cos(p * 0.8f) * 180f);
            float s = 1f + 0.12f * MathF.Sin(p * 1.3f);
            lights[i].transform.localScale = new Vector3(s, s, 1f);
        }
    }
}

/// <summary>Confetti: small coloured strips that burst up, then tumble and sway down over the page, once per showing.</summary>
public sealed class Confetti : Component
{
    const int Count = 56;
    const float Life = 3.2f;
    static readonly Color[] s_colors =
    {
        new(1f, 0.35f, 0.4f, 1f), new(0.35f, 0.85f, 0.4f, 1f), new(0.35f, 0.7f, 1f, 1f),
        new(1f, 0.85f, 0.3f, 1f), new(0.8f, 0.45f, 1f, 1f), new(1f, 0.6f, 0.25f, 1f),
    };

    public Image[] pieces = Array.Empty<Image>();
    readonly Vector2[] m_velocity = new Vector2[Count];
    readonly float[] m_spin = new float[Count], m_phase = new float[Count];
    float m_startedAt;

    public static Confetti Add(Transform parent)
    {
        var node = UIBuilder.Node(parent, "Confetti");
        var pieces = new Image[Count];
        for (int i = 0; i < Count; i++)
        {
            var img = UIBuilder.Image(node.transform, "Piece" + i, i % 3 == 0 ? "particle" : "white", Vector2.Zero,
                i % 3 == 0 ? new Vector2(30f, 30f) : new Vector2(20f, 34f), s_colors[i % s_colors.Length]);
            img.raycastTarget = false;
            pieces[i] = img;
        }
        var confetti = node.gameObject.AddComponent<Confetti>();
        confetti.pieces = pieces;
        return confetti;
    }

    protected internal override void OnEnable()
    {
        m_startedAt = Time.unscaledTime;
        for (int i = 0; i < pieces.Length && i < Count; i++)
        {
            // Two fountains low on the screen, thrown up and inwards.
            float side = i % 2 == 0 ? -1f : 1f;
            if (pieces[i].rectTransform is { } rt) rt.anchoredPosition = new Vector2(side * 430f, -700f);
            m_velocity[i] = new Vector2(-side * Spread(i, 1, 150f, 650f), Spread(i, 2, 1500f, 2500f));
            m_spin[i] = Spread(i, 3, -540f, 540f);
            m_phase[i] = Spread(i, 4, 0f, 6.28f);
            pieces[i].gameObject.SetActive(true);
        }
    }

    /// <summary>
    /// A fixed scatter per piece: the look needs no fresh randomness, and drawing from the game's random source
    /// here would change what the next level deals.
    /// </summary>
    static float Spread(int i, int salt, float min, float max)
    {
        uint h = (uint)(i * 73856093) ^ (uint)(salt * 19349663);
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        return min + (max - min) * (h & 0xFFFF) / 65535f;
    }

    protected internal override void Update()
    {
        float dt = MathF.Min(Time.unscaledDeltaTime, 0.05f);
        float age = Time.unscaledTime - m_startedAt;
        for (int i = 0; i < pieces.Length && i < Count; i++)
        {
            var piece = pieces[i];
            var rt = piece.rectTransform;
            if (rt is null || !piece.gameObject.activeSelf) continue;
            ref var v = ref m_velocity[i];
            v.Y -= 2600f * dt;
            v *= MathF.Max(0f, 1f - 1.6f * dt);
            if (v.Y < -260f) v.Y = -260f; // paper floats down
            float sway = MathF.Sin(age * 4f + m_phase[i]) * 90f;
            rt.anchoredPosition += new Vector2((v.X + sway) * dt, v.Y * dt);
            piece.transform.localAngle += m_spin[i] * dt;
            // A tumbling strip shows its edge now and then.
            float flip = MathF.Abs(MathF.Cos(age * 5f + m_phase[i]));
            piece.transform.localScale = new Vector3(0.35f + 0.65f * flip, 1f, 1f);
            float alpha = age < Life - 0.6f ? 1f : MathF.Max(0f, (Life - age) / 0.6f);
            piece.color = piece.color.WithAlpha(alpha);
            if (alpha <= 0f) piece.gameObject.SetActive(false);
        }
    }
}
