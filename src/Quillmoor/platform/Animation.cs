namespace Quillmoor.Platform;

/// <summary>What a clip does when its time runs past its length.</summary>
public enum WrapMode
{
    /// <summary>Use the clip's own wrap mode (on a state), or Once (on a clip).</summary>
    Default = 0,
    /// <summary>Plays to the end, shows the last pose and stops (the state rewinds to 0).</summary>
    Once = 1,
    Loop = 2,
    PingPong = 4,
    /// <summary>Plays to the end and keeps showing the last pose; the state keeps playing.</summary>
    ClampForever = 8,
}

/// <summary>How <see cref="Animation.Play(string, PlayMode)"/> treats the other playing clips.</summary>
public enum PlayMode { StopSameLayer = 0, StopAll = 4 }

/// <summary>
/// A clip authored in code: a name, a length, a wrap mode and a sampler that sets the object's state at a time.
/// The sampler gets the time already wrapped into 0..length.
/// </summary>
public sealed class AnimationClip
{
    public string name;
    public readonly float length;
    public WrapMode wrapMode;
    readonly Action<GameObject, float> m_sampler;

    public AnimationClip(string name, float length, WrapMode wrapMode, Action<GameObject, float> sampler)
    {
        this.name = name ?? "";
        this.length = length > 0f && float.IsFinite(length) ? length : 0f;
        this.wrapMode = wrapMode == WrapMode.Default ? WrapMode.Once : wrapMode;
        m_sampler = sampler ?? throw new ArgumentNullException(nameof(sampler));
    }

    /// <summary>Applies the clip at <paramref name="time"/> (clamped into 0..length) to <paramref name="target"/>.</summary>
    public void SampleAnimation(GameObject target, float time) => m_sampler(target, Math.Clamp(time, 0f, length));

    /// <summary>Maps a running time onto the clip for a wrap mode.</summary>
    public static float WrapTime(float time, float length, WrapMode mode)
    {
        if (length <= 0f) return 0f;
        switch (mode)
        {
            case WrapMode.Loop:
            {
                float t = time % length;
                return t < 0f ? t + length : t;
            }
            case WrapMode.PingPong:
            {
                float period = 2f * length;
                float t = time % period;
                if (t < 0f) t += period;
                return t <= length ? t : period - t;
            }
            default:
                return Math.Clamp(time, 0f, length);
        }
    }
}

/// <summary>The playing state of one clip on one <see cref="Animation"/>.</summary>
public sealed class AnimationState
{
    internal bool m_enabled;
    internal Animation? m_owner;
    internal float m_fadeSpeed;   // weight change per second while cross-fading (negative: fading out)
    internal bool m_stopWhenFaded;

    public AnimationClip clip { get; }
    public string name { get; }
    public float speed = 1f;
    /// <summary>Running time in seconds. Looping clips keep counting past the length; the pose uses the wrapped time.</summary>
    public float time;
    /// <summary>0..1 blend weight; cross-fades move it. Samplers may read it; the last applied clip wins otherwise.</summary>
    public float weight = 1f;
    /// <summary>Clips on different layers play side by side; playing a clip stops the others on its layer.</summary>
    public int layer;
    WrapMode m_wrapMode;

    internal AnimationState(AnimationClip clip, string name)
    {
        this.clip = clip;
        this.name = name;
    }

    public float length => clip.length;

    public WrapMode wrapMode
    {
        get => m_wrapMode == WrapMode.Default ? clip.wrapMode : m_wrapMode;
        set => m_wrapMode = value;
    }

    /// <summary>Time as a share of the length (above 1 after looping).</summary>
    public float normalizedTime
    {
        get => length > 0f ? time / length : 0f;
        set => time = value * length;
    }

    public float normalizedSpeed
    {
        get => length > 0f ? speed / length : 0f;
        set => speed = value * length;
    }

    /// <summary>Playing: advanced and applied every frame.</summary>
    public bool enabled
    {
        get => m_enabled;
        set
        {
            m_enabled = value;
            if (value && m_owner is not null) m_owner.m_mayPlay = true;
        }
    }

    /// <summary>The time the pose is taken at, after wrapping.</summary>
    public float wrappedTime => AnimationClip.WrapTime(time, length, wrapMode);
}

/// <summary>
/// Plays named clips on its object. Playing clips advance once per frame (scaled time, or unscaled when
/// <see cref="useUnscaledTime"/> is set) and are applied in the order they were added, so when two clips set the
/// same property the later one wins. Nothing is allocated per frame.
/// </summary>
public sealed class Animation : Component
{
    readonly List<AnimationState> m_states = new(4);
    // Some clip may be playing. False only after an update found none: the frames of a chip at rest cost nothing.
    internal bool m_mayPlay;

    /// <summary>The clip <see cref="Play()"/> plays.</summary>
    public AnimationClip? clip;
    /// <summary>Play <see cref="clip"/> when the object becomes active.</summary>
    public bool playAutomatically;
    /// <summary>Advance in real time (ignore the time scale), as interface clips do.</summary>
    public bool useUnscaledTime;

    public int GetClipCount() => m_states.Count;
    public IReadOnlyList<AnimationState> states => m_states;

    /// <summary>The state of a clip by name; null when there is none.</summary>
    public AnimationState? this[string name] => Find(name);

    AnimationState? Find(string? name)
    {
        if (name is null) return null;
        for (int i = 0; i < m_states.Count; i++)
            if (m_states[i].name == name) return m_states[i];
        return null;
    }

    /// <summary>Adds a clip under its own name.</summary>
    public AnimationState AddClip(AnimationClip clip) => AddClip(clip, clip.name);

    /// <summary>Adds a clip under a name; a clip already under that name is replaced.</summary>
    public AnimationState AddClip(AnimationClip clip, string newName)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var state = new AnimationState(clip, newName) { m_owner = this };
        for (int i = 0; i < m_states.Count; i++)
            if (m_states[i].name == newName) { m_states[i] = state; return state; }
        m_states.Add(state);
        this.clip ??= clip;
        return state;
    }

    public void RemoveClip(string name)
    {
        for (int i = 0; i < m_states.Count; i++)
            if (m_states[i].name == name) { m_states.RemoveAt(i); return; }
    }

    public AnimationClip? GetClip(string name) => Find(name)?.clip;

    /// <summary>Any clip playing.</summary>
    public bool isPlaying
    {
        get
        {
            for (int i = 0; i < m_states.Count; i++)
                if (m_states[i].m_enabled) return true;
            return false;
        }
    }

    public bool IsPlaying(string name) => Find(name)?.m_enabled ?? false;

    /// <summary>Plays the default clip.</summary>
    public bool Play(PlayMode mode = PlayMode.StopSameLayer) => clip is not null && Play(FindNameOf(clip), mode);

    string FindNameOf(AnimationClip c)
    {
        for (int i = 0; i < m_states.Count; i++)
            if (ReferenceEquals(m_states[i].clip, c)) return m_states[i].name;
        return c.name;
    }

    /// <summary>
    /// Plays a clip from where its state stands (a stopped state stands at 0); the other clips on its layer stop
    /// (all of them with <see cref="PlayMode.StopAll"/>). A clip that was not playing shows its pose at once.
    /// False for an unknown name.
    /// </summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        var state = Find(name);
        if (state is null) return false;
        for (int i = 0; i < m_states.Count; i++)
        {
            var other = m_states[i];
            if (other == state || !other.m_enabled) continue;
            if (mode == PlayMode.StopAll || other.layer == state.layer) StopState(other);
        }
        state.weight = 1f;
        state.m_fadeSpeed = 0f;
        state.m_stopWhenFaded = false;
        if (!state.m_enabled)
        {
            state.m_enabled = true;
            m_mayPlay = true;
            Apply(state);
        }
        return true;
    }

    /// <summary>
    /// Fades a clip in over <paramref name="fadeLength"/> seconds while the other clips on its layer fade out and
    /// then stop. Samplers that set the whole pose cannot blend, so the clip faded in is applied last (it wins);
    /// the weights are there for samplers that read them.
    /// </summary>
    public void CrossFade(string name, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer)
    {
        var state = Find(name);
        if (state is null) return;
        if (!(fadeLength > 0f)) { Play(name, mode); return; }
        for (int i = 0; i < m_states.Count; i++)
        {
            var other = m_states[i];
            if (other == state || !other.m_enabled) continue;
            if (mode == PlayMode.StopAll || other.layer == state.layer)
            {
                other.m_fadeSpeed = -1f / fadeLength;
                other.m_stopWhenFaded = true;
            }
        }
        // The faded-in clip goes last so its pose wins while both play.
        m_states.Remove(state);
        m_states.Add(state);
        if (!state.m_enabled)
        {
            state.m_enabled = true;
            m_mayPlay = true;
            state.weight = 0f;
            Apply(state);
        }
        state.m_fadeSpeed = 1f / fadeLength;
        state.m_stopWhenFaded = false;
    }

    /// <summary>Stops every clip and rewinds it (the pose is left as it is).</summary>
    public void Stop()
    {
        for (int i = 0; i < m_states.Count; i++) StopState(m_states[i]);
    }

    public void Stop(string name)
    {
        var state = Find(name);
        if (state is not null) StopState(state);
    }

    static void StopState(AnimationState state)
    {
        state.m_enabled = false;
        state.time = 0f;
        state.m_fadeSpeed = 0f;
        state.m_stopWhenFaded = false;
        state.weight = 1f;
    }

    /// <summary>Every clip back to time 0 (playing clips keep playing).</summary>
    public void Rewind()
    {
        for (int i = 0; i < m_states.Count; i++) m_states[i].time = 0f;
    }

    public void Rewind(string name)
    {
        var state = Find(name);
        if (state is not null) state.time = 0f;
    }

    /// <summary>Applies every playing clip at its current time, without advancing.</summary>
    public void Sample()
    {
        for (int i = 0; i < m_states.Count; i++)
            if (m_states[i].m_enabled) Apply(m_states[i]);
    }

    /// <summary>Moves a clip to <paramref name="time"/> and applies it there, whether or not it plays.</summary>
    public void Sample(string name, float time)
    {
        var state = Find(name);
        if (state is null) return;
        state.time = time;
        Apply(state);
    }

    void Apply(AnimationState state)
    {
        if (m_gameObject is null) return;
        try { state.clip.SampleAnimation(m_gameObject, state.wrappedTime); }
        catch (Exception e)
        {
            Log.LogError($"Clip '{state.name}' on '{name}' failed: {e.Message}");
            StopState(state);
        }
    }

    protected internal override void OnEnable()
    {
        if (playAutomatically && clip is not null) Play();
    }

    protected internal override void Update()
    {
        if (!m_mayPlay) return;
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        // Index loop: a sampler may play or stop clips; a clip added meanwhile waits for the next frame.
        int count = m_states.Count;
        for (int i = 0; i < count && i < m_states.Count; i++)
        {
            var s = m_states[i];
            if (!s.m_enabled) continue;
            Advance(s, dt);
        }
        m_mayPlay = isPlaying;
    }

    void Advance(AnimationState s, float dt)
    {
        s.time += dt * s.speed;
        if (s.m_fadeSpeed != 0f)
        {
            s.weight = Math.Clamp(s.weight + s.m_fadeSpeed * dt, 0f, 1f);
            if (s.weight <= 0f && s.m_stopWhenFaded) { StopState(s); return; }
            if (s.weight >= 1f && s.m_fadeSpeed > 0f) s.m_fadeSpeed = 0f;
        }
        var mode = s.wrapMode;
        if (mode == WrapMode.Once && (s.speed >= 0f ? s.time >= s.length : s.time <= 0f))
        {
            // The last pose shows; the state stops and rewinds.
            s.time = s.speed >= 0f ? s.length : 0f;
            Apply(s);
            StopState(s);
            return;
        }
        if (mode == WrapMode.ClampForever) s.time = Math.Clamp(s.time, 0f, s.length);
        Apply(s);
    }
}

/// <summary>
/// A curve through keys (time, value) for authoring clips in code. Between keys it is smooth (tangents from the
/// neighbouring keys, flat at the ends); before the first and after the last key it holds the end value.
/// </summary>
public sealed class AnimationCurve
{
    readonly float[] m_times;
    readonly float[] m_values;
    readonly float[] m_tangents;
    public readonly bool linear;

    public AnimationCurve(params (float time, float value)[] keys) : this(false, keys) { }

    public AnimationCurve(bool linear, params (float time, float value)[] keys)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        this.linear = linear;
        var sorted = keys.OrderBy(k => k.time).ToArray();
        m_times = sorted.Select(k => k.time).ToArray();
        m_values = sorted.Select(k => k.value).ToArray();
        m_tangents = new float[sorted.Length];
        for (int i = 1; i < sorted.Length - 1; i++)
        {
            float dt = m_times[i + 1] - m_times[i - 1];
            m_tangents[i] = dt > 0f ? (m_values[i + 1] - m_values[i - 1]) / dt : 0f;
        }
    }

    public float duration => m_times[^1];
    public float startValue => m_values[0];
    public float endValue => m_values[^1];

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new(true, (t0, v0), (t1, v1));
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) => new(false, (t0, v0), (t1, v1));

    public float Evaluate(float t)
    {
        int n = m_times.Length;
        if (n == 1 || t <= m_times[0]) return m_values[0];
        if (t >= m_times[n - 1]) return m_values[n - 1];
        int i = 1;
        while (m_times[i] < t) i++;
        float t0 = m_times[i - 1], t1 = m_times[i];
        float v0 = m_values[i - 1], v1 = m_values[i];
        float span = t1 - t0;
        if (span <= 0f) return v1;
        float u = (t - t0) / span;
        if (linear) return v0 + (v1 - v0) * u;
        // Cubic Hermite.
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        return h00 * v0 + h10 * span * m_tangents[i - 1] + h01 * v1 + h11 * span * m_tangents[i];
    }
}
