using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Quillmoor.Serializables;

namespace Quillmoor.Slots;

/// <summary>
/// The cells of the board by coordinate. Lookups on the board's own area (0 … 11 both ways) read a flat grid;
/// other coordinates fall back to a dictionary. Iteration follows registration order (a replaced cell keeps its place).
/// </summary>
public sealed class SlotRegistry : IEnumerable<Slot>
{
    const int Size = LevelProfile.maxSize;

    readonly Slot?[] m_grid = new Slot?[Size * Size];
    readonly Dictionary<int2, Slot> m_outside = new();
    readonly List<Slot> m_order = new(Size * Size);

    /// <summary>
    /// What each cell of the board's own area holds, one byte a cell, kept up to date by the cells and chips
    /// themselves: <see cref="NoChip"/>, <see cref="NotMatchable"/>, <see cref="Wild"/> or a colour number. The move
    /// search reads it to skip the swaps that cannot line anything up, without touching a cell or a chip.
    /// </summary>
    internal readonly sbyte[] codes = NewCodes();
    /// <summary>Each cell's place in the registration order (for reading the byte grid in that order).</summary>
    internal readonly short[] orderOf = new short[Size * Size];

    /// <summary>Beside <see cref="codes"/>: the cell holds a power-up (only a swap with one can mix chips).</summary>
    internal readonly bool[] powerUps = new bool[Size * Size];

    public const sbyte NoChip = -1, NotMatchable = -2, Wild = 6;
    public const int GridSize = Size;

    /// <summary>True while every cell lies in the flat area, so <see cref="codes"/> describes the whole board.</summary>
    internal bool codesCoverBoard => m_outside.Count == 0;

    static sbyte[] NewCodes()
    {
        var codes = new sbyte[Size * Size];
        Array.Fill(codes, NoChip);
        return codes;
    }

    /// <summary>Records what the cell holds now.</summary>
    internal void UpdateCode(Slot slot)
    {
        var c = slot.coord;
        if ((uint)c.x >= Size || (uint)c.y >= Size) return;
        if (!ReferenceEquals(m_grid[c.y * Size + c.x], slot)) return; // a cell that is not (or no longer) registered
        var chip = slot.chip;
        codes[c.y * Size + c.x] = chip?.matchCode ?? NoChip;
        powerUps[c.y * Size + c.x] = chip is Chips.PowerUp;
    }

    public int Count => m_order.Count;

    /// <summary>The cell at the coordinate, or null.</summary>
    public Slot? this[int2 coord] => Get(coord);

    public Slot? Get(int2 coord)
    {
        if ((uint)coord.x < Size && (uint)coord.y < Size) return m_grid[coord.y * Size + coord.x];
        if (m_outside.Count == 0) return null;
        return m_outside.TryGetValue(coord, out var slot) ? slot : null;
    }

    public Slot? Get(int x, int y) => Get(new int2(x, y));

    public bool ContainsKey(int2 coord) => Get(coord) is not null;

    public bool TryGetValue(int2 coord, [NotNullWhen(true)] out Slot? slot)
    {
        slot = Get(coord);
        return slot is not null;
    }

    /// <summary>The cells in registration order.</summary>
    public IReadOnlyList<Slot> Values => m_order;

    public List<Slot>.Enumerator GetEnumerator() => m_order.GetEnumerator();
    IEnumerator<Slot> IEnumerable<Slot>.GetEnumerator() => m_order.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => m_order.GetEnumerator();

    /// <summary>Registers a cell at a coordinate, replacing whatever cell stood there.</summary>
    internal void Set(int2 coord, Slot slot)
    {
        var old = Get(coord);
        if (ReferenceEquals(old, slot)) return;
        int place;
        if (old is null)
        {
            place = m_order.Count;
            m_order.Add(slot);
        }
        else
        {
            place = m_order.IndexOf(old);
            m_order[place] = slot;
        }
        if ((uint)coord.x < Size && (uint)coord.y < Size)
        {
            orderOf[coord.y * Size + coord.x] = (short)place;
            m_grid[coord.y * Size + coord.x] = slot;
            codes[coord.y * Size + coord.x] = slot.chip?.matchCode ?? NoChip;
            powerUps[coord.y * Size + coord.x] = slot.chip is Chips.PowerUp;
        }
        else m_outside[coord] = slot;
    }

    internal void Clear()
    {
        Array.Clear(m_grid);
        Array.Fill(codes, NoChip);
        Array.Clear(powerUps);
        m_outside.Clear();
        m_order.Clear();
    }
}
