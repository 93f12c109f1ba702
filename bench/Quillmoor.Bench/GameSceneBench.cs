using BenchmarkDotNet.Attributes;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Slots;

using static Quillmoor.Bench.BenchChecks;

namespace Quillmoor.Bench;

/// <summary>The whole game booted into a level, with its pages, counters and effects, as the window runs it.</summary>
public abstract class GameSceneBenchBase
{
    protected const float Step = 1f / 60f;
    protected SessionAssistant session = null!;

    protected void BootLevel(int level)
    {
        Engine.Reset();
        Application.persistentDataPath = Path.Combine(Path.GetTempPath(), "quillmoor-bench-" + Environment.ProcessId);
        Game.Boot(new GameOptions { level = level, seed = 7 });
        session = SessionAssistant.main!;
        for (int i = 0; i < 6000 && !session.isPlaying; i++) Engine.Tick(Step);
        if (!session.isPlaying) throw new InvalidOperationException($"Level {level} did not start.");
        // The benchmarks release chips themselves: a goal out of reach keeps the level going however they score.
        LevelProfile.main!.firstStarScore = LevelProfile.main.secondStarScore = LevelProfile.main.thirdStarScore = int.MaxValue / 4;
        SettleScene(null);
    }

    /// <summary>Steps until the board is full and no chip is busy; returns the frames it took.</summary>
    protected int SettleScene(List<int>? movingPerFrame)
    {
        int frames = 0;
        do
        {
            Engine.Tick(Step);
            movingPerFrame?.Add(Moving());
            frames++;
        } while (frames < 6000 && !(Chip.busyList.Count == 0 && Full() && session.CanIWait()));
        return frames;
    }

    static bool Full()
    {
        foreach (var s in Slot.all)
            if (s.chip is null && s.block is null) return false;
        return true;
    }

    static int Moving()
    {
        int n = 0;
        foreach (var s in Slot.all)
            if (s.chip is { } c && (c.destroying || c.transform.localPosition.LengthSquared() > 1e-6f)) n++;
        return n;
    }

}

/// <summary>
/// A cascade in the game scene: the bottom three rows of a level's board vanish, everything above falls, the
/// generators refill and whatever lines up on the way is matched, scored and counted by the interface, until the
/// board is calm. One operation is the whole cascade; the level's goal is kept out of reach.
/// </summary>
[MemoryDiagnoser]
public class GameSceneCascadeBench : GameSceneBenchBase
{
    [GlobalSetup]
    public void Setup()
    {
        BootLevel(3);
        var moving = new List<int>();
        Release();
        int frames = SettleScene(moving);
        Require(frames is > 20 and < 3000, $"a cascade took {frames} frames");
        Require(moving.Count(n => n > 0) * 5 >= frames, "chips move in fewer than a fifth of the cascade's frames");
        Require(session.isPlaying && !session.reachedTheTarget, "the level stopped during the cascade");
        Console.WriteLine($"// Game-scene cascade: {frames} frames, chips moving or vanishing in {moving.Count(n => n > 0)} of them");
    }

    static void Release()
    {
        foreach (var s in Slot.all)
            if (s.y < 3 && s.chip is { } c && !c.destroying) c.DestroyChip();
    }

    [Benchmark]
    public int FullCascade()
    {
        Release();
        return SettleScene(null);
    }
}

/// <summary>A level started from its file: parsed, its board built and dealt, until play can begin.</summary>
[MemoryDiagnoser]
public class LevelStartBench
{
    string m_text = "";

    [GlobalSetup]
    public void Setup()
    {
        m_text = File.ReadAllText(Path.Combine(FindContent(), "levels", "010.json"));
        Require(Start() > 0, "the level did not start");
    }

    static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "levels"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content/levels not found above " + AppContext.BaseDirectory);
    }


    [Benchmark]
    public int Start()
    {
        Engine.Reset();
        Random.InitState(7);
        ContentAssistant.CreateDefault();
        var session = new GameObject("SessionAssistant").AddComponent<SessionAssistant>();
        var field = new GameObject("FieldAssistant").AddComponent<FieldAssistant>();
        new GameObject("AnimationAssistant").AddComponent<AnimationAssistant>();
        new GameObject("ProfileAssistant").AddComponent<ProfileAssistant>().local_profile!["life"] = 5;
        LevelProfile.main = LevelLibrary.Parse("010.json", m_text) ?? throw new InvalidOperationException("010.json did not parse");
        field.StartLevel();
        int frames = 0;
        while (frames < 2000 && !(FieldAssistant.Initialized && session.isPlaying))
        {
            Engine.Tick(1f / 60f);
            frames++;
        }
        return FieldAssistant.Initialized && session.isPlaying ? frames : -1;
    }
}

/// <summary>
/// A whole level played headless to its result in the game scene — pages, counters and all, nothing drawing it — by
/// a player that always takes the best-rated move, once warm. The game is booted before each iteration, outside the
/// measurement; the setup prints how many times faster than real time the play runs, headless and as the window
/// would run it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20)]
public class GameSceneBotLevelBench
{
    readonly List<SessionAssistant.MoveOption> m_moves = new(64);

    bool m_drawn;

    [GlobalSetup]
    public void Setup()
    {
        // Warm: the runtime keeps optimising the code of a level for the first hundred plays or so. Both ways are
        // warmed and measured in turns, so that neither is measured warmer than the other.
        for (int i = 0; i < WarmPlays; i++)
        {
            m_drawn = i % 2 == 1;
            Boot();
            PlayLevel();
        }
        var headless = new Figures();
        var drawn = new Figures();
        for (int i = 0; i < 2 * MeasuredPlays; i++)
        {
            m_drawn = i % 2 == 1;
            (m_drawn ? drawn : headless).Add(MeasureOnce());
        }
        m_drawn = false;
        headless.Print("headless");
        drawn.Print("as the window runs it");
    }

    const int WarmPlays = 120, MeasuredPlays = 15;

    sealed class Figures
    {
        readonly List<double> m_wall = new(), m_cpu = new();
        int m_frames, m_moves, m_score;

        public void Add((double wall, double cpu, int frames, int moves, int score) play)
        {
            m_wall.Add(play.wall);
            m_cpu.Add(play.cpu);
            (m_frames, m_moves, m_score) = (play.frames, play.moves, play.score);
        }

        public void Print(string how)
        {
            double seconds = m_frames / 60.0, w = Median(m_wall), c = Median(m_cpu);
            Console.WriteLine($"// Warm game-scene level, {how}: {m_moves} moves, score {m_score}, {m_frames} frames ({seconds:0} s of play); median of "
                + $"{m_wall.Count} plays {w * 1000:0.0} ms, {seconds / w:0}x real time; {c * 1000:0.0} ms of the game thread's CPU, {seconds / c:0}x");
        }
    }

    /// <summary>One play from a fresh boot: its wall time, the game thread's CPU time and what it came to.</summary>
    (double wall, double cpu, int frames, int moves, int score) MeasureOnce()
    {
        Boot();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        double cpu0 = ThreadTime.Seconds();
        int frames = PlayLevel();
        double cpu = ThreadTime.Seconds() - cpu0;
        double wall = watch.Elapsed.TotalSeconds;
        var session = SessionAssistant.main!;
        Require(session.reachedTheTarget || session.outOfLimit, $"the level came to no result in {frames} frames");
        Require(session.swapEvent >= 5 && frames >= 600, $"the level ended after {session.swapEvent} moves and {frames} frames");
        return (wall, cpu, frames, session.swapEvent, session.score);
    }

    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    [IterationSetup]
    public void Boot()
    {
        Engine.Reset();
        Application.nothingDraws = !m_drawn;
        Application.persistentDataPath = Path.Combine(Path.GetTempPath(), "quillmoor-bench-" + Environment.ProcessId, Guid.NewGuid().ToString("N"));
        m_calm = 0;
        Game.Boot(new GameOptions { level = 3, seed = 7 });
        // The level's lesson would hold the board to the swap it shows; the bot plays the level itself.
        Tutorial.SetLessonSeen(3, true);
        var session = SessionAssistant.main!;
        for (int i = 0; i < 6000 && !session.isPlaying; i++) Engine.Tick(1f / 60f);
    }

    [Benchmark]
    public int PlayLevel()
    {
        var session = SessionAssistant.main!;
        int frames = 0;
        while (frames < 60 * 600)
        {
            Engine.Tick(1f / 60f);
            frames++;
            if (frames > 10 && !session.isPlaying && (session.outOfLimit || session.reachedTheTarget) && Chip.busyList.Count == 0) break;
            Act(session);
        }
        return frames;
    }

    int m_calm;

    /// <summary>The player's turn after a frame: it waits for the board to stay calm a third of a second, then takes the
    /// best-rated move. Kept out of the frame loop so that the loop, run once per iteration, does not measure slow
    /// first-tier code of its own.</summary>
    void Act(SessionAssistant session)
    {
        if (session.wait) session.Continue();
        if (!session.isPlaying || !session.CanIWait() || session.swaping || !session.iteraction || session.movesCount <= 0) { m_calm = 0; return; }
        if (++m_calm < 20) return;
        m_calm = 0;
        if (session.FindMoves(m_moves) == 0) return;
        var best = m_moves[0];
        foreach (var m in m_moves)
            if (m.potencial > best.potencial) best = m;
        session.SwapByPlayer(session.ToMove(best), false, false);
    }
}
