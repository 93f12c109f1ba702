using System.Collections;

namespace Quillmoor.Platform;

/// <summary>
/// Behaviour attached to an object. Lifecycle: Awake when its object is first active, OnEnable/OnDisable on every
/// change of "active and enabled", Start once before its first Update, Update every frame, OnDestroy once.
/// </summary>
public abstract class Component : EngineObject
{
    internal GameObject? m_gameObject;
    internal bool m_enabled = true;
    internal bool m_awoken;
    internal bool m_started;
    internal bool m_removed;        // destroyed, or waiting to be removed at the end of the frame
    internal bool m_isEnabledNow;   // OnEnable ran and OnDisable has not yet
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
