/*
 * Keeps a tree of placed objects. Local position, rotation and scale are the stored state; world
 * values are worked out on each read by recursing through the parents, so nothing is cached and
 * nothing has to be invalidated. World setters convert back into the parent's space and store a
 * local value. SetParent and SetSiblingIndex keep the two sides of each link in step and tell
 * EventSystem about changes that can affect pointer hits.
 */
using System.Numerics;

namespace Quillmoor.Platform;

/// <summary>Position, rotation and scale of an object relative to its parent, and the parent/child links.</summary>
public sealed class Transform
{
    /// <summary>
    /// List order is sibling order. A transform in this list has this one as its m_parent, so both
    /// must change together, as SetParent does.
    /// </summary>
    internal readonly List<Transform> m_children = new();
    Transform? m_parent;

    public GameObject gameObject { get; }
    public string name { get => gameObject.name; set => gameObject.name = value; }

    Vector3 m_localPosition;
    Quaternion m_localRotation = Quaternion.Identity;
    Vector3 m_localScale = Vector3.One;
    /// <summary>The object has a rect transform: where it stands decides what the pointer hits on its canvas while it is active.</summary>
    internal bool m_placesInterface;

    public Vector3 localPosition
    {
        get => m_localPosition;
        set
        {
            // The notice goes out only when the value really differs, so rewriting the same place
            // costs nothing. The rotation and scale setters follow the same rule.
            if (m_placesInterface && value != m_localPosition) EventSystem.HitTestChanged(gameObject);
            m_localPosition = value;
        }
    }

    public Quaternion localRotation
    {
        get => m_localRotation;
        set
        {
            if (m_placesInterface && value != m_localRotation) EventSystem.HitTestChanged(gameObject);
            m_localRotation = value;
        }
    }

    public Vector3 localScale
    {
        get => m_localScale;
        set
        {
            if (m_placesInterface && value != m_localScale) EventSystem.HitTestChanged(gameObject);
            m_localScale = value;
        }
    }

    internal Transform(GameObject owner) => gameObject = owner;

    public Transform? parent
    {
        get => m_parent;
        set => SetParent(value, true);
    }

    public int childCount => m_children.Count;
    public Transform GetChild(int index) => m_children[index];
    /// <summary>The children in order; a foreach over them allocates nothing.</summary>
    public ChildList children => new(m_children);

    /// <summary>A read-only view of a transform's children with a struct enumerator.</summary>
    public readonly struct ChildList : IReadOnlyList<Transform>
    {
        /// <summary>
        /// This is the transform's live list, not a copy: reparenting or reordering children inside
        /// a foreach makes the enumerator throw. Loop over a snapshot such as AllChildren for that.
        /// </summary>
        readonly List<Transform> m_list;
        internal ChildList(List<Transform> list) => m_list = list;
        public int Count => m_list.Count;
        public Transform this[int index] => m_list[index];
        public List<Transform>.Enumerator GetEnumerator() => m_list.GetEnumerator();
        IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => m_list.GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => m_list.GetEnumerator();
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.m_parent is not null) t = t.m_parent;
            return t;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get => m_parent is null ? localPosition : m_parent.TransformPoint(localPosition);
        set => localPosition = m_parent is null ? value : m_parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        get => m_parent is null ? localRotation : m_parent.rotation * localRotation;
        // Removes the parent's rotation from the left, mirroring the getter's parent * local
        // order. Normalizing keeps rounding errors from building up.
        set => localRotation = m_parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(m_parent.rotation) * value);
    }

    /// <summary>World scale (the product of the local scales up the chain).</summary>
    public Vector3 lossyScale => m_parent is null ? localScale : m_parent.lossyScale * localScale;

    /// <summary>Rotation about the view axis, in degrees (counter-clockwise).</summary>
    public float localAngle
    {
        get => AngleOf(localRotation);
        // Replaces the whole rotation, so any tilt about X or Y is lost.
        set => localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public float angle => AngleOf(rotation);

    /// <summary>
    /// Holds for rotations purely about Z, where Z and W are the sine and cosine of half the angle.
    /// Results lie between -360 and 360 and need not equal the angle that was set: 270 reads back
    /// as 270, but 450 reads back as -270.
    /// </summary>
    static float AngleOf(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;

    public void Rotate(float degreesAboutZ) =>
        localRotation = Quaternion.Normalize(localRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degreesAboutZ * MathF.PI / 180f));

    /// <summary>
    /// Scales first, then rotates, then moves; InverseTransformPoint undoes these steps in reverse
    /// order.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => position + Vector3.Transform(local * lossyScale, rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = lossyScale;
        var p = Vector3.Transform(world - position, Quaternion.Inverse(rotation));
        return new Vector3(Div(p.X, s.X), Div(p.Y, s.Y), Div(p.Z, s.Z));
    }

    /// <summary>
    /// An axis scaled to zero has no inverse; giving 0 keeps infinities and NaN out of stored
    /// positions and scales.
    /// </summary>
    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == m_parent) return;
        // The walk starts at the new parent itself, so parenting an object to itself throws too. A
        // cycle would make every upward walk endless.
        for (var t = newParent; t is not null; t = t.m_parent)
            if (t == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        // World values are computed through m_parent, so they must be read before the link
        // changes.
        if (worldPositionStays) { worldPos = position; worldRot = rotation; worldScale = lossyScale; }

        var go = gameObject;
        EventSystem.ObjectChanged(this);
        if (newParent is not null && EventSystem.InInterface(newParent)) EventSystem.HitTestChanged();
        if (m_parent is not null) m_parent.m_children.Remove(this);
        else go.m_scene?.m_roots.Remove(go);

        m_parent = newParent;
        if (newParent is not null)
        {
            newParent.m_children.Add(this);
            // Only a root carries a scene and stands in its root list; a child's own field is
            // null. A template detached from its parent joins no scene.
            go.m_scene = null;
        }
        else if (!go.isTemplate)
        {
            go.m_scene = SceneManager.activeScene;
            go.m_scene.m_roots.Add(go);
        }

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            // World scale has no setter, so the local one is derived by division: world scale 2
            // under a parent scale of 4 gives 0.5.
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Engine.RefreshActive(go);
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // The first child with a matching name is taken, without backtracking: if two children
            // are called A and only the second holds B, "A/B" gives null.
            Transform? next = null;
            foreach (var c in t.m_children)
                if (c.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public void SetSiblingIndex(int index)
    {
        if (m_parent is null) return;
        if (EventSystem.InInterface(this)) EventSystem.HitTestChanged();
        m_parent.m_children.Remove(this);
        // The count is read after the removal, so it is the append position: with three children,
        // int.MaxValue clamps to 2, the last place.
        m_parent.m_children.Insert(Math.Clamp(index, 0, m_parent.m_children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public int GetSiblingIndex() => m_parent is null ? 0 : m_parent.m_children.IndexOf(this);

    /// <summary>Every descendant, depth first, this node not included.</summary>
    public List<Transform> AllChildren()
    {
        var result = new List<Transform>();
        void Walk(Transform t) { foreach (var c in t.m_children) { result.Add(c); Walk(c); } }
        Walk(this);
        return result;
    }

    /// <summary>
    /// True for the transform itself as well, since the walk begins here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.m_parent)
            if (t == other) return true;
        return false;
    }
}
