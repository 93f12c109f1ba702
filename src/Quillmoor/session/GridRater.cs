using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Serializables;
using Quillmoor.Slots;
using Tansy.Utils;

namespace Quillmoor.Assistants;

/// <summary>
/// Rates a swap on a still board from the registry's grids: the same groups and the same numbers as
/// <see cref="MatchFinder.BestGroup"/> after a trial exchange, walked over bytes instead of cells and chips. On a
/// still board a chip can be taken into a group exactly when its byte says it agrees in colour, and a plain chip's
/// value depends only on its colour and its cell, so the common case never touches an object. Anything else — a
/// universal chip in the middle, a power-up or another kind in the group — is asked of the chip itself, in the order
/// the match finder asks (some answers draw from the random source), with the chips really exchanged for the moment.
/// </summary>
internal sealed class GridRater
{
    const int S = SlotRegistry.Stride;

    // Offsets in the flat grids of the four arms, in the match finder's order (Top, Bottom, Right, Left), and of the
    // three other cells of the square on each of them (the side, 45° and 90° clockwise from it).
    static readonly int s_top = Offset(Side.Top), s_bottom = Offset(Side.Bottom), s_right = Offset(Side.Right), s_left = Offset(Side.Left);
    static readonly int[] s_square = SquareOffsets();

    SlotRegistry m_registry = null!;
    MatchFinder m_matches = null!;
    Chip.SelfPotential m_self;
    bool m_squares;
    readonly int[] m_colourBonus = new int[SlotRegistry.Wild + 1];
    readonly int[] m_squareCells = new int[8];

    Slot m_a = null!, m_b = null!;
    bool m_exchanged;

    /// <summary>Reads what the ratings of one search share: the goal, the colours it still wants, the square rule.</summary>
    public void Begin(SlotRegistry registry, MatchFinder matches)
    {
        m_registry = registry;
        m_matches = matches;
        m_squares = matches.squareCombination;
        var target = LevelProfile.main?.target ?? FieldTarget.None;
        m_self = Chip.SelfPotential.For(target, SimpleChip.Power);
        var counts = SessionAssistant.main?.countOfEachTargetCount;
        for (int c = 0; c < SlotRegistry.Wild; c++)
            m_colourBonus[c] = counts is not null && c < counts.Length && counts[c] > 0 ? m_self.colourBonus : 0;
        m_colourBonus[SlotRegistry.Wild] = 0; // a universal chip has no colour of its own to be wanted
    }

    /// <summary>
    /// The groups' rating of swapping the chips of <paramref name="a"/> (at flat index <paramref name="i"/>) and
    /// <paramref name="b"/> (at <paramref name="j"/>): the better group at each rated cell, each at least 0, added.
    /// The grids and the cells are as they were afterwards.
    /// </summary>
    public int Rate(Slot a, Slot b, int i, int j, bool rateA, bool rateB)
    {
        var codes = m_registry.codes;
        var kinds = m_registry.kinds;
        sbyte ci = codes[i], cj = codes[j];
        byte ki = kinds[i], kj = kinds[j];
        codes[i] = cj;
        codes[j] = ci;
        kinds[i] = kj;
        kinds[j] = ki;
        m_a = a;
        m_b = b;
        m_exchanged = false;
        int potentialA = rateA ? BestGroup(i) : -1;
        int potentialB = rateB ? BestGroup(j) : -1;
        if (m_exchanged) Slot.TrialExchange(a, b);
        codes[i] = ci;
        codes[j] = cj;
        kinds[i] = ki;
        kinds[j] = kj;
        return Math.Max(potentialA, 0) + Math.Max(potentialB, 0);
    }

    /// <summary>What <see cref="MatchFinder.BestGroup"/> answers for the cell at flat index <paramref name="k"/>.</summary>
    int BestGroup(int k)
    {
        var codes = m_registry.codes;
        sbyte c = codes[k];
        if (c < 0) return -1; // no chip, or one that cannot be matched
        if (c == SlotRegistry.Wild)
        {
            // Rare: a universal chip is tried as every colour by the match finder itself.
            Exchange();
            return m_matches.BestGroup(m_registry.AtIndex(k)!, out _);
        }
        ref sbyte grid = ref MemoryMarshal.GetArrayDataReference(codes);
        int top = Run(ref grid, k, s_top, c), bottom = Run(ref grid, k, s_bottom, c);
        int right = Run(ref grid, k, s_right, c), left = Run(ref grid, k, s_left, c);
        bool h = right + left >= 2, v = top + bottom >= 2;
        int line = -1;
        if (h || v)
        {
            line = Potential(k);
            if (h) line += ArmPotential(k, s_right, right) + ArmPotential(k, s_left, left);
            if (v) line += ArmPotential(k, s_top, top) + ArmPotential(k, s_bottom, bottom);
        }
        // A square needs a like chip on two neighbouring straight sides.
        int squares = m_squares && (top > 0 || bottom > 0) && (right > 0 || left > 0) ? SquarePotential(ref grid, k, c) : -1;
        return squares > line ? squares : line;
    }

    /// <summary>How many cells from <paramref name="k"/> along <paramref name="step"/> agree with the colour (the border stops it).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Run(ref sbyte grid, int k, int step, sbyte colour)
    {
        int n = 0;
        for (int p = k + step; ; p += step)
        {
            sbyte g = Unsafe.Add(ref grid, p);
            if (g != colour && g != SlotRegistry.Wild) return n;
            n++;
        }
    }

    int ArmPotential(int k, int step, int length)
    {
        int p = 0;
        for (int n = 1; n <= length; n++) p += Potential(k + n * step);
        return p;
    }

    /// <summary>The squares through the cell whose other three cells agree: their cells once each, in the finder's order, rated with the centre.</summary>
    int SquarePotential(ref sbyte grid, int k, sbyte colour)
    {
        var squares = s_square;
        var cells = m_squareCells;
        int collected = 0;
        ulong seen = 0;
        for (int s = 0; s < squares.Length; s += 3)
        {
            int a = k + squares[s], b = k + squares[s + 1], c = k + squares[s + 2];
            if (!Agrees(ref grid, a, colour) || !Agrees(ref grid, b, colour) || !Agrees(ref grid, c, colour)) continue;
            collected = AddOnce(cells, collected, ref seen, a, k);
            collected = AddOnce(cells, collected, ref seen, b, k);
            collected = AddOnce(cells, collected, ref seen, c, k);
        }
        if (collected <= 2) return -1;
        int potential = Potential(k);
        for (int n = 0; n < collected; n++) potential += Potential(cells[n]);
        return potential;
    }

    static int AddOnce(int[] cells, int collected, ref ulong seen, int cell, int centre)
    {
        ulong bit = 1UL << (cell - centre + S + 1); // the 3 × 3 around the centre spans 2S + 3 < 64 places
        if ((seen & bit) != 0) return collected;
        seen |= bit;
        cells[collected] = cell;
        return collected + 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Agrees(ref sbyte grid, int p, sbyte colour)
    {
        sbyte g = Unsafe.Add(ref grid, p);
        return g == colour || g == SlotRegistry.Wild;
    }

    /// <summary>The value of the chip at flat index <paramref name="k"/>, as <see cref="Chip.GetPotencial"/> gives it after the swap.</summary>
    int Potential(int k)
    {
        var registry = m_registry;
        if (registry.kinds[k] == SlotRegistry.PlainKind)
        {
            var self = m_self;
            int p = self.constant + m_colourBonus[registry.codes[k]];
            if (self.perBlocked != 0)
            {
                var blocks = registry.blocks;
                p += self.perBlocked * (blocks[k + s_top] + blocks[k + s_bottom] + blocks[k + s_right] + blocks[k + s_left]);
            }
            if (self.perJelly != 0) p += self.perJelly * registry.jellies[k];
            return p;
        }
        // Another kind: its value may reach over the board (a bomb's blast), so it is asked with the swap made.
        Exchange();
        return registry.AtIndex(k)!.chip!.GetPotencial();
    }

    void Exchange()
    {
        if (m_exchanged) return;
        Slot.TrialExchange(m_a, m_b);
        m_exchanged = true;
    }

    static int Offset(Side side)
    {
        var o = Utils.SideOffset(side);
        return o.y * S + o.x;
    }

    static int[] SquareOffsets()
    {
        Side[] straight = { Side.Top, Side.Bottom, Side.Right, Side.Left };
        var offsets = new int[12];
        for (int i = 0; i < 4; i++)
        {
            offsets[3 * i] = Offset(straight[i]);
            offsets[3 * i + 1] = Offset(Utils.RotateSide(straight[i], 1));
            offsets[3 * i + 2] = Offset(Utils.RotateSide(straight[i], 2));
        }
        return offsets;
    }
}
