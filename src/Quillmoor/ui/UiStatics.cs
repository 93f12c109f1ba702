using Quillmoor.Assistants;
using Quillmoor.Enums;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>The interface's static state in one object; a reset replaces it whole (<see cref="State{T}"/>).</summary>
internal sealed class UiStatics
{
    public static UiStatics current => State<UiStatics>.current;

    // UIAssistant, Toast, LocalizationAssistant (the panels' clip count and the page events are the runtime's Pages)
    public UIAssistant? pages;
    public Toast? toast;
    public LocalizationAssistant? localization;

    // Keyboard play: the board's cursor and the ring Tab moves
    public BoardCursor? boardCursor;
    public KeyboardFocus? keyboardFocus;

    // The board screen's display
    public Action<StarType>? onStarGet;
    // ItemCounter: every counter, and when the goods flying to an item land
    public readonly List<ItemCounter> counters = new();
    public readonly Dictionary<string, float> counterHolds = new();
    // What the goal still needed when the last session finished, and the best score before it was stored
    public int goalLeftAtFinish = -1;
    public FieldTarget goalAtFinish;
    public int bestBeforeFinish;

    // DinaLabel: the live words and where they read the level
    public readonly Dictionary<string, Func<string>> words = new();
    public bool wordsReady;
    public readonly HashSet<string> reportedWords = new();
    public Func<string?> selectedGoalKind = static () => LevelProfile.main?.target.ToString();
    public Func<string?> selectedLimitKind = static () => LevelProfile.main?.limitation.ToString();
    public Func<int> selectedLimit = static () => LevelProfile.main?.limit ?? 0;
    public Func<int[]?> goalColorCounts = static () => LevelProfile.main?.countOfEachTargetCount;
    public Func<int[]?> remainingColorCounts = static () => SessionAssistant.main?.countOfEachTargetCount;

    // Menu and load screen
    public bool loadingScene;
    public Action<int>? onSceneLoaded;
    public string privacyPolicyUrl = "https://quillmoor.example.org/privacy";
    public string applicationIdentifier = "org.example.quillmoor";
    public string version = "1.0.0";

    // Pages
    public int backHandledFrame = -1;
    public LevelMap? map;
    public Action<int>? claimReward;
    public Action startLevel = static () => FieldAssistant.main?.StartLevel();
    public Action playNextLevel = static () => SessionAssistant.main?.PlayNextLevel();
    public Action restartLevel = static () => SessionAssistant.main?.RestartLevel();
    public Action quit = static () => SessionAssistant.main?.Quit();
    public Action addExtraMoves = static () => SessionAssistant.main?.AddExtraMoves();
    public Action addExtraTime = static () => SessionAssistant.main?.AddExtraTime();
    public Action continueSession = static () => SessionAssistant.main?.Continue();
    public Func<int> sessionStars = static () => SessionAssistant.main?.stars ?? 0;

    // Services' pages and the debug labels
    public readonly Dictionary<Serializables.int2, TextLabel> debugLabels = new();
    public AccountPicture? profilePicture;
    public string lastSocialName = "";
    public LeaderboardPage? leaderboardPage;
    public AccountDialog? accountDialog;
    public readonly List<OverlayPanel> overlays = new();
    public Action<string, string, string> shareImage = ShareScore.ShowSaved;

    // The economy's screens
    public bool rewardEffectActive;
    public int spinCost = 30;
    public string lastReward = "";
    public MonthlyDeal? monthlyDeal;
    public RewardFlight? rewardFlight;
    public System.Numerics.Vector2? nextRewardOrigin;
    public AdvertPage? advertPage;
    public PaymentSheet? paymentSheet;

    // Settings
    public bool canUpdateGender = true;
    public string shareUrl = "https://quillmoor.example/store";
    public readonly List<Avatar> avatars = new();
}
