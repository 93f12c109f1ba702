using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;
using Tansy.Utils;

namespace Quillmoor.Effects;

/// <summary>
/// Bright beams racing out from a bomb along its rays. Each beam is a child whose name ends in its side
/// ("RayLeft", "WaveTop", …) carrying a stretched "beam" sprite; the beam's head runs out to the board's edge,
/// its tail follows, and it fades. <see cref="Fit"/> measures each ray from the bomb's cell to the edge; the
/// "Play" clip of the object's animation drives the beams.
/// </summary>
public sealed class BeamSet : Component
{
    public const string ClipName = "Play";

    public sealed class Beam
    {
        public Side side;
        public Transform? transform;
        public SpriteRenderer? renderer;
        /// <summary>How far the ray reaches from the bomb's centre, in world units.</summary>
        public float length = BoardGeometry.SlotOffset * 11f;
        /// <summary>Beam thickness in world units.</summary>
        public float width = 0.3f;
        /// <summary>Sideways shift from the ray's middle line, in world units (the outer beams of a three-wide ray).</summary>
        public float lateral;
    }

    public readonly List<Beam> beams = new();
    /// <summary>Seconds the head takes to reach the end of its ray.</summary>
    public float travel = 0.3f;
    /// <summary>Seconds the beam lingers, fading, after the head arrived.</summary>
    public float linger = 0.35f;
    public Color color = new(1f, 0.95f, 0.7f, 1f);
    /// <summary>Draw the beams as wide as three cells (the three-wide rays).</summary>
    public bool wide;

    public float length => travel + linger;

    /// <summary>Sets each beam's reach to the edge of a board of <paramref name="width"/> × <paramref name="height"/> cells from <paramref name="coord"/>.</summary>
    public void Fit(int2 coord, int width, int height)
    {
        for (int i = 0; i < beams.Count; i++)
        {
            var beam = beams[i];
            var step = Utils.SideOffset(beam.side);
            int d = 0;
            while (d < LevelProfile.maxSize)
            {
                var c = coord + step * (d + 1);
                if (c.x < 0 || c.y < 0 || c.x >= width || c.y >= height) break;
                d++;
            }
            float unit = BoardGeometry.SlotOffset * MathF.Sqrt(step.x * step.x + step.y * step.y);
            beam.length = (d + 0.5f) * unit;
        }
    }

    /// <summary>Shows only the beams whose side is in <paramref name="sides"/>.</summary>
    public void Keep(IReadOnlyList<Side> sides)
    {
        for (int i = 0; i < beams.Count; i++)
        {
            var beam = beams[i];
            bool on = false;
            for (int k = 0; k < sides.Count; k++) on |= sides[k] == beam.side;
            beam.transform?.gameObject.SetActive(on);
        }
    }

    /// <summary>Places every beam for the clip time <paramref name="t"/>.</summary>
    public void Sample(float t)
    {
        float head = Ease(t / travel);
        float tail = Ease((t - travel * 0.45f) / (travel + linger * 0.6f));
        float alpha = t <= travel ? 1f : MathF.Max(0f, 1f - (t - travel) / linger);
        for (int i = 0; i < beams.Count; i++)
        {
            var beam = beams[i];
            if (beam.transform is null || beam.renderer is null) continue;
            var off = Utils.SideOffset(beam.side);
            var dir = Vector3.Normalize(new Vector3(off.x, off.y, 0f));
            float near = tail * beam.length, far = head * beam.length;
            float span = MathF.Max(0.001f, far - near);
            var across = new Vector3(-dir.Y, dir.X, 0f);
            beam.transform.localPosition = dir * ((near + far) * 0.5f) + across * beam.lateral;
            beam.transform.localAngle = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
            beam.renderer.size = new Vector2(span, beam.width * (0.75f + 0.25f * alpha));
            beam.renderer.color = color.WithAlpha(color.a * alpha);
        }
    }

    static float Ease(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return 1f - (1f - x) * (1f - x);
    }

    /// <summary>The clip every beam set plays.</summary>
    public static AnimationClip ClipFor(float length) => new(ClipName, length, WrapMode.Once, static (go, t) =>
        go.GetComponent<BeamSet>()?.Sample(t));

    /// <summary>Plays the set's clip from the start.</summary>
    public void Play()
    {
        Sample(0f);
        var anim = GetComponent<Animation>();
        if (anim is null) return;
        anim.Rewind();
        anim.Play(ClipName);
    }
}

/// <summary>A one-shot object deleted a set time after it was made (for effects that are not pooled).</summary>
public sealed class Lifetime : Component
{
    public float seconds = 1f;
    float m_age;

    protected internal override void Update()
    {
        m_age += Time.deltaTime;
        if (m_age >= seconds) Destroy(gameObject);
    }
}

/// <summary>
/// The bombs' effect contents: the simple bomb's explosion (a flash, an expanding ring and sparks), the cross bomb's
/// rays (its own picture swelling away and beams racing along the rays), the three-wide rays and the star of the
/// bomb mixes.
/// </summary>
public sealed class BombEffectContent : IContentProvider
{
    public const string Explosion = "BombExplosion";
    public const string CrossExplosion = "CrossBombExplosion";
    public const string SimpleCrossMix = "SimpleCrossMixEffect";
    public const string CrossMix = "CrossMixEffect";

    static readonly Color s_warm = new(1f, 0.82f, 0.45f, 1f);
    static readonly Color s_beam = new(1f, 0.95f, 0.72f, 1f);

    public void Register(ContentCatalogue catalogue)
    {
        catalogue.Add(Explosion, BuildExplosion, "Effects");
        catalogue.Add(CrossExplosion, BuildCrossExplosion, "Effects");
        catalogue.Add(SimpleCrossMix, () => BuildBeams("SimpleCrossMixEffect", "Wave", Utils.allSides, wide: true, travel: 0.5f), "Effects");
        catalogue.Add(CrossMix, () => BuildBeams("CrossMixEffect", "Ray", Utils.allSides, wide: false, travel: 0.45f), "Effects");
    }

    /// <summary>
    /// A short, bright burst: a white-hot flash that is gone in a fifth of a second, a shock ring racing out over the
    /// eight cells with a warm one behind it, a shower of sparks and a few slower embers.
    /// </summary>
    static GameObject BuildExplosion()
    {
        var go = new GameObject("BombExplosion");
        var sparks = go.AddComponent<ParticleSystem>();
        sparks.sprite = "spark";
        sparks.color = s_warm;
        sparks.burst = 34;
        sparks.startSpeedMin = 3f;
        sparks.startSpeedMax = 8f;
        sparks.startSizeMin = 0.16f;
        sparks.startSizeMax = 0.34f;
        sparks.startLifetimeMin = 0.25f;
        sparks.startLifetimeMax = 0.5f;
        sparks.drag = 3f;
        sparks.whiten = 0.5f;
        sparks.radius = 0.2f;
        sparks.sortingLayerName = "Effects";
        sparks.sortingOrder = 2;
        sparks.playOnAwake = true;
        var embers = new GameObject("Embers");
        embers.transform.SetParent(go.transform, false);
        var e = embers.AddComponent<ParticleSystem>();
        e.sprite = "particle";
        e.color = new Color(1f, 0.55f, 0.2f, 1f);
        e.burst = 12;
        e.startSpeedMin = 1f;
        e.startSpeedMax = 3f;
        e.startSizeMin = 0.2f;
        e.startSizeMax = 0.4f;
        e.startLifetimeMin = 0.35f;
        e.startLifetimeMax = 0.6f;
        e.gravity = -3f;
        e.sortingLayerName = "Effects";
        e.sortingOrder = 1;
        e.playOnAwake = true;
        Grow.Child(go, "Flash", "glow", new Color(1f, 1f, 0.92f, 1f), 0.8f, 3.2f, 0.2f, order: 4);
        Grow.Child(go, "Core", "glow", new Color(1f, 0.7f, 0.3f, 0.9f), 0.4f, 1.6f, 0.3f, order: 3);
        Grow.Child(go, "Ring", "ring", new Color(1f, 0.95f, 0.8f, 1f), 0.3f, 3.8f, 0.32f, order: 5);
        Grow.Child(go, "Wave", "ring", s_warm.WithAlpha(0.7f), 0.2f, 2.6f, 0.42f, order: 5);
        go.AddComponent<Lifetime>().seconds = 0.8f;
        return go;
    }

    /// <summary>The cross bomb's picture swelling and fading where it stood, with beams along its rays.</summary>
    static GameObject BuildCrossExplosion()
    {
        var go = BuildBeams("CrossBombExplosion", "Ray", Utils.allSides, wide: false, travel: 0.3f);
        var picture = Grow.Child(go, "Chip", "", Color.white, 1f, 1.9f, 0.4f, order: 4);
        picture.size = Content.ChipContent.ChipSize;
        Grow.Child(go, "Ring", "ring", s_beam, 0.3f, 1.8f, 0.3f, order: 3);
        var sparks = new GameObject("Sparks");
        sparks.transform.SetParent(go.transform, false);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.sprite = "spark";
        ps.color = s_beam;
        ps.burst = 18;
        ps.startSpeedMin = 2f;
        ps.startSpeedMax = 6f;
        ps.startLifetimeMin = 0.2f;
        ps.startLifetimeMax = 0.45f;
        ps.drag = 3f;
        ps.whiten = 0.5f;
        ps.sortingLayerName = "Effects";
        ps.sortingOrder = 3;
        ps.playOnAwake = true;
        go.GetComponent<Lifetime>()!.seconds = 2f;
        return go;
    }

    static GameObject BuildBeams(string name, string prefix, IReadOnlyList<Side> sides, bool wide, float travel)
    {
        var go = new GameObject(name);
        var set = go.AddComponent<BeamSet>();
        set.travel = travel;
        set.wide = wide;
        set.color = s_beam;
        // A three-wide ray is three bright beams side by side, one down each row it sweeps: a single beam three cells
        // thick would read as a flat white slab.
        float[] lanes = wide ? new[] { 0f, -1f, 1f } : new[] { 0f };
        foreach (var side in sides)
        {
            var off = Utils.SideOffset(side);
            float unit = BoardGeometry.SlotOffset * MathF.Sqrt(off.x * off.x + off.y * off.y);
            for (int lane = 0; lane < lanes.Length; lane++)
            {
                var child = new GameObject(lane == 0 ? prefix + side : prefix + side + (lanes[lane] < 0 ? "-" : "+"));
                child.transform.SetParent(go.transform, false);
                var sr = child.AddComponent<SpriteRenderer>();
                sr.sprite = "beam";
                sr.color = s_beam;
                sr.sortingLayerName = "Effects";
                sr.sortingOrder = 2;
                set.beams.Add(new BeamSet.Beam
                {
                    side = side,
                    transform = child.transform,
                    renderer = sr,
                    width = lane == 0 ? 0.55f : 0.4f,
                    // Diagonal lanes sit one cell's diagonal apart, straight ones one cell.
                    lateral = lanes[lane] * (off.x != 0 && off.y != 0 ? unit * 0.5f : unit),
                });
            }
        }
        var anim = go.AddComponent<Animation>();
        anim.AddClip(BeamSet.ClipFor(set.length), BeamSet.ClipName);
        set.Sample(0f);
        go.AddComponent<Lifetime>().seconds = set.length + 0.1f;
        return go;
    }
}
