/*
 * Plays short visual effects and clears them away when their time is up. Effect.DestroyFX is
 * called on a template: it takes a copy from the pool, places and restarts it, and starts a
 * coroutine on the copy that gives it back. ParticleEffect manages itself instead, setting its
 * sorting in Start and destroying its object after the particles' longest possible run.
 */
using System.Collections;
using System.Numerics;
using Quillmoor.Platform;
using Quillmoor.Pooling;

namespace Quillmoor.Effects;

/// <summary>A reusable one-shot effect: pooled, restarted on every use, given back after a set time.</summary>
public sealed class Effect : Component
{
    public List<ParticleSystem> m_ParticleSystems = new();
    public List<SpriteRenderer?> m_Renderers = new();
    public float m_ScaleSpeed;
    public float m_TargetScale = 1f;
    public bool m_UpdateColor;
    public bool m_UpdateScale;
    public bool m_ScaleLoop;
    Vector3 m_TargetS;
    Vector3 m_LocalScale;

    protected internal override void Awake()
    {
        m_TargetS = new Vector3(m_TargetScale);
        // Remembers the starting scale for Restart and the scale loop; before Awake has run it is
        // zero, and a Restart would shrink the object to nothing.
        m_LocalScale = transform.localScale;
    }

    protected internal override void Update()
    {
        // The fade is counted in updates, not seconds: from full opacity it takes about 100
        // updates.
        if (m_UpdateColor)
            foreach (var r in m_Renderers)
                if (r is not null) r.color = r.color.WithAlpha(r.color.a - 0.01f);
        if (m_UpdateScale && transform.localScale != m_TargetS)
        {
            var s = transform.localScale;
            var delta = m_TargetS - s;
            float step = m_ScaleSpeed * Time.deltaTime;
            // When the rest of the way is no longer than one step, the scale lands exactly on the
            // target. With 0.05 left and a step of 0.08 it would otherwise overshoot, and the
            // equality tests here would not hold.
            s = delta.Length() <= step ? m_TargetS : s + Vector3.Normalize(delta) * step;
            transform.localScale = s;
            if (m_ScaleLoop && s == m_TargetS) transform.localScale = m_LocalScale;
        }
    }

    public void Restart()
    {
        foreach (var r in m_Renderers)
            if (r is not null) r.color = r.color.WithAlpha(1f);
        transform.localScale = m_LocalScale;
        foreach (var ps in m_ParticleSystems)
        {
            // A pooled copy may still carry particles from its last use, so they are cleared
            // before playing.
            ps.Clear();
            ps.Play();
        }
    }

    /// <summary>Called on a template: shows a pooled copy at <paramref name="position"/> for <paramref name="effectDuration"/> s.</summary>
    public void DestroyFX(float effectDuration, Vector3 position)
    {
        if (!gameObject.isTemplate)
        {
            Log.LogWarning($"Effect '{name}' is a live object, not a template; nothing shown.");
            return;
        }
        if (Application.nothingDraws) return; // a one-shot effect only shows; nothing waits for it
        var copy = Pool.Get(gameObject);
        var fx = copy?.GetComponent<Effect>();
        if (fx is null)
        {
            Log.LogWarning("Can't get instance of '" + name + "'.");
            return;
        }
        fx.transform.position = position;
        fx.Restart();
        // Started on the copy, so ReleaseAfter returns the copy's own object and not the template.
        fx.StartCoroutine(fx.ReleaseAfter(effectDuration));
        // An effect still showing when its level ends goes with the level.
        Assistants.LevelScope.OwnObject(fx.gameObject);
    }

    IEnumerator ReleaseAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Pool.Release(gameObject);
    }
}

/// <summary>A particle effect that sets its drawing order and removes itself when its particles are done.</summary>
public sealed class ParticleEffect : Component
{
    public ParticleSystem? ps;
    public string sortingLayer = "Effects";
    public int sortingOrder;
    public bool killAfterLifetime = true;

    protected internal override void Start()
    {
        ps ??= GetComponent<ParticleSystem>();
        if (ps is not null)
        {
            ps.sortingLayerName = sortingLayer;
            ps.sortingOrder = sortingOrder;
            // A particle emitted at the very end still lives its full time: a duration of 1 s and
            // a longest lifetime of 0.5 s give 1.5 s.
            if (killAfterLifetime) StartCoroutine(Kill(ps.duration + ps.startLifetimeMax));
        }
        if (transform.parent is null)
        {
            var folder = GameObject.Find("Slots");
            // Passing true keeps the world position, so the effect does not jump when it gets a
            // parent.
            if (folder is not null) transform.SetParent(folder.transform, true);
        }
    }

    IEnumerator Kill(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Destroy(gameObject);
    }
}
