/*
 * Keeps used copies of templates for a later call instead of making new ones each time. Get pops a
 * parked copy from the template's stack, or instantiates one and marks it with a PoolObject;
 * Release switches the object off, moves it under the container and pushes it back. The PoolObject
 * holds the key that leads a copy to its stack and the starting look of its children, which
 * ResetTransform restores on reuse. Stacks, container and subscription flag live in
 * RuntimeStatics.current. OnInitialize has to run for the stacks to be emptied when a scene loads.
 */
using System.Numerics;
using Quillmoor.Platform;

namespace Quillmoor.Pooling;

/// <summary>Parks objects made from templates instead of destroying them, and hands them out again.</summary>
public static class Pool
{
    /// <summary>
    /// Parked objects by the template's instance ID written as text. An object in use is in no
    /// stack, and a stack stays here after its last object is popped.
    /// </summary>
    static Dictionary<string, Stack<PoolObject>> m_Stack => Assistants.RuntimeStatics.current.poolStacks;
    static GameObject? m_Container { get => Assistants.RuntimeStatics.current.poolContainer; set => Assistants.RuntimeStatics.current.poolContainer = value; }
    static bool s_subscribed { get => Assistants.RuntimeStatics.current.poolSubscribed; set => Assistants.RuntimeStatics.current.poolSubscribed = value; }

    /// <summary>The "[Pool]" node of the active scene that holds parked objects (made on demand).</summary>
    public static GameObject? Container
    {
        get
        {
            if (m_Container is not null)
            {
                // A destroyed object is still a non-null reference, so this is tested apart from
                // the null check above.
                if (!m_Container.destroyed)
                {
                    var scene = m_Container.scene;
                    // No parking place is offered while the container's scene is not loaded, which
                    // makes both Get and Release refuse.
                    if (scene is not null && !scene.isLoaded) return null;
                    return m_Container;
                }
                m_Container = null; // destroyed with its scene
            }
            if (!SceneManager.activeScene.isLoaded) return null;
            m_Container = new GameObject("[Pool]");
            return m_Container;
        }
    }

    /// <summary>Subscribes to scene changes once; run at program start.</summary>
    public static void OnInitialize()
    {
        // Removing the handler before adding it keeps a repeated call from subscribing twice.
        if (s_subscribed) SceneManager.sceneLoaded -= OnSceneLoaded;
        SceneManager.sceneLoaded += OnSceneLoaded;
        s_subscribed = true;
    }

    /// <summary>Parked objects died with the old scene: forget them all.</summary>
    public static void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // The references are only dropped here, nothing is destroyed; a stale one left behind
        // would be handed out by the next Get.
        foreach (var stack in m_Stack.Values) stack.Clear();
        m_Stack.Clear();
    }

    public static GameObject? Get(GameObject? template) => Get(template, Vector3.Zero, Quaternion.Identity, null);
    public static GameObject? Get(GameObject? template, Transform? parent) => Get(template, Vector3.Zero, Quaternion.Identity, parent);
    public static GameObject? Get(GameObject? template, Vector3 position, Quaternion rotation) => Get(template, position, rotation, null);

    public static GameObject? Get(GameObject? template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        // Reading Container also creates it when missing. Null means no usable scene, and Get then
        // returns null without a warning, whatever the template is.
        if (Container is null) return null;
        if (template is null)
        {
            Log.LogWarning("Pool.Get: a valid template must be given.");
            return null;
        }
        // Keyed by instance ID rather than name, so two templates with the same name keep separate
        // stacks.
        string key = template.instanceID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (m_Stack.TryGetValue(key, out var stack) && stack.Count > 0)
        {
            // The object parked last comes out first; popping it is what makes it count as no
            // longer released.
            var parked = stack.Pop();
            parked.ResetTransform(position, rotation, parent);
            return parked.gameObject;
        }
        var copy = EngineObject.Instantiate(template, position, rotation, parent);
        if (copy is null)
        {
            Log.LogWarning($"Pool.Get: no object could be created for the key '{key}'.");
            return null;
        }
        // The snapshot is taken before the caller sees the copy, so its later changes are not part
        // of what gets restored.
        PoolObject.Add(copy, key);
        return copy;
    }

    /// <summary>
    /// Parks the object and returns true. False leaves it untouched, and the caller must deal with
    /// it: LevelScope.End, for one, then destroys it.
    /// </summary>
    public static bool Release(PoolObject? obj)
    {
        var container = Container;
        if (container is null || obj is null) return false;
        if (string.IsNullOrEmpty(obj.key))
        {
            Log.LogWarning("The object '" + obj.name + "' has empty key. Cannot release this object.");
            return false;
        }
        if (!m_Stack.TryGetValue(obj.key, out var stack))
            m_Stack[obj.key] = stack = new Stack<PoolObject>();
        // Pushing an object twice would let two later Get calls hand out the same one, so a second
        // release is refused.
        if (stack.Contains(obj)) return false;
        stack.Push(obj);
        var t = obj.transform;
        t.SetParent(container.transform, false);
        t.position = Vector3.Zero;
        t.rotation = Quaternion.Identity;
        obj.gameObject.SetActive(false);
        return true;
    }

    public static bool Release(GameObject? go)
    {
        if (go is null)
        {
            Log.LogWarning("Pool.Release: a valid object instance must be given.");
            return false;
        }
        var po = go.GetComponent<PoolObject>();
        // An object without the marker gives false and no warning, since Release can't know its
        // stack.
        return po is not null && Release(po);
    }

    public static bool IsReleased(PoolObject? obj)
    {
        if (obj is null) return false;
        if (string.IsNullOrEmpty(obj.key))
        {
            Log.LogWarning("The object '" + obj.name + "' has empty key.");
            return false;
        }
        return m_Stack.TryGetValue(obj.key, out var stack) && stack.Contains(obj);
    }

    public static bool IsReleased(GameObject? go)
    {
        if (go is null)
        {
            Log.LogWarning("Pool.IsReleased: a valid object instance must be given.");
            return false;
        }
        return IsReleased(go.GetComponent<PoolObject>());
    }

    /// <summary>
    /// Tells whether the object carries the marker, which it keeps both in use and parked;
    /// IsReleased tells the two apart.
    /// </summary>
    public static bool IsPooled(GameObject? go) => go is not null && go.GetComponent<PoolObject>() is not null;

    /// <summary>Number of parked copies of a template.</summary>
    public static int GetSize(GameObject template) =>
        m_Stack.TryGetValue(template.instanceID.ToString(System.Globalization.CultureInfo.InvariantCulture), out var s) ? s.Count : 0;

    /// <summary>Destroys every parked object and forgets them.</summary>
    public static void Clear()
    {
        // Objects in use are not in the stacks, so they survive; releasing one later starts a new
        // stack for its key.
        foreach (var stack in m_Stack.Values)
        {
            foreach (var po in stack) EngineObject.Destroy(po.gameObject);
            stack.Clear();
        }
        m_Stack.Clear();
    }

}

/// <summary>Marks an object made by the pool: its template's key and how it and its children looked when made.</summary>
public sealed class PoolObject : Component
{
    public struct ChildData
    {
        public Transform transform;
        public Transform? parent;
        public Vector3 position;
        public Quaternion rotation;
        public Vector3 scale;
        public bool active;
    }

    /// <summary>
    /// Set by Add; while it is empty, Release and IsReleased answer false with a warning.
    /// </summary>
    public string key = "";
    public Vector3 scale;
    public ChildData[] childs = Array.Empty<ChildData>();

    public static PoolObject Add(GameObject target, string key)
    {
        var po = target.AddComponent<PoolObject>();
        po.key = key;
        var t = target.transform;
        po.scale = t.localScale;
        // Direct children only: a template with 2 children that have 3 each gives 2 entries, and
        // changes further down are not undone on reuse.
        po.childs = new ChildData[t.childCount];
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            po.childs[i] = new ChildData
            {
                transform = c,
                parent = c.parent,
                position = c.localPosition,
                rotation = c.localRotation,
                scale = c.localScale,
                active = c.gameObject.activeInHierarchy,
            };
        }
        return po;
    }

    /// <summary>Makes a parked object ready for use again at the given place.</summary>
    public void ResetTransform(Vector3 position, Quaternion rotation, Transform? parent)
    {
        var go = gameObject;
        go.SetActive(true);
        var t = transform;
        t.SetParent(parent, false);
        t.position = position;
        t.rotation = rotation;
        // The root's scale comes from the snapshot, while its place, rotation and parent come from
        // the caller.
        t.localScale = scale;
        foreach (var c in childs)
        {
            // A child destroyed while the object was in use is skipped, not made again.
            if (c.transform.gameObject.destroyed) continue;
            c.transform.gameObject.SetActive(c.active);
            // Brings back a child that was moved to another parent. The local values follow
            // because they are relative to the parent set here.
            c.transform.SetParent(c.parent, false);
            c.transform.localPosition = c.position;
            c.transform.localRotation = c.rotation;
            c.transform.localScale = c.scale;
        }
    }

    public bool Release() => Pool.Release(this);
}
