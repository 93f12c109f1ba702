using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Assistants;

/// <summary>
/// Finds the groups that may be removed now, and rates in place the group a cell would make, for the move search. A
/// pure query over the cell registry: it reads cells and chips and never changes them, except for the colour trial of
/// a universal chip, which is always undone. Lines and squares are each walked by one method that matching and
/// rating share; the arms are gathered into buffers owned here, so a board without a match costs no allocation but
/// the result list.
/// </summary>
public sealed class MatchFinder
{
    /// <summary>Squares of 2 × 2 count as matches.</summary>
    public bool squareCombination = true;

    const int ArmCapacity = 16; // longer than any line of a 12 × 12 board
    readonly Chip?[][] m_arms = { new Chip?[ArmCapacity], new Chip?[ArmCapacity], new Chip?[ArmCapacity], new Chip?[ArmCapacity] };
    readonly int[] m_armLength = new int[4];
    readonly Chip?[] m_squareChips = new Chip?[ArmCapacity];

    // Indices into the arm buffers, in the order of the straight sides (Top, Bottom, Right, Left).
    const int ArmTop = 0, ArmBottom = 1, ArmRight = 2, ArmLeft = 3;
    static readonly Side[] s_straight = { Side.Top, Side.Bottom, Side.Right, Side.Left };

    /// <summary>
    /// Every line group and every square group of the board, cell by cell in registry order. A line of n chips is
    /// reported n times (once per centre); resolution keeps one of them.
    /// </summary>
    public List<SessionAssistant.Solution> FindSolutions()
    {
        var result = new List<SessionAssistant.Solution>();
        FindSolutions(result);
        return result;
    }

    /// <summary>The same groups into a list the caller keeps (cleared first): a board without a match costs nothing.</summary>
    public void FindSolutions(List<SessionAssistant.Solution> into)
    {
        into.Clear();
        foreach (var slot in Slot.all)
        {
            var line = MatchAnaliz(slot);
            if (line is not null) into.Add(line);
            var square = MatchSquareAnaliz(slot);
            if (square is not null) into.Add(square);
        }
    }

    /// <summary>The horizontal and vertical lines through the cell's chip, or null when there is none.</summary>
    public SessionAssistant.Solution? MatchAnaliz(Slot? slot)
    {
        if (slot is null) return null;
        var centre = slot.chip;
        if (centre is null || !centre.IsMatcheble()) return null;
        if (centre.isUniversalColor) return BestUniversalSolution(slot, centre, lines: true);

        var coord = slot.coord;
        CollectArms(coord, centre.id);
        int horizontal = m_armLength[ArmRight] + m_armLength[ArmLeft];
        int vertical = m_armLength[ArmTop] + m_armLength[ArmBottom];
        if (horizontal < 2 && vertical < 2) return null;

        var solution = new SessionAssistant.Solution { h = horizontal >= 2, v = vertical >= 2, id = centre.id, x = coord.x, y = coord.y };
        var chips = solution.chips;
        chips.Add(centre);
        if (solution.h)
        {
            AddArm(chips, ArmRight);
            AddArm(chips, ArmLeft);
        }
        if (solution.v)
        {
            AddArm(chips, ArmTop);
            AddArm(chips, ArmBottom);
        }
        Complete(solution);
        return solution;
    }

    /// <summary>The 2 × 2 squares that contain the cell's chip, as one group, or null when there is none.</summary>
    public SessionAssistant.Solution? MatchSquareAnaliz(Slot? slot)
    {
        if (!squareCombination || slot is null) return null;
        var centre = slot.chip;
        if (centre is null || !centre.IsMatcheble()) return null;
        if (centre.isUniversalColor) return BestUniversalSolution(slot, centre, lines: false);

        var coord = slot.coord;
        int collected = CollectSquares(coord, centre.id);
        if (collected <= 2)
        {
            Array.Clear(m_squareChips, 0, collected);
            return null;
        }
        var solution = new SessionAssistant.Solution { q = true, id = centre.id, x = coord.x, y = coord.y };
        var chips = solution.chips;
        chips.Add(centre);
        for (int i = 0; i < collected; i++) chips.Add(m_squareChips[i]!);
        Array.Clear(m_squareChips, 0, collected);
        Complete(solution);
        return solution;
    }

    // --- rating in place, for the move search ---

    /// <summary>
    /// The potential of the better group at the cell — the line group, unless the square group's is higher — or −1
    /// when the cell makes no group. Rated in place, without building the groups.
    /// </summary>
    public int BestGroup(Slot slot, out bool square)
    {
        square = false;
        var centre = slot.chip;
        if (centre is null || !centre.IsMatcheble()) return -1;
        if (centre.isUniversalColor)
        {
            // Rare: a universal chip is tried as every colour, which builds the groups.
            int l = MatchAnaliz(slot)?.potential ?? -1;
            int q = MatchSquareAnaliz(slot)?.potential ?? -1;
            square = q > l;
            return Math.Max(l, q);
        }
        int line = LinePotential(slot, centre);
        // A square needs a like chip on two neighbouring straight sides; the arms just counted say whether one can exist.
        int squares = CornerPossible() ? SquarePotential(slot, centre) : -1;
        if (squares > line)
        {
            square = true;
            return squares;
        }
        return line;
    }

    /// <summary>The group that <see cref="BestGroup"/> rated, built.</summary>
    public SessionAssistant.Solution? Group(Slot slot, bool square) => square ? MatchSquareAnaliz(slot) : MatchAnaliz(slot);

    /// <summary>What <see cref="MatchAnaliz"/> would rate the cell's line group, or −1.</summary>
    int LinePotential(Slot slot, Chip centre)
    {
        CollectArms(slot.coord, centre.id);
        bool h = m_armLength[ArmRight] + m_armLength[ArmLeft] >= 2;
        bool v = m_armLength[ArmTop] + m_armLength[ArmBottom] >= 2;
        if (!h && !v) return -1;
        int potential = centre.GetPotencial();
        if (h) potential += ArmPotential(ArmRight) + ArmPotential(ArmLeft);
        if (v) potential += ArmPotential(ArmTop) + ArmPotential(ArmBottom);
        return potential;
    }

    /// <summary>After <see cref="LinePotential"/>: some pair of neighbouring straight sides both start with a like chip.</summary>
    bool CornerPossible() =>
        (m_armLength[ArmTop] > 0 || m_armLength[ArmBottom] > 0) && (m_armLength[ArmRight] > 0 || m_armLength[ArmLeft] > 0);

    int ArmPotential(int arm)
    {
        var buffer = m_arms[arm];
        int p = 0;
        for (int i = 0; i < m_armLength[arm]; i++) p += buffer[i]!.GetPotencial();
        return p;
    }

    /// <summary>What <see cref="MatchSquareAnaliz"/> would rate the cell's square group, or −1.</summary>
    int SquarePotential(Slot slot, Chip centre)
    {
        if (!squareCombination) return -1;
        int collected = CollectSquares(slot.coord, centre.id);
        int potential = -1;
        if (collected > 2)
        {
            potential = centre.GetPotencial();
            for (int i = 0; i < collected; i++) potential += m_squareChips[i]!.GetPotencial();
        }
        Array.Clear(m_squareChips, 0, collected);
        return potential;
    }

    // --- the walks ---

    /// <summary>The four arms from the centre, by coordinate, into the arm buffers.</summary>
    void CollectArms(int2 coord, int id)
    {
        for (int arm = 0; arm < 4; arm++)
            m_armLength[arm] = CollectArm(coord, s_straight[arm], id, m_arms[arm]);
    }

    /// <summary>
    /// The square check: every 2 × 2 square through the cell — a straight side, the diagonal 45° clockwise from it and
    /// the side 90° clockwise — whose three other chips agree with <paramref name="id"/>; their chips, each once, into
    /// the square buffer (which the caller clears). Returns how many.
    /// </summary>
    int CollectSquares(int2 coord, int id)
    {
        int collected = 0;
        for (int i = 0; i < 4; i++)
        {
            var side = s_straight[i];
            var a = CountingChipAt(coord + side, id);
            if (a is null) continue;
            var b = CountingChipAt(coord + Tansy.Utils.Utils.RotateSide(side, 1), id);
            if (b is null) continue;
            var c = CountingChipAt(coord + Tansy.Utils.Utils.RotateSide(side, 2), id);
            if (c is null) continue;
            collected = AddOnce(a, collected);
            collected = AddOnce(b, collected);
            collected = AddOnce(c, collected);
        }
        return collected;
    }

    /// <summary>
    /// A universal chip is tried as each plain colour in turn; the best group wins (the first among equals) and the
    /// chip is universal again afterwards, whatever happened.
    /// </summary>
    SessionAssistant.Solution? BestUniversalSolution(Slot slot, Chip chip, bool lines)
    {
        SessionAssistant.Solution? best = null;
        try
        {
            for (int colour = 0; colour < Chip.colorNames.Length; colour++)
            {
                chip.colorId = (ChipColor)colour;
                if (lines) Keep(ref best, MatchAnaliz(slot));
                Keep(ref best, MatchSquareAnaliz(slot));
            }
        }
        finally
        {
            chip.isUniversalColor = true;
        }
        return best;

        static void Keep(ref SessionAssistant.Solution? best, SessionAssistant.Solution? candidate)
        {
            if (candidate is not null && (best is null || candidate.potential > best.potential)) best = candidate;
        }
    }

    /// <summary>Walks from the centre along one side by coordinate (walls do not cut a line) while chips agree.</summary>
    static int CollectArm(int2 centre, Side side, int id, Chip?[] arm)
    {
        var step = Tansy.Utils.Utils.SideOffset(side);
        int length = 0;
        var coord = centre + step;
        while (length < arm.Length)
        {
            var chip = CountingChipAt(coord, id);
            if (chip is null) break;
            arm[length++] = chip;
            coord += step;
        }
        return length;
    }

    void AddArm(List<Chip> chips, int arm)
    {
        var buffer = m_arms[arm];
        for (int i = 0; i < m_armLength[arm]; i++) chips.Add(buffer[i]!);
    }

    int AddOnce(Chip chip, int collected)
    {
        for (int i = 0; i < collected; i++)
            if (ReferenceEquals(m_squareChips[i], chip)) return collected;
        if (collected < m_squareChips.Length) m_squareChips[collected++] = chip;
        return collected;
    }

    /// <summary>The chip at a coordinate when it agrees in colour with <paramref name="id"/> and may be matched now.</summary>
    static Chip? CountingChipAt(int2 coord, int id)
    {
        var chip = Slot.Get(coord)?.chip;
        if (chip is null) return null;
        // A universal chip agrees with every colour; its id is not read (it would draw a random colour).
        if (!chip.isUniversalColor && chip.id != id) return null;
        return chip.IsMatcheble() ? chip : null;
    }

    static void Complete(SessionAssistant.Solution solution)
    {
        var chips = solution.chips;
        solution.count = chips.Count;
        int potential = 0;
        for (int i = 0; i < chips.Count; i++) potential += chips[i].GetPotencial();
        solution.potential = potential;
    }
}
