using BenchmarkDotNet.Attributes;

using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;

namespace Quillmoor.Bench;

/// <summary>The move search on a full, settled 12 × 12 board.</summary>
[MemoryDiagnoser]
public class FindMovesBench : BoardBenchBase
{
    [GlobalSetup]
    public void Setup() => BuildBoard();

    [Benchmark]
    public int FindMoves() => session.FindMoves().Count;
}

/// <summary>One frame of the whole game scene with a level in play on a still board (every session routine waiting).</summary>
[MemoryDiagnoser]
public class SessionStillFrameBench
{
    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Application.persistentDataPath = Path.Combine(Path.GetTempPath(), "quillmoor-bench-" + Environment.ProcessId);
        Game.Boot(new GameOptions { level = 1, seed = 7 });
        var session = SessionAssistant.main!;
        for (int i = 0; i < 6000 && !session.isPlaying; i++) Engine.Tick(1f / 60f);
        // Past the first hint and the shuffle check: from here on every routine waits on a still board.
        for (int i = 0; i < 60 * 12; i++) Engine.Tick(1f / 60f);
        if (Chip.busyList.Count > 0) throw new InvalidOperationException("The board did not come to rest.");
    }

    [Benchmark]
    public void StillFrame() => Engine.Tick(1f / 60f);
}

/// <summary>
/// A whole 30-move level played to its result by a player that always takes the best-rated move, once the runtime
/// has compiled and tiered up the game's code (the setup plays it three times first). The setup prints how many
/// times faster than real time the level runs.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class BotLevelBench
{
    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < 3; i++) WarmBotLevel();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int frames = WarmBotLevel();
        watch.Stop();
        if (frames < 600) throw new InvalidOperationException($"The bot's level ended after {frames} frames.");
        Console.WriteLine($"// Warm bot level: {frames} frames ({frames / 60.0:0} s of play) in {watch.Elapsed.TotalMilliseconds:0.0} ms, {frames / 60.0 / watch.Elapsed.TotalSeconds:0}x real time");
    }

    [Benchmark]
    public int WarmBotLevel()
    {
        Engine.Reset();
        Application.persistentDataPath = Path.Combine(Path.GetTempPath(), "quillmoor-bench-" + Environment.ProcessId);
        Random.InitState(7);
        LevelLibrary.LoadAll();
        ContentAssistant.CreateDefault();
        var session = new GameObject("SessionAssistant").AddComponent<SessionAssistant>();
        var field = new GameObject("FieldAssistant").AddComponent<FieldAssistant>();
        new GameObject("AnimationAssistant").AddComponent<AnimationAssistant>();
        new GameObject("ProfileAssistant").AddComponent<ProfileAssistant>().local_profile!["life"] = 5;
        LevelProfile.main = Level.all[2]; // 30 moves
        field.StartLevel();

        int calm = 0, frames = 0;
        while (frames < 60 * 600)
        {
            Engine.Tick(1f / 60f);
            frames++;
            if (frames > 10 && !session.isPlaying && (session.outOfLimit || session.reachedTheTarget)) break;
            if (session.wait) session.Continue();
            if (!session.CanIWait() || session.swaping || !session.iteraction || session.movesCount <= 0) { calm = 0; continue; }
            if (++calm < 20) continue;
            calm = 0;
            SessionAssistant.Move? best = null;
            foreach (var m in session.FindMoves())
                if (best is null || m.potencial > best.potencial) best = m;
            if (best is not null) session.SwapByPlayer(best, false, false);
        }
        return frames;
    }
}
