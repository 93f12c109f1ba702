using Quillmoor.Platform;

namespace Quillmoor.Assistants;

/// <summary>Runs one level from the built board to the win or lose page: counters, switches, and the session routines.</summary>
public partial class SessionAssistant : Component
{
    static SessionStatics S => SessionStatics.current;

    public static SessionAssistant? main { get => S.session; private set => S.session = value; }

    /// <summary>Every point is this many times a factor.</summary>
    public const int scoreC = 10;

    public int score;
    public int eventCount;
    public bool isPlaying;
    public int[] colorMask = { 0, 1, 2, 3, 4, 5 };

    protected internal override void Awake()
    {
        main = this;
        OpenSwapSwitches();
        ListenToApplication();
    }

    protected internal override void OnDestroy()
    {
        if (main == this) main = null;
        ClearSessionEvents();
        ClearLifecycleEvents();
        StopListeningToApplication();
    }
}
