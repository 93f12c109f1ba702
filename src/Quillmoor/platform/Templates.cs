using System.Numerics;

namespace Quillmoor.Platform;

/// <summary>
/// Templates are object hierarchies made by builders. One built instance is kept as the template (never in a
/// scene, never updated) so that its components can be read; a copy is made by running the builder again.
/// </summary>
public static class Templates
{
    static int s_templateDepth;
    static int s_buildDepth;
    static readonly List<GameObject> s_built = new();

    internal static void Track(GameObject go) => s_built.Add(go);

    internal static bool BuildingTemplate => s_templateDepth > 0;
    internal static bool Building => s_buildDepth > 0;

    /// <summary>Builds the template of <paramref name="builder"/>; the root gets the given name.</summary>
    public static GameObject Create(string name, Func<GameObject> builder)
    {
        s_templateDepth++;
        GameObject root;
        try { root = builder(); }
        finally { s_templateDepth--; }
        root.name = name;
        root.m_builder = builder;
        return root;
    }

    /// <summary>Builds an object from a builder directly into the active scene (not a template).</summary>
    public static GameObject Spawn(Func<GameObject> builder, Transform? parent = null)
    {
        var go = Build(builder, Vector3.Zero, Quaternion.Identity, parent, keepBuiltPlace: true);
        go.m_builder = builder;
        return go;
    }

    internal static GameObject? Copy(GameObject original, Vector3 position, Quaternion rotation, Transform? parent, bool keepTemplatePlace)
    {
        if (original.m_builder is null)
        {
            Log.LogWarning($"'{original.name}' was not made by a builder and cannot be copied.");
            return null;
        }
        GameObject copy;
        try
        {
            copy = Build(original.m_builder, position, rotation, parent, keepTemplatePlace);
        }
        catch (Exception e)
        {
            Log.LogError($"Building a copy of '{original.name}' failed: {e}");
            return null;
        }
        copy.name = original.name;
        copy.m_builder = original.m_builder;
        return copy;
    }

    static GameObject Build(Func<GameObject> builder, Vector3 position, Quaternion rotation, Transform? parent, bool keepBuiltPlace)
    {
        // Objects made inside a template build are templates too; a copy inside one is part of that template.
        if (BuildingTemplate)
        {
            var t = builder();
            if (parent is not null) t.transform.SetParent(parent, false);
            return t;
        }
        s_buildDepth++;
        GameObject go;
        try
        {
            go = builder();
            if (parent is not null) go.transform.SetParent(parent, false);
            if (!keepBuiltPlace)
            {
                go.transform.position = position;
                go.transform.rotation = rotation;
            }
        }
        finally { s_buildDepth--; }
        if (s_buildDepth == 0)
        {
            var built = s_built.ToArray();
            s_built.Clear();
            Engine.FinishBuild(built);
        }
        return go;
    }
}
