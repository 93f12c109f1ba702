using Quillmoor.Platform;

namespace Quillmoor.Assistants;

/// <summary>Runs one level: score, movement numbers, board events. (Grows into the whole session controller.)</summary>
public partial class SessionAssistant : Component
{
    public static SessionAssistant? main { get; private set; }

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
    }

    protected internal override void OnDestroy()
    {
        if (main == this) main = null;
        ClearSessionEvents();
    }

    internal static void ResetStatics()
    {
        main = null;
        ClearSessionEvents();
        OpenSwapSwitches();
    }
}
