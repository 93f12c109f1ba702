namespace Quillmoor.Platform;

/// <summary>
/// A small state player driven by flags: each bool parameter has a blend that moves towards 1 while the flag is
/// set and towards 0 while it is not, over its own duration, and a sampler that sets the look for the blend.
/// (The toast's box slides in and out this way.)
/// </summary>
public sealed class Animator : Component
{
    sealed class BoolBlend
    {
        public string name = "";
        public bool value;
        public float weight;
        public float inDuration, outDuration;
        public Action<GameObject, float>? sampler;
    }

    readonly List<BoolBlend> m_blends = new(2);

    /// <summary>Blends in real time, as interface looks do.</summary>
    public bool useUnscaledTime = true;

    /// <summary>Declares a flag with its look; the look is applied at once at blend 0.</summary>
    public void AddBool(string name, float inDuration, float outDuration, Action<GameObject, float> sampler)
    {
        var b = FindBlend(name) ?? new BoolBlend { name = name };
        if (!m_blends.Contains(b)) m_blends.Add(b);
        b.inDuration = inDuration;
        b.outDuration = outDuration;
        b.sampler = sampler;
        if (m_gameObject is not null) sampler(m_gameObject, b.weight);
    }

    BoolBlend? FindBlend(string name)
    {
        for (int i = 0; i < m_blends.Count; i++)
            if (m_blends[i].name == name) return m_blends[i];
        return null;
    }

    /// <summary>Sets a flag; an undeclared flag is kept with no look.</summary>
    public void SetBool(string name, bool value)
    {
        var b = FindBlend(name);
        if (b is null) { b = new BoolBlend { name = name }; m_blends.Add(b); }
        b.value = value;
    }

    public bool GetBool(string name) => FindBlend(name)?.value ?? false;

    /// <summary>The blend of a flag's look, 0..1.</summary>
    public float GetWeight(string name) => FindBlend(name)?.weight ?? 0f;

    protected internal override void Update()
    {
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        for (int i = 0; i < m_blends.Count; i++)
        {
            var b = m_blends[i];
            float target = b.value ? 1f : 0f;
            if (b.weight == target) continue;
            float duration = b.value ? b.inDuration : b.outDuration;
            b.weight = duration > 0f ? MoveTowards(b.weight, target, dt / duration) : target;
            b.sampler?.Invoke(gameObject, b.weight);
        }
    }

    static float MoveTowards(float from, float to, float step) =>
        from < to ? MathF.Min(from + step, to) : MathF.Max(from - step, to);
}
