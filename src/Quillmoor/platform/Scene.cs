namespace Quillmoor.Platform;

public enum LoadSceneMode { Single, Additive }

/// <summary>A set of root objects. The game has numbered scenes; one more holds the objects that survive changes.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> m_roots = new();

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> rootObjects => m_roots;

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public override string ToString() => name;
}

/// <summary>Scene changes: the active scene's objects are destroyed (persistent ones move aside) and a builder makes the next.</summary>
public static class SceneManager
{
    static Scene s_active = new("Boot", -1);
    static readonly Scene s_persistent = new("DontDestroyOnLoad", -2);
    static readonly Dictionary<int, (string name, Action build)> s_builders = new();
    static int? s_pendingLoad;
    static AsyncOperation? s_async;

    /// <summary>How long a load in the background takes, in real seconds (scenes are built at once when activated).</summary>
    public static float asyncLoadSeconds = 0.6f;

    public static Scene activeScene => s_active;
    public static Scene persistentScene => s_persistent;

    /// <summary>Raised after a scene was built.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    /// <summary>Registers the builder of scene <paramref name="index"/>.</summary>
    public static void Register(int index, string name, Action build) => s_builders[index] = (name, build);

    public static bool IsRegistered(int index) => s_builders.ContainsKey(index);

    /// <summary>Replaces the active scene. Inside a frame the change happens at the end of the frame.</summary>
    public static void LoadScene(int index)
    {
        if (Engine.inTick) { s_pendingLoad = index; return; }
        Load(index);
    }

    /// <summary>
    /// Loads a scene in the background: its progress runs up to 0.9 and waits there until
    /// <see cref="AsyncOperation.allowSceneActivation"/> is set; the scene then replaces the active one at the end of a frame.
    /// </summary>
    public static AsyncOperation LoadSceneAsync(int index)
    {
        s_async = new AsyncOperation(index);
        return s_async;
    }

    internal static void ApplyPendingLoad()
    {
        if (s_async is { } op)
        {
            op.progress = MathF.Min(0.9f, op.progress + 0.9f * Time.unscaledDeltaTime / MathF.Max(0.0001f, asyncLoadSeconds));
            if (op.progress >= 0.9f && op.allowSceneActivation)
            {
                s_async = null;
                s_pendingLoad = null;
                Load(op.sceneIndex);
                op.progress = 1f;
                op.isDone = true;
                return;
            }
        }
        if (s_pendingLoad is not int index) return;
        s_pendingLoad = null;
        Load(index);
    }

    static void Load(int index)
    {
        var old = s_active;
        foreach (var go in old.m_roots.ToArray()) Engine.DestroyNow(go);
        old.m_roots.Clear();
        old.isLoaded = false;
        var (name, build) = s_builders.TryGetValue(index, out var b) ? b : ($"Scene{index}", (Action)(() => { }));
        s_active = new Scene(name, index);
        build();
        sceneLoaded?.Invoke(s_active, LoadSceneMode.Single);
    }

    /// <summary>Moves a root object into the scene that survives scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (root.isTemplate || root.m_scene == s_persistent) return;
        root.m_scene?.m_roots.Remove(root);
        root.m_scene = s_persistent;
        s_persistent.m_roots.Add(root);
    }

    public static IEnumerable<Scene> loadedScenes
    {
        get { yield return s_active; yield return s_persistent; }
    }

    internal static GameObject? FindObject(string name)
    {
        foreach (var scene in loadedScenes)
            foreach (var root in scene.m_roots)
            {
                var found = FindIn(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.m_activeInHierarchy) return null;
        if (go.name == name) return go;
        foreach (var child in go.transform.m_children)
        {
            var found = FindIn(child.gameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first component of type T in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in loadedScenes)
            foreach (var root in scene.m_roots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null) return c;
            }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var scene in loadedScenes)
            foreach (var root in scene.m_roots)
                root.CollectInChildren(result, includeInactive);
        return result;
    }

    internal static void Reset()
    {
        s_active = new Scene("Boot", -1);
        s_persistent.m_roots.Clear();
        s_builders.Clear();
        s_pendingLoad = null;
        s_async = null;
        asyncLoadSeconds = 0.6f;
        sceneLoaded = null;
    }
}

/// <summary>A scene load running in the background.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(int sceneIndex) => this.sceneIndex = sceneIndex;

    public int sceneIndex { get; }
    /// <summary>0 to 1; stays at 0.9 while the activation is held back.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>False holds the loaded scene back at 0.9 progress.</summary>
    public bool allowSceneActivation { get; set; } = true;
}
