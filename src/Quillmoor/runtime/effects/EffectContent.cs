using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.Effects;

/// <summary>The board's one-shot effects, score bubbles and the camera shake.</summary>
public sealed class EffectContent : IContentProvider
{
    public void Register(ContentCatalogue catalogue)
    {
        catalogue.Add("ScoreBubble", () =>
        {
            var go = new GameObject("ScoreBubble");
            var label = go.AddComponent<TextLabel>();
            label.fontSize = 0.34f;
            label.sortingLayerName = "Effects";
            label.sortingOrder = 10;
            go.AddComponent<Gradient>();
            go.AddComponent<ScoreBubble>().text = label;
            return go;
        }, "Effects");

        catalogue.Add("CameraShake", () =>
        {
            var go = new GameObject("CameraShake");
            var shake = go.AddComponent<CameraShake>();
            shake.m_shakeTemplate = Templates.Create("Shake", () =>
            {
                var s = new GameObject("Shake");
                s.AddComponent<ShakeMotion>();
                return s;
            });
            return go;
        }, "Effects");

        // A burst of sparks and a ring, tinted per colour: what a chip leaves when it vanishes.
        for (int c = 0; c < 6; c++)
        {
            var tint = ScoreBubble.colors[c];
            catalogue.Add("ChipBurst" + ColorName(c), () => Burst(tint), "Effects");
        }
        catalogue.Add("StoneCrush", () => Burst(new Color(0.65f, 0.65f, 0.7f), sprite: "spark", count: 14), "Effects");
        catalogue.Add("ExplosionFX", () => Burst(new Color(1f, 0.8f, 0.4f), count: 24, ringScale: 3.2f, speed: 5f), "Effects");
    }

    static string ColorName(int c) => c switch { 0 => "Red", 1 => "Green", 2 => "Blue", 3 => "Yellow", 4 => "Purple", _ => "Orange" };

    /// <summary>
    /// A chip's pop: sparks of its colour flung out and a small bright ring that swells and is gone in a quarter of
    /// a second (the copy stays pooled for its full time, drawing nothing once the ring has faded).
    /// </summary>
    internal static GameObject Burst(Color tint, string sprite = "particle", int count = 12, float ringScale = 1.6f, float speed = 3f)
    {
        var go = new GameObject("Burst");
        var fx = go.AddComponent<Effect>();
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = sprite;
        ps.color = tint;
        ps.burst = count;
        ps.startSpeedMin = speed * 0.4f;
        ps.startSpeedMax = speed;
        ps.startLifetimeMin = 0.25f;
        ps.startLifetimeMax = 0.5f;
        ps.whiten = 0.45f;
        ps.sortingLayerName = "Effects";
        ps.playOnAwake = false;
        fx.m_ParticleSystems.Add(ps);

        var ring = Grow.Child(go, "Ring", "ring", Color.Lerp(tint, Color.white, 0.35f), 0.35f, ringScale, 0.26f, order: 1);
        fx.m_Renderers.Add(ring);
        return go;
    }
}
