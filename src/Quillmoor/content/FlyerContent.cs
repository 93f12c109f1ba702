/*
 * Builds three effect templates in code and registers their builder methods under the public keys.
 * The burst and the strike share one shape: a root Effect lists the particle systems and sprite
 * renderers beneath it, and AddRing hangs a ring on that root. Ring and glow also carry an Effect
 * of their own, so their renderers are listed twice, once on the child and once on the root. The
 * trail has no Effect at all, just a looping particle system. Every particle system here has
 * playOnAwake off, so none starts by merely being created.
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Effects;
using Quillmoor.Platform;

namespace Quillmoor.Content;

/// <summary>
/// The effects of the rainbow heart and the rocket: the heart's rainbow burst where its partner stood, the flash on
/// every cell the two hearts strike, and the short sparkling trail a rocket leaves in flight.
/// </summary>
public sealed class FlyerContent : IContentProvider
{
    public const string HeartGlobalKey = "RainbowHeartGlobalEffect";
    public const string HeartExplosionKey = "RainbowHeartExplosion";
    public const string RocketTrailKey = "RocketTrail";

    public void Register(ContentCatalogue catalogue)
    {
        catalogue.Add(HeartGlobalKey, BuildGlobal, "Effects");
        catalogue.Add(HeartExplosionKey, BuildExplosion, "Effects");
        catalogue.Add(RocketTrailKey, BuildTrail, "Effects");
    }

    /// <summary>Sparks of all six colours flying wide, with a large white ring.</summary>
    static GameObject BuildGlobal()
    {
        var go = new GameObject("RainbowBurst");
        var fx = go.AddComponent<Effect>();
        // The index pairs Chip.colors with Chip.colorNames, so the names must be at least as many
        // and in the same order. Each colour gets its own system because tint and sprite are set
        // per system.
        for (int c = 0; c < Chip.colors.Length; c++)
        {
            var part = new GameObject("Sparks" + Chip.colorNames[c]);
            part.transform.SetParent(go.transform, false);
            var ps = part.AddComponent<ParticleSystem>();
            ps.sprite = c % 2 == 0 ? "spark" : "particle";
            // A quarter of the way to white: a channel of 0.2 becomes 0.2 + 0.8 * 0.25 = 0.4,
            // while a full channel stays at 1.
            ps.color = Color.Lerp(Chip.colors[c], Color.white, 0.25f);
            ps.burst = 7;
            ps.startSpeedMin = 2f;
            ps.startSpeedMax = 6f;
            ps.startSizeMin = 0.16f;
            ps.startSizeMax = 0.32f;
            ps.startLifetimeMin = 0.5f;
            ps.startLifetimeMax = 0.9f;
            ps.gravity = -2f;
            ps.sortingLayerName = "Effects";
            ps.sortingOrder = 8;
            ps.playOnAwake = false;
            fx.m_ParticleSystems.Add(ps);
        }
        AddRing(go, fx, new Color(1f, 0.95f, 1f, 1f), 4.5f, 0.3f);
        var glow = new GameObject("Glow");
        glow.transform.SetParent(go.transform, false);
        var g = glow.AddComponent<SpriteRenderer>();
        g.sprite = "glow";
        g.size = new Vector2(2.2f, 2.2f);
        g.color = new Color(1f, 0.85f, 1f, 1f);
        g.sortingLayerName = "Effects";
        g.sortingOrder = 6;
        // The glow's own Effect is set to update colour only; the scale flag is left alone here,
        // unlike on the ring.
        var glowFx = glow.AddComponent<Effect>();
        glowFx.m_Renderers.Add(g);
        glowFx.m_UpdateColor = true;
        fx.m_Renderers.Add(g);
        return go;
    }

    /// <summary>A white-gold flash and a small ring: one cell struck by the two hearts.</summary>
    static GameObject BuildExplosion()
    {
        var go = new GameObject("HeartStrike");
        var fx = go.AddComponent<Effect>();
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = "spark";
        ps.color = new Color(1f, 0.92f, 0.7f, 1f);
        ps.burst = 6;
        ps.startSpeedMin = 1f;
        ps.startSpeedMax = 2.5f;
        ps.startLifetimeMin = 0.25f;
        ps.startLifetimeMax = 0.45f;
        ps.gravity = 0f;
        ps.sortingLayerName = "Effects";
        ps.sortingOrder = 4;
        ps.playOnAwake = false;
        fx.m_ParticleSystems.Add(ps);
        AddRing(go, fx, new Color(1f, 0.9f, 0.75f, 1f), 1.3f, 0.2f);
        return go;
    }

    /// <summary>
    /// The ring starts at local scale from and heads for scale. Its speed is three times the
    /// target, so 4.5 gives 13.5 and 1.3 gives 3.9, which keeps large and small rings growing in
    /// proportion. The caller's fx must be the Effect on the root, since the ring's renderer is
    /// added to its list as well.
    /// </summary>
    static void AddRing(GameObject go, Effect fx, Color tint, float scale, float from)
    {
        var ring = new GameObject("Ring");
        ring.transform.SetParent(go.transform, false);
        ring.transform.localScale = new Vector3(from, from, 1f);
        var sr = ring.AddComponent<SpriteRenderer>();
        sr.sprite = "ring";
        sr.color = tint;
        sr.sortingLayerName = "Effects";
        sr.sortingOrder = 7;
        var ringFx = ring.AddComponent<Effect>();
        ringFx.m_Renderers.Add(sr);
        ringFx.m_UpdateColor = true;
        ringFx.m_UpdateScale = true;
        ringFx.m_TargetScale = scale;
        ringFx.m_ScaleSpeed = scale * 3f;
        fx.m_Renderers.Add(sr);
    }

    /// <summary>Small sparks shed behind the flyer; they stay where they were dropped and fade quickly.</summary>
    static GameObject BuildTrail()
    {
        var go = new GameObject("Trail");
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = "particle";
        // With burst at 0, the sparks come from rate alone, for as long as the system plays.
        ps.loop = true;
        ps.burst = 0;
        ps.rate = 80f;
        ps.radius = 0.08f;
        ps.startSpeedMin = 0.05f;
        ps.startSpeedMax = 0.35f;
        ps.startLifetimeMin = 0.3f;
        ps.startLifetimeMax = 0.55f;
        ps.startSizeMin = 0.16f;
        ps.startSizeMax = 0.28f;
        ps.endSizeFactor = 0.15f;
        ps.gravity = 0f;
        ps.drag = 2f;
        ps.whiten = 0.5f;
        ps.sortingLayerName = "ChipFront";
        ps.sortingOrder = 29;
        ps.playOnAwake = false;
        return go;
    }
}
