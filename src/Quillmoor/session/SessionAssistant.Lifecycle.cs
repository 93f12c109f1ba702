using Quillmoor.Effects;
using System.Collections;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Assistants;

// One level from the built board to the result: the goal watcher, the limit watcher (moves or seconds), the finish
// routine with the win and lose sequences, the quit routine, and what the result pages offer the player.
public partial class SessionAssistant
{
    /// <summary>Blockers of kind <see cref="Block"/> at session start.</summary>
    public int blockCountTotal;
    /// <summary>Jelly tiles at session start (goal Jelly).</summary>
    public int jellyCountTotal;
    /// <summary>Kept by the session; nothing reads it.</summary>
    public List<Solution> solutions = new();
    /// <summary>The "NoMoreMoves" page waits for the player.</summary>
    public bool wait;

    bool m_skipScore;
    /// <summary>The player chose to skip the end-of-level bonus.</summary>
    public bool skipScore { get => m_skipScore; set => m_skipScore = value; }

    GoalWatcher? m_goalWatcher;
    LimitWatcher? m_limitWatcher;
    GoalWatcher m_goal => m_goalWatcher ??= new GoalWatcher(this);
    LimitWatcher m_limit => m_limitWatcher ??= new LimitWatcher(this);

    /// <summary>Raised when a session starts.</summary>
    public static event Action? OnSessionStart { add => S.OnSessionStart += value; remove => S.OnSessionStart -= value; }
    /// <summary>Raised when the goal or the limit has ended the session, with whether the goal was reached.</summary>
    public static event Action<bool>? OnSessionFinish { add => S.OnSessionFinish += value; remove => S.OnSessionFinish -= value; }

    static readonly WaitForSeconds s_wait1 = new(1f);

    /// <summary>The finish routine of the running level.</summary>
    Coroutine? m_finish;
    Action<bool>? m_onApplicationPause, m_onApplicationFocus;


    static void ClearLifecycleEvents()
    {
        S.OnSessionStart = null;
        S.OnSessionFinish = null;
    }

    // --- application pause ---

    void ListenToApplication()
    {
        m_onApplicationPause ??= _ => OnApplicationPauseOrResume();
        // Losing the focus pauses only while the player wants it to; the application's own pause always does.
        m_onApplicationFocus ??= _ => { if (PlaySettings.pauseOnFocusLoss) OnApplicationPauseOrResume(); };
        Application.pauseChanged += m_onApplicationPause;
        Application.focusChanged += m_onApplicationFocus;
        ListenToQuitting();
    }

    void StopListeningToApplication()
    {
        StopListeningToQuitting();
        if (m_onApplicationPause is not null) Application.pauseChanged -= m_onApplicationPause;
        if (m_onApplicationFocus is not null) Application.focusChanged -= m_onApplicationFocus;
    }

    /// <summary>Pausing or resuming the application during play offers the pause page.</summary>
    void OnApplicationPauseOrResume()
    {
        if (isPlaying) ShowPage("Pause");
    }

    static void ShowPage(string page) => Pages.ShowPage(page);

    static string? currentPage => Pages.currentPage;

    // --- queries ---

    public int GetMovesCount() => movesCount;

    /// <summary>Something of the limit is left to turn into a bonus.</summary>
    public bool HasBonus() => m_limitation switch
    {
        Limitation.Time => timeLeft > 0f,
        Limitation.Moves => movesCount > 0,
        _ => false,
    };

    /// <summary>Whether the booster buttons must wait: the board is busy, off screen, finished or about to match.</summary>
    public static bool IsBusyForUI
    {
        get
        {
            var s = main;
            if (s is null || !s.isPlaying) return false;
            if (currentPage != "Field" || !FieldAssistant.Initialized) return true;
            if (s.reachedTheTarget) return true;
            if (Chip.busyList.Count > 0) return true;
            if (s.pauseMatch) return false;
            foreach (var solution in s.FindSolutions())
            {
                bool universal = false;
                foreach (var chip in solution.chips)
                    if (chip.isUniversalColor) { universal = true; break; }
                if (!universal) return true;
            }
            return false;
        }
    }

    // --- start ---

    /// <summary>Starts play on the built board: the goal and limit watchers, the settling loop, hints, shuffles, weeds, the finish.</summary>
    public void StartSession(FieldTarget sessionType, Limitation limitationType)
    {
        StopAllCoroutines();
        m_limitation = limitationType;

        if (GameCamera.cam is { } cam)
        {
            cam.transform.position = GameCamera.hiddenPosition;
            cam.orthographicSize = 5f;
        }

        isPlaying = true;
        CanSwap = true;
        skipScore = false;
        m_scoreChips.Clear();
        blockCountTotal = CountBlocks();
        LastSwappedChip = new Chip?[2];

        S.OnSessionStart?.Invoke();

        m_goal.Begin(sessionType);

        // The watchers and loops belong to the level; the finish routine is what ends it.
        OwnLevel();
        RunForLevel(m_limit.Watch(limitationType));
        RunForLevel(m_goal.Watch());
        RunForLevel(ShowingHintRoutine());
        RunForLevel(ShuffleRoutine());
        RunForLevel(FindingSolutionsRoutine());
        RunForLevel(IllnessRoutine());
        m_finish = StartCoroutine(BaseSession());

        GameCamera.ShowField();
        ShowPage("Field");
    }

    /// <summary>Layered blocks on the board.</summary>
    static int CountBlocks() => GoalWatcher.CountBlocks();

    /// <summary>From the frame the goal is reached until play stops: power-ups that are not bonus bombs become plain chips.</summary>
    internal void StartPowerupCleanup() => StartCoroutine(PowerupCleanupRoutine());

    IEnumerator IllnessRoutine()
    {
        Weed.lastWeedCrush = swapEvent;
        Weed.seed = 0;
        int last = swapEvent;
        yield return s_wait1;
        var swapped = new HeldWait(() => swapEvent > last);
        var calm = new HeldWait(CanIWait);
        while (Weed.all.Count > 0)
        {
            yield return swapped.For(0.1f);
            last = swapEvent;
            yield return calm.For(0.1f);
            if (Weed.lastWeedCrush < swapEvent)
            {
                Weed.seed += swapEvent - Weed.lastWeedCrush;
                Weed.lastWeedCrush = swapEvent;
            }
            Weed.Grow();
        }
    }

    // --- the finish ---

    IEnumerator BaseSession()
    {
        while (!limitationRoutineIsOver && !targetRoutineIsOver) yield return null;

        S.OnSessionFinish?.Invoke(reachedTheTarget);
        LastSwappedChip = new Chip?[2];

        if (reachedTheTarget)
        {
            iteraction = false;
            yield return Pages.settled;
            if (Tutorial.Completed)
            {
                Tutorial.Completed = false;
                ShowPage("TutorialReached");
            }
            else ShowPage("TargetIsReached");
            AudioAssistant.Shot("TargetIsReached");
            yield return Pages.settled;
            ShowPage("Field");
            yield return BurnLastMovesToPowerups();
            EndLevel("win");
            if (GameCamera.main is { } camera) yield return camera.HideFieldRoutine();
            FieldAssistant.main?.RemoveField();
            StartCoroutine(YouWin());
        }
        else
        {
            EndLevel("lose");
            if (GameCamera.main is { } camera) yield return camera.HideFieldRoutine();
            FieldAssistant.main?.RemoveField();
            ShowLosePopup();
        }
    }

    /// <summary>The level is lost: the spent life stays spent.</summary>
    public void ShowLosePopup()
    {
        AudioAssistant.Shot("YouLose");
        isPlaying = false;
        GameCamera.HideField();
        ShowPage("YouLose");
    }

    IEnumerator YouWin()
    {
        AudioAssistant.Shot("YouWin");
        PlayerPrefs.SetInt("FirstPass", 1);
        isPlaying = false;

        var level = LevelProfile.main;
        var profile = ProfileAssistant.main?.local_profile;
        if (profile is not null && level is not null)
        {
            profile["life"] += 1;
            // Only winning the level the player has reached opens the next one; replaying an old one does not.
            if (profile.current_level == level.level && Level.all.ContainsKey(level.level + 1))
                profile.current_level += 1;
            profile.SetScore(level.level, score);
            ProfileEvents.RaiseInventoryChanged();
        }

        GameCamera.HideField();
        yield return null;
        yield return Pages.settled;
        yield return null;

        // The goal's banner leaves by itself and its clip can start in this very frame; a page asked for while a clip
        // runs is dropped, and the player would be left on an empty board. The result page waits for the panels.
        yield return Pages.WaitAndShowPage("YouWin");
        ProfileAssistant.main?.SaveProfile();
        if (profile is not null && level is not null) GPS.ReportScore(profile.GetScore(level.level), level.level);
    }

    IEnumerator QuitRoutine()
    {
        yield return Pages.settled;
        isPlaying = false;
        if (GameCamera.main is { playing: true } camera)
        {
            ShowPage("Field");
            yield return camera.HideFieldRoutine();
            FieldAssistant.main?.RemoveField();
            yield return Pages.settled;
        }
        yield return Pages.settled;
        yield return WaitForEndOfFrame.instance;
        ShowPage("LevelList");
    }

    IEnumerator PlayLevelRoutine(int level)
    {
        EndLevel(LevelProfile.main?.level == level ? "restart" : "next level");
        yield return QuitRoutine();
        yield return Pages.settled;
        // The map's backdrop for the level's location is applied by the level map once it exists.
        Level.LoadLevel(level);
    }

    // --- what the pages offer ---

    /// <summary>Five more moves for one "move" item, and play goes on.</summary>
    public void AddExtraMoves()
    {
        Replays.Record("extraMoves");
        var profile = ProfileAssistant.main?.local_profile;
        if (!isPlaying || profile is null || profile["move"] == 0) return;
        profile["move"] -= 1;
        ProfileEvents.RaiseInventoryChanged();
        movesCount += 5;
        Continue();
    }

    /// <summary>Fifteen more seconds for one "time" item, and play goes on.</summary>
    public void AddExtraTime()
    {
        Replays.Record("extraTime");
        var profile = ProfileAssistant.main?.local_profile;
        if (!isPlaying || profile is null || profile["time"] == 0) return;
        profile["time"] -= 1;
        ProfileEvents.RaiseInventoryChanged();
        timeLeft += 15f;
        Continue();
    }

    /// <summary>Back to the board; the limit watcher goes on (and ends the level if nothing was added).</summary>
    public void Continue()
    {
        Replays.Record("continue");
        ShowPage("Field");
        wait = false;
    }

    public void PlayNextLevel()
    {
        if (Pages.uiAnimation > 0 || LevelProfile.main is not { } level) return;
        StartCoroutine(PlayLevelRoutine(level.level + 1));
    }

    public void RestartLevel()
    {
        if (Pages.uiAnimation > 0 || LevelProfile.main is not { } level) return;
        StartCoroutine(PlayLevelRoutine(level.level));
    }

    /// <summary>Abandons the level at once and goes back to the level list.</summary>
    public void Quit()
    {
        StopAllCoroutines();
        EndLevel("quit");
        StartCoroutine(QuitRoutine());
    }

    /// <summary>Drops the booster waiting for its target (nothing is spent) and goes back to the board page.</summary>
    public void CancelBooster()
    {
        Replays.Record("cancelBooster");
        Boosters.IBoosterLogic.CancelAll();
        Boosters.IBoosterLogic.ShowFieldPage();
    }

    public void ShowYouWinPopup()
    {
        var level = LevelProfile.main;
        var profile = ProfileAssistant.main?.local_profile;
        if (level is not null && profile is not null && score > profile.GetScore(level.level))
        {
            profile.SetScore(level.level, score);
            ShowPage("YouWinBestScore");
        }
        else ShowPage("YouWin");
    }
}
