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

    /// <summary>
    /// The flat grids hold the board's area with a border of <see cref="Pad"/> empty cells on every side, so that a
    /// look two cells past the edge reads "nothing" instead of needing a bounds check.
    /// </summary>
    public const int Pad = 2, Stride = Size + 2 * Pad, Cells = Stride * Stride;

    readonly Slot?[] m_grid = new Slot?[Cells];
    readonly Dictionary<int2, Slot> m_outside = new();
    readonly List<Slot> m_order = new(Size * Size);

    /// <summary>
    /// What each cell of the board's own area holds, one byte a cell (at <see cref="Index"/>), kept up to date by the
    /// cells and chips themselves: <see cref="NoChip"/>, <see cref="NotMatchable"/>, <see cref="Wild"/> or a colour
    /// number. The move search reads it to skip the swaps that cannot line anything up, and to walk and rate the
    /// groups of the rest, without touching a cell or a chip.
    /// </summary>
    internal readonly sbyte[] codes = NewCodes();
    /// <summary>Each cell's place in the registration order (for reading the byte grid in that order).</summary>
    internal readonly short[] orderOf = new short[Cells];

    /// <summary>Beside <see cref="codes"/>: what kind of chip the cell holds (<see cref="PowerUpKind"/>, <see cref="PlainKind"/>).</summary>
    internal readonly byte[] kinds = new byte[Cells];
    /// <summary>1 where the cell has a blocker, else 0.</summary>
    internal readonly byte[] blocks = new byte[Cells];
    /// <summary>1 where the cell has jelly, else 0.</summary>
    internal readonly byte[] jellies = new byte[Cells];

    public const sbyte NoChip = -1, NotMatchable = -2, Wild = 6;
    public const int GridSize = Size;
    /// <summary>A power-up: only a swap with one can mix chips.</summary>
    internal const byte PowerUpKind = 1;
    /// <summary>A plain chip, whose rating depends only on its colour and its cell (see <see cref="Chips.SimpleChip"/>).</summary>
    internal const byte PlainKind = 2;

    /// <summary>Where the cell (x, y) of the board's area lies in the flat grids.</summary>
    public static int Index(int x, int y) => (y + Pad) * Stride + x + Pad;

    /// <summary>True while every cell lies in the flat area, so <see cref="codes"/> describes the whole board.</summary>
    internal bool codesCoverBoard => m_outside.Count == 0;

    static sbyte[] NewCodes()
    {
        var codes = new sbyte[Cells];
        Array.Fill(codes, NoChip);
        return codes;
    }

    /// <summary>The registered cell at a flat-grid index, or null.</summary>
    internal Slot? AtIndex(int index) => m_grid[index];

    /// <summary>Records what the cell holds now.</summary>
    internal void UpdateCode(Slot slot)
    {
        int i = RegisteredIndex(slot);
        if (i < 0) return;
        var chip = slot.chip;
        codes[i] = chip?.matchCode ?? NoChip;
        kinds[i] = KindOf(chip);
    }

    /// <summary>Records the cell's blocker and jelly.</summary>
    internal void UpdateLayers(Slot slot)
    {
        int i = RegisteredIndex(slot);
        if (i < 0) return;
        blocks[i] = slot.block is null ? (byte)0 : (byte)1;
        jellies[i] = slot.jelly is null ? (byte)0 : (byte)1;
    }

    /// <summary>The cell's flat-grid index, or −1 for a cell that is not (or no longer) registered in the flat area.</summary>
    int RegisteredIndex(Slot slot)
    {
        var c = slot.coord;
        if ((uint)c.x >= Size || (uint)c.y >= Size) return -1;
        int i = Index(c.x, c.y);
        return ReferenceEquals(m_grid[i], slot) ? i : -1;
    }

    static byte KindOf(Chips.Chip? chip) => chip switch
    {
        null => 0,
        Chips.PowerUp => PowerUpKind,
        Chips.SimpleChip => PlainKind,
        _ => 0,
    };

    public int Count => m_order.Count;

    /// <summary>The cell at the coordinate, or null.</summary>
    public Slot? this[int2 coord] => Get(coord);

    public Slot? Get(int2 coord)
    {
        if ((uint)coord.x < Size && (uint)coord.y < Size) return m_grid[Index(coord.x, coord.y)];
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
            int i = Index(coord.x, coord.y);
            orderOf[i] = (short)place;
            m_grid[i] = slot;
            var chip = slot.chip;
            codes[i] = chip?.matchCode ?? NoChip;
            kinds[i] = KindOf(chip);
            blocks[i] = slot.block is null ? (byte)0 : (byte)1;
            jellies[i] = slot.jelly is null ? (byte)0 : (byte)1;
        }
        else m_outside[coord] = slot;
    }

    internal void Clear()
    {
        Array.Clear(m_grid);
        Array.Fill(codes, NoChip);
        Array.Clear(kinds);
        Array.Clear(blocks);
        Array.Clear(jellies);
        m_outside.Clear();
        m_order.Clear();
    }
}
