using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Quillmoor.Slots;

namespace Quillmoor.Assistants;

/// <summary>
/// Which swaps of neighbours could line something up, for the whole board at once: the registry's byte grid read as
/// one 256-bit set per colour (bit k is the flat index k, the border is always clear), and the shapes of three in a
/// line and of a square found by shifting and intersecting those sets. A cell that receives colour c from its
/// neighbour can only group with cells that stay where they are, and those agree with c before the swap as after it
/// — unless the chip it gives away agrees with c too (one colour, or a universal chip), and such pairs are simply
/// marked. The marks are a superset of the cells the full rating finds a group at; the rating decides.
/// </summary>
internal static class HopefulPairs
{
    const int S = SlotRegistry.Stride;

    /// <summary>Bit sets, each <see cref="Words"/> long, in <see cref="Mark"/>'s output.</summary>
    public const int Sets = 6, Words = SlotRegistry.Cells / 64;

    /// <summary>
    /// Six sets of pairs, each bit at the pair's first cell: (to the right, above) × (the first cell could group after
    /// the swap, the second could, a power-up is in the pair). Only pairs of two chips are marked.
    /// </summary>
    public static void Mark(sbyte[] codes, byte[] kinds, Span<ulong> into)
    {
        into.Clear();
        var chips = Match(codes, SlotRegistry.NoChip).Not();
        var wild = Match(codes, SlotRegistry.Wild);
        var powerUps = Flags(kinds, SlotRegistry.PowerUpKind);
        var rightPairs = chips & chips.At(1);
        var topPairs = chips & chips.At(S);

        Bits r0 = default, r1 = default, t0 = default, t1 = default;
        for (sbyte c = 0; c < SlotRegistry.Wild; c++)
        {
            var exact = Match(codes, c);
            if (exact.IsEmpty) continue;
            var agree = exact | wild;
            Bits l1 = agree.At(-1), l2 = agree.At(-2), rr1 = agree.At(1), rr2 = agree.At(2);
            Bits u1 = agree.At(S), u2 = agree.At(2 * S), d1 = agree.At(-S), d2 = agree.At(-2 * S);
            Bits ul = agree.At(S - 1), ur = agree.At(S + 1), dl = agree.At(-S - 1), dr = agree.At(-S + 1);
            var vertical = (u1 & u2) | (u1 & d1) | (d1 & d2);
            var horizontal = (l1 & l2) | (l1 & rr1) | (rr1 & rr2);
            // Where colour c would group without the neighbour on one side (that neighbour is the partner).
            var withoutRight = (l1 & l2) | vertical | (l1 & ((u1 & ul) | (d1 & dl)));
            var withoutLeft = (rr1 & rr2) | vertical | (rr1 & ((u1 & ur) | (d1 & dr)));
            var withoutTop = (d1 & d2) | horizontal | (d1 & ((l1 & dl) | (rr1 & dr)));
            var withoutBottom = (u1 & u2) | horizontal | (u1 & ((l1 & ul) | (rr1 & ur)));
            // The first cell receives c from its partner; the partner receives c from the first cell.
            r0 |= withoutRight & exact.At(1);
            r1 |= withoutLeft.At(1) & exact;
            t0 |= withoutTop & exact.At(S);
            t1 |= withoutBottom.At(S) & exact;
        }

        // A universal chip is tried as every colour, and a pair with a power-up may keep its colours or combine:
        // both cells of such pairs are rated.
        var special = wild | powerUps;
        var rightSpecial = (special | special.At(1)) & rightPairs;
        var topSpecial = (special | special.At(S)) & topPairs;
        ((r0 | rightSpecial) & rightPairs).CopyTo(into, 0);
        ((r1 | rightSpecial) & rightPairs).CopyTo(into, 1);
        ((powerUps | powerUps.At(1)) & rightPairs).CopyTo(into, 2);
        ((t0 | topSpecial) & topPairs).CopyTo(into, 3);
        ((t1 | topSpecial) & topPairs).CopyTo(into, 4);
        ((powerUps | powerUps.At(S)) & topPairs).CopyTo(into, 5);
    }

    /// <summary>The cells whose byte equals <paramref name="value"/>; a row of the grid is one 16-byte vector.</summary>
    static Bits Match(sbyte[] codes, sbyte value)
    {
        var target = Vector128.Create(value);
        Span<ulong> w = stackalloc ulong[Words];
        for (int row = 0; row < S; row++)
        {
            var line = Vector128.LoadUnsafe(ref codes[0], (nuint)(row * S));
            ulong mask = Vector128.ExtractMostSignificantBits(Vector128.Equals(line, target));
            w[row >> 2] |= mask << (16 * (row & 3));
        }
        return new Bits(w[0], w[1], w[2], w[3]);
    }

    static Bits Flags(byte[] kinds, byte flag)
    {
        var f = Vector128.Create(flag);
        Span<ulong> w = stackalloc ulong[Words];
        for (int row = 0; row < S; row++)
        {
            var line = Vector128.LoadUnsafe(ref kinds[0], (nuint)(row * S));
            ulong mask = Vector128.ExtractMostSignificantBits(Vector128.GreaterThan(line & f, Vector128<byte>.Zero));
            w[row >> 2] |= mask << (16 * (row & 3));
        }
        return new Bits(w[0], w[1], w[2], w[3]);
    }

    /// <summary>A set of the 256 flat-grid cells.</summary>
    readonly struct Bits
    {
        readonly ulong m_0, m_1, m_2, m_3;

        public Bits(ulong w0, ulong w1, ulong w2, ulong w3)
        {
            m_0 = w0;
            m_1 = w1;
            m_2 = w2;
            m_3 = w3;
        }

        public bool IsEmpty => (m_0 | m_1 | m_2 | m_3) == 0;

        public Bits Not() => new(~m_0, ~m_1, ~m_2, ~m_3);

        /// <summary>The set whose cell k holds what this set holds at k + <paramref name="offset"/> (|offset| &lt; 64).</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Bits At(int offset)
        {
            if (offset > 0)
            {
                int s = offset, b = 64 - offset;
                return new((m_0 >> s) | (m_1 << b), (m_1 >> s) | (m_2 << b), (m_2 >> s) | (m_3 << b), m_3 >> s);
            }
            else
            {
                int s = -offset, b = 64 + offset;
                return new(m_0 << s, (m_1 << s) | (m_0 >> b), (m_2 << s) | (m_1 >> b), (m_3 << s) | (m_2 >> b));
            }
        }

        public static Bits operator &(Bits a, Bits b) => new(a.m_0 & b.m_0, a.m_1 & b.m_1, a.m_2 & b.m_2, a.m_3 & b.m_3);

        public static Bits operator |(Bits a, Bits b) => new(a.m_0 | b.m_0, a.m_1 | b.m_1, a.m_2 | b.m_2, a.m_3 | b.m_3);

        public void CopyTo(Span<ulong> sets, int set)
        {
            var w = sets.Slice(set * Words, Words);
            w[0] = m_0;
            w[1] = m_1;
            w[2] = m_2;
            w[3] = m_3;
        }
    }
}
