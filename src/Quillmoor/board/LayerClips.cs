using System.Numerics;
using Quillmoor.Platform;

namespace Quillmoor.Slots;

/// <summary>
/// The clips of the cell layers, authored here: a knock when a layer comes off ("BlockCrush", "JellyCrush") and a
/// swell-and-vanish when the last one goes ("BlockDestroy", "JellyDestroy"). They move the layer object's own scale
/// and fade its sprite renderers.
/// </summary>
public static class LayerClips
{
    /// <summary>A short squash and back.</summary>
    public static readonly AnimationClip BlockCrush = new("BlockCrush", 0.18f, WrapMode.Once, (go, t) =>
    {
        float k = MathF.Sin(t / 0.18f * MathF.PI);
        go.transform.localScale = new Vector3(1f + 0.08f * k, 1f - 0.1f * k, 1f);
    });

    /// <summary>Jelly wobbles a little longer and softer than a crate.</summary>
    public static readonly AnimationClip JellyCrush = new("JellyCrush", 0.25f, WrapMode.Once, (go, t) =>
    {
        float u = t / 0.25f;
        float k = MathF.Sin(u * 2f * MathF.PI) * (1f - u);
        go.transform.localScale = new Vector3(1f + 0.07f * k, 1f - 0.07f * k, 1f);
    });

    /// <summary>Swells, then shrinks to nothing while fading.</summary>
    public static readonly AnimationClip BlockDestroy = new("BlockDestroy", 0.3f, WrapMode.Once, (go, t) => Vanish(go, t / 0.3f));

    public static readonly AnimationClip JellyDestroy = new("JellyDestroy", 0.3f, WrapMode.Once, (go, t) => Vanish(go, t / 0.3f));

    static void Vanish(GameObject go, float u)
    {
        float s = u < 0.3f ? 1f + 0.15f * (u / 0.3f) : 1.15f * (1f - (u - 0.3f) / 0.7f);
        go.transform.localScale = new Vector3(s, s, 1f);
        float a = u < 0.3f ? 1f : 1f - (u - 0.3f) / 0.7f;
        foreach (var sr in go.GetComponentsInChildren<SpriteRenderer>())
            sr.color = sr.color.WithAlpha(a);
    }

    /// <summary>An animation component carrying the given clips.</summary>
    public static Animation AddTo(GameObject go, params AnimationClip[] clips)
    {
        var anim = go.AddComponent<Animation>();
        foreach (var c in clips) anim.AddClip(c);
        return anim;
    }

    /// <summary>Plays a clip if the layer has it; false when there is nothing to play.</summary>
    internal static bool Play(Animation? anim, string clip) => anim is not null && anim.GetClip(clip) is not null && anim.Play(clip);

    /// <summary>Shows the effect named by <paramref name="key"/> at a place; nothing when the key is empty.</summary>
    internal static void ShowEffect(string key, Vector3 position)
    {
        if (!string.IsNullOrEmpty(key)) Chips.ChipClips.ShowEffect(key, position);
    }

    internal static int EventCount => Assistants.SessionAssistant.main?.eventCount ?? 0;
}
