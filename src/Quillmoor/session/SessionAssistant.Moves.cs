using System.Collections;
using System.Numerics;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;
using Tansy.Utils;

namespace Quillmoor.Assistants;

// Which swaps would do something: every pair of linked neighbours is exchanged for a moment in the grid, rated by
// the groups it would make, and put back. Hints flash one of them after a calm spell; when none is left the board
// shrinks, wobbles and is shuffled until it has a move and no ready-made match.
public partial class SessionAssistant
{
    static readonly Side[] s_moveSides = { Side.Right, Side.Top };

    HeldWait? m_calmForHint;
    HeldWait? m_calmForShuffle;

    /// <summary>Every useful swap on the board: horizontal pairs first, then vertical ones, in registry order.</summary>
    public List<Move> FindMoves()
    {
        var moves = new List<Move>();
        var builder = FieldAssistant.main;
        if (builder is null || !builder.gameObject.activeInHierarchy || LevelProfile.main is null) return moves;

        foreach (var side in s_moveSides)
        {
            foreach (var a in Slot.all)
            {
                var b = a[side]; // the linked neighbour: a wall in between means no move
                if (b is null || a.block is not null || b.block is not null) continue;
                var chipA = a.chip;
                var chipB = b.chip;
                if (chipA is null || chipB is null) continue;
                // Two chips of one colour change nothing by swapping, unless they combine (a heart reads as red
                // but combines with every chip).
                if (!chipA.isUniversalColor && !chipB.isUniversalColor && chipA.id == chipB.id
                    && !chipA.CanMixWith(chipB) && !chipB.CanMixWith(chipA)) continue;

                // The trial exchange leaves the chips' nodes where they are; the second exchange undoes it.
                Slot.TrialExchange(a, b);
                int potentialA = BestGroup(a, out bool squareA);
                int potentialB = BestGroup(b, out bool squareB);
                int potencial = Math.Max(potentialA, 0) + Math.Max(potentialB, 0);
                Solution? solution = null;
                if (potentialA >= 0 && potentialB >= 0)
                    solution = potentialA > potentialB ? Group(a, squareA) : Group(b, squareB);
                else if (potentialA >= 0) solution = Group(a, squareA);
                else if (potentialB >= 0) solution = Group(b, squareB);
                Slot.TrialExchange(a, b);

                if (chipA.CanMixWith(chipB)) potencial += 100;
                if (potencial >= 1)
                    moves.Add(new Move { from = a.coord, to = b.coord, solution = solution, potencial = potencial });
            }
        }
        return moves;
    }

    /// <summary>Exchanges the chips of the move's two cells when both hold one; a second call restores the board.</summary>
    public void AnalizSwap(Move move)
    {
        var a = Slot.Get(move.from);
        var b = Slot.Get(move.to);
        var chipA = a?.chip;
        var chipB = b?.chip;
        if (chipA is null || chipB is null) return;
        a!.chip = chipB;
        b!.chip = chipA;
    }

    /// <summary>
    /// The potential of the better group at the cell — the line group, unless the square group's is higher — or −1
    /// when the cell makes no group. Rated in place, without building the groups.
    /// </summary>
    int BestGroup(Slot slot, out bool square)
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

    Solution? Group(Slot slot, bool square) => square ? MatchSquareAnaliz(slot) : MatchAnaliz(slot);

    /// <summary>What <see cref="MatchAnaliz"/> would rate the cell's line group, or −1.</summary>
    int LinePotential(Slot slot, Chip centre)
    {
        int id = centre.id;
        var coord = slot.coord;
        for (int arm = 0; arm < 4; arm++)
            m_armLength[arm] = CollectArm(coord, s_straight[arm], id, m_arms[arm]);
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
        int id = centre.id;
        var coord = slot.coord;
        int collected = 0;
        for (int i = 0; i < 4; i++)
        {
            var side = s_straight[i];
            var a = CountingChipAt(coord + side, id);
            if (a is null) continue;
            var b = CountingChipAt(coord + Utils.RotateSide(side, 1), id);
            if (b is null) continue;
            var c = CountingChipAt(coord + Utils.RotateSide(side, 2), id);
            if (c is null) continue;
            collected = AddOnce(a, collected);
            collected = AddOnce(b, collected);
            collected = AddOnce(c, collected);
        }
        int potential = -1;
        if (collected > 2)
        {
            potential = centre.GetPotencial();
            for (int i = 0; i < collected; i++) potential += m_squareChips[i]!.GetPotencial();
        }
        Array.Clear(m_squareChips, 0, collected);
        return potential;
    }

    // --- hints ---

    /// <summary>Flashes the chips one random useful swap would match, until the next board event; returns that move.</summary>
    public Move? ShowHint()
    {
        if (!isPlaying || (Tutorial.Enabled && !Tutorial.CanShowHits)) return null;
        var moves = FindMoves();
        if (moves.Count == 0) return null;
        var move = moves[Random.Range(0, moves.Count)];
        if (move.solution is null) return null; // a combination-only move: nothing would line up to show
        foreach (var chip in move.solution.chips) chip.Flashing(eventCount);
        return move;
    }

    /// <summary>A hint after five calm seconds, at most once per board event.</summary>
    IEnumerator ShowingHintRoutine()
    {
        var calm = m_calmForHint ??= new HeldWait(CanIWait);
        yield return s_wait1;
        if (reachedTheTarget) yield break;
        int lastHintEvent = 0;
        while (true)
        {
            if (!isPlaying)
            {
                yield return null;
                continue;
            }
            yield return calm.For(5f);
            if (eventCount > lastHintEvent)
            {
                lastHintEvent = eventCount;
                ShowHint();
            }
            if (reachedTheTarget) yield break;
        }
    }

    // --- shuffle ---

    IEnumerator ShuffleRoutine()
    {
        var calm = m_calmForShuffle ??= new HeldWait(CanIWait);
        int order = 0;
        while (true)
        {
            yield return calm.For(1f);
            if (eventCount > order && !targetRoutineIsOver && Chip.busyList.Count == 0)
            {
                order = eventCount;
                yield return Shuffle(false);
            }
        }
    }

    /// <summary>
    /// Reshuffles a board without moves (or any board with <paramref name="f"/>, the shuffle booster) until it has a
    /// move and no ready-made match; after 101 failed attempts the level is lost. The board's shrink and wobble run
    /// in real time.
    /// </summary>
    public IEnumerator Shuffle(bool f)
    {
        var moves = FindMoves();
        if ((!f && moves.Count > 0) || !isPlaying) yield break;

        isPlaying = false;
        var cells = new List<Slot>(Slot.all.Values);
        var board = Slot.folder.transform;

        for (float t = 0f; t < 1f;)
        {
            t += 3f * Time.unscaledDeltaTime;
            float e = EasingFunctions.easeInOutQuad(t);
            SetBoardPose(board, Lerp(1f, 0.6f, e), Lerp(0f, Wobble(), e));
            yield return null;
        }

        if (f || moves.Count == 0) RawShuffle(cells);

        moves = FindMoves();
        var found = FindSolutions();
        int attempts = 0;
        while (found.Count > 0 || moves.Count == 0)
        {
            if (attempts >= 101)
            {
                // Lost: the level ends here, its watchers with it, so none of them reads the next level's counters.
                if (m_finish is not null) StopCoroutine(m_finish);
                EndLevel("shuffle");
                ShowLosePopup(); // the board stays shrunk and play stopped
                yield break;
            }
            if (found.Count == 0) RawShuffle(cells);
            else
            {
                foreach (var solution in found)
                {
                    var other = cells[Random.Range(0, cells.Count - 1)].chip;
                    if (other is null || other is SugarChip || other.id == solution.id) continue;
                    var own = solution.chips[Random.Range(0, solution.count - 1)];
                    Swap(own, other);
                }
            }
            moves = FindMoves();
            found = FindSolutions();
            attempts++;
            board.localAngle = Wobble();
            yield return null;
        }

        AudioAssistant.Shot("Shuffle");
        for (float t = 0f; t < 1f;)
        {
            t += 3f * Time.unscaledDeltaTime;
            float e = EasingFunctions.easeInOutQuad(t);
            SetBoardPose(board, Lerp(0.6f, 1f, e), Lerp(Wobble(), 0f, e));
            yield return null;
        }
        SetBoardPose(board, 1f, 0f);
        isPlaying = true;
    }

    static float Wobble() => 3f * MathF.Sin(40f * Time.unscaledTime);

    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    static void SetBoardPose(Transform board, float scale, float angle)
    {
        board.localScale = new Vector3(scale, scale, scale);
        board.localAngle = angle;
    }

    /// <summary>One random permutation pass over the cells; cakes and chips in blocked cells stay where they are.</summary>
    public void RawShuffle(List<Slot> slots)
    {
        EventCounter();
        for (int i = 0; i < slots.Count; i++)
        {
            int j = i <= 2 ? 0 : Random.Range(0, i - 1);
            var a = slots[i].chip;
            var b = slots[j].chip;
            if (a is null || b is null || a is SugarChip || b is SugarChip) continue;
            Swap(a, b);
        }
    }
}
