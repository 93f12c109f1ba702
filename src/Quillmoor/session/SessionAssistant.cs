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

    /// <summary>Adds points to the score, stopping at the largest score rather than wrapping round to a negative one.</summary>
    public void AddScore(long points) => score = (int)Math.Clamp(score + points, int.MinValue, int.MaxValue);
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
