/*
 * Times rebuilding the links, walls and shading of a board whose slots are made only once. Setup
 * creates the slots and picks the wall cells, then calls Link, which the benchmark repeats on
 * those same slots, so slot creation stays out of the figures.
 */
using BenchmarkDotNet.Attributes;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Bench;

/// <summary>Linking, walling and shading a full 12 × 12 board with generators along the top and 24 walls.</summary>
[MemoryDiagnoser]
public class SlotBench
{
    const int Size = LevelProfile.maxSize;
    readonly List<int2> m_vertical = new();
    readonly List<int2> m_horizontal = new();

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        ContentAssistant.CreateDefault();
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                Slot.Create(new SlotSettings(x, y) { generator = y == Size - 1 }, BoardGeometry.Position(new int2(x, y), Size, Size));
        for (int i = 1; i <= 12; i++)
        {
            // At size 12, i = 12 gives (0, 0), a cell with nothing to its left; the horizontal
            // cells keep y at 1 or more, so each has a row beneath.
            m_vertical.Add(new int2(i % Size, (i * 5) % Size));
            m_horizontal.Add(new int2((i * 7) % Size, 1 + i % (Size - 1)));
        }
        Link();
    }

    [Benchmark]
    public void Link()
    {
        Slot.Initialize();
        foreach (var c in m_vertical)
        {
            var slot = Slot.Get(c);
            if (slot is null) continue;
            slot.SetWall(Side.Left);
            // A wall lies between two cells, so both sides record it, unless the neighbour is off
            // the board.
            Slot.Get(c + Side.Left)?.SetWall(Side.Right);
        }
        foreach (var c in m_horizontal)
        {
            var slot = Slot.Get(c);
            if (slot is null) continue;
            slot.SetWall(Side.Bottom);
            Slot.Get(c + Side.Bottom)?.SetWall(Side.Top);
        }
        Slot.Reshading();
    }
}
