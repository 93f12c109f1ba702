using BenchmarkDotNet.Attributes;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;

using static Quillmoor.Bench.BenchChecks;

namespace Quillmoor.Bench;

/// <summary>A built 12 × 12 board with generators along its top row, played frame by frame.</summary>
public abstract class BoardBenchBase
{
    protected const float Step = 1f / 60f;
    protected SessionAssistant session = null!;

    /// <summary>A full, settled square board of plain chips in six colours, <paramref name="size"/> cells a side.</summary>
    protected void BuildBoard(int size = 12)
    {
        Engine.Reset();
        Random.InitState(7);
        ContentAssistant.CreateDefault();
        session = new GameObject("SessionAssistant").AddComponent<SessionAssistant>();
        var field = new GameObject("FieldAssistant").AddComponent<FieldAssistant>();
        new GameObject("AnimationAssistant").AddComponent<AnimationAssistant>();
        new GameObject("ProfileAssistant").AddComponent<ProfileAssistant>().local_profile!["life"] = 5;

        var level = new LevelProfile { width = size, height = size, colorCount = 6, limit = 30 };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                level.slots.Add(new SlotSettings(x, y) { chip = "SimpleChip", generator = y == size - 1 });
        LevelProfile.main = level;
        field.StartLevel();
        for (int i = 0; i < 2000 && !(FieldAssistant.Initialized && session.isPlaying); i++) Engine.Tick(Step);
        Settle(null);
    }

    /// <summary>
    /// Steps until every cell holds a chip and no chip is busy, recording how many chips were busy in each frame;
    /// returns the frames it took.
    /// </summary>
    protected static int Settle(List<int>? busyPerFrame)
    {
        int frames = 0;
        while (frames < 5000 && !Calm())
        {
            Engine.Tick(Step);
            busyPerFrame?.Add(MovingChips());
            frames++;
        }
        return frames;
    }

    /// <summary>Chips away from the centre of their cell: falling, sliding or still on their way in.</summary>
    protected static int MovingChips()
    {
        int n = 0;
        foreach (var s in Slot.all)
            if (s.chip is { } c && c.transform.localPosition.LengthSquared() > 1e-6f) n++;
        return n;
    }

    protected static bool Calm() => Chip.busyList.Count == 0 && Full();

    static bool Full()
    {
        foreach (var s in Slot.all)
            if (s.chip is null) return false;
        return true;
    }

    protected static void ReleaseRows(int rows)
    {
        foreach (var s in Slot.all)
            if (s.y < rows) s.chip?.Release();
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
    public void Setup()
    {
        BuildBoard();
        for (int i = 0; i < 60; i++) Engine.Tick(Step);
        Require(Calm(), "the board is not at rest");
    }

    [Benchmark]
    public void StillFrame() => Engine.Tick(Step);
}

/// <summary>
/// The bottom four rows vanish: every chip above falls four cells and the generators refill from the top, until
/// the board is full and calm again. One operation is the whole cascade (about 65 frames), however many it takes.
/// </summary>
[MemoryDiagnoser]
public class CascadeBench : BoardBenchBase
{
    [GlobalSetup]
    public void Setup()
    {
        BuildBoard();
        var busy = new List<int>();
        ReleaseRows(4);
        int frames = Settle(busy);
        Require(frames is > 20 and < 400, $"a cascade of four rows took {frames} frames");
        // New chips pop in at the generators before they drop, so not every frame has a chip in flight.
        Require(busy[0] >= 96, $"the first frame of the cascade moves {busy[0]} chips, not the eight rows above the gap");
        Require(busy.Count(n => n > 0) * 5 >= frames, "chips move in fewer than a fifth of the cascade's frames");
        Console.WriteLine($"// Cascade: {frames} frames, chips moving in {busy.Count(n => n > 0)} of them");
    }

    [Benchmark]
    public int FullCascade()
    {
        ReleaseRows(4);
        return Settle(null);
    }
}

/// <summary>
/// The whole board empties and the generators fill it again, column by column, until it is full and calm; every
/// chip falls the full height. One operation is the whole refill (about 170 frames).
/// </summary>
[MemoryDiagnoser]
public class RefillBench : BoardBenchBase
{
    [GlobalSetup]
    public void Setup()
    {
        BuildBoard();
        var busy = new List<int>();
        ReleaseAll();
        int frames = Settle(busy);
        Require(frames is > 60 and < 600, $"a full refill took {frames} frames");
        Require(busy.Count(n => n >= 12) >= 24, "fewer than 24 frames of the refill have a chip falling in every column");
        Require(busy.Count(n => n > 0) * 5 >= frames, "chips move in fewer than a fifth of the refill's frames");
        Console.WriteLine($"// Refill: {frames} frames, chips moving in {busy.Count(n => n > 0)} of them");
    }

    [Benchmark]
    public int FullRefill()
    {
        ReleaseAll();
        return Settle(null);
    }
}

/// <summary>
/// A chain of power-ups: a row of bombs and cross bombs across the board's middle, the first set off; each blast
/// sets off the next, and the board falls and refills until it is calm. One operation is the whole chain.
/// </summary>
[MemoryDiagnoser]
public class PowerUpChainBench : BoardBenchBase
{
    static readonly string[] s_chain = { "SimpleBombRed", "CrossBombGreen", "SimpleBombBlue", "HorizontalBombRed", "SimpleBombYellow", "CrossBombBlue" };

    [GlobalSetup]
    public void Setup()
    {
        BuildBoard();
        session.pauseMatch = true; // the chain is set off by hand; nothing else is matched
        var busy = new List<int>();
        int destroyed = Chain(busy, out int frames);
        Require(destroyed >= s_chain.Length, $"the chain set off only {destroyed} of its {s_chain.Length} power-ups");
        Require(frames is > 10 and < 3000, $"the chain took {frames} frames");
        Console.WriteLine($"// Power-up chain: {frames} frames, {destroyed} power-ups went off, chips moving in {busy.Count(n => n > 0)} frames");
    }

    int Chain(List<int>? busy, out int frames)
    {
        var placed = new List<Chip>();
        for (int i = 0; i < s_chain.Length; i++)
        {
            var cell = Slot.Get(new int2(3 + i, 6))!;
            placed.Add(Chip.Get(s_chain[i], cell)!);
        }
        placed[0].DestroyChip();
        frames = Settle(busy);
        int gone = 0;
        foreach (var c in placed)
            if (c.slot is null || c.slot.chip != c) gone++;
        return gone;
    }

    [Benchmark]
    public int FullChain() => Chain(null, out _);
}
