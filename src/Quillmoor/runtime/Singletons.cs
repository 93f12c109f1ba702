using Quillmoor.Platform;

namespace Tansy.Utils;

/// <summary>A manager of which one instance lives: a second one is destroyed when it is created.</summary>
public abstract class SingletonBehaviour<T> : Component, ISingleInstance where T : SingletonBehaviour<T>
{
    static T? m_instance { get => Quillmoor.Assistants.SingletonSlot<T>.current.instance; set => Quillmoor.Assistants.SingletonSlot<T>.current.instance = value; }
    /// <summary>The single-instance stamp of the last search that found none (asked every frame of a game without one).</summary>
    static long s_missedAt { get => Quillmoor.Assistants.SingletonSlot<T>.current.missedAt; set => Quillmoor.Assistants.SingletonSlot<T>.current.missedAt = value; }

    /// <summary>The registered instance, else the first one found in the loaded scenes (inactive included).</summary>
    public static T? Instance
    {
        get
        {
            if (m_instance.Alive()) return m_instance;
            if (s_missedAt == Engine.singleInstanceStamp) return null; // no manager of any kind was added since the last search
            m_instance = SceneManager.FindObjectOfType<T>(includeInactive: true);
            s_missedAt = m_instance is null ? Engine.singleInstanceStamp : -1;
            return m_instance;
        }
    }

    protected virtual void OnStartSingleton() { }
    protected virtual void OnAwakeSingleton() { }
    protected virtual void OnDestroySingleton() { }

    public bool StartSingleton()
    {
        if (ReferenceEquals(m_instance, this)) return true;
        if (m_instance.Alive() && !m_instance.m_removed)
        {
            Log.LogWarning("Multiple " + typeof(T).Name + " detected in the scene. Destroying duplicates.");
            Destroy(gameObject);
            return false;
        }
        m_instance = null;
        m_instance = Instance;
        if (m_instance is null || m_instance.m_removed) m_instance = (T)this;
        return true;
    }

    protected internal sealed override void Awake()
    {
        if (StartSingleton()) OnAwakeSingleton();
    }

    protected internal sealed override void Start()
    {
        if (StartSingleton()) OnStartSingleton();
    }

    protected internal sealed override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this))
        {
            OnDestroySingleton();
            m_instance = null;
        }
    }

}

/// <summary>A settings record loaded on first use from the game's authored data.</summary>
public abstract class SingletonAsset<T> where T : SingletonAsset<T>, new()
{
    static T? m_instance { get => Quillmoor.Assistants.SingletonSlot<T>.current.instance; set => Quillmoor.Assistants.SingletonSlot<T>.current.instance = value; }
    static bool s_tried { get => Quillmoor.Assistants.SingletonSlot<T>.current.tried; set => Quillmoor.Assistants.SingletonSlot<T>.current.tried = value; }

    /// <summary>The loaded record, or null when its data could not be found or read.</summary>
    public static T? Instance
    {
        get
        {
            if (m_instance is null && !s_tried) Preload();
            return m_instance;
        }
    }

    public static void Preload()
    {
        if (m_instance is not null) return;
        s_tried = true;
        var asset = new T();
        try
        {
            if (asset.Load()) m_instance = asset;
        }
        catch (Exception e)
        {
            Log.LogError($"{typeof(T).Name}: {e.Message}");
        }
    }

    /// <summary>Replaces the loaded record (tests, tools); null forgets it and the next read loads again.</summary>
    public static void Set(T? asset)
    {
        m_instance = asset;
        s_tried = asset is not null;
    }

    /// <summary>Reads the record's authored data; false when there is none.</summary>
    protected abstract bool Load();
}

/// <summary>Keeps its object alive across scene changes.</summary>
public sealed class PersistentObject : Component
{
    protected internal override void Awake() => SceneManager.DontDestroyOnLoad(gameObject);
}
