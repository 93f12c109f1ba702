using System.Collections;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;
using Tansy.Utils;

namespace Quillmoor;

/// <summary>
/// The scripted lessons. Level 1's plays once per profile and starts level 1 by itself; the lesson of a level where
/// something new first appears plays the first time that level is started. A lesson darkens the board except for a
/// few chips it places, shows a hand dragging the chip to move, a text panel and sometimes an arrow, lets only the
/// shown swap (either way round) or a booster through, and moves on once the board has settled. Any other swap is
/// dropped before it moves, so it costs nothing. A step's texts go with the step; all go when the lesson ends or
/// its level is left.
/// </summary>
public class Tutorial : SingletonBehaviour<Tutorial>
{
    /// <summary>A lesson is running: the page "Store" is never shown meanwhile.</summary>
    public static bool Enabled { get => TutorialStatics.current.Enabled; internal set => TutorialStatics.current.Enabled = value; }

    /// <summary>While a lesson runs, the session shows hints only once a step allowed it.</summary>
    public static bool CanShowHits { get => TutorialStatics.current.CanShowHits; internal set => TutorialStatics.current.CanShowHits = value; }

    /// <summary>The lesson's level has ended and the profile still has to be updated.</summary>
    public static bool IsFinishing { get => TutorialStatics.current.IsFinishing; private set => TutorialStatics.current.IsFinishing = value; }

    /// <summary>A lesson's level has just finished; the session's win sequence reads and clears it.</summary>
    public static bool Completed { get => TutorialStatics.current.Completed; internal set => TutorialStatics.current.Completed = value; }

    /// <summary>No behaviour depends on it.</summary>
    public static bool Next { get => TutorialStatics.current.Next; internal set => TutorialStatics.current.Next = value; }

    /// <summary>Preference key prefix marking a level's lesson as played (level 1 uses the profile's tutorialEnabled).</summary>
    public const string SeenPrefix = "qlmr_lesson_";

    const float SettleTime = 0.8f;
    const float FeedbackTime = 1.5f;

    /// <summary>The steps of the lesson being given (level 1's until another lesson starts).</summary>
    public TutorialInfo[] m_tutorialInfo = TutorialScript.main.For(1) ?? Array.Empty<TutorialInfo>();

    // Presentation.
    GameObject? m_uiMask;            // the lesson's own canvas
    GameObject? m_mask;              // darkens the board
    GameObject? m_topPanelMask;      // darkens the top bar while the board is darkened
    GameObject? m_descriptionPanel;
    PopIn? m_descriptionTween;
    Text? m_label;
    GameObject? m_animatedArrow;
    GameObject? m_bottomPanel;       // the skip button
    Text? m_feedback;
    GameObject? m_lastHand;
    readonly List<GameObject> m_holes = new();
    bool m_coll;
    bool m_maskWanted;
    bool m_arrowWanted, m_arrowAtBooster;
    float m_placedColumn;

    sealed class RendererInfo
    {
        public SpriteRenderer renderer = null!;
        public Color color;
        public string sortingLayer = "";
        public int sortingOrder;
    }

    readonly Dictionary<Chip, List<RendererInfo>> m_hintChips = new();

    TutorialInfo? m_currentTutorial;
    TutorialInfo? m_freeStep;        // the last step, whose text stays until the player's first swap
    int m_currentTutorialIndex;
    int m_lessonLevel;
    float m_busyTime = SettleTime;
    bool m_canLoadTutorial;
    bool m_canLoadNextTutorial;
    bool m_barScrolled;
    bool m_attached;
    bool m_sawPlaying;
    bool m_wasPlaying;
    Action? m_endLesson;
    int m_feedbackRun;

    /// <summary>The step being shown, or null.</summary>
    public TutorialInfo? currentTutorial => m_currentTutorial;
    /// <summary>The swap the current step asks for (from → to).</summary>
    public (int2 from, int2 to) currentSwap =>
        m_currentTutorial is { chipInfo.chips.Length: > 0 } s ? (s.chipInfo.from, s.chipInfo.to) : (int2.Null, int2.Null);
    /// <summary>The hand pointing at the swap, while one is shown.</summary>
    public GameObject? hand => m_lastHand;
    /// <summary>The description text shown, or "".</summary>
    public string description => m_descriptionPanel is { activeSelf: true } && m_label is not null ? m_label.text : "";
    /// <summary>The feedback text shown, or "".</summary>
    public string feedback => m_feedback is { } f && f.gameObject.activeSelf ? f.text : "";
    /// <summary>Whether the board is darkened around the step's chips.</summary>
    public bool masked => m_maskWanted;
    /// <summary>Whether the arrow shows.</summary>
    public bool arrowShown => m_animatedArrow is { activeSelf: true };
    /// <summary>Whether any of the lesson's texts, hand, arrow or mask is on screen.</summary>
    public bool anythingShown => description.Length > 0 || feedback.Length > 0 || masked || arrowShown || hand is not null;
    /// <summary>The chips the current step placed.</summary>
    public IEnumerable<Chip> hintChips => m_hintChips.Keys;
    /// <summary>The level whose lesson is running or ran last (0 for none).</summary>
    public int lessonLevel => m_lessonLevel;

    /// <summary>Adds the lesson's object to the scene.</summary>
    public static Tutorial Create()
    {
        var go = new GameObject("Tutorial");
        return go.AddComponent<Tutorial>();
    }

    protected override void OnAwakeSingleton()
    {
        Enabled = CanShowHits = IsFinishing = Completed = Next = false;
        BuildPresentation();
        StartCoroutine(AllowLoading());
    }

    IEnumerator AllowLoading()
    {
        yield return new WaitForSeconds(1f);
        m_canLoadTutorial = true;
    }

    // ------------------------------------------------------------------ presentation

    void BuildPresentation()
    {
        m_mask = new GameObject("TutorialMask");
        m_mask.transform.SetParent(transform, false);
        m_mask.transform.position = new Vector3(0f, 0f, -0.4f);
        var shade = m_mask.AddComponent<SpriteRenderer>();
        shade.sprite = "white";
        shade.size = new Vector2(60f, 60f);
        shade.color = new Color(0.02f, 0.03f, 0.1f, 0.66f);
        shade.sortingLayerName = "Map";
        shade.sortingOrder = 10;
        m_mask.SetActive(false);

        var canvas = UIBuilder.Canvas("TutorialCanvas", sortingOrder: 50);
        canvas.transform.SetParent(transform, false);
        m_uiMask = canvas.gameObject;
        var root = canvas.transform;

        var top = UIBuilder.Image(root, "TopPanelMask", "white", new Vector2(0f, -160f), new Vector2(1080f, 320f), new Color(0.02f, 0.03f, 0.1f, 0.6f), new Vector2(0.5f, 1f));
        top.raycastTarget = false; // it only dims: the buttons under it stay pressable
        m_topPanelMask = top.gameObject;
        m_topPanelMask.SetActive(false);

        var panel = UIBuilder.Image(root, "DescriptionPanel", "panel", new Vector2(0f, 520f), new Vector2(1000f, 250f));
        panel.raycastTarget = false;
        m_descriptionPanel = panel.gameObject;
        m_descriptionTween = m_descriptionPanel.AddComponent<PopIn>();
        m_label = UIBuilder.Text(panel.transform, "Label", "", 44f, Vector2.Zero, new Vector2(920f, 220f), Color.white, bold: true);
        m_label.shadow = true;
        m_label.raycastTarget = false;
        m_descriptionPanel.SetActive(false);

        var arrow = UIBuilder.Image(root, "AnimatedArrow", "lesson_arrow", new Vector2(0f, 470f), new Vector2(140f, 140f));
        arrow.raycastTarget = false;
        arrow.gameObject.AddComponent<Bob>();
        m_animatedArrow = arrow.gameObject;
        m_animatedArrow.SetActive(false);

        var bottom = UIBuilder.Rect(root, "BottomPanel", new Vector2(380f, 255f), new Vector2(270f, 84f), new Vector2(0.5f, 0f));
        var skip = UIBuilder.Button(bottom.transform, "SkipLesson", "button_blue", "", Vector2.Zero, new Vector2(270f, 84f), () =>
        {
            AudioAssistant.Shot("UIButton");
            SkipTutorial();
        });
        var skipText = UIBuilder.Text(skip.transform, "Label", "", 36f, Vector2.Zero, new Vector2(250f, 70f), Color.white, bold: true);
        skipText.outline = true;
        Texts.Label(skipText.gameObject, "tutorial_skip");
        m_bottomPanel = bottom.gameObject;
        m_bottomPanel.SetActive(false);

        var fb = UIBuilder.Text(root, "Feedback", "", 96f, new Vector2(0f, 0f), new Vector2(1000f, 160f), new Color(1f, 0.86f, 0.3f, 1f), bold: true);
        fb.outline = true;
        fb.outlineColor = new Color(0.35f, 0.08f, 0.1f, 0.9f);
        fb.outlineWidth = 6f;
        fb.raycastTarget = false;
        fb.gameObject.AddComponent<PopIn>();
        m_feedback = fb;
        fb.gameObject.SetActive(false);
    }

    /// <summary>Hides every text, the hand, the arrow and the masks.</summary>
    void HideAll()
    {
        m_maskWanted = false;
        m_mask?.SetActive(false);
        m_topPanelMask?.SetActive(false);
        m_descriptionPanel?.SetActive(false);
        m_animatedArrow?.SetActive(false);
        m_arrowWanted = false;
        m_bottomPanel?.SetActive(false);
        m_feedback?.gameObject.SetActive(false);
        m_feedbackRun++;
        DestroyHand();
        ClearHoles();
        m_coll = false;
        m_freeStep = null;
    }

    protected override void OnDestroySingleton()
    {
        Detach();
        Boosters.IBoosterLogic.ClearButtonClickListeners();
    }

    // ------------------------------------------------------------------ every frame

    /// <summary>The board is full and nothing on it moves. A cell under a blocker that holds no chip counts as full.</summary>
    static bool BoardStill()
    {
        if (Slot.all.Count == 0) return false;
        foreach (var slot in Slot.all)
        {
            var chip = slot.chip;
            if (chip is null)
            {
                if (slot.block is { } block && block.Alive() && !block.CanItContainChip()) continue;
                return false;
            }
            if (!chip.Alive() || chip.destroying || Chip.busyList.Contains(chip)) return false;
        }
        return true;
    }

    protected internal override void Update()
    {
        if (!ProfileReady) return;
        m_busyTime = BoardStill() ? m_busyTime - Time.deltaTime : SettleTime;
        m_busyTime = Math.Clamp(m_busyTime, 0f, SettleTime);

        string? page = Pages.currentPage;
        if (IsFinishing && page is "YouWin" or "YouLose" or "YouWinBestScore") Finish();
        // The lesson's texts and shade belong to the board page: a popup over it (pause, more moves, a result) and a
        // booster's own page (its picture and text, its target to tap) show without them.
        bool onBoard = page == "Field";
        if (m_uiMask is not null && m_uiMask.activeSelf != onBoard) m_uiMask.SetActive(onBoard);
        if (Enabled && Effects.FieldArea.main is { } area && area.sideColumn != m_placedColumn) PlacePanels();
        bool shade = m_maskWanted && onBoard;
        if (m_mask is not null && m_mask.activeSelf != shade) m_mask.SetActive(shade);
        if (m_lastHand.Alive() && m_lastHand!.activeSelf != onBoard) m_lastHand.SetActive(onBoard);
        for (int i = 0; i < m_holes.Count; i++)
            if (m_holes[i].Alive() && m_holes[i].activeSelf != onBoard) m_holes[i].SetActive(onBoard);
        if (Enabled && !m_barScrolled && m_currentTutorial is { moveBoosterScroll: true }) ScrollBoosterBar();

        var session = SessionAssistant.main;
        if (Enabled && session is not null)
        {
            if (session.isPlaying) m_sawPlaying = true;
            else if (m_sawPlaying && !IsFinishing) LeaveLesson(); // the level was left without finishing
        }

        if (Available()) Activate();
        else
        {
            // A later level's lesson is looked for once, when its session starts playing.
            bool playing = session is { isPlaying: true };
            if (playing && !m_wasPlaying && !Enabled && !IsFinishing && LaterLessonWanted() is { } level) ActivateOn(level, startLevel: false);
            m_wasPlaying = playing;
        }
    }

    /// <summary>The profile is the final one: reloaded after the online service started, or there is no such service in this scene.</summary>
    static bool ProfileReady => ProfileAssistant.Initialized || (GPS.Instance is null && ProfileAssistant.main?.local_profile is not null);

    /// <summary>The profile still asks for the first lesson and level 1 exists.</summary>
    public static bool Wanted =>
        ProfileAssistant.main?.local_profile?.tutorialEnabled == true && Level.all.ContainsKey(1);

    bool Available() =>
        !Enabled && !IsFinishing && m_canLoadTutorial && Wanted && SessionAssistant.main is { isPlaying: false } && FieldAssistant.main is not null
        && Game.options.level is null or 1 && HasALife();

    /// <summary>The lesson's level costs a life like any other: without one the map waits (its level opens the no-lives page).</summary>
    static bool HasALife() => (ProfileAssistant.main?.local_profile?["life"] ?? 0) > 0;

    /// <summary>A level other than the first that has just started playing and whose lesson has not been given yet.</summary>
    /// <summary>Whether the lesson of <paramref name="level"/> would play (level 1's: the profile still asks for it;
    /// another level's: it has one and it has not been seen).</summary>
    public static bool LessonWanted(int level) =>
        level == 1 ? Wanted || Enabled
        : TutorialScript.main.For(level) is { Length: > 0 } && PlayerPrefs.GetInt(SeenPrefix + level, 0) == 0;

    /// <summary>Marks a later level's lesson as seen or not (a replay plays it exactly when its recording did).</summary>
    public static void SetLessonSeen(int level, bool seen)
    {
        if (level != 1) PlayerPrefs.SetInt(SeenPrefix + level, seen ? 1 : 0);
    }

    static int? LaterLessonWanted()
    {
        if (SessionAssistant.main is not { isPlaying: true } session || session.reachedTheTarget) return null;
        if (LevelProfile.main is not { level: var level } || level == 1) return null;
        if (TutorialScript.main.For(level) is not { Length: > 0 }) return null;
        return PlayerPrefs.GetInt(SeenPrefix + level, 0) == 0 ? level : null;
    }

    /// <summary>Starts level 1's lesson (and the level).</summary>
    void Activate() => ActivateOn(1, startLevel: true);

    void ActivateOn(int level, bool startLevel)
    {
        if (Enabled) return;
        if (level != 1) m_tutorialInfo = TutorialScript.main.For(level) ?? Array.Empty<TutorialInfo>();
        else if (m_lessonLevel != 0) m_tutorialInfo = TutorialScript.main.For(1) ?? Array.Empty<TutorialInfo>();
        m_lessonLevel = level;
        m_canLoadTutorial = false;
        m_canLoadNextTutorial = true;
        m_currentTutorialIndex = 0;
        m_barScrolled = false;
        m_sawPlaying = false;
        SessionAssistant.main!.pauseMatch = true;
        Enabled = true;
        CanShowHits = false;
        if (startLevel)
        {
            LevelProfile.main = Level.all[1];
            FieldAssistant.main!.StartLevel();
        }
        Attach();
        // However the level ends, the lesson ends with it (registered after the level start, which opens a new scope).
        LevelScope.OnEnd(m_endLesson ??= EndLesson);
        m_bottomPanel?.SetActive(false);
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
            else if (!m_stepChecked && m_currentTutorial is { } shown && SessionAssistant.main is { isPlaying: true } session
                     && m_busyTime <= 0f && Time.time - m_stepLoadedAt > 1f)
            {
                // A step whose shown swap lines nothing up on this board, once it is still, would hold the player for
                // good (every other swap is refused): the lesson gives way and the level goes on.
                m_stepChecked = true;
                if (!TaughtSwapLinesUp(shown, session))
                {
                    Log.LogWarning($"The lesson of level {m_lessonLevel} cannot show step {m_currentTutorialIndex + 1} on this board; it ends and play goes on.");
                    SkipTutorial();
                }
            }
            yield return null;
        }
    }

    // ------------------------------------------------------------------ a step

    void LoadNextTutorial()
    {
        RevertHintChips(destroy: true);
        if (m_tutorialInfo.Length == 0) return;
        var session = SessionAssistant.main!;
        m_canLoadNextTutorial = false;
        var step = m_tutorialInfo[m_currentTutorialIndex];
        m_currentTutorial = step;
        if (m_currentTutorialIndex == m_tutorialInfo.Length - 1) session.pauseMatch = false;
        if (step.showSystemHints) CanShowHits = true;

        // The last step's feedback goes as the next step comes.
        m_feedbackRun++;
        m_feedback?.gameObject.SetActive(false);
        HighlightChips(step);
        m_stepChecked = false;
        m_stepLoadedAt = Time.time;
        if (!string.IsNullOrEmpty(step.boosterId) && ProfileAssistant.main is { local_profile: { } profile } manager)
        {
            profile[step.boosterId] += 1; // the step hands over the booster it teaches
            manager.SaveProfile();
            ProfileEvents.RaiseInventoryChanged();
        }
        SessionAssistant.CanSwap = step.chipInfo.chips.Length > 0 || step.canSwapOnFinish;
        if (step.moveBoosterScroll) ScrollBoosterBar();
        ActivatePanels(step);
    }

    readonly List<SessionAssistant.MoveOption> m_moves = new();
    bool m_stepChecked = true;
    float m_stepLoadedAt;

    /// <summary>Whether the step's swap (either way round) is a move on the board as it now stands; true for a step without one.</summary>
    bool TaughtSwapLinesUp(TutorialInfo step, SessionAssistant session)
    {
        var info = step.chipInfo;
        if (info.chips.Length == 0 || info.from == info.to || Slot.Get(info.from) is null || Slot.Get(info.to) is null) return true;
        var rules = Random.state; // looking must not move the rules' random source
        try
        {
            session.FindMoves(m_moves);
            foreach (var m in m_moves)
                if ((m.from == info.from && m.to == info.to) || (m.from == info.to && m.to == info.from)) return true;
            return false;
        }
        finally
        {
            Random.state = rules;
        }
    }

    void HighlightChips(TutorialInfo step)
    {
        var info = step.chipInfo;
        if (info.chips.Length == 0) return;
        var field = FieldAssistant.main;
        var session = SessionAssistant.main;
        if (field is null || session is null) return;
        int colour = HintColour(info, session);
        MakeRoomFor(info, colour, field, session);
        foreach (var c in info.chips)
        {
            var slot = Slot.Get(c.coord);
            if (slot is null) continue;
            slot.chip?.HideChip();
            var chip = string.IsNullOrEmpty(c.powerup)
                ? field.GetNewSimpleChip(slot, slot.transform.position, colour)
                : field.AddPowerup(slot, c.powerup, colour);
            if (chip is null) continue;
            chip.transform.position = slot.transform.position;
            chip.Flashing(session.eventCount);
            var saved = new List<RendererInfo>();
            foreach (var r in chip.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            {
                saved.Add(new RendererInfo { renderer = r, color = r.color, sortingLayer = r.sortingLayerName, sortingOrder = r.sortingOrder });
                r.color = r.color.WithAlpha(1f);
                r.sortingLayerName = "Map";
                r.sortingOrder = r.gameObject.name == "Color" ? 31 : 30;
            }
            m_hintChips[chip] = saved;
            var p = slot.transform.position;
            slot.transform.position = new Vector3(p.X, p.Y, -0.5f);
            AddHole(slot);
        }
        ShowHand(info);
    }

    /// <summary>
    /// One of the level's colours for the step's chips. Never, where another colour will do, one that lines the
    /// placed chips up with the board's before the player moves (the board would take them away again, and the hand
    /// would point at chips of other colours), nor the colour of the chip the swap brings in (a swap of two like
    /// chips changes nothing). Among the rest, the one fewest chips around them have: the chip the swap moves counts
    /// most, a chip next to them more than one two cells away.
    /// </summary>
    static int HintColour(TutorialChipInfo info, SessionAssistant session)
    {
        int count = Math.Clamp(FieldAssistant.main?.field?.colorCount ?? session.colorMask.Length, 1, session.colorMask.Length);
        int start = Random.Range(0, count);
        int best = session.colorMask[start], bestScore = int.MaxValue;
        for (int k = 0; k < count; k++)
        {
            int colour = session.colorMask[(start + k) % count];
            int score = Clashes(info, colour);
            if (GroupsBeforeTheSwap(info, colour, session.squareCombination) || SwapMeetsItsLike(info, colour)) score += Unusable;
            if (score < bestScore) (best, bestScore) = (colour, score);
        }
        return best;
    }

    const int Unusable = 1000;

    /// <summary>
    /// What the move search sees in a cell once the step's chips stand in <paramref name="hint"/> (and the cell
    /// <paramref name="changed"/>, if any, holds <paramref name="changedTo"/>).
    /// </summary>
    static sbyte CodeAt(TutorialChipInfo info, int2 at, int hint, int2 changed, int changedTo)
    {
        if (at == changed) return (sbyte)changedTo;
        if (Listed(info, at)) return Slot.Get(at) is null ? SlotRegistry.NoChip : (sbyte)hint;
        return Slot.Get(at)?.chip is { } chip ? chip.matchCode : SlotRegistry.NoChip;
    }

    /// <summary>Whether the cell <paramref name="at"/>, holding <paramref name="colour"/>, would stand in a line of three or a square.</summary>
    static bool GroupsAt(TutorialChipInfo info, int2 at, int colour, int hint, int2 changed, bool squares)
    {
        bool Agrees(int2 p)
        {
            sbyte code = CodeAt(info, p, hint, changed, colour);
            return code == colour || code == SlotRegistry.Wild;
        }
        int run = 1;
        for (var p = at + Side.Right; Agrees(p); p += Side.Right) run++;
        for (var p = at + Side.Left; Agrees(p); p += Side.Left) run++;
        if (run >= 3) return true;
        run = 1;
        for (var p = at + Side.Top; Agrees(p); p += Side.Top) run++;
        for (var p = at + Side.Bottom; Agrees(p); p += Side.Bottom) run++;
        if (run >= 3) return true;
        if (!squares) return false;
        for (int dx = -1; dx <= 0; dx++)
            for (int dy = -1; dy <= 0; dy++)
            {
                var corner = new int2(at.x + dx, at.y + dy);
                if (Agrees(corner) && Agrees(corner + Side.Right) && Agrees(corner + Side.Top) && Agrees(corner + Side.TopRight)) return true;
            }
        return false;
    }

    /// <summary>Whether a chip of the step, in <paramref name="colour"/>, would stand in a line of three or a square already.</summary>
    static bool GroupsBeforeTheSwap(TutorialChipInfo info, int colour, bool squares)
    {
        foreach (var c in info.chips)
            if (Slot.Get(c.coord) is not null && GroupsAt(info, c.coord, colour, colour, int2.Null, squares)) return true;
        return false;
    }

    /// <summary>
    /// When every colour of the level lines the step's chips up with the board (or meets the swap's other chip), the
    /// board's chips of that colour next to the step's cells (nearest first) give way to ordinary chips of colours
    /// that line up with nothing, until the step's chips stand alone. Rare: once in about a thousand boards.
    /// </summary>
    static void MakeRoomFor(TutorialChipInfo info, int colour, FieldAssistant field, SessionAssistant session)
    {
        bool squares = session.squareCombination;
        if (!GroupsBeforeTheSwap(info, colour, squares) && !SwapMeetsItsLike(info, colour)) return;
        for (int d = 1; d <= 2; d++)
            foreach (var c in info.chips)
                for (int dx = -d; dx <= d; dx++)
                    for (int dy = -d; dy <= d; dy++)
                    {
                        if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != d) continue;
                        if (!GroupsBeforeTheSwap(info, colour, squares) && !SwapMeetsItsLike(info, colour)) return;
                        var at = new int2(c.coord.x + dx, c.coord.y + dy);
                        if (Listed(info, at) || Slot.Get(at) is not { chip: SimpleChip chip } slot || chip.matchCode != colour) continue;
                        int other = OtherColour(info, at, colour, session);
                        if (other < 0) continue;
                        chip.HideChip();
                        field.GetNewSimpleChip(slot, slot.transform.position, other);
                    }
    }

    /// <summary>A colour of the level other than <paramref name="hint"/> that stands in no group on <paramref name="at"/>, or −1.</summary>
    static int OtherColour(TutorialChipInfo info, int2 at, int hint, SessionAssistant session)
    {
        int count = Math.Clamp(FieldAssistant.main?.field?.colorCount ?? session.colorMask.Length, 1, session.colorMask.Length);
        for (int k = 0; k < count; k++)
        {
            int colour = session.colorMask[k];
            if (colour != hint && !GroupsAt(info, at, colour, hint, at, session.squareCombination)) return colour;
        }
        return -1;
    }

    /// <summary>Whether the chip the swap brings from outside the step's cells has <paramref name="colour"/> already.</summary>
    static bool SwapMeetsItsLike(TutorialChipInfo info, int colour)
    {
        foreach (var end in new[] { info.from, info.to })
            if (!Listed(info, end) && Slot.Get(end)?.chip is { } chip && chip.matchCode == colour) return true;
        return false;
    }

    static int Clashes(TutorialChipInfo info, int colour)
    {
        int score = 0;
        foreach (var c in info.chips)
            foreach (var side in Utils.straightSides)
                for (int d = 1; d <= 2; d++)
                {
                    var at = c.coord + Utils.SideOffset(side) * d;
                    if (Listed(info, at)) continue;
                    // Any chip that lines up by colour counts, a power-up as much as an ordinary chip.
                    if (Slot.Get(at)?.chip is { } chip && chip.matchCode == colour) score += d == 1 ? 3 : 1;
                }
        return score;
    }

    static bool Listed(TutorialChipInfo info, int2 coord)
    {
        foreach (var c in info.chips) if (c.coord == coord) return true;
        return false;
    }

    void AddHole(Slot slot)
    {
        var hole = new GameObject("TutorialHole");
        hole.transform.SetParent(transform, false);
        var p = slot.transform.position;
        hole.transform.position = new Vector3(p.X, p.Y, -0.45f);
        var sr = hole.AddComponent<SpriteRenderer>();
        sr.sprite = "cell_a";
        sr.size = new Vector2(ProjectParameters.SlotOffset, ProjectParameters.SlotOffset);
        sr.sortingLayerName = "Map";
        sr.sortingOrder = 20;
        m_holes.Add(hole);
    }

    void ClearHoles()
    {
        foreach (var h in m_holes) if (h.Alive()) Destroy(h);
        m_holes.Clear();
    }

    void ShowHand(TutorialChipInfo info)
    {
        DestroyHand();
        var a = Slot.Get(info.from);
        var b = Slot.Get(info.to);
        if (a is null || b is null) return;
        Vector3 p = a.transform.position, q = b.transform.position;
        // The hand starts on a highlighted chip: if the dragged one is not highlighted, it shows the drag the other way.
        if (p.Z == 0f) (p, q) = (q, p);
        var hand = new GameObject("TutorialHand");
        hand.transform.SetParent(transform, false);
        hand.transform.position = new Vector3(p.X, p.Y, -1f);
        var sprite = hand.AddComponent<SpriteRenderer>();
        sprite.sprite = "hand";
        sprite.size = Vector2.One * 1.1f;
        sprite.sortingLayerName = "UI";
        sprite.sortingOrder = 40;
        // The fingertip rests on the lower half of the chip, so the chip to drag stays in sight above the hand.
        var tip = new Vector3(HandTipOffset.X, HandTipOffset.Y, 0f);
        hand.AddComponent<HandMotion>().Set(new Vector3(p.X, p.Y, -1f) + tip, new Vector3(q.X, q.Y, -1f) + tip);
        m_lastHand = hand;
    }

    static readonly Vector2 HandTipOffset = new(0.08f, -0.9f);

    void DestroyHand()
    {
        if (m_lastHand.Alive()) Destroy(m_lastHand!);
        m_lastHand = null;
    }

    void ActivatePanels(TutorialInfo step)
    {
        bool chips = step.chipInfo.chips.Length > 0;
        bool booster = !string.IsNullOrEmpty(step.boosterId);
        m_coll = !booster;
        if (m_label is not null) m_label.text = DescriptionText(step.descriptionKey, m_currentTutorialIndex);
        if (m_descriptionPanel is not null && m_label is not null) m_descriptionPanel.SetActive(m_label.text.Length > 0);
        m_arrowWanted = step.showAnimatedArrow;
        m_arrowAtBooster = booster;
        PlacePanels();
        if (step.centerPanel)
        {
            m_descriptionTween?.Play();
            m_bottomPanel?.SetActive(true);
        }
        m_maskWanted = chips;
        m_topPanelMask?.SetActive(chips);
        if (step.finishTutorial)
        {
            SessionAssistant.CanSwap = true;
            m_coll = false;
            m_currentTutorial = null;
            m_freeStep = step;
        }
    }

    /// <summary>
    /// Puts the lesson's text, skip button and arrow where the screen's layout has room: over the board's top in
    /// portrait, in the column left of the board in landscape. Again whenever the window changes shape.
    /// </summary>
    void PlacePanels()
    {
        bool booster = m_arrowAtBooster;
        // In a landscape window the board stands at full height: the texts go to the column left of it.
        float column = Effects.FieldArea.main?.sideColumn ?? 0f;
        m_placedColumn = column;
        // The top bar's dim covers the bar above a portrait board; in landscape the bar is a card in the column.
        if (m_topPanelMask?.GetComponent<Image>() is { } dim) dim.enabled = column <= 0f;
        if (m_descriptionPanel is not null && m_label is not null)
        {
            // The text sits over the top rows; where the arrow points at the goal there, the text moves down the board.
            var rt = m_descriptionPanel.GetComponent<RectTransform>();
            if (rt is not null)
            {
                float width = column > 0f ? MathF.Min(1000f, column - 40f) : 1000f;
                rt.SetAnchor(column > 0f ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f));
                rt.sizeDelta = new Vector2(width, column > 0f ? 320f : 250f);
                rt.anchoredPosition = column > 0f ? new Vector2(column / 2f, -330f)
                    : m_arrowWanted && !booster ? new Vector2(0f, 180f) : new Vector2(0f, 520f);
                if (m_label.rectTransform is { } label) label.sizeDelta = new Vector2(width - 80f, column > 0f ? 290f : 220f);
            }
        }
        if (m_bottomPanel?.GetComponent<RectTransform>() is { } bottom)
        {
            bottom.SetAnchor(column > 0f ? new Vector2(0f, 0f) : new Vector2(0.5f, 0f));
            bottom.anchoredPosition = column > 0f ? new Vector2(column / 2f, 90f) : new Vector2(380f, 255f);
        }
        if (m_animatedArrow is not null)
        {
            // The arrow points across the portrait screen; beside a full-height board it stays away.
            m_animatedArrow.SetActive(m_arrowWanted && column <= 0f);
            var rt = m_animatedArrow.GetComponent<RectTransform>();
            // Up at the goal, or down at the booster the step hands over.
            if (rt is not null) rt.anchoredPosition = booster ? new Vector2(-424f, -650f) : new Vector2(0f, 440f);
            m_animatedArrow.transform.localAngle = booster ? 180f : 0f;
        }
    }

    /// <summary>The step's text: the localised key, a format filled with the step's index plus 3.</summary>
    internal static string DescriptionText(string key, int index)
    {
        if (string.IsNullOrEmpty(key)) return "";
        string format = Texts.Localize(key);
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, index + 3); }
        catch (FormatException) { return format; }
    }

    void ScrollBoosterBar()
    {
        m_barScrolled = true;
        var scroll = UITest.Find<ScrollRect>("BoosterScroll");
        if (scroll is not null) StartCoroutine(SlideTo(scroll, 1f));
    }

    static IEnumerator SlideTo(ScrollRect scroll, float target)
    {
        float from = scroll.horizontalNormalizedPosition;
        if (!float.IsFinite(from)) from = 0f;
        for (float t = 0f; t < 0.8f; t += Time.unscaledDeltaTime)
        {
            if (!scroll.Alive()) yield break;
            scroll.horizontalNormalizedPosition = from + (target - from) * EasingFunctions.easeInOutQuad(t / 0.8f);
            yield return null;
        }
        if (scroll.Alive()) scroll.horizontalNormalizedPosition = target;
    }

    // ------------------------------------------------------------------ the player's answer

    /// <summary>Before every player swap: during a step with chips only its swap passes, dragged either way round.</summary>
    void OnPreSwapChip(Chip a, Chip b)
    {
        var step = m_currentTutorial;
        if (step is null || step.canSwapOnFinish) return;
        try
        {
            var from = a.slot ?? throw new InvalidOperationException();
            var to = b.slot ?? throw new InvalidOperationException();
            var info = step.chipInfo;
            if (info.chips.Length == 0) { SessionAssistant.CancelCurrentSwap = true; return; }
            bool shown = (from.coord == info.from && to.coord == info.to) || (from.coord == info.to && to.coord == info.from);
            if (!shown)
            {
                SessionAssistant.CancelCurrentSwap = true;
                Refused();
            }
        }
        catch (InvalidOperationException)
        {
            Log.LogWarning("Error verificando el intercambio de caramelos, cancelando swap.");
            SessionAssistant.CancelCurrentSwap = true;
        }
    }

    /// <summary>
    /// Another swap than the shown one: it does not move, but the player hears the refusal and the step's text and
    /// hand start over, so the eye goes back to the swap to make.
    /// </summary>
    void Refused()
    {
        AudioAssistant.Shot("SwapFailed");
        if (m_descriptionPanel is { activeSelf: true }) m_descriptionTween?.Play();
        m_lastHand?.GetComponent<HandMotion>()?.Restart();
    }

    /// <summary>A booster applied completes the step like its swap would.</summary>
    void OnBoosterClick(string boosterId) => OnSwapChip(null, null);

    void OnSwapChip(Chip? a, Chip? b)
    {
        if (m_currentTutorial is { } step) StartCoroutine(CompleteStep(step));
        else if (m_freeStep is not null)
        {
            // The free step's text goes with the player's first move.
            m_freeStep = null;
            m_descriptionPanel?.SetActive(false);
            m_animatedArrow?.SetActive(false);
            m_arrowWanted = false;
        }
    }

    /// <summary>
    /// The session's own matching is paused during the lesson, so the lesson resolves the lines on the board itself,
    /// round after round until the board is calm (at most twelve rounds).
    /// </summary>
    IEnumerator ResolveLines(SessionAssistant session)
    {
        for (int round = 0; round < 12 && Enabled; round++)
        {
            var solutions = session.FindSolutions();
            if (solutions.Count == 0) yield break;
            session.matchCount++;
            session.MatchSolutions(solutions);
            yield return Utils.WaitFor(() => session.CanIWait(), 0.3f);
        }
    }

    IEnumerator CompleteStep(TutorialInfo step)
    {
        m_currentTutorial = null;
        SessionAssistant.CanSwap = false;
        RevertHintChips(destroy: false);
        DestroyHand();
        m_maskWanted = false;
        m_topPanelMask?.SetActive(false);
        m_descriptionPanel?.SetActive(false);
        m_animatedArrow?.SetActive(false);
        m_arrowWanted = false;
        if (!string.IsNullOrEmpty(step.feedback)) StartCoroutine(ShowFeedback(step.feedback));

        var session = SessionAssistant.main;
        if (session is null) yield break;
        // The session's own matching is paused during the lesson: the swap's line, and whatever falls into lines
        // after it, are resolved here, round after round until the board is calm.
        yield return Utils.WaitFor(() => SessionAssistant.main is not { swaping: true }, 0.1f);
        yield return ResolveLines(session);
        if (!Enabled) yield break;
        var info = step.chipInfo;
        if (!string.IsNullOrEmpty(info.boosterId) && Slot.Get(info.boosterCoord) is { } cell)
        {
            // Shows what the power-up does: made on its cell and set off at once.
            var powerup = FieldAssistant.main?.AddPowerup(cell, info.boosterId);
            if (powerup is not null)
            {
                session.EventCounter();
                powerup.jamType = Jam.GetType(cell);
                powerup.DestroyChip();
            }
        }
        yield return Utils.WaitFor(() => session.CanIWait(), 0.5f);
        yield return ResolveLines(session);
        if (!Enabled) yield break;
        m_canLoadNextTutorial = true;
        m_currentTutorialIndex++;
    }

    /// <summary>
    /// Puts the highlighted chips back to their own drawing and their cells back to depth 0. Between steps the
    /// chips a step placed and nobody used are removed; right after the step's swap they stay, to be matched.
    /// </summary>
    void RevertHintChips(bool destroy)
    {
        foreach (var slot in Slot.all)
        {
            var p = slot.transform.position;
            if (p.Z != 0f) slot.transform.position = new Vector3(p.X, p.Y, 0f);
        }
        foreach (var (chip, saved) in m_hintChips)
        {
            if (!chip.Alive())
            {
                Log.LogWarning("Hint chip is null.");
                continue;
            }
            foreach (var info in saved)
            {
                if (!info.renderer.Alive()) continue;
                info.renderer.color = info.color;
                info.renderer.sortingLayerName = info.sortingLayer;
                info.renderer.sortingOrder = info.sortingOrder;
            }
            if (destroy && chip.slot is not null && !chip.destroying) chip.DestroyChip();
        }
        m_hintChips.Clear();
        ClearHoles();
    }

    IEnumerator ShowFeedback(string key)
    {
        if (m_feedback is null) yield break;
        int run = ++m_feedbackRun;
        m_feedback.text = Texts.Localize(key);
        m_feedback.gameObject.SetActive(true);
        m_feedback.GetComponent<PopIn>()?.Play();
        AudioAssistant.Shot("TargetIsReached");
        // It gives way to the goal's banner, which has its own words ("Well done!", "Bonus time!").
        for (float shown = 0f; shown < FeedbackTime && SessionAssistant.main is not { reachedTheTarget: true }; shown += Time.deltaTime)
            yield return null;
        if (m_feedback.Alive() && run == m_feedbackRun) m_feedback.gameObject.SetActive(false);
    }

    // ------------------------------------------------------------------ the end

    /// <summary>The lesson's level ended, won or lost: the lesson is over for good.</summary>
    void SetCompleted(bool reachedTarget)
    {
        Enabled = false;
        Completed = true;
        IsFinishing = true;
        EndPresentation();
    }

    /// <summary>The player left the lesson's level before it ended: the lesson is over for good too.</summary>
    void LeaveLesson()
    {
        Enabled = false;
        IsFinishing = false;
        EndPresentation();
        MarkSeen();
    }

    /// <summary>Ends the lesson at once (the level's teardown): every text, hand and mask goes, nothing else. Safe to call twice.</summary>
    public void EndLesson()
    {
        if (!Enabled && !anythingShown && m_hintChips.Count == 0) return;
        bool wasRunning = Enabled;
        Enabled = false;
        EndPresentation();
        if (wasRunning) MarkSeen();
    }

    void EndPresentation()
    {
        StopAllCoroutines();
        m_currentTutorial = null;
        RevertHintChips(destroy: false);
        HideAll();
        Detach();
        if (SessionAssistant.main is { } session) session.pauseMatch = false;
        SessionAssistant.CanSwap = true;
    }

    void Finish()
    {
        IsFinishing = false;
        m_bottomPanel?.SetActive(false);
        MarkSeen();
    }

    /// <summary>Records that the lesson was given: level 1's in the profile (saved and reloaded), the others in the preferences.</summary>
    void MarkSeen()
    {
        if (m_lessonLevel != 1)
        {
            if (m_lessonLevel > 0)
            {
                PlayerPrefs.SetInt(SeenPrefix + m_lessonLevel, 1);
            }
            return;
        }
        var manager = ProfileAssistant.main;
        if (manager?.local_profile is null || !manager.local_profile.tutorialEnabled) return;
        manager.local_profile.tutorialEnabled = false;
        manager.SaveProfile();
        manager.ReloadProfile();
        Log.Info("Tutorial finished, reloading profile.");
    }

    /// <summary>Skips the rest of the lesson (the skip button during a lesson).</summary>
    public static void Skip() => SkipTutorial();

    /// <summary>
    /// While a lesson runs: on level 1 plays out the level's score and ends it; on a later level only the lesson
    /// ends, and the level goes on.
    /// </summary>
    public static void SkipTutorial()
    {
        if (Enabled && Instance is { } tutorial) tutorial.StartCoroutine(tutorial.SkipRoutine());
    }

    IEnumerator SkipRoutine()
    {
        var session = SessionAssistant.main;
        if (session is null) yield break;
        m_currentTutorial = null;
        RevertHintChips(destroy: false);
        HideAll();
        SessionAssistant.CanSwap = true;
        session.pauseMatch = false;
        if (m_lessonLevel != 1)
        {
            EndLesson();
            yield break;
        }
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

        public void Restart() => m_t = 0f;

        protected internal override void Update()
        {
            m_t = (m_t + Time.unscaledDeltaTime / 1.3f) % 1f;
            float k = Math.Clamp((m_t - 0.15f) / 0.55f, 0f, 1f);
            k = k * k * (3f - 2f * k);
            transform.position = Vector3.Lerp(m_from, m_to, k);
            // Presses in at the start, lifts off at the end.
            float press = m_t < 0.15f ? 1f - 0.12f * (m_t / 0.15f) : m_t > 0.8f ? 0.88f + 0.12f * ((m_t - 0.8f) / 0.2f) : 0.88f;
            transform.localScale = new Vector3(press, press, 1f);
        }
    }

    /// <summary>Pops in: from 0.85 past full size and back, in a quarter of a second.</summary>
    sealed class PopIn : Component
    {
        float m_t = 1f;

        public void Play()
        {
            m_t = 0f;
            transform.localScale = new Vector3(0.85f, 0.85f, 1f);
        }

        protected internal override void Update()
        {
            if (m_t >= 1f) return;
            m_t = MathF.Min(1f, m_t + Time.unscaledDeltaTime / 0.25f);
            float s = m_t < 0.6f ? 0.85f + (1.04f - 0.85f) * EasingFunctions.easeInOutQuad(m_t / 0.6f)
                                 : 1.04f + (1f - 1.04f) * EasingFunctions.easeInOutQuad((m_t - 0.6f) / 0.4f);
            transform.localScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>Bobs along its own up direction, to draw the eye.</summary>
    sealed class Bob : Component
    {
        float m_t;

        protected internal override void Update()
        {
            m_t += Time.unscaledDeltaTime;
            float a = transform.localAngle * MathF.PI / 180f;
            float k = 18f * (0.5f + 0.5f * MathF.Sin(m_t * 5f));
            transform.localPosition = new Vector3(-MathF.Sin(a) * k, MathF.Cos(a) * k, 0f);
        }
    }
}
