namespace Quillmoor.Platform;

/// <summary>
/// Steps the game. One <see cref="Tick"/> is the whole frame, always in this order:
/// <list type="number">
/// <item>the clock advances;</item>
/// <item>the start callbacks of components awoken since the last frame;</item>
/// <item>the interface events: the pointer goes to the interface (hover, press, release, click, drag, wheel);</item>
/// <item>the tweens move, so that every update and routine of the frame reads this frame's values;</item>
/// <item>the update callbacks of every active component;</item>
/// <item>one routine pass;</item>
/// <item>the end-of-frame waits;</item>
/// <item>the answers of the online services that are due;</item>
/// <item>the destroys asked for during the frame;</item>
/// <item>a preference change still waiting is written once its interval has passed.</item>
/// </list>
/// After the frame a scene load asked for is applied, <see cref="onEndOfTick"/> is raised and the input's one-frame
/// edges are cleared. Nothing runs in a hidden component: where a step runs never depends on what was made when.
/// </summary>
public static class Engine
{
    static readonly List<Component> s_updatables = new(1024);
    static readonly List<Component> s_pendingStart = new(256);
    static readonly List<EngineObject> s_pendingDestroy = new(64);
    static readonly Dictionary<Type, bool> s_hasUpdate = new();
    static bool s_updatablesDirty;
    static bool s_inTick;
    // A component became enabled before its first start since the last start pass. Until one does, the pass would
    // only walk the components parked on the list (awoken, then disabled before they started; pages built hidden).
    static bool s_startsDue;

    public static bool inTick => s_inTick;

    /// <summary>Raised at the end of every tick, after destroys (scene changes are applied there).</summary>
    public static event Action? onEndOfTick;

    public static void Tick(float unscaledStep)
    {
        s_inTick = true;
        try
        {
            Time.Advance(unscaledStep);
            RunStarts();
            RunInterfaceEvents();
            RunTweens();
            RunUpdates();
            Scheduler.Pass();
            Scheduler.EndOfFramePass();
            ServiceAnswers.Deliver();
            FlushDestroys();
            PlayerPrefs.WriteIfDue();
        }
        finally
        {
            s_inTick = false;
        }
        SceneManager.ApplyPendingLoad();
        onEndOfTick?.Invoke();
        Input.EndFrame();
    }

    static void RunInterfaceEvents()
    {
        try { EventSystem.Step(); }
        catch (Exception e) { Log.LogError($"The interface events failed: {e}"); }
    }

    static void RunTweens()
    {
        try { Tween.UpdateAll(); }
        catch (Exception e) { Log.LogError($"The tweens failed: {e}"); }
    }

    static void RunStarts()
    {
        if (s_pendingStart.Count == 0 || !s_startsDue) return;
        s_startsDue = false; // a start below that enables another component sets it again
        // Start may add components; those wait for the next frame.
        int count = s_pendingStart.Count;
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var c = s_pendingStart[i];
            if (c.m_stage == LifeStage.Awake) { s_pendingStart[w++] = c; continue; } // disabled: starts when enabled
            if (c.m_stage != LifeStage.Enabled) continue; // removed (or started already)
            c.m_stage = LifeStage.Running;
            try { c.Start(); }
            catch (Exception e) { Log.LogError($"Start of {c.GetType().Name} on '{c.name}' failed: {e}"); }
        }
        for (int i = count; i < s_pendingStart.Count; i++) s_pendingStart[w++] = s_pendingStart[i];
        s_pendingStart.RemoveRange(w, s_pendingStart.Count - w);
    }

    static void RunUpdates()
    {
        int count = s_updatables.Count;
        for (int i = 0; i < count; i++)
        {
            var c = s_updatables[i];
            if (c.m_stage != LifeStage.Running) continue;
            try { c.Update(); }
            catch (Exception e) { Log.LogError($"Update of {c.GetType().Name} on '{c.name}' failed: {e}"); }
        }
        if (s_updatablesDirty)
        {
            s_updatables.RemoveAll(c => c.m_removed);
            s_updatablesDirty = false;
        }
    }

    static bool HasUpdate(Type t)
    {
        if (!s_hasUpdate.TryGetValue(t, out var has))
        {
            var m = t.GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
            has = m is not null && m.DeclaringType != typeof(Component);
            s_hasUpdate[t] = has;
        }
        return has;
    }

    /// <summary>
    /// Goes up by one whenever a component is added anywhere (and at every reset): a search that found nothing
    /// need not be repeated while it stands still.
    /// </summary>
    public static long componentStamp { get; private set; }

    /// <summary>
    /// Goes up by one whenever a component of a kind the game keeps one of (<see cref="ISingleInstance"/>) is added
    /// anywhere, and at every reset: a search for such a kind that found nothing stays true while it stands still,
    /// however many chips and effects come and go.
    /// </summary>
    public static long singleInstanceStamp { get; private set; }

    internal static void OnComponentAdded(Component c)
    {
        componentStamp++;
        if (c is ISingleInstance) singleInstanceStamp++;
        var go = c.gameObject;
        if (go.isTemplate) return;
        if (go.m_buildingAwake) return; // the builder finishes first, then everything awakes
        if (go.m_activeInHierarchy) Awaken(c);
    }

    /// <summary>Runs Awake (once) and then OnEnable of a component whose object is active.</summary>
    static void Awaken(Component c)
    {
        if (c.m_stage == LifeStage.Added)
        {
            c.m_stage = LifeStage.Awake;
            if (HasUpdate(c.GetType())) s_updatables.Add(c);
            s_pendingStart.Add(c);
            try { c.Awake(); }
            catch (Exception e) { Log.LogError($"Awake of {c.GetType().Name} on '{c.name}' failed: {e}"); }
            if (c.m_removed || !c.m_gameObject!.m_activeInHierarchy) return;
        }
        if (c.m_enabled && c.m_stage is LifeStage.Awake or LifeStage.Paused)
        {
            if (c.m_stage == LifeStage.Awake) s_startsDue = true;
            c.m_stage = c.m_stage == LifeStage.Awake ? LifeStage.Enabled : LifeStage.Running;
            try { c.OnEnable(); }
            catch (Exception e) { Log.LogError($"OnEnable of {c.GetType().Name} on '{c.name}' failed: {e}"); }
        }
    }

    static void Disable(Component c)
    {
        var stage = c.m_stage & ~LifeStage.Removed;
        if (stage < LifeStage.Enabled) return;
        // Enabled → Awake, Running → Paused; a removed component keeps its mark.
        c.m_stage = (stage == LifeStage.Enabled ? LifeStage.Awake : LifeStage.Paused) | (c.m_stage & LifeStage.Removed);
        try { c.OnDisable(); }
        catch (Exception e) { Log.LogError($"OnDisable of {c.GetType().Name} on '{c.name}' failed: {e}"); }
    }

    /// <summary>Called when the builder of a copy has finished: the copy's components awake.</summary>
    internal static void FinishBuild(GameObject[] list)
    {
        foreach (var go in list) go.m_buildingAwake = false;
        foreach (var go in list)
        {
            if (!go.m_activeInHierarchy || go.destroyed) continue;
            for (int i = 0; i < go.m_components.Count; i++)
            {
                var c = go.m_components[i];
                if (!c.m_removed && go.m_activeInHierarchy) Awaken(c);
            }
        }
    }

    internal static void RefreshEnabled(Component c)
    {
        var go = c.m_gameObject;
        if (go is null || go.isTemplate || go.m_buildingAwake || !go.m_activeInHierarchy || c.m_removed) return;
        if (c.m_enabled) Awaken(c);
        else Disable(c);
    }

    /// <summary>Recomputes "active in hierarchy" below an object and runs the enable/disable callbacks.</summary>
    internal static void RefreshActive(GameObject go)
    {
        if (go.isTemplate) return;
        var parent = go.transform.parent;
        bool parentActive = parent is null || parent.gameObject.m_activeInHierarchy;
        Propagate(go, parentActive && go.m_activeSelf);
    }

    static void Propagate(GameObject go, bool active)
    {
        if (go.m_activeInHierarchy == active) return;
        go.m_activeInHierarchy = active;
        if (!go.m_buildingAwake)
        {
            var comps = go.m_components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.m_removed) continue;
                if (active) { if (go.m_activeInHierarchy) Awaken(c); }
                else
                {
                    Disable(c);
                    Scheduler.StopAll(c);
                }
            }
        }
        // A callback above may have changed things again; follow the current state.
        var children = go.transform.m_children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            Propagate(child, go.m_activeInHierarchy && child.m_activeSelf);
        }
    }

    internal static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        if (obj is Component c)
        {
            c.m_stage |= LifeStage.Removed; // no longer found by GetComponent
            EventSystem.ComponentChanged(c);
        }
        if (!s_inTick) { DestroyNow(obj); return; }
        s_pendingDestroy.Add(obj);
    }

    static void FlushDestroys()
    {
        // Destroy callbacks may destroy more; keep going until the list is empty.
        for (int i = 0; i < s_pendingDestroy.Count; i++) DestroyNow(s_pendingDestroy[i]);
        s_pendingDestroy.Clear();
    }

    internal static void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        switch (obj)
        {
            case Component c:
                EventSystem.ComponentChanged(c);
                DestroyComponent(c);
                c.m_gameObject?.m_components.Remove(c);
                break;
            case GameObject go:
                EventSystem.ObjectChanged(go.transform);
                DestroyTree(go);
                var t = go.transform;
                if (t.parent is not null) t.parent.m_children.Remove(t);
                else go.m_scene?.m_roots.Remove(go);
                break;
        }
    }

    static void DestroyTree(GameObject go)
    {
        if (go.destroyed) return;
        go.destroyed = true;
        foreach (var c in go.m_components.ToArray()) DestroyComponent(c);
        foreach (var child in go.transform.m_children.ToArray()) DestroyTree(child.gameObject);
        go.m_activeInHierarchy = false;
    }

    static void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        c.m_stage |= LifeStage.Removed;
        c.destroyed = true;
        Disable(c);
        Scheduler.StopAll(c);
        if (c.m_stage != LifeStage.Removed) // Awake ran
        {
            try { c.OnDestroy(); }
            catch (Exception e) { Log.LogError($"OnDestroy of {c.GetType().Name} failed: {e}"); }
        }
        c.m_stage = LifeStage.Destroyed;
        s_updatablesDirty = true;
    }

    /// <summary>Number of components that receive Update (for diagnostics and benchmarks).</summary>
    public static int updatableCount => s_updatables.Count;
    public static int routineCount => Scheduler.Count;

    /// <summary>Forgets every object, routine and clock value: a fresh start (tests call it).</summary>
    public static void Reset()
    {
        // Destroy what is left so every OnDestroy can forget its static registration.
        foreach (var scene in SceneManager.loadedScenes)
            foreach (var root in scene.m_roots.ToArray()) DestroyNow(root);
        componentStamp++;
        singleInstanceStamp++;
        Scheduler.Reset();
        s_updatables.Clear();
        s_pendingStart.Clear();
        s_pendingDestroy.Clear();
        s_updatablesDirty = false;
        s_startsDue = false;
        onEndOfTick = null;
        Time.Reset();
        Input.Reset();
        SceneManager.Reset();
        Application.Reset();
        PlayerPrefs.Reset();
        Log.Clear();
        ServiceAnswers.Reset();
        Services.Reset();
        // The host layer's own registers, then every subsystem's state object at once.
        Tween.ResetStatics();
        EventSystem.ResetStatics();
        StaticStates.ResetAll();
    }


}
