using System.Numerics;
using Quillmoor.Platform;
using Quillmoor.Serializables;

namespace Quillmoor.Chips;

/// <summary>The parts of a chip its clips move: the body (squashed and pulsed), a glow over it, the tinted sprites.</summary>
public sealed class ChipLook : Component
{
    public Transform? body;
    public SpriteRenderer? glow;
    public SpriteRenderer[] renderers = Array.Empty<SpriteRenderer>();
}

/// <summary>
/// The clips every chip carries, authored here. Each drives its own part of the look on its own layer, so a
/// landing squash or the hint pulse does not cut the pop-in short: "Awake" and "Destroying" scale the whole chip
/// (layer 0), "Hit" squashes the body (layer 1), "Flashing" pulses the body and its glow (layer 2).
/// </summary>
public static class ChipClips
{
    /// <summary>Pops in from nothing: 0 → 1.1 → 1, with the sprites back to full colour.</summary>
    public static readonly AnimationClip Awake = new("Awake", 0.2f, WrapMode.Once, (go, t) =>
    {
        float s = t < 0.13f ? Ease(t / 0.13f) * 1.1f : 1.1f - 0.1f * Ease((t - 0.13f) / 0.07f);
        go.transform.localScale = new Vector3(s, s, 1f);
        var look = go.GetComponent<ChipLook>();
        Tint(look, 1f, 1f);
        Glow(look, 0f);
    });

    /// <summary>A short landing squash of the body: wider and lower, and back.</summary>
    public static readonly AnimationClip Hit = new("Hit", 0.12f, WrapMode.Once, (go, t) =>
    {
        float k = t < 0.04f ? Ease(t / 0.04f) : 1f - Ease((t - 0.04f) / 0.08f);
        Body(go).localScale = new Vector3(1f + 0.1f * k, 1f - 0.12f * k, 1f);
    });

    /// <summary>
    /// Squashes (wide and low), springs up past full size to 1.15, then shrinks to nothing while fading. Authored at
    /// 0.625 s, so that at the destroy playback speed (2.5) it lasts a quarter of a second.
    /// </summary>
    public static readonly AnimationClip Destroying = new("Destroying", 0.625f, WrapMode.Once, (go, t) =>
    {
        float u = t / 0.625f;
        float sx, sy;
        if (u < 0.22f)
        {
            float k = Ease(u / 0.22f);
            sx = 1f + 0.16f * k;
            sy = 1f - 0.16f * k;
        }
        else if (u < 0.42f)
        {
            float k = Ease((u - 0.22f) / 0.2f);
            sx = 1.16f - 0.01f * k;
            sy = 0.84f + 0.31f * k;
        }
        else
        {
            float k = 1.15f * (1f - Ease((u - 0.42f) / 0.58f));
            sx = sy = k;
        }
        go.transform.localScale = new Vector3(sx, sy, 1f);
        var look = go.GetComponent<ChipLook>();
        Tint(look, 1f, u < 0.45f ? 1f : 1f - (u - 0.45f) / 0.55f);
        Glow(look, u < 0.42f ? 0.35f * MathF.Sin(u / 0.42f * MathF.PI) : 0f);
    });

    /// <summary>The hint: once a second the body swells a little and a light blooms over it. At time 0 it looks normal.</summary>
    public static readonly AnimationClip Flashing = new("Flashing", 1f, WrapMode.Loop, (go, t) =>
    {
        float k = 0.5f - 0.5f * MathF.Cos(t * 2f * MathF.PI); // 0 at the ends of a cycle, 1 in the middle
        float s = 1f + 0.12f * k;
        Body(go).localScale = new Vector3(s, s, 1f);
        // With reduced flashing the hint glows softly rather than blooming.
        Glow(go.GetComponent<ChipLook>(), (Assistants.PlaySettings.reducedFlashing ? 0.3f : 0.75f) * k);
    });

    /// <summary>The layer a chip clip plays on.</summary>
    public static int LayerOf(string clipName) => clipName switch
    {
        "Hit" => 1,
        "Flashing" => 2,
        _ => 0,
    };

    public static AnimationClip? ByName(string name) => name switch
    {
        "Awake" => Awake,
        "Hit" => Hit,
        "Destroying" => Destroying,
        "Flashing" => Flashing,
        _ => null,
    };

    /// <summary>The clip records of a kind: "Flashing", "Awake" and the landing "Hit", then the kind's extra clips.</summary>
    public static List<Clip> For(IReadOnlyList<string> extraClipNames)
    {
        var list = new List<Clip> { new("Flashing", Flashing), new("Awake", Awake), new("Hit", Hit) };
        foreach (var n in extraClipNames)
        {
            var c = ByName(n);
            if (c is not null) list.Add(new Clip(n, c));
        }
        return list;
    }

    static Transform Body(GameObject go) => go.GetComponent<ChipLook>()?.body ?? go.transform;

    static void Tint(ChipLook? look, float grey, float alpha)
    {
        if (look is null) return;
        var r = look.renderers;
        for (int i = 0; i < r.Length; i++) r[i].color = new Color(grey, grey, grey, alpha);
    }

    static void Glow(ChipLook? look, float alpha)
    {
        if (look?.glow is { } glow) glow.color = new Color(1f, 1f, 1f, alpha);
    }

    static float Ease(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    static readonly string[] s_burstKeys = { "ChipBurstRed", "ChipBurstGreen", "ChipBurstBlue", "ChipBurstYellow", "ChipBurstPurple", "ChipBurstOrange" };

    /// <summary>A coloured chip bursts into sparks of its colour and a ring as it starts to vanish.</summary>
    public static void Burst(Chip chip)
    {
        if (!chip.isColored) return;
        ShowEffect(s_burstKeys[(int)chip.colorId], chip.transform.position);
    }

    /// <summary>How long a chip's one-shot effect stays before it goes back to the pool.</summary>
    public const float EffectDuration = 1f;

    /// <summary>Shows a one-shot effect from the content at a place; pooled effects go back on their own.</summary>
    public static void ShowEffect(string key, Vector3 position)
    {
        var content = Assistants.ContentAssistant.main;
        var effect = content?.GetTemplate<Effects.Effect>(key);
        if (effect is not null) effect.DestroyFX(EffectDuration, position);
        else content?.GetItem(key, position);
    }
}
