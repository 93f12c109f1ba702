using System.Collections;

namespace Quillmoor.Platform;

/// <summary>
/// Where a component is in its life, as one value. A component is <see cref="Added"/> until its Awake runs, then
/// moves between the other four stages as it is enabled, disabled and started; the order is chosen so that every
/// check is one comparison ("enabled now" is <see cref="Enabled"/> and above, only <see cref="Running"/> gets
/// Update). <see cref="Removed"/> is added to the stage it was in when Destroy was asked for, so the end of the
/// frame still knows whether OnDisable and OnDestroy are due; <see cref="Destroyed"/> is the end.
/// </summary>
internal enum LifeStage : byte
{
    /// <summary>On its object; Awake has not run (the object inactive, a template, or still being built).</summary>
    Added = 0,
    /// <summary>Awake ran; not enabled now; Start has not run.</summary>
    Awake = 1,
    /// <summary>Start ran; not enabled now (disabled, or its object inactive).</summary>
    Paused = 2,
    /// <summary>OnEnable ran (and OnDisable not since); Start has not run yet.</summary>
    Enabled = 3,
    /// <summary>Started and enabled now: gets Update.</summary>
    Running = 4,
    /// <summary>Mark on a stage: Destroy was asked for; gone from lookups, destroyed at the end of the frame.</summary>
    Removed = 8,
    /// <summary>OnDestroy ran (if it was due); nothing more happens.</summary>
    Destroyed = 16,
}

/// <summary>
/// Behaviour attached to an object. Lifecycle: Awake when its object is first active, OnEnable/OnDisable on every
/// change of "active and enabled", Start once before its first Update, Update every frame, OnDestroy once.
/// </summary>
public abstract class Component : EngineObject
{
    internal GameObject? m_gameObject;
    /// <summary>The switch game code sets; whether the component is enabled now is its <see cref="m_stage"/>.</summary>
    internal bool m_enabled = true;
    internal LifeStage m_stage;
    /// <summary>Destroyed, or waiting to be removed at the end of the frame.</summary>
    internal bool m_removed => m_stage >= LifeStage.Removed;
    internal List<Coroutine>? m_routines;

    public GameObject gameObject => m_gameObject ?? throw new InvalidOperationException("The component is not attached.");
    public Transform transform => gameObject.transform;
    public override string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string value) => gameObject.tag == value;

    public bool enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value) return;
            m_enabled = value;
            EventSystem.ComponentChanged(this);
            Engine.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => m_enabled && m_gameObject is { m_activeInHierarchy: true } && !m_removed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Starts a routine owned by this component; its first step runs inside this call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scheduler.Start(this, routine);

    public void StopCoroutine(Coroutine? handle)
    {
        if (handle is not null && handle.owner == this) Scheduler.Stop(handle);
    }

    public void StopAllCoroutines() => Scheduler.StopAll(this);

    /// <summary>Routines of this component that have not finished.</summary>
    public int runningRoutineCount
    {
        get
        {
            if (m_routines is null) return 0;
            int n = 0;
            foreach (var r in m_routines) if (!r.IsDone) n++;
            return n;
        }
    }
}

/// <summary>A kind of component the game keeps one of and finds by searching the scene; adding one moves
/// <see cref="Engine.singleInstanceStamp"/>.</summary>
public interface ISingleInstance { }
