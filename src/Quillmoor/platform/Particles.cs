using System.Numerics;

namespace Quillmoor.Platform;

/// <summary>One live particle (world space).</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public float angle;
    public float spin;
    public Color color;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float progress => lifetime > 0 ? age / lifetime : 1f;
}

/// <summary>
/// A particle emitter simulated by the game (scaled time) and drawn by the host: each particle is a sprite
/// of <see cref="sprite"/> that grows or shrinks and fades over its life.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    Particle[] m_particles = new Particle[64];
    int m_count;
    float m_time, m_emitDebt;

    public string sprite = "particle";
    public float duration = 0.5f;
    public bool loop;
    public bool playOnAwake = true;
    public float startLifetimeMin = 0.4f, startLifetimeMax = 0.7f;
    public float startSpeedMin = 1.5f, startSpeedMax = 3.5f;
    public float startSizeMin = 0.12f, startSizeMax = 0.25f;
    /// <summary>Size at the end of life as a share of the start size.</summary>
    public float endSizeFactor = 0.2f;
    public float gravity = -4f;
    public float drag = 1.5f;
    public float spinMax = 360f;
    /// <summary>Particles emitted at once when played.</summary>
    public int burst = 12;
    /// <summary>Particles per second while playing.</summary>
    public float rate;
    /// <summary>Particles start inside this circle around the emitter.</summary>
    public float radius = 0.1f;
    /// <summary>Random colour variation towards white, 0..1.</summary>
    public float whiten = 0.3f;
    public int maxParticles = 256;

    public bool isPlaying { get; private set; }
    public int particleCount => m_count;
    public ReadOnlySpan<Particle> particles => new(m_particles, 0, m_count);

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        isPlaying = true;
        m_time = 0f;
        m_emitDebt = 0f;
        Emit(burst);
    }

    public void Stop() => isPlaying = false;

    public void Clear() => m_count = 0;

    public void Emit(int n)
    {
        if (Application.nothingDraws) return; // sparks only show
        var origin = transform.position;
        for (int i = 0; i < n; i++)
        {
            if (m_count >= maxParticles) return;
            if (m_count == m_particles.Length) Array.Resize(ref m_particles, Math.Min(maxParticles, m_particles.Length * 2));
            float a = DecorRandom.value * MathF.PI * 2f;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            float w = DecorRandom.value * whiten;
            m_particles[m_count++] = new Particle
            {
                position = origin + dir * (radius * DecorRandom.value),
                velocity = dir * DecorRandom.Range(startSpeedMin, startSpeedMax),
                lifetime = DecorRandom.Range(startLifetimeMin, startLifetimeMax),
                size = DecorRandom.Range(startSizeMin, startSizeMax),
                angle = DecorRandom.value * 360f,
                spin = DecorRandom.Range(-spinMax, spinMax),
                color = Color.Lerp(color, Color.white.WithAlpha(color.a), w),
            };
        }
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        if (isPlaying)
        {
            m_time += dt;
            if (rate > 0f)
            {
                m_emitDebt += rate * dt;
                int n = (int)m_emitDebt;
                m_emitDebt -= n;
                if (n > 0) Emit(n);
            }
            if (!loop && m_time >= duration) isPlaying = false;
        }
        if (m_count == 0) return;
        float damp = MathF.Max(0f, 1f - drag * dt);
        int w = 0;
        for (int i = 0; i < m_count; i++)
        {
            ref var p = ref m_particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity = p.velocity * damp + new Vector3(0, gravity * dt, 0);
            p.position += p.velocity * dt;
            p.angle += p.spin * dt;
            m_particles[w++] = p;
        }
        m_count = w;
    }

    /// <summary>Size of a particle now.</summary>
    public float SizeOf(in Particle p) => p.size * (1f + (endSizeFactor - 1f) * p.progress);

    /// <summary>Alpha of a particle now: quick fade in, fade out over the second half of its life.</summary>
    public static float AlphaOf(in Particle p)
    {
        float t = p.progress;
        return t < 0.1f ? t / 0.1f : t > 0.5f ? MathF.Max(0f, (1f - t) / 0.5f) : 1f;
    }

    /// <summary>True once nothing is left to show.</summary>
    public bool finished => !isPlaying && m_count == 0;
}
