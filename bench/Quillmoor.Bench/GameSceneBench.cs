using BenchmarkDotNet.Attributes;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Slots;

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

    protected static void Require(bool condition, string what)
    {
        if (!condition) throw new InvalidOperationException("The benchmark does not measure what it says: " + what);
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

    static void Require(bool condition, string what)
    {
        if (!condition) throw new InvalidOperationException("The benchmark does not measure what it says: " + what);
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
