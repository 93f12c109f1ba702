using BenchmarkDotNet.Attributes;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Bench;

/// <summary>A built 12 × 12 board with generators along its top row, played frame by frame.</summary>
public abstract class BoardBenchBase
{
    protected const float Step = 1f / 60f;
    protected SessionAssistant session = null!;

    protected void BuildBoard()
    {
        Engine.Reset();
        Random.InitState(7);
        ContentAssistant.CreateDefault();
        session = new GameObject("SessionAssistant").AddComponent<SessionAssistant>();
        var field = new GameObject("FieldAssistant").AddComponent<FieldAssistant>();
        new GameObject("AnimationAssistant").AddComponent<AnimationAssistant>();
        new GameObject("ProfileAssistant").AddComponent<ProfileAssistant>().local_profile!["life"] = 5;

        var level = new LevelProfile { width = 12, height = 12, colorCount = 6, limit = 30 };
        for (int y = 0; y < 12; y++)
            for (int x = 0; x < 12; x++)
                level.slots.Add(new SlotSettings(x, y) { chip = "SimpleChip", generator = y == 11 });
        LevelProfile.main = level;
        field.StartLevel();
        for (int i = 0; i < 2000 && !(FieldAssistant.Initialized && session.isPlaying); i++) Engine.Tick(Step);
        Settle();
    }

    protected static int Settle()
    {
        int frames = 0;
        while (frames < 5000 && !(Chip.busyList.Count == 0 && Full()))
        {
            Engine.Tick(Step);
            frames++;
        }
        // Let the landing clips and the speed memory run out as well.
        for (int i = 0; i < 60; i++) Engine.Tick(Step);
        return frames;
    }

    static bool Full()
    {
        foreach (var s in Slot.all)
            if (s.chip is null) return false;
        return true;
    }

    protected static void ReleaseRow(int y)
    {
        foreach (var s in Slot.all)
            if (s.y == y) s.chip?.Release();
    }

    protected static void ReleaseAll()
    {
        foreach (var s in Slot.all) s.chip?.Release();
    }
}

/// <summary>One frame of a board at rest: nothing falls, nothing is made.</summary>
[MemoryDiagnoser]
public class StillBoardBench : BoardBenchBase
{
    [GlobalSetup]
    public void Setup() => BuildBoard();

    [Benchmark]
    public void StillFrame() => Engine.Tick(Step);
}

/// <summary>
/// The bottom row vanishes: every chip above falls a cell and the generators refill the top row. Measured over
/// exactly the frames this takes (the row's release is included), reported per frame.
/// </summary>
[MemoryDiagnoser]
public class CascadeBench : BoardBenchBase
{
    public const int Frames = 13;

    [GlobalSetup]
    public void Setup() => BuildBoard();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void CascadeFrame()
    {
        ReleaseRow(0);
        for (int i = 0; i < Frames; i++) Engine.Tick(Step);
    }
}

/// <summary>
/// The whole board empties and the generators fill it again, column by column; every chip falls the full height.
/// Measured over the frames the refill takes, reported per frame.
/// </summary>
[MemoryDiagnoser]
public class RefillBench : BoardBenchBase
{
    public const int Frames = 103;

    [GlobalSetup]
    public void Setup() => BuildBoard();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void RefillFrame()
    {
        ReleaseAll();
        for (int i = 0; i < Frames; i++) Engine.Tick(Step);
    }
}
