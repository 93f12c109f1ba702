namespace Quillmoor.Platform;

/// <summary>
/// Listeners of a control (a button's click, a slider's change). Listeners may add or remove listeners while it
/// is raised; those changes count from the next time. A failing listener is logged and the others still run.
/// </summary>
public sealed class UIEvent
{
    readonly List<Action> m_calls = new(2);
    Action[] m_snapshot = Array.Empty<Action>();
    bool m_dirty;

    public int listenerCount => m_calls.Count;
    public void AddListener(Action call) { m_calls.Add(call); m_dirty = true; }
    public void RemoveListener(Action call) { if (m_calls.Remove(call)) m_dirty = true; }
    public void RemoveAllListeners() { m_calls.Clear(); m_dirty = true; }

    public void Invoke()
    {
        if (m_dirty) { m_snapshot = m_calls.ToArray(); m_dirty = false; }
        var calls = m_snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](); }
            catch (Exception e) { Log.LogError($"Interface listener failed: {e}"); }
        }
    }
}

/// <summary>Listeners of a control that reports a value.</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> m_calls = new(2);
    Action<T>[] m_snapshot = Array.Empty<Action<T>>();
    bool m_dirty;

    public int listenerCount => m_calls.Count;
    public void AddListener(Action<T> call) { m_calls.Add(call); m_dirty = true; }
    public void RemoveListener(Action<T> call) { if (m_calls.Remove(call)) m_dirty = true; }
    public void RemoveAllListeners() { m_calls.Clear(); m_dirty = true; }

    public void Invoke(T value)
    {
        if (m_dirty) { m_snapshot = m_calls.ToArray(); m_dirty = false; }
        var calls = m_snapshot;
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](value); }
            catch (Exception e) { Log.LogError($"Interface listener failed: {e}"); }
        }
    }
}
