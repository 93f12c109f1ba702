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
        if (old is null) m_order.Add(slot);
        else m_order[m_order.IndexOf(old)] = slot;
        if ((uint)coord.x < Size && (uint)coord.y < Size) m_grid[coord.y * Size + coord.x] = slot;
        else m_outside[coord] = slot;
    }

    internal void Clear()
    {
        Array.Clear(m_grid);
        m_outside.Clear();
        m_order.Clear();
    }
}
