/*
 * Scene nodes are built, searched and switched on or off here. The constructor either makes a
 * template, which it puts in no scene, or registers the object as a root of the active scene. Both
 * AddComponent forms end in AttachComponent, which links the component to its object before
 * telling EventSystem and Engine about it. Lookups walk m_components and the transform's links,
 * skipping components marked m_removed. SetActive changes only the object's own flag and hands the
 * rest to Engine.RefreshActive.
 */
namespace Quillmoor.Platform;

/// <summary>A node of the scene: a name, tag and layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    string m_name;
    /// <summary>
    /// Kept in the order of adding, which decides which match GetComponent returns. It can hold
    /// components already marked m_removed, so a reader has to test that flag.
    /// </summary>
    internal readonly List<Component> m_components = new(4);
    internal bool m_activeSelf = true;
    /// <summary>
    /// SetActive does not write this flag; it calls Engine.RefreshActive once the object's own flag
    /// has changed.
    /// </summary>
    internal bool m_activeInHierarchy;
    internal Scene? m_scene;            // set on root objects only
    internal Func<GameObject>? m_builder; // how to make another copy of this object
    internal bool m_buildingAwake;      // components are waiting for the end of the build to awake

    public override string name { get => m_name; set => m_name = value ?? ""; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public Transform transform { get; }

    /// <summary>A template: built once so that its components can be read; never in a scene, never updated.</summary>
    public bool isTemplate { get; internal set; }

    public bool activeSelf => m_activeSelf;
    public bool activeInHierarchy => m_activeInHierarchy;

    public GameObject(string name = "GameObject")
    {
        m_name = name;
        transform = new Transform(this);
        // A template leaves here with its name and transform only: it joins no scene's roots and
        // stays inactive.
        if (Templates.BuildingTemplate)
        {
            isTemplate = true;
            m_activeInHierarchy = false;
            return;
        }
        m_buildingAwake = Templates.Building;
        if (m_buildingAwake) Templates.Track(this);
        var scene = SceneManager.activeScene;
        m_scene = scene;
        scene.m_roots.Add(this);
        m_activeInHierarchy = true;
    }

    /// <summary>The scene the object belongs to (that of its root), or null for templates.</summary>
    public Scene? scene
    {
        // Only a root holds m_scene, so the getter climbs to the top parent each time; the cost
        // grows with the depth.
        get
        {
            var t = transform;
            while (t.parent is not null) t = t.parent;
            return t.gameObject.m_scene;
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// The type must derive from Component and have a public parameterless constructor; otherwise
    /// this throws before anything is attached.
    /// </summary>
    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// The back link and the list entry come first, so EventSystem and Engine are handed a
    /// component that can already reach its object and be found on it.
    /// </summary>
    void AttachComponent(Component c)
    {
        c.m_gameObject = this;
        m_components.Add(c);
        if (c is RectTransform) transform.m_placesInterface = true;
        EventSystem.ComponentChanged(c);
        Engine.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = m_components;
        // A component counts as T by class or by interface, since T is only required to be a
        // reference type.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].m_removed) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in m_components)
            if (c is T t && !c.m_removed) result.Add(t);
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of type T, without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        var list = m_components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].m_removed) results.Add(t);
    }

    /// <summary>
    /// Searches depth first, starting with the object itself: everything below the first child is
    /// tried before the second child.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch. Templates are exempt, because
        // they are inactive by construction and would otherwise yield nothing.
        if (!includeInactive && !m_activeInHierarchy && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transform.m_children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    /// <summary>
    /// Appends to one shared list through the whole recursion, parents before children, and does
    /// not clear it.
    /// </summary>
    internal void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !m_activeInHierarchy && !isTemplate) return;
        foreach (var c in m_components)
            if (c is T t && !c.m_removed) result.Add(t);
        foreach (var child in transform.m_children)
            child.gameObject.CollectInChildren(result, includeInactive);
    }

    /// <summary>
    /// Starts at this object, not at its parent, and ignores active flags on the way up.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string value) => tag == value;

    public void SetActive(bool value)
    {
        // Setting the same value again returns early, so neither EventSystem nor Engine is told.
        if (m_activeSelf == value) return;
        m_activeSelf = value;
        EventSystem.ObjectChanged(transform);
        Engine.RefreshActive(this);
    }

    /// <summary>The first active object in the loaded scenes with this name.</summary>
    public static GameObject? Find(string name) => SceneManager.FindObject(name);
}
