namespace Quillmoor.Platform;

/// <summary>
/// The holder of one subsystem's mutable static state: a plain object of type <typeparamref name="T"/> whose fields
/// start with their initial values. A reset replaces it whole with a new one, so a value added to the object is reset
/// with the rest without anybody having to remember it.
/// </summary>
public static class State<T> where T : class, new()
{
    static T s_current = StaticStates.Register<T>(static () => s_current = new T());

    /// <summary>The subsystem's state now.</summary>
    public static T current => s_current;
}

/// <summary>Every <see cref="State{T}"/> in use; <see cref="ResetAll"/> gives each a fresh object.</summary>
public static class StaticStates
{
    static readonly List<Action> s_resets = new();

    internal static T Register<T>(Action reset) where T : class, new()
    {
        lock (s_resets) s_resets.Add(reset);
        return new T();
    }

    /// <summary>Replaces every subsystem's state with a new one (part of the engine's reset).</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (s_resets) resets = s_resets.ToArray();
        foreach (var reset in resets) reset();
    }
}

/// <summary>The host layer's drawing and sound state in one object; a reset replaces it whole.</summary>
internal sealed class PlatformStatics
{
    public static PlatformStatics current => State<PlatformStatics>.current;

    // Camera
    public Camera? mainCamera;
    public readonly List<Camera> cameraSearch = new();

    // Canvas
    public readonly List<Canvas> enabledCanvases = new(8);
    public readonly List<Canvas> sortedCanvases = new(8);
    public bool canvasesDirty;
    public int nextCanvasEnableStamp;

    // Text
    public Func<string, float, bool, float> measureWidth = Text.DefaultMeasure;

    // Application: nobody looks at the frames
    public bool nothingDraws;

    // DurableFile: the system has no folder sync call
    public bool noFolderSync;

    // The payment sheet and the advert page of the local purchase and advert stand-ins
    public Action<Product?>? paymentSheetOpened;
    public Action<AdvertKind?>? advertOpened;

    // AudioSource: one-shots asked for and not yet taken by the host
    public readonly Queue<(string clip, float volume)> shots = new();
}
