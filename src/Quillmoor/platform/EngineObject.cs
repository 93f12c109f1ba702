namespace Quillmoor.Platform;

/// <summary>Base of everything that lives in the scene: objects and their components.</summary>
public abstract class EngineObject
{
    static int s_nextId = 1;

    /// <summary>Unique identifier assigned when the object is made; never reused within a run.</summary>
    public int instanceID { get; } = s_nextId++;

    public abstract string name { get; set; }

    /// <summary>True once the object was destroyed (at the end of the frame of its Destroy call).</summary>
    public bool destroyed { get; internal set; }

    public override string ToString() => name;

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => Engine.Destroy(obj);

    /// <summary>Destroys the object at once (use only outside the frame, e.g. in tear-down).</summary>
    public static void DestroyImmediate(EngineObject? obj) => Engine.DestroyNow(obj);

    /// <summary>Makes a new copy of a template (or of an object built from one) by running its builder again.</summary>
    public static GameObject? Instantiate(GameObject original, Transform? parent = null) =>
        Templates.Copy(original, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, parent, keepTemplatePlace: true);

    public static GameObject? Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Templates.Copy(original, position, rotation, parent, keepTemplatePlace: false);
}

public static class EngineObjectExtensions
{
    /// <summary>Present and not destroyed.</summary>
    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.destroyed;
}
