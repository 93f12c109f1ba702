/*
 * Plays the real game in one process with a simulated player and tallies what happens. Run boots
 * the game, then alternates Act, which decides one thing from the current page, with Tick, which
 * advances one frame, until enough plays were started and none is open. Drags and taps call Tick
 * themselves, so one Act can take several frames. The shared state is m_playFrames: StartPlay sets
 * it to zero, Tick counts it up, and EndPlay sets it back to -1. Findings collect in one
 * SoakSummary, and Add merges such summaries.
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;
using Quillmoor.UI;

namespace Quillmoor.Soak;

/// <summary>What a soak found.</summary>
public sealed class SoakSummary
{
    /// <summary>
    /// A play counts in plays when it starts. One that hits the frame limit counts in noResult and,
    /// through EndPlay, in abandoned too. The exceptions count holds both frames that threw and
    /// error entries from the log.
    /// </summary>
    public int plays, wins, losses, abandoned, exceptions, invariantBreaks, stuckBoards, noResult;
    /// <summary>Boosters applied and power-up combinations swapped, to show the run did both.</summary>
    public int boosters, combinations;
    public long frames;
    public long heapBefore, heapAfter;
    public double seconds;
    public readonly List<string> problems = new();
    /// <summary>The managed heap after a full collection at each tenth of the run, in KiB (one worker's).</summary>
    public readonly List<long> heapTrail = new();

    /// <summary>
    /// Losses and abandoned plays are normal outcomes of the simulated player, so they do not spoil
    /// a clean run.
    /// </summary>
    public bool clean => exceptions == 0 && invariantBreaks == 0 && stuckBoards == 0 && noResult == 0;

    /// <summary>
    /// Counters and heap sizes add up, but the time is the longest one: summaries of 40 s and 55 s
    /// merge to 55 s, not 95 s.
    /// </summary>
    public void Add(SoakSummary other)
    {
        plays += other.plays; wins += other.wins; losses += other.losses; abandoned += other.abandoned;
        exceptions += other.exceptions; invariantBreaks += other.invariantBreaks; stuckBoards += other.stuckBoards;
        noResult += other.noResult; frames += other.frames;
        boosters += other.boosters; combinations += other.combinations;
        // Trails are not summed sample by sample; the first non-empty one is kept whole, so it
        // must not be compared with the summed heapBefore and heapAfter.
        if (heapTrail.Count == 0) heapTrail.AddRange(other.heapTrail);
        heapBefore += other.heapBefore; heapAfter += other.heapAfter;
        seconds = Math.Max(seconds, other.seconds);
        foreach (var p in other.problems) if (problems.Count < 20) problems.Add(p);
    }

    public override string ToString() =>
        $"plays {plays}, wins {wins}, losses {losses}, quit/restart/next {abandoned}, exceptions {exceptions}, " +
        $"invariant breaks {invariantBreaks}, stuck boards {stuckBoards}, plays without a result {noResult}, " +
        $"boosters applied {boosters}, combinations {combinations}, frames {frames}, managed heap {heapBefore / 1024} KiB before, {heapAfter / 1024} KiB after, {seconds:0.0} s";
}

/// <summary>
/// A player that goes through the real pages again and again in one process: the menu's play button, a level on the
/// map, the level popup's start button, then swaps by mouse drags on the board (the best move most of the time, any
/// useful one otherwise, so power-ups are made and combined), boosters from the booster row, and at random moments a
/// quit from the pause page, a restart or the next level; on the result pages the next level, a retry or the map.
/// The board's rules are checked after every frame.
/// </summary>
public sealed class SoakRun
{
    /// <summary>
    /// Game time per frame is fixed, so frame counts convert to game time whatever the real speed:
    /// 60 frames are one second.
    /// </summary>
    const float Dt = 1f / 60f;
    /// <summary>Game time after which a play that has not ended counts as one without a result.</summary>
    const int PlayFrameLimit = 60 * 60 * 15;

    readonly System.Random m_random;
    readonly int m_plays;
    readonly bool m_shortPlays;
    readonly SoakSummary m_summary = new();
    readonly string m_dataDir;

    /// <summary>
    /// Frames since the open play began, or -1 when no play is open. Code that asks whether a play
    /// is open tests this for being at least zero.
    /// </summary>
    int m_playFrames = -1;
    bool m_resultCounted;
    /// <summary>
    /// Act calls in a row that found the board at rest; PlayField waits for enough of them before
    /// it makes a move.
    /// </summary>
    int m_calmFrames;
    int m_nextLevel = 1;
    /// <summary>
    /// Act calls since the player last got something done or saw the game busy. Act raises it first
    /// and the branches that make progress clear it; Run restarts the game when it grows too large.
    /// </summary>
    int m_idleFrames;
    int m_maxLevel;
    /// <summary>
    /// Totals of the board check from before each Reboot, needed because its counters start over
    /// with the game; Run adds the current counters at the end.
    /// </summary>
    int m_carriedBreaks, m_carriedStuck;
    bool m_weak;

    /// <summary>Called after every finished play with the summary so far.</summary>
    public Action<SoakSummary>? progress;

    /// <param name="plays">Plays to make.</param>
    /// <param name="seed">Seeds the game and the player.</param>
    /// <param name="shortPlays">Leave most plays early (the suite's quick version).</param>
    public SoakRun(int plays, int seed, bool shortPlays, string dataDir)
    {
        m_plays = plays;
        m_shortPlays = shortPlays;
        m_random = new System.Random(seed);
        m_dataDir = dataDir;
        // The game draws from its own static generator. The player uses m_random, so its choices
        // do not use up numbers from the game's sequence.
        Quillmoor.Platform.Random.InitState(seed);
    }

    public SoakSummary Run()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Boot();
        // Measured after Boot, so that the cost of loading the game does not show up as growth
        // during the run.
        m_summary.heapBefore = Heap();
        Log.onEntry += OnLog;
        try
        {
            // The second condition lets the last play come to an end: plays already equals m_plays
            // while that play is still open.
            while (m_summary.plays < m_plays || m_playFrames >= 0)
            {
                Act();
                Tick();
                // At 60 frames per second this is 3600 frames, one minute of game time.
                if (m_idleFrames > 60 * 60)
                {
                    Problem("the player found nothing to do on page '" + Page + "' for a minute; the game is started again");
                    Reboot();
                }
            }
        }
        finally
        {
            // The event is static: a handler left behind would keep this run in memory and go on
            // counting entries into its summary.
            Log.onEntry -= OnLog;
        }
        m_summary.stuckBoards = m_carriedStuck + BoardInvariants.stuck;
        // Stuck boards are also included in breaks, so they are taken out to be reported once.
        // With 5 breaks of which 2 are stuck, the summary gets 3 invariant breaks and 2 stuck
        // boards.
        m_summary.invariantBreaks = m_carriedBreaks + BoardInvariants.breaks - BoardInvariants.stuck;
        m_summary.heapAfter = Heap();
        m_summary.seconds = clock.Elapsed.TotalSeconds;
        return m_summary;
    }

    /// <summary>
    /// Names the twelve most frequent objects, which shows what is piling up when the heap grows.
    /// </summary>
    static string Census()
    {
        var counts = new Dictionary<string, int>();
        foreach (var scene in SceneManager.loadedScenes)
            foreach (var root in scene.rootObjects)
            {
                // Direct children of the pool get a prefix and are not descended into, so they
                // stay apart from objects of the same name elsewhere: three in the pool and two
                // outside give "pool:X 3" and "X 2".
                if (root.name == "[Pool]")
                {
                    foreach (var child in root.transform.children)
                    {
                        string k = "pool:" + child.gameObject.name;
                        counts[k] = counts.GetValueOrDefault(k) + 1;
                    }
                    continue;
                }
                foreach (var t in All(root.transform))
                {
                    string k = t.gameObject.name;
                    counts[k] = counts.GetValueOrDefault(k) + 1;
                }
            }
        return string.Join(", ", counts.OrderByDescending(p => p.Value).Take(12).Select(p => p.Key + " " + p.Value));

        static IEnumerable<Transform> All(Transform t)
        {
            yield return t;
            foreach (var c in t.children) foreach (var d in All(c)) yield return d;
        }
    }

    /// <summary>
    /// Counts each object with its whole subtree, the pool's included, so the total can exceed what
    /// Census adds up to.
    /// </summary>
    static int CountObjects()
    {
        int n = 0;
        foreach (var scene in SceneManager.loadedScenes)
            foreach (var root in scene.rootObjects) n += Count(root.transform);
        return n;

        static int Count(Transform t)
        {
            int c = 1;
            foreach (var child in t.children) c += Count(child);
            return c;
        }
    }

    static long Heap()
    {
        // The first collection queues objects with finalizers, and only after those have run can
        // the second one free them. Without this the samples would include garbage and could not
        // be compared.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    void Boot()
    {
        Engine.Reset();
        Application.persistentDataPath = m_dataDir;
        Application.developmentBuildDefault = true;
        PlayerPrefs.SetInt("qlmr_privacy_policy", 1);
        BoardInvariants.Install();
        Game.Boot(new GameOptions());
        Boosters.IBoosterLogic.OnButtonClick += _ => m_summary.boosters++;
        // Falls back to 1 without levels, because ChooseLevel divides by this number.
        m_maxLevel = Level.all.Count == 0 ? 1 : Level.all.Keys.Max();
    }

    void Reboot()
    {
        // the board check's counters start again with the game: keep what they found
        m_carriedBreaks += BoardInvariants.breaks - BoardInvariants.stuck;
        m_carriedStuck += BoardInvariants.stuck;
        // The open play cannot go on after a new boot, so it is closed as abandoned; it still
        // counts towards the plays to make.
        if (m_playFrames >= 0) EndPlay(result: false);
        Boot();
        m_idleFrames = 0;
    }

    void Tick()
    {
        // An exception is recorded and swallowed, so one bad frame does not end a long run.
        try { Engine.Tick(Dt); }
        catch (Exception e)
        {
            m_summary.exceptions++;
            Problem("a frame threw: " + e.GetType().Name + ": " + e.Message);
        }
        m_summary.frames++;
        // The limit is 54000 frames, 15 minutes of game time. Frames ticked inside a drag or tap
        // count as well.
        if (m_playFrames >= 0 && ++m_playFrames > PlayFrameLimit)
        {
            m_summary.noResult++;
            var se = SessionAssistant.main;
            Problem($"level {LevelProfile.main?.level} reached no result in {PlayFrameLimit / 60} s (page '{Page}'" + (se is null ? ")" :
                $", calm {se.CanIWait()}, playing {se.isPlaying}, moves {se.movesCount}, time {se.timeLeft}, useful swaps {se.FindMoves().Count}, " +
                $"goal {se.reachedTheTarget}, goal over {se.targetRoutineIsOver}, limit over {se.limitationRoutineIsOver}, out {se.outOfLimit}, " +
                $"input {se.iteraction}, swaps allowed {SessionAssistant.CanSwap}, lesson {Tutorial.Enabled}, busy chips {Chips.Chip.busyList.Count}, scope empty {LevelScope.current.isEmpty}, time scale {Time.timeScale}, board input {ControlAssistant.main?.enabled}, boosters live {Boosters.IBoosterLogic.live.Count}, reason {LevelScope.lastReason}, drag does {ControlAssistant.swap.Method.DeclaringType?.Name}.{ControlAssistant.swap.Method.Name}, limit {LevelProfile.main?.limitation})"));
            if (Environment.GetEnvironmentVariable("QUILLMOOR_SOAK_DUMP") == "1" && se is not null) Console.Error.WriteLine(DumpBoard(se));
            EndPlay(result: false);
            // Closing the play is not enough: on the field page, Act opens a new play whenever the
            // session is playing and none is open.
            PageActions.quit();
        }
    }

    static string DumpBoard(SessionAssistant session)
    {
        var sb = new System.Text.StringBuilder();
        var level = LevelProfile.main;
        if (level is null) return "";
        // Rows go from the highest y down, so the text stands the way up the board does. A dot is
        // no slot, an underscore a slot without a chip, and # marks a block; the chip shows as two
        // letters of its type, which must have at least two, and its id.
        for (int y = level.height - 1; y >= 0; y--)
        {
            for (int x = 0; x < level.width; x++)
            {
                var slot = Slot.Get(new int2(x, y));
                string cell = slot is null ? "  ." : slot.chip is null ? "  _" : (slot.block is not null ? "#" : " ") + slot.chip.type[..2] + slot.chip.id;
                sb.Append(cell.PadLeft(6));
            }
            sb.AppendLine();
        }
        foreach (var m in session.FindMoves()) sb.Append($"{m.from}->{m.to} p{m.potencial} ");
        return sb.ToString();
    }

    void OnLog(LogEntry e)
    {
        // Board messages are left out here, as board breaks reach the summary through the counters
        // of BoardInvariants.
        if (e.level != LogLevel.Error || e.message.StartsWith("[Board]:", StringComparison.Ordinal)) return;
        m_summary.exceptions++;
        Problem(e.message.Length > 300 ? e.message[..300] : e.message);
    }

    void Problem(string text)
    {
        // Only the first 20 texts are kept, which bounds the memory a failing run uses; the
        // counters go on regardless.
        if (m_summary.problems.Count < 20) m_summary.problems.Add($"[play {m_summary.plays}, frame {m_summary.frames}] {text}");
    }

    static string? Page => UIAssistant.main?.currentPage;

    bool Chance(double p) => m_random.NextDouble() < p;

    // --- plays ---

    void StartPlay()
    {
        if (m_playFrames >= 0) EndPlay(result: false);
        m_playFrames = 0;
        m_resultCounted = false;
        // Some plays are made by a weak player (any useful swap, no boosters), so that levels are lost too.
        m_weak = Chance(0.35);
        m_summary.plays++;
    }

    void EndPlay(bool result)
    {
        // Does nothing without an open play, so callers may close one without checking first.
        if (m_playFrames < 0) return;
        if (!result && !m_resultCounted) m_summary.abandoned++;
        m_playFrames = -1;
        // Samples the heap whenever plays reaches a multiple of a tenth, rounded down: 50 plays
        // sample at 5, 10 and so on, while 25 plays give a step of 2 and 12 samples. Below 10
        // plays there is no trail, and the first test also prevents a division by zero.
        if (m_plays >= 10 && m_summary.plays % (m_plays / 10) == 0 && m_summary.heapTrail.Count < m_summary.plays / (m_plays / 10))
        {
            m_summary.heapTrail.Add(Heap() / 1024);
            if (Environment.GetEnvironmentVariable("QUILLMOOR_SOAK_DUMP") == "1")
                Console.Error.WriteLine($"census at {m_summary.plays}: updatables {Engine.updatableCount}, routines {Engine.routineCount}, chips {Chips.Chip.activeCount}, " +
                    $"log {Log.entries.Count}, objects {CountObjects()}, heap {m_summary.heapTrail[^1]} KiB; " + Census());
        }
        progress?.Invoke(m_summary);
    }

    void CountResult(bool won)
    {
        // Act calls this on each frame the result page stays up; only the first call counts, since
        // EndPlay then closes the play.
        if (m_playFrames < 0 || m_resultCounted) return;
        m_resultCounted = true;
        if (won) m_summary.wins++;
        else m_summary.losses++;
        EndPlay(result: true);
    }

    // --- the player ---

    void Act()
    {
        m_idleFrames++;
        if (SceneManager.activeScene.buildIndex == Game.MenuScene)
        {
            if (Press("PlayButton")) m_idleFrames = 0;
            return;
        }
        var profile = ProfileAssistant.main?.local_profile;
        if (profile is not null)
        {
            // Nothing runs out: every level is open, lives, coins and boosters are topped up.
            if (profile["life"] < 3) profile["life"] = 5;
            if (profile["seed"] < 500) profile["seed"] = 5000;
            foreach (var b in Boosters.BoosterConfig.main.buttons)
                if (profile[b.item] < 2) profile[b.item] = 3;
            foreach (var item in new[] { "bombs", "ladybird", "rainbow", "spin", "move", "time" })
                if (profile[item] < 2) profile[item] = 3;
            if (profile.current_level < m_maxLevel) profile.current_level = m_maxLevel;
        }
        // Nothing is pressed while a page is animating, but the idle count keeps rising, so an
        // animation that never ends still leads to a restart.
        if (UIAssistant.uiAnimation > 0) return;
        var session = SessionAssistant.main;

        switch (Page)
        {
            case "LevelList":
                if (m_playFrames >= 0) EndPlay(result: false);
                if (m_summary.plays >= m_plays) return; // done: the run ends here
                // The chances in this switch are drawn once per frame: 0.05 means a wait of about
                // 20 frames, a third of a second, on average.
                if (!Chance(0.05)) return;
                ChooseLevel();
                break;
            case "LevelSelectedPopup":
                if (Chance(0.1) && Press("StartButton"))
                {
                    StartPlay();
                    m_idleFrames = 0;
                }
                break;
            case "Field":
                if (session is null) return;
                // This also opens the play that follows a restart, a retry or the next level,
                // since those paths only close the old one.
                if (session.isPlaying && m_playFrames < 0) StartPlay(); // a level started by the lesson
                PlayField(session);
                break;
            case "Booster":
                UseBooster();
                break;
            case "NoMoreMoves":
                if (!Chance(0.05)) return;
                // One draw picks one button; if that button cannot be pressed, the other is not
                // tried until a later frame draws it.
                if (Chance(0.25) ? Press("ExtraButton") : Press("GiveUpButton")) m_idleFrames = 0;
                break;
            case "YouWin":
            case "YouWinBestScore":
                CountResult(won: true);
                LeaveResult(next: true);
                break;
            case "YouLose":
                CountResult(won: false);
                LeaveResult(next: false);
                break;
            case "Pause":
                if (!Chance(0.1)) return;
                if (Chance(0.7) ? Press("QuitButton") : Press("ResumeButton")) m_idleFrames = 0;
                break;
            case "TargetIsReached":
            case "TutorialReached":
                m_idleFrames = 0; // the session moves on by itself
                break;
            // Also reached when there is no page at all. If neither button helps for 600 frames,
            // ten seconds, the map is shown directly, well before Run would restart the game.
            default:
                if (Chance(0.02) && (Press("CloseButton") || Press("OkButton"))) m_idleFrames = 0;
                else if (m_idleFrames > 600) { UIAssistant.main?.ShowPage("LevelList"); m_idleFrames = 0; }
                break;
        }
    }

    void ChooseLevel()
    {
        // Mostly the next level in turn, so that every level gets its plays; now and then any level.
        int level = Chance(0.8) ? m_nextLevel : m_random.Next(1, m_maxLevel + 1);
        // Wraps to 1 after the last level: with 5 levels, 4 gives 5 and 5 gives 1. The turn moves
        // on even when a random level was chosen or no tile is found.
        m_nextLevel = m_nextLevel % m_maxLevel + 1;
        LevelButton? tile = null;
        foreach (var t in SceneManager.FindObjectsOfType<LevelButton>())
            if (t.level == level) tile = t;
        if (tile?.button is null) return;
        if (!UITest.Click(tile.button)) tile.button.Press(); // off screen: the map would be scrolled to it
        m_idleFrames = 0;
    }

    void LeaveResult(bool next)
    {
        if (!Chance(0.05)) return;
        double r = m_random.NextDouble();
        // Half the draws take the next level, 30% a retry and 20% the map. After a loss the first
        // share is a retry too, making 80%.
        string button = r < 0.5 ? (next ? "NextButton" : "RetryButton") : r < 0.8 ? "RetryButton" : "ListButton";
        if (Press(button)) m_idleFrames = 0;
    }

    void PlayField(SessionAssistant session)
    {
        // Odd moments: the pause page's quit, a restart or the next level, also while chips are still moving.
        double odd = m_shortPlays ? 1.0 / 400 : 1.0 / 20000;
        if (session.isPlaying && Chance(odd))
        {
            double r = m_random.NextDouble();
            // Half the time the pause page is opened and the play stays open until the map shows
            // up. If the button cannot be pressed, r is still below 0.75, so the level is
            // restarted instead.
            bool done = r < 0.5 ? Press("PauseButton") : false;
            if (!done)
            {
                EndPlay(result: false);
                if (r < 0.75) PageActions.restartLevel();
                else PageActions.playNextLevel();
            }
            m_idleFrames = 0;
            return;
        }

        if (!session.isPlaying || !session.CanIWait() || session.swaping || !session.iteraction)
        {
            m_calmFrames = 0;
            // With no play open and neither end routine over, the idle count must keep rising so
            // that Run can notice a dead field. Otherwise the game counts as busy, and an open
            // play is bounded by the frame limit.
            if (!session.isPlaying && !session.targetRoutineIsOver && !session.limitationRoutineIsOver && m_playFrames < 0) return;
            m_idleFrames = 0;
            return;
        }
        // The board must rest for 24 frames in a row, 0.4 seconds, before each move.
        if (++m_calmFrames < 24) return;
        m_calmFrames = 0;
        m_idleFrames = 0;

        if (!Tutorial.Enabled && !m_weak && Chance(0.03))
        {
            var row = Boosters.BoosterConfig.main.buttons;
            // If the chosen booster's button cannot be pressed, the player goes on to make a swap.
            if (Press("Booster" + row[m_random.Next(row.Length)].name)) return;
        }

        SessionAssistant.Move? chosen = null;
        // While a lesson names a swap, that one is made instead of a free choice; int2.Null means
        // it names none.
        if (Tutorial.Enabled && Tutorial.Instance is { } lesson && lesson.currentSwap.from != int2.Null)
            chosen = new SessionAssistant.Move { from = lesson.currentSwap.from, to = lesson.currentSwap.to };
        else
        {
            var moves = session.FindMoves();
            // The idle count was just cleared, so a board without moves is left to the game to
            // resolve, or to the frame limit.
            if (moves.Count == 0) return;
            if (!m_weak && Chance(0.7))
            {
                foreach (var m in moves)
                    if (chosen is null || m.potencial > chosen.potencial) chosen = m;
            }
            else chosen = moves[m_random.Next(moves.Count)];
        }
        if (chosen is null) return;
        // Checked before the drag, because the drag ticks frames and the slots may hold other
        // chips afterwards.
        if (Slot.Get(chosen.from)?.chip is { } a && Slot.Get(chosen.to)?.chip is { } b && a.CanMixWith(b) && a is Chips.PowerUp && b is Chips.PowerUp)
            m_summary.combinations++;
        DragCells(chosen.from, chosen.to);
    }

    void UseBooster()
    {
        if (!Chance(0.1)) return;
        m_idleFrames = 0;
        if (Chance(0.05))
        {
            // changes its mind: the cancel button, or straight to the pause page's quit
            if (Chance(0.5)) Press("CancelBooster");
            else Press("PauseButton");
            return;
        }
        if (Slot.all.Count == 0) return;
        var cells = Slot.all.Values.ToList();
        var a = cells[m_random.Next(cells.Count)];
        // This booster is used by dragging a slot onto a neighbour: the first one found in the
        // order of straightSides. A slot with no neighbour is tapped like for the other boosters.
        if (Boosters.BoosterButton.boosterSelectedId == "booster_switch")
        {
            foreach (var side in Tansy.Utils.Utils.straightSides)
                if (a[side] is { } b) { DragCells(a.coord, b.coord); return; }
        }
        TapCell(a.coord);
    }

    // --- input as the player makes it ---

    static Camera? BoardCamera => ControlAssistant.main?.controlCamera ?? Camera.main;

    static Vector2 ScreenOf(int2 coord)
    {
        var slot = Slot.Get(coord);
        var camera = BoardCamera;
        // A missing slot or camera gives the screen's zero point, and callers use it like any
        // other position.
        if (slot is null || camera is null) return Vector2.Zero;
        return camera.WorldToScreenPoint(slot.transform.position);
    }

    void DragCells(int2 from, int2 to)
    {
        var a = ScreenOf(from);
        var b = ScreenOf(to);
        // A player's drag goes on past a small cell until the board takes it as a swap.
        float length = (b - a).Length(), least = 0.08f * Input.screenHeight;
        // Lengthens a short drag without changing its direction: at a screen height of 720 the
        // least is 57.6 pixels, so a 40 pixel drag becomes 57.6. The test for zero avoids dividing
        // by it when both points coincide.
        if (length > 0f && length < least) b = a + (b - a) / length * least;
        Input.SetMousePosition(a);
        Input.SetMouseButton(0, true);
        // Each input state needs a frame of its own, or the game would only see the last one:
        // press, halfway, end.
        Tick();
        Input.SetMousePosition(a + (b - a) * 0.5f);
        Tick();
        Input.SetMousePosition(b);
        Tick();
        // The release is seen in the next frame, which Run ticks after Act returns. TapCell leaves
        // its release to that frame too.
        Input.SetMouseButton(0, false);
    }

    void TapCell(int2 coord)
    {
        Input.SetMousePosition(ScreenOf(coord));
        Input.SetMouseButton(0, true);
        Tick();
        Input.SetMouseButton(0, false);
    }

    /// <summary>Clicks the active, interactable control with this name through the event system.</summary>
    static bool Press(string name)
    {
        var button = UITest.Find<Button>(name);
        // A missing or disabled button is an ordinary false, which lets callers leave the idle
        // count running and try again later.
        if (button is null || !button.interactable) return false;
        return UITest.Click(button);
    }
}
