/*
 * Holds the changing state behind static classes such as Pool, Pages and LevelScope, whose
 * properties look up current on each access instead of keeping static fields. A replaced object
 * therefore takes effect at once, with the starting values given here, while a reference kept from
 * before would point at the old state. SingletonSlot does the same for one type T at a time.
 */
using System.Numerics;
using Quillmoor.Effects;
using Quillmoor.Platform;
using Quillmoor.Pooling;

namespace Quillmoor.Assistants;

/// <summary>The runtime's static state in one object; a reset replaces it whole (<see cref="State{T}"/>).</summary>
internal sealed class RuntimeStatics
{
    public static RuntimeStatics current => State<RuntimeStatics>.current;

    // AudioAssistant
    public AudioAssistant? audio;
    public readonly List<string> mixBuffer = new();
    public float mixBufferClearDelay = 0.05f;
    /// <summary>
    /// Evaluated when called, so the project parameters are not read while this object is being
    /// built.
    /// </summary>
    public Func<float> musicVolumeMax = static () => Serializables.ProjectParameters.MusicVolumeMax;

    // Pages, Texts: the page manager and the localisation manager as the rules reach them
    public IPageSystem? pages;
    /// <summary>
    /// Starts at 0, which Pages.settled counts as still.
    /// </summary>
    public int uiAnimation;
    public Action<string>? onShowPage;
    public Action? onScreenResize;
    public ITextSource? texts;

    // ContentAssistant
    public ContentAssistant? content;

    // Pool
    public readonly Dictionary<string, Stack<PoolObject>> poolStacks = new();
    public GameObject? poolContainer;
    /// <summary>
    /// False in a new state, so Pool.OnInitialize then subscribes without removing a handler first.
    /// </summary>
    public bool poolSubscribed;

    // LevelScope
    public LevelScope level = new();
    /// <summary>
    /// Not raised when the ended scope was empty.
    /// </summary>
    public int levelsEnded;
    public string lastLevelEnd = "";
    public Action<string>? levelEnded;

    // DebugPanel
    public Debugging.DebugPanel? debugPanel;
    public readonly Dictionary<string, Debugging.DebugPanel.Category> debugCategories = new();
    public readonly Dictionary<string, Debugging.DebugPanel.Message> debugMessages = new();
    public readonly Dictionary<string, Button> debugButtons = new();
    public readonly List<Debugging.DebugPanel.Message> debugOrder = new();
    public readonly Dictionary<(string, string), Debugging.DebugPanel.Message> debugByName = new();
    public bool debugIsEditor;

    // TaskManager, Timer
    public Tansy.Utils.TaskManager? taskManager;
    public Component? timerOwner;

    // FieldArea, GameCamera, CameraShake
    public FieldArea? fieldArea;
    public Vector2 fieldAreaPosition, fieldAreaSize = new(1080, 1920), fieldAreaScreenSize = new(1080, 1920);
    public GameCamera? gameCamera;
    public Camera? cam;
    public Func<float> slotOffset = static () => Quillmoor.BoardGeometry.SlotOffset;
    public Func<(int w, int h)> boardSize = GameCamera.noBoard;
    public Vector3 shakeOffset;
    public readonly List<ShakeMotion> shakes = new();
}

/// <summary>The instance of one kind of single instance (<c>SingletonBehaviour</c>, <c>SingletonAsset</c>).</summary>
internal sealed class SingletonSlot<T> where T : class
{
    /// <summary>
    /// Each T has its own slot, because the generic type differs for each.
    /// </summary>
    public static SingletonSlot<T> current => State<SingletonSlot<T>>.current;

    public T? instance;
    public bool tried;
    public long missedAt = -1;
}
