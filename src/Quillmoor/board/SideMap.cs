using Quillmoor.Serializables;

namespace Quillmoor.Slots;

/// <summary>
/// A value for each of the nine sides (the eight directions and Null), held in a flat array: the cell links are
/// read in the inner loops of match detection and move search. Sides outside 0 … 8 read the default and ignore writes.
/// </summary>
public sealed class SideMap<T>
{
    readonly T[] m_values = new T[9];

    public T this[Side side]
    {
        get => (uint)side < 9u ? m_values[(int)side] : default!;
        set { if ((uint)side < 9u) m_values[(int)side] = value; }
    }

    /// <summary>Every side is a key.</summary>
    public bool ContainsKey(Side side) => (uint)side < 9u;

    public int Count => 9;

    /// <summary>Sets every side back to the default.</summary>
    public void Clear() => Array.Clear(m_values);
}
