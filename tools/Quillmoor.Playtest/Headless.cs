using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Playtest;

/// <summary>What one headless play of a level came to.</summary>
public sealed class PlayResult
{
    public int level, seed;
    public string player = "";
    public bool won;
    /// <summary>The level came to a result at all (won or lost) within the frame limit.</summary>
    public bool finished;
    /// <summary>"won", "lost", "left"; "stuck" when the goal was reached but the board never settled after it; "none"
    /// when the frame limit came first with the goal not reached.</summary>
    public string outcome = "none";
    public int score, stars;
    /// <summary>Moves (or seconds) left when the goal was reached; 0 on a loss.</summary>
    public float left;
    public int moves, shuffles, powerUpsMade, combinations;
    /// <summary>Extra-move (or extra-time) boosters the player would have needed: 0 for a plain win, 1–3 for a win
    /// after that many, 4 for still no win after three.</summary>
    public int boostersNeeded;
    /// <summary>Moves (or seconds) spent when the goal was reached with no extras; -1 when it was not.</summary>
    public float used = -1f;
    /// <summary>The limit the play had (the level's own, or the measuring one).</summary>
    public int limit;
    public int ticks;
    public double wallMs;
    public ReplayRecord? replay;
}

/// <summary>A scripted player: asked once a frame, at the board's input point, whether it moves.</summary>
public interface IPlayer
{
    string name { get; }
    void Act(SessionAssistant session);
}

/// <summary>
/// Boots the real game without a window, opens one level the way the command line does, and steps it with the
/// fixed frame time while a player (or a replay) gives its inputs, until the level shows its result.
/// </summary>
public static class HeadlessGame
{
    public const float FrameTime = 1f / 60f;
    /// <summary>Enough for any level with its extras: 8 minutes of game time. A play that gets no result by then
    /// is a board that never settles (a chip left busy), reported as stuck.</summary>
    public const int MaxTicks = 60 * 60 * 8;
    public const int ExtrasTried = 3;
    /// <summary>45 s of game time without any change ends a play as stuck.</summary>
    const int StallTicks = 60 * 45;

    [ThreadStatic] static string? t_dataDir;

    /// <summary>Plays <paramref name="level"/> once from the run seed <paramref name="seed"/>.</summary>
    public static PlayResult Play(int level, int seed, IPlayer? player, bool tryExtras = true, ReplayRecord? replay = null, int maxTicks = MaxTicks,
        Action<int>? onFrame = null, int extrasTried = ExtrasTried, bool drawn = false, int? limit = null)
    {
        Boot(level, seed, replay, drawn, limit);
        var result = new PlayResult { level = level, seed = seed, player = player?.name ?? (replay is null ? "none" : "replay") };
        var tracker = new PowerUpTracker();
        int extras = 0;
        bool plainLoss = false;
        bool wasPlaying = false;
        float leftAtGoal = -1f;
        SessionAssistant.OnSwapByPlayer += (a, b) => { if (a is PowerUp && b is PowerUp) result.combinations++; };
        Action act = () =>
        {
            var session = SessionAssistant.main;
            if (session is null) return;
            // A shuffle stops play for a moment while the goal and the limit still stand.
            if (wasPlaying && !session.isPlaying && !session.reachedTheTarget && !session.outOfLimit && !session.targetRoutineIsOver && !session.limitationRoutineIsOver)
                result.shuffles++;
            wasPlaying = session.isPlaying;
            if (session.reachedTheTarget && leftAtGoal < 0f) leftAtGoal = session.GetResource();
            if (!session.isPlaying) return;
            tracker.Scan(session);
            if (player is null) return;
            if (UIAssistant.main?.currentPage == "NoMoreMoves")
            {
                if (!tryExtras || extras >= extrasTried) { plainLoss = true; session.Continue(); return; }
                plainLoss = true;
                extras++;
                var profile = ProfileAssistant.main?.local_profile;
                if (profile is not null) { profile["move"] = 1; profile["time"] = 1; }
                if (LevelProfile.main?.limitation == Limitation.Time) session.AddExtraTime();
                else session.AddExtraMoves();
                return;
            }
            if (limit is not null && GoalMet(session))
            {
                // Measuring: the goal is met once the moves made so far have played out. The game's own watcher
                // looks only now and then, and the player must not make a move more before it does, or the play
                // would seem to have needed one move more than it did.
                if (result.used < 0f && extras == 0) result.used = limit.Value - session.GetResource();
                return;
            }
            player.Act(session);
        };
        Replays.inputPoint += act;

        int ticks = 0, lastChange = 0;
        long lastState = 0;
        bool started = false;
        while (ticks < maxTicks)
        {
            Engine.Tick(FrameTime);
            ticks++;
            onFrame?.Invoke(ticks);
            var session = SessionAssistant.main;
            if (session is not null && session.isPlaying) started = true;
            if (session is not null)
            {
                // Nothing has happened for a long while (no score, no move, no second ticking): the board is stuck.
                long state = session.score * 1_000_003L + session.swapEvent * 1009L + session.movesCount * 31L + (long)session.timeLeft + session.matchCount * 7919L;
                if (state != lastState || !started) { lastState = state; lastChange = ticks; }
                else if (ticks - lastChange > StallTicks) break;
            }
            if (started && Replays.lastFinished is { } done && done.level == level)
            {
                result.finished = done.result is "won" or "lost";
                result.outcome = done.result;
                result.won = done.result == "won" && !plainLoss;
                result.boostersNeeded = done.result == "won" ? extras : extrasTried + 1;
                result.score = done.score;
                result.ticks = done.ticks;
                result.replay = done;
                break;
            }
        }
        var s = SessionAssistant.main;
        if (!result.finished && s is not null && s.reachedTheTarget)
        {
            // The goal was reached, then the board never settled (a chip left busy during the end-of-level bonus):
            // the level was won; its final score was never counted.
            result.won = !plainLoss;
            result.outcome = "stuck";
            result.score = s.score;
        }
        result.limit = LevelProfile.main?.limit ?? 0;
        if (s is not null)
        {
            result.moves = s.swapEvent;
            result.left = result.won ? Math.Max(0f, leftAtGoal) : 0f;
            result.stars = StarsFor(result.score);
        }
        result.powerUpsMade = tracker.made;
        Replays.inputPoint -= act;
        return result;
    }

    static readonly System.Reflection.FieldInfo? s_goalWatcher =
        typeof(SessionAssistant).GetField("m_goalWatcher", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);

    /// <summary>Whether the level's goal is met on the board as it is (the goal watcher's own test, asked at once).</summary>
    static bool GoalMet(SessionAssistant session) =>
        session.reachedTheTarget || (s_goalWatcher?.GetValue(session) is GoalWatcher watcher && watcher.GoalReached());

    static int StarsFor(int score)
    {
        var level = LevelProfile.main;
        if (level is null) return 0;
        int stars = 0;
        if (score >= level.firstStarScore) stars++;
        if (score >= level.secondStarScore) stars++;
        if (score >= level.thirdStarScore) stars++;
        return stars;
    }

    /// <summary>A fresh game in this thread's scratch data folder, its level opening straight away. Nothing draws it
    /// unless <paramref name="drawn"/>: the decoration a window would show is skipped, the level plays the same.
    /// A measuring play gets <paramref name="limit"/> in place of the level's own.</summary>
    static void Boot(int level, int seed, ReplayRecord? replay, bool drawn, int? limit)
    {
        Engine.Reset();
        Application.nothingDraws = !drawn;
        t_dataDir ??= Path.Combine(Path.GetTempPath(), "quillmoor-playtest", Guid.NewGuid().ToString("N"));
        if (Directory.Exists(t_dataDir)) Directory.Delete(t_dataDir, recursive: true);
        Application.persistentDataPath = t_dataDir;
        Application.developmentBuildDefault = false;
        Replays.saveToDisk = false;
        Game.Boot(new GameOptions { level = level, seed = seed, replay = replay });
        // A measuring play gets its own limit before the level begins (the level files stay as they are).
        if (limit is int l && Level.all.TryGetValue(level, out var profile)) profile.limit = l;
        // The first frame builds the scene; before the starter looks, the lesson is left out unless a replay ran it.
        Engine.Tick(FrameTime);
        if (ProfileAssistant.main?.local_profile is { } local) local.tutorialEnabled = replay?.lesson ?? false;
        // The lessons of the levels where something new appears are left out too: a playtest measures the level.
        if (replay is null) Tutorial.SetLessonSeen(level, true);
    }

    /// <summary>Removes this thread's scratch folder.</summary>
    public static void CleanUp()
    {
        if (t_dataDir is not null && Directory.Exists(t_dataDir))
            try { Directory.Delete(t_dataDir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Counts the power-ups the player's moves make (the end-of-level bonus is not counted).</summary>
sealed class PowerUpTracker
{
    HashSet<Chip> m_seen = new(), m_now = new();
    public int made;

    public void Scan(SessionAssistant session)
    {
        if (!session.iteraction || session.reachedTheTarget) return;
        m_now.Clear();
        foreach (var slot in Slot.all)
            if (slot.chip is PowerUp p && !p.destroying)
            {
                m_now.Add(p);
                if (!m_seen.Contains(p)) made++;
            }
        (m_seen, m_now) = (m_now, m_seen);
    }
}
