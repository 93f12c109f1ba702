using System.Numerics;
using Quillmoor.Platform;
using Quillmoor.Serializables;

namespace Quillmoor.Chips;

// Chips play their named clips through this small animation player. It keeps to the few calls a chip makes
// (add a clip under a name, play, stop, rewind, is-playing, a clip's time, length and speed), so it can give
// way to the host layer's own animation component without the chip code changing shape.

public enum ClipWrap { Once, Loop }

/// <summary>A clip authored in code: a length, a wrap mode and a sampler that sets the chip's look at a time.</summary>
public sealed class ChipClip
{
    public delegate void Sampler(ChipAnimation target, float time);

    public readonly string name;
    public readonly float length;
    public readonly ClipWrap wrapMode;
    readonly Sampler m_sampler;
    /// <summary>Runs once when the clip starts (an event at its first frame).</summary>
    public readonly Action<ChipAnimation>? onStart;

    public ChipClip(string name, float length, ClipWrap wrapMode, Sampler sampler, Action<ChipAnimation>? onStart = null)
    {
        this.name = name;
        this.length = length;
        this.wrapMode = wrapMode;
        m_sampler = sampler;
        this.onStart = onStart;
    }

    public void SampleAnimation(ChipAnimation target, float time) => m_sampler(target, time);
}

/// <summary>The playing state of one clip on one object.</summary>
public sealed class ChipClipState
{
    public readonly ChipClip clip;
    public readonly string name;
    public float time;
    public float speed = 1f;
    public bool playing;

    internal ChipClipState(ChipClip clip, string name)
    {
        this.clip = clip;
        this.name = name;
    }

    public float length => clip.length;
    public ClipWrap wrapMode => clip.wrapMode;
}

/// <summary>
/// Plays a chip's named clips. Clips on one chip may run side by side: each drives its own part of the look
/// (the whole chip's scale, the body's squash, the tint), so a landing squash does not cut the pop-in short.
/// </summary>
public sealed class ChipAnimation : Component
{
    readonly List<ChipClipState> m_states = new(4);
    int m_playing;

    /// <summary>The node that is squashed and pulsed (the sprite); the root when there is no body.</summary>
    public Transform? body;
    /// <summary>The renderers that fades and tints act on.</summary>
    public SpriteRenderer[] renderers = Array.Empty<SpriteRenderer>();
    /// <summary>A soft white light over the chip, seen only while the hint pulse plays.</summary>
    public SpriteRenderer? glow;

    public Transform root => transform;
    public Transform bodyOrRoot => body ?? transform;

    public void AddClip(ChipClip clip, string name)
    {
        for (int i = 0; i < m_states.Count; i++)
            if (m_states[i].name == name) { m_states[i] = new ChipClipState(clip, name); return; }
        m_states.Add(new ChipClipState(clip, name));
    }

    public ChipClipState? this[string name]
    {
        get
        {
            for (int i = 0; i < m_states.Count; i++)
                if (m_states[i].name == name) return m_states[i];
            return null;
        }
    }

    public int clipCount => m_states.Count;

    /// <summary>Starts the clip from its beginning and shows its first frame at once.</summary>
    public bool Play(string name)
    {
        var s = this[name];
        if (s is null) return false;
        if (!s.playing) m_playing++;
        s.playing = true;
        s.time = 0f;
        s.clip.onStart?.Invoke(this);
        s.clip.SampleAnimation(this, 0f);
        return true;
    }

    public void Stop(string name)
    {
        var s = this[name];
        if (s is null || !s.playing) return;
        s.playing = false;
        m_playing--;
    }

    public void Stop()
    {
        for (int i = 0; i < m_states.Count; i++) m_states[i].playing = false;
        m_playing = 0;
    }

    /// <summary>Every clip back to its start; playing clips keep playing.</summary>
    public void Rewind()
    {
        for (int i = 0; i < m_states.Count; i++) m_states[i].time = 0f;
    }

    public bool IsPlaying(string name) => this[name]?.playing ?? false;
    public bool isPlaying => m_playing > 0;

    protected internal override void Update()
    {
        if (m_playing == 0) return;
        float dt = Time.deltaTime;
        for (int i = 0; i < m_states.Count; i++)
        {
            var s = m_states[i];
            if (!s.playing) continue;
            s.time += dt * s.speed;
            var clip = s.clip;
            if (clip.wrapMode == ClipWrap.Once && s.time >= clip.length)
            {
                clip.SampleAnimation(this, clip.length);
                s.playing = false;
                m_playing--;
                continue;
            }
            clip.SampleAnimation(this, clip.length > 0f ? s.time % clip.length : 0f);
        }
    }

    protected internal override void OnDisable() => Stop();
}

/// <summary>The four clips every chip carries, and the helpers that give a template its clips.</summary>
public static class ChipClips
{
    /// <summary>Pops in from nothing: 0 → 1.1 → 1, and the tint back to full.</summary>
    public static readonly ChipClip Awake = new("Awake", 0.2f, ClipWrap.Once, (a, t) =>
    {
        float s = t < 0.13f ? Ease(t / 0.13f) * 1.1f : 1.1f - 0.1f * Ease((t - 0.13f) / 0.07f);
        a.root.localScale = new Vector3(s, s, 1f);
        Tint(a, 1f, 1f);
        Glow(a, 0f);
    });

    /// <summary>A short landing squash of the body.</summary>
    public static readonly ChipClip Hit = new("Hit", 0.12f, ClipWrap.Once, (a, t) =>
    {
        float k = t < 0.04f ? Ease(t / 0.04f) : 1f - Ease((t - 0.04f) / 0.08f);
        a.bodyOrRoot.localScale = new Vector3(1f + 0.1f * k, 1f - 0.12f * k, 1f);
    });

    /// <summary>
    /// Swells to 1.15 then shrinks to nothing while fading. Authored at 0.625 s, so at the destroy playback speed
    /// (2.5) it lasts a quarter of a second.
    /// </summary>
    public static readonly ChipClip Destroying = new("Destroying", 0.625f, ClipWrap.Once, (a, t) =>
    {
        float u = t / 0.625f;
        float s = u < 0.3f ? 1f + 0.15f * Ease(u / 0.3f) : 1.15f * (1f - Ease((u - 0.3f) / 0.7f));
        a.root.localScale = new Vector3(s, s, 1f);
        float alpha = u < 0.4f ? 1f : 1f - (u - 0.4f) / 0.6f;
        Tint(a, 1f, alpha);
        Glow(a, 0f);
    }, Burst);

    /// <summary>A looping hint pulse: once a second the body swells and a light blooms over it; at time 0 it looks normal.</summary>
    public static readonly ChipClip Flashing = new("Flashing", 1f, ClipWrap.Loop, (a, t) =>
    {
        float k = 0.5f - 0.5f * MathF.Cos(t * 2f * MathF.PI); // 0 at the ends, 1 in the middle
        float s = 1f + 0.12f * k;
        a.bodyOrRoot.localScale = new Vector3(s, s, 1f);
        Glow(a, 0.75f * k);
    });

    static readonly string[] s_burstKeys = { "ChipBurstRed", "ChipBurstGreen", "ChipBurstBlue", "ChipBurstYellow", "ChipBurstPurple", "ChipBurstOrange" };

    /// <summary>A coloured chip bursts into sparks of its colour and a ring as it starts to vanish.</summary>
    static void Burst(ChipAnimation a)
    {
        var chip = a.GetComponent<Chip>();
        if (chip is null || !chip.isColored) return;
        ShowEffect(s_burstKeys[(int)chip.colorId], a.transform.position);
    }

    /// <summary>How long a chip's one-shot effect stays before it goes back to the pool.</summary>
    public const float EffectDuration = 1f;

    /// <summary>Shows a one-shot effect from the content at a place; pooled effects return on their own.</summary>
    public static void ShowEffect(string key, Vector3 position)
    {
        var content = Assistants.ContentAssistant.main;
        var effect = content?.GetTemplate<Effects.Effect>(key);
        if (effect is not null) effect.DestroyFX(EffectDuration, position);
        else content?.GetItem(key, position);
    }

    static float Ease(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>Grey level and alpha of the tint; the sprite itself carries the chip's colours.</summary>
    static void Tint(ChipAnimation a, float grey, float alpha)
    {
        var r = a.renderers;
        for (int i = 0; i < r.Length; i++) r[i].color = new Color(grey, grey, grey, alpha);
    }

    static void Glow(ChipAnimation a, float alpha)
    {
        if (a.glow is not null) a.glow.color = new Color(1f, 1f, 1f, alpha);
    }

    /// <summary>The clip records of a kind: always "Flashing" and "Awake", then the kind's extra names.</summary>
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

    public static ChipClip? ByName(string name) => name switch
    {
        "Awake" => Awake,
        "Hit" => Hit,
        "Destroying" => Destroying,
        "Flashing" => Flashing,
        _ => null,
    };
}
