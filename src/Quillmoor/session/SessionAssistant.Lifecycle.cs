using Quillmoor.Effects;
using System.Collections;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Slots;
using Quillmoor.UI;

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

    /// <summary>Goal Jelly: the tiles not yet destroyed.</summary>
    List<Jelly>? m_jellyTargets;

    /// <summary>Raised when a session starts.</summary>
    public static event Action? OnSessionStart;
    /// <summary>Raised when the goal or the limit has ended the session, with whether the goal was reached.</summary>
    public static event Action<bool>? OnSessionFinish;

    static readonly WaitForSeconds s_wait03 = new(0.3f);
    static readonly WaitForSeconds s_wait05 = new(0.5f);
    static readonly WaitForSeconds s_wait1 = new(1f);

    Func<bool>? m_goalTest;
    HeldWait? m_calmForLimit;
    Action<bool>? m_onApplicationPause;

    HeldWait calmForLimit => m_calmForLimit ??= new HeldWait(CanIWait);

    static void ClearLifecycleEvents()
    {
        OnSessionStart = null;
        OnSessionFinish = null;
    }

    // --- application pause ---

    void ListenToApplication()
    {
        m_onApplicationPause ??= _ => OnApplicationPauseOrResume();
        Application.pauseChanged += m_onApplicationPause;
        Application.focusChanged += m_onApplicationPause;
    }

    void StopListeningToApplication()
    {
        if (m_onApplicationPause is null) return;
        Application.pauseChanged -= m_onApplicationPause;
        Application.focusChanged -= m_onApplicationPause;
    }

    /// <summary>Pausing or resuming the application during play offers the pause page.</summary>
    void OnApplicationPauseOrResume()
    {
        if (isPlaying) ShowPage("Pause");
    }

    static void ShowPage(string page) => UIAssistant.main?.ShowPage(page);

    static string? currentPage => UIAssistant.main?.currentPage;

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

    static bool AnyChipDestroying()
    {
        foreach (var slot in Slot.all)
            if (slot.chip is { destroying: true }) return true;
        return false;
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

        OnSessionStart?.Invoke();

        var level = LevelProfile.main;
        m_goalTest = null;
        switch (sessionType)
        {
            case FieldTarget.Jelly:
                m_jellyTargets = new List<Jelly>();
                foreach (var slot in Slot.all)
                    if (slot.jelly.Alive()) m_jellyTargets.Add(slot.jelly!);
                jellyCountTotal = m_jellyTargets.Count;
                m_goalTest = JellyGoalReached;
                break;
            case FieldTarget.Block:
                m_goalTest = BlockGoalReached;
                break;
            case FieldTarget.Color:
                countOfEachTargetCount = new int[LevelProfile.colorSlots];
                if (level is not null)
                    Array.Copy(level.countOfEachTargetCount, countOfEachTargetCount, Math.Min(countOfEachTargetCount.Length, level.countOfEachTargetCount.Length));
                ColorTargetBar.ActiveColors = (int[])countOfEachTargetCount.Clone();
                m_goalTest = ColorGoalReached;
                break;
            case FieldTarget.CollectCakes:
                targetSugarDropsCount = 0;
                creatingSugarDropsCount = level?.targetSugarDropsCount ?? 0;
                m_goalTest = CakeGoalReached;
                break;
            case FieldTarget.Jam:
                m_goalTest = JamGoalReached;
                break;
        }

        StartCoroutine(limitationType == Limitation.Time ? TimeLimitation() : MovesLimitation());
        StartCoroutine(TargetSession());
        StartCoroutine(BaseSession());
        StartCoroutine(ShowingHintRoutine());
        StartCoroutine(ShuffleRoutine());
        StartCoroutine(FindingSolutionsRoutine());
        StartCoroutine(IllnessRoutine());

        GameCamera.ShowField();
        ShowPage("Field");
    }

    static int CountBlocks()
    {
        int n = 0;
        foreach (var slot in Slot.all)
            if (slot.block is Block b && b.Alive()) n++;
        return n;
    }

    // --- goal tests ---

    bool JellyGoalReached()
    {
        var targets = m_jellyTargets;
        if (targets is null) return false;
        targets.RemoveAll(static j => !j.Alive());
        return targets.Count == 0;
    }

    /// <summary>Branches and weeds do not count: only layered blocks.</summary>
    static bool BlockGoalReached() => CountBlocks() == 0;

    bool ColorGoalReached()
    {
        foreach (var left in countOfEachTargetCount)
            if (left > 0) return false;
        return true;
    }

    bool CakeGoalReached() =>
        targetSugarDropsCount >= (LevelProfile.main?.targetSugarDropsCount ?? 0) && SugarChip.liveCount == 0;

    static bool JamGoalReached()
    {
        foreach (var slot in Slot.all)
            if (Jam.GetType(slot).Length == 0) return false;
        return true;
    }

    bool GoalReached()
    {
        if (m_goalTest is not null) return m_goalTest();
        return score >= (LevelProfile.main?.thirdStarScore ?? 0);
    }

    // --- the watchers ---

    IEnumerator TargetSession()
    {
        reachedTheTarget = false;
        yield return null;
        while (!outOfLimit)
        {
            yield return s_wait03;
            if (GoalReached())
            {
                reachedTheTarget = true;
                StartCoroutine(PowerupCleanupRoutine());
                break;
            }
        }
        if (!reachedTheTarget && GoalReached()) reachedTheTarget = true;
        targetRoutineIsOver = true;
        m_jellyTargets = null;
    }

    IEnumerator MovesLimitation()
    {
        outOfLimit = false;
        while (movesCount > 0)
        {
            yield return s_wait1;
            if (movesCount > 0) continue;
            // Out of moves: let the board come to rest completely before asking the player.
            do yield return calmForLimit.For(1f);
            while (AnyChipDestroying());
            if (reachedTheTarget) continue;
            yield return NoMoreMoves();
        }
        yield return calmForLimit.For(1f);
        outOfLimit = true;
        limitationRoutineIsOver = true;
    }

    IEnumerator TimeLimitation()
    {
        outOfLimit = false;
        while (timeLeft > 0f && !targetRoutineIsOver)
        {
            TickClock();
            yield return s_wait1;
            if (timeLeft > 0f) continue;
            do yield return calmForLimit.For(1f);
            while (AnyChipDestroying());
            if (reachedTheTarget) continue;
            yield return NoMoreMoves();
        }
        yield return calmForLimit.For(1f);
        if (timeLeft <= 0f) outOfLimit = true;
        limitationRoutineIsOver = true;
    }

    /// <summary>One second off the clock, but only while the player can play: the board is calm and the board page is up.</summary>
    void TickClock()
    {
        bool calm = swaping || !AnyChipBusyOrDestroying();
        var page = currentPage;
        bool tick = Time.timeScale == 1f && page == "Field" ? calm : calm && page == "Booster";
        if (!tick) return;
        timeLeft = MathF.Max(timeLeft - 1f, 0f);
        if (timeLeft <= 5f) AudioAssistant.Shot("TimeWarrning");
    }

    static bool AnyChipBusyOrDestroying()
    {
        foreach (var slot in Slot.all)
            if (slot.chip is { } chip && (chip.busy || chip.destroying)) return true;
        return false;
    }

    /// <summary>Offers more moves or time and waits until the player has answered (<see cref="Continue"/>).</summary>
    IEnumerator NoMoreMoves()
    {
        ShowPage("NoMoreMoves");
        AudioAssistant.Shot("NoMoreMoves");
        wait = true;
        while (wait) yield return s_wait05;
    }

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

        OnSessionFinish?.Invoke(reachedTheTarget);
        LastSwappedChip = new Chip?[2];

        if (reachedTheTarget)
        {
            iteraction = false;
            while (UIAssistant.uiAnimation > 0) yield return null;
            if (Tutorial.Completed)
            {
                Tutorial.Completed = false;
                ShowPage("TutorialReached");
            }
            else ShowPage("TargetIsReached");
            AudioAssistant.Shot("TargetIsReached");
            while (UIAssistant.uiAnimation > 0) yield return null;
            ShowPage("Field");
            yield return BurnLastMovesToPowerups();
            if (GameCamera.main is { } camera) yield return camera.HideFieldRoutine();
            FieldAssistant.main?.RemoveField();
            StartCoroutine(YouWin());
        }
        else
        {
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
        }

        GameCamera.HideField();
        yield return null;
        while (UIAssistant.uiAnimation > 0) yield return null;
        yield return null;

        ShowPage("YouWin");
        ProfileAssistant.main?.SaveProfile();
        if (profile is not null && level is not null) GPS.ReportScore(profile.GetScore(level.level), level.level);
    }

    IEnumerator QuitRoutine()
    {
        while (UIAssistant.uiAnimation > 0) yield return null;
        isPlaying = false;
        if (GameCamera.main is { playing: true } camera)
        {
            ShowPage("Field");
            yield return camera.HideFieldRoutine();
            FieldAssistant.main?.RemoveField();
            while (UIAssistant.uiAnimation > 0) yield return null;
        }
        while (UIAssistant.uiAnimation > 0) yield return null;
        yield return WaitForEndOfFrame.instance;
        ShowPage("LevelList");
    }

    IEnumerator PlayLevelRoutine(int level)
    {
        yield return QuitRoutine();
        while (UIAssistant.uiAnimation > 0) yield return null;
        // The map's backdrop for the level's location is applied by the level map once it exists.
        Level.LoadLevel(level);
    }

    // --- what the pages offer ---

    /// <summary>Five more moves for one "move" item, and play goes on.</summary>
    public void AddExtraMoves()
    {
        var profile = ProfileAssistant.main?.local_profile;
        if (!isPlaying || profile is null || profile["move"] == 0) return;
        profile["move"] -= 1;
        ItemCounter.RefreshAll();
        movesCount += 5;
        Continue();
    }

    /// <summary>Fifteen more seconds for one "time" item, and play goes on.</summary>
    public void AddExtraTime()
    {
        var profile = ProfileAssistant.main?.local_profile;
        if (!isPlaying || profile is null || profile["time"] == 0) return;
        profile["time"] -= 1;
        ItemCounter.RefreshAll();
        timeLeft += 15f;
        Continue();
    }

    /// <summary>Back to the board; the limit watcher goes on (and ends the level if nothing was added).</summary>
    public void Continue()
    {
        ShowPage("Field");
        wait = false;
    }

    public void PlayNextLevel()
    {
        if (UIAssistant.uiAnimation > 0 || LevelProfile.main is not { } level) return;
        StartCoroutine(PlayLevelRoutine(level.level + 1));
    }

    public void RestartLevel()
    {
        if (UIAssistant.uiAnimation > 0 || LevelProfile.main is not { } level) return;
        StartCoroutine(PlayLevelRoutine(level.level));
    }

    /// <summary>Abandons the level at once and goes back to the level list.</summary>
    public void Quit()
    {
        StopAllCoroutines();
        StartCoroutine(QuitRoutine());
    }

    /// <summary>Drops the booster waiting for its target (nothing is spent) and goes back to the board page.</summary>
    public void CancelBooster()
    {
        Boosters.IBoosterLogic.CancelAll();
        UIAssistant.main?.WaitAndShowPage("Field");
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
