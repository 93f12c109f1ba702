using System.Collections;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;
using Tansy.Utils;

namespace Quillmoor;

/// <summary>One cell of a step's highlighted chips.</summary>
public sealed class ChipInfo_
{
    public int2 coord;
}

/// <summary>The swap a step demonstrates, and the cells it highlights.</summary>
public sealed class TutorialChipInfo
{
    public string boosterId = "";
    public int2 boosterCoord;
    public ChipInfo_[] chips = Array.Empty<ChipInfo_>();
    public int2 from;
    public int2 to;
}

/// <summary>One step of the first level's lesson.</summary>
public sealed class TutorialInfo
{
    /// <summary>The chips and the swap; a step without chips shows the board's own best swap instead.</summary>
    public TutorialChipInfo? chipInfo;
    public string feedback = "";
    public string boosterId = "";
    public string descriptionKey = "";
    public bool canSwapOnFinish;
    public bool showAnimatedArrow;
    public bool centerPanel;
    public bool moveBoosterScroll;
    public bool showSystemHints;
    public bool finishTutorial;
}

/// <summary>
/// The scripted lesson of the first level, played once per profile: it starts level 1 by itself, points a hand at
/// the swap to make, lets only that swap through, and moves on once the board has settled. When the level ends the
/// profile's tutorialEnabled flag is cleared and saved.
/// </summary>
public class Tutorial : SingletonBehaviour<Tutorial>
{
    /// <summary>The tutorial is running: the page "Store" is never shown meanwhile.</summary>
    public static bool Enabled { get => TutorialStatics.current.Enabled; internal set => TutorialStatics.current.Enabled = value; }

    /// <summary>While the tutorial runs, the session shows hints only when the current step allows it.</summary>
    public static bool CanShowHits { get => TutorialStatics.current.CanShowHits; internal set => TutorialStatics.current.CanShowHits = value; }

    /// <summary>The tutorial level has ended and the profile still has to be updated.</summary>
    public static bool IsFinishing { get => TutorialStatics.current.IsFinishing; private set => TutorialStatics.current.IsFinishing = value; }

    /// <summary>The tutorial has just been finished; the session's win sequence reads and clears it.</summary>
    public static bool Completed { get => TutorialStatics.current.Completed; internal set => TutorialStatics.current.Completed = value; }

    /// <summary>No behaviour depends on it.</summary>
    public static bool Next { get => TutorialStatics.current.Next; internal set => TutorialStatics.current.Next = value; }

    const float SettleTime = 0.8f;

    /// <summary>The script, in order.</summary>
    public TutorialInfo[] m_tutorialInfo = DefaultScript();

    TutorialInfo? m_currentTutorial;
    GameObject? m_lastHand;
    GameObject? m_panel;
    readonly List<TextLabel> m_lines = new();
    string m_text = "";
    TextLabel? m_feedback;
    int2 m_from = int2.Null, m_to = int2.Null;
    int m_currentTutorialIndex;
    float m_busyTime = SettleTime;
    bool m_canLoadTutorial;
    bool m_canLoadNextTutorial;
    bool m_attached;

    /// <summary>The step being shown, or null.</summary>
    public TutorialInfo? currentTutorial => m_currentTutorial;
    /// <summary>The swap the current step asks for (from → to).</summary>
    public (int2 from, int2 to) currentSwap => (m_from, m_to);
    /// <summary>The hand pointing at the swap, while one is shown.</summary>
    public GameObject? hand => m_lastHand;
    /// <summary>The description text shown, or "".</summary>
    public string description => m_panel is { activeSelf: true } ? m_text : "";

    /// <summary>The lesson of level 1: two guided swaps, then free play.</summary>
    public static TutorialInfo[] DefaultScript() => new[]
    {
        new TutorialInfo { descriptionKey = "tutorial_swap", feedback = "tutorial_well_done" },
        new TutorialInfo { descriptionKey = "tutorial_again", feedback = "tutorial_well_done" },
        new TutorialInfo { descriptionKey = "tutorial_free", showSystemHints = true, finishTutorial = true },
    };

    /// <summary>Adds the lesson's object to the scene.</summary>
    public static Tutorial Create()
    {
        var go = new GameObject("Tutorial");
        return go.AddComponent<Tutorial>();
    }

    protected override void OnAwakeSingleton()
    {
        Enabled = CanShowHits = IsFinishing = Completed = Next = false;
        BuildPanel();
        StartCoroutine(AllowLoading());
    }

    IEnumerator AllowLoading()
    {
        yield return new WaitForSeconds(1f);
        m_canLoadTutorial = true;
    }

    void BuildPanel()
    {
        m_panel = new GameObject("TutorialPanel");
        m_panel.transform.SetParent(transform, false);
        m_panel.SetActive(false);

        var feedback = new GameObject("Feedback");
        feedback.transform.SetParent(transform, false);
        m_feedback = feedback.AddComponent<TextLabel>();
        m_feedback.fontSize = 0.6f;
        m_feedback.sortingLayerName = "UI";
        m_feedback.sortingOrder = 60;
        m_feedback.color = new Color(1f, 0.92f, 0.35f, 1f);
        feedback.SetActive(false);
    }

    protected override void OnDestroySingleton() => Detach();

    /// <summary>The board is full and nothing on it moves.</summary>
    static bool BoardStill()
    {
        if (Slot.all.Count == 0) return false;
        foreach (var slot in Slot.all)
        {
            var chip = slot.chip;
            if (chip is null || !chip.Alive() || chip.destroying || Chip.busyList.Contains(chip)) return false;
        }
        return true;
    }

    protected internal override void Update()
    {
        if (!ProfileReady) return;
        m_busyTime = BoardStill() ? m_busyTime - Time.deltaTime : SettleTime;
        m_busyTime = Math.Clamp(m_busyTime, 0f, SettleTime);

        if (IsFinishing && UIAssistant.main?.currentPage is "YouWin" or "YouLose") Finish();
        if (Available()) Activate();
    }

    /// <summary>The profile is the final one: reloaded after the online service started, or there is no such service in this scene.</summary>
    static bool ProfileReady => ProfileAssistant.Initialized || (GPS.Instance is null && ProfileAssistant.main?.local_profile is not null);

    /// <summary>The profile still asks for the lesson and nothing else is being played.</summary>
    public static bool Wanted =>
        ProfileAssistant.main?.local_profile?.tutorialEnabled == true && Level.all.ContainsKey(1);

    bool Available() =>
        m_canLoadTutorial && Wanted && SessionAssistant.main is { isPlaying: false } && FieldAssistant.main is not null
        && Game.options.level is null or 1;

    void Activate()
    {
        if (Enabled) return;
        m_canLoadTutorial = false;
        m_canLoadNextTutorial = true;
        SessionAssistant.main!.pauseMatch = true;
        Enabled = true;
        CanShowHits = false;
        LevelProfile.main = Level.all[1];
        FieldAssistant.main!.StartLevel();
        Attach();
        LevelScope.OnEnd(m_endLesson ??= EndLesson);
        StartCoroutine(StepRoutine());
    }

    void Attach()
    {
        if (m_attached) return;
        m_attached = true;
        SessionAssistant.OnPreSwapByPlayer += OnPreSwapChip;
        SessionAssistant.OnSwapByPlayer += OnSwapChip;
        SessionAssistant.OnSessionFinish += SetCompleted;
        Boosters.IBoosterLogic.OnButtonClick += OnBoosterClick;
    }

    void Detach()
    {
        if (!m_attached) return;
        m_attached = false;
        SessionAssistant.OnPreSwapByPlayer -= OnPreSwapChip;
        SessionAssistant.OnSwapByPlayer -= OnSwapChip;
        SessionAssistant.OnSessionFinish -= SetCompleted;
        Boosters.IBoosterLogic.OnButtonClick -= OnBoosterClick;
    }

    IEnumerator StepRoutine()
    {
        while (Enabled)
        {
            if (m_currentTutorialIndex >= m_tutorialInfo.Length)
            {
                m_currentTutorial = null;
                yield break;
            }
            if (SessionAssistant.main is { isPlaying: true } && m_busyTime <= 0f && m_canLoadNextTutorial) LoadNextTutorial();
            yield return null;
        }
    }

    void LoadNextTutorial()
    {
        var session = SessionAssistant.main!;
        m_canLoadNextTutorial = false;
        m_currentTutorial = m_tutorialInfo[m_currentTutorialIndex];
        if (m_currentTutorialIndex == m_tutorialInfo.Length - 1) session.pauseMatch = false;
        if (m_currentTutorial.showSystemHints) CanShowHits = true;

        m_from = m_to = int2.Null;
        // a booster step waits for the booster, not for a swap
        bool guided = !m_currentTutorial.finishTutorial && !m_currentTutorial.canSwapOnFinish
            && string.IsNullOrEmpty(m_currentTutorial.boosterId);
        if (guided)
        {
            if (m_currentTutorial.chipInfo is { chips.Length: > 0 } info) (m_from, m_to) = (info.from, info.to);
            else if (session.FindMoves() is { Count: > 0 } moves)
            {
                var best = moves[0];
                foreach (var m in moves) if (m.potencial > best.potencial) best = m;
                (m_from, m_to) = (best.from, best.to);
            }
        }
        if (m_from != int2.Null)
        {
            foreach (var coord in new[] { m_from, m_to }) Slot.Get(coord)?.chip?.Flashing(session.eventCount);
            ShowHand();
        }
        if (!string.IsNullOrEmpty(m_currentTutorial.boosterId) && ProfileAssistant.main is { local_profile: { } profile } manager)
        {
            profile[m_currentTutorial.boosterId] += 1; // the step hands over the booster it teaches
            manager.SaveProfile();
            UI.ItemCounter.RefreshAll();
        }
        SessionAssistant.CanSwap = m_from != int2.Null || m_currentTutorial.finishTutorial || m_currentTutorial.canSwapOnFinish;
        ActivatePanels();

        if (m_currentTutorial.finishTutorial) m_currentTutorial = null; // free play from here on
    }

    void ShowHand()
    {
        DestroyHand();
        var a = Slot.Get(m_from);
        var b = Slot.Get(m_to);
        if (a is null || b is null) return;
        Vector3 p = a.transform.position, q = b.transform.position;
        var hand = new GameObject("TutorialHand");
        hand.transform.position = new Vector3(p.X, p.Y, -1f);
        var sprite = hand.AddComponent<SpriteRenderer>();
        sprite.sprite = "hand";
        sprite.size = Vector2.One * 1.1f;
        sprite.sortingLayerName = "UI";
        sprite.sortingOrder = 40;
        hand.AddComponent<HandMotion>().Set(new Vector3(p.X, p.Y, -1f), new Vector3(q.X, q.Y, -1f));
        m_lastHand = hand;
    }

    void DestroyHand()
    {
        if (m_lastHand.Alive()) Destroy(m_lastHand!);
        m_lastHand = null;
    }

    void ActivatePanels()
    {
        var step = m_currentTutorial!;
        if (m_panel is null) return;
        if (string.IsNullOrEmpty(step.descriptionKey)) { m_panel.SetActive(false); return; }
        string format = LocalizationAssistant.Localize(step.descriptionKey);
        try { m_text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, m_currentTutorialIndex + 3); }
        catch (FormatException) { m_text = format; }
        // One lesson text at a time: the last step's praise gives way to the new step's text.
        m_feedback?.gameObject.SetActive(false);
        if (SideColumn(out var x, out var topY, out int length, out float scale))
        {
            // A landscape window: the board fills the height, so the text stands in the column left of it.
            var lines = Wrap(m_text, length);
            ShowLines(lines);
            m_panel.transform.localScale = new Vector3(scale, scale, 1f);
            m_panel.transform.position = new Vector3(x, topY - (lines.Count - 1) * LineHeight * scale, -1f);
        }
        else
        {
            ShowLines(Wrap(m_text, LineLength));
            m_panel.transform.localScale = Vector3.One;
            m_panel.transform.position = PanelPosition();
        }
        m_panel.SetActive(true);
    }

    const int LineLength = 38;
    const float LineHeight = 0.42f;

    /// <summary>Breaks the text between words into lines of at most <paramref name="length"/> characters (a longer word stands alone).</summary>
    internal static List<string> Wrap(string text, int length)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > length)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return lines;
    }

    void ShowLines(List<string> lines)
    {
        while (m_lines.Count < lines.Count)
        {
            var go = new GameObject("Line" + m_lines.Count);
            go.transform.SetParent(m_panel!.transform, false);
            var label = go.AddComponent<TextLabel>();
            label.fontSize = 0.34f;
            label.sortingLayerName = "UI";
            label.sortingOrder = 60;
            m_lines.Add(label);
        }
        for (int i = 0; i < m_lines.Count; i++)
        {
            var label = m_lines[i];
            bool used = i < lines.Count;
            label.gameObject.SetActive(used);
            if (!used) continue;
            label.text = lines[i];
            label.transform.localPosition = new Vector3(0f, (lines.Count - 1 - i) * LineHeight, 0f);
        }
    }

    /// <summary>
    /// In the landscape layout (the board at full height): the middle of the room left of the board (as the camera will frame it), a top
    /// line a little under the screen's middle, the line length and text scale that fit that room.
    /// </summary>
    static bool SideColumn(out float centreX, out float topY, out int lineLength, out float scale)
    {
        centreX = topY = 0f;
        lineLength = LineLength;
        scale = 1f;
        // The board's marked area takes (nearly) the whole height only in the landscape layout.
        if (Input.screenWidth <= Input.screenHeight || Effects.FieldArea.size.Y < Effects.FieldArea.screen_size.Y * 0.85f
            || Effects.GameCamera.main is not { } camera) return false;
        float half = camera.GetTargetSize();
        float viewLeft = -half * Input.screenWidth / (float)Input.screenHeight;
        float boardLeft = float.MaxValue;
        foreach (var slot in Slot.all) boardLeft = Math.Min(boardLeft, slot.transform.position.X);
        if (boardLeft == float.MaxValue) return false;
        boardLeft -= BoardGeometry.SlotOffset;
        if (boardLeft - viewLeft < 1f) return false;
        // Text as large on screen as in portrait, where the camera shows about 5.6 units of half-height.
        scale = Math.Clamp(half / 5.6f, 0.4f, 1f);
        float charWidth = 0.34f * 0.56f * scale;
        lineLength = Math.Clamp((int)((boardLeft - viewLeft) * 0.85f / charWidth), 12, LineLength);
        centreX = (viewLeft + boardLeft) / 2f;
        topY = -0.08f * half;
        return true;
    }

    /// <summary>Between the goal line and the board's top row (the lowest line of the text).</summary>
    static Vector3 PanelPosition()
    {
        float top = float.MinValue;
        foreach (var s in Slot.all) top = Math.Max(top, s.transform.position.Y);
        if (top == float.MinValue) top = 0f;
        return new Vector3(0f, top + 1.0f, -1f);
    }

    /// <summary>
    /// Before every player swap: during a guided step only the shown swap passes, dragged either way (pulling the
    /// neighbour onto the shown chip exchanges the same two chips).
    /// </summary>
    void OnPreSwapChip(Chip a, Chip b)
    {
        var step = m_currentTutorial;
        if (step is null || step.canSwapOnFinish) return;
        try
        {
            var from = a.slot ?? throw new InvalidOperationException();
            var to = b.slot ?? throw new InvalidOperationException();
            bool shown = (from.coord == m_from && to.coord == m_to) || (from.coord == m_to && to.coord == m_from);
            if (m_from == int2.Null || !shown) SessionAssistant.CancelCurrentSwap = true;
        }
        catch (InvalidOperationException)
        {
            Log.LogWarning("Error verificando el intercambio de caramelos, cancelando swap.");
            SessionAssistant.CancelCurrentSwap = true;
        }
    }

    /// <summary>A booster press completes the step like its swap would.</summary>
    void OnBoosterClick(string boosterId) => OnSwapChip(null, null);

    void OnSwapChip(Chip? a, Chip? b)
    {
        if (m_currentTutorial is not null) StartCoroutine(CompleteStep(m_currentTutorial));
    }

    IEnumerator CompleteStep(TutorialInfo step)
    {
        m_currentTutorial = null;
        SessionAssistant.CanSwap = false;
        DestroyHand();
        m_panel?.SetActive(false);
        if (!string.IsNullOrEmpty(step.feedback)) StartCoroutine(ShowFeedback(step.feedback));

        // the session's own matching is paused: wait for the swap to land, then resolve what it made
        yield return Utils.WaitFor(() => SessionAssistant.main is not { swaping: true }, 0.1f);
        var session = SessionAssistant.main;
        if (session is not null)
        {
            var solutions = session.FindSolutions();
            if (solutions.Count > 0)
            {
                session.matchCount++;
                session.MatchSolutions(solutions);
            }
            yield return Utils.WaitFor(() => session.CanIWait(), 0.5f);
        }
        m_canLoadNextTutorial = true;
        m_currentTutorialIndex++;
    }

    IEnumerator ShowFeedback(string key)
    {
        if (m_feedback is null) yield break;
        m_feedback.text = LocalizationAssistant.Localize(key);
        m_feedback.transform.position = PanelPosition();
        m_feedback.gameObject.SetActive(true);
        yield return new WaitForSeconds(1.5f);
        if (m_feedback.Alive()) m_feedback.gameObject.SetActive(false);
    }

    /// <summary>The tutorial level's session ended, won or lost: the lesson is over for good.</summary>
    void SetCompleted(bool reachedTarget)
    {
        Enabled = false;
        Completed = true;
        IsFinishing = true;
        m_currentTutorial = null;
        DestroyHand();
        m_panel?.SetActive(false);
        Detach();
        if (SessionAssistant.main is { } session) session.pauseMatch = false;
        SessionAssistant.CanSwap = true;
    }

    Action? m_endLesson;

    /// <summary>
    /// The lesson's level has ended, however: nothing of the lesson stays on screen or holds the session (matching
    /// paused, swaps refused), and it does not start again by itself in this run; the profile still asks for it.
    /// </summary>
    void EndLesson()
    {
        StopAllCoroutines();
        Detach();
        Enabled = false;
        CanShowHits = false;
        m_currentTutorial = null;
        m_currentTutorialIndex = 0;
        m_canLoadNextTutorial = false;
        m_from = m_to = int2.Null;
        DestroyHand();
        m_panel?.SetActive(false);
        m_feedback?.gameObject.SetActive(false);
        if (SessionAssistant.main is { } session) session.pauseMatch = false;
        SessionAssistant.CanSwap = true;
    }

    void Finish()
    {
        IsFinishing = false;
        var manager = ProfileAssistant.main;
        if (manager?.local_profile is null) return;
        manager.local_profile.tutorialEnabled = false;
        manager.SaveProfile();
        manager.ReloadProfile();
        Log.Info("Tutorial finished, reloading profile.");
    }

    /// <summary>Skips the rest of the lesson (the skip button during the tutorial).</summary>
    public static void Skip() => SkipTutorial();

    /// <summary>While the tutorial runs, plays out the level's score and ends it.</summary>
    public static void SkipTutorial()
    {
        if (Enabled && Instance is { } tutorial) tutorial.StartCoroutine(tutorial.SkipRoutine());
    }

    IEnumerator SkipRoutine()
    {
        var session = SessionAssistant.main;
        if (session is null) yield break;
        m_currentTutorial = null;
        DestroyHand();
        m_panel?.SetActive(false);
        SessionAssistant.CanSwap = true;
        session.pauseMatch = false;
        int target = session.score + (LevelProfile.main?.thirdStarScore ?? 0);
        while (session.score < target)
        {
            session.score += 100;
            AudioAssistant.Shot("CreateBomb");
            yield return new WaitForSeconds(0.1f);
        }
        session.skipScore = true;
    }

    /// <summary>Moves the hand from the dragged chip onto its neighbour, over and over.</summary>
    sealed class HandMotion : Component
    {
        Vector3 m_from, m_to;
        float m_t;

        public void Set(Vector3 from, Vector3 to) => (m_from, m_to) = (from, to);

        protected internal override void Update()
        {
            m_t = (m_t + Time.unscaledDeltaTime / 1.2f) % 1f;
            float k = Math.Clamp(m_t / 0.7f, 0f, 1f);
            k = k * k * (3f - 2f * k);
            transform.position = Vector3.Lerp(m_from, m_to, k);
        }
    }
}
