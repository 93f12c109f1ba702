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

    /// <summary>A useful swap found by <see cref="FindMoves(List{MoveOption})"/>: a value, so finding costs nothing.</summary>
    public readonly record struct MoveOption(int2 from, int2 to, int potencial);

    // One list per user, so a search in one never clears another's between frames.
    readonly List<MoveOption> m_moveOptions = new(64), m_shuffleMoves = new(64), m_listedMoves = new(64);

    /// <summary>Every useful swap on the board: horizontal pairs first, then vertical ones, in registry order.</summary>
    public List<Move> FindMoves()
    {
        var moves = new List<Move>();
        FindMoves(m_listedMoves);
        foreach (var option in m_listedMoves) moves.Add(ToMove(option));
        return moves;
    }

    /// <summary>
    /// The same search as <see cref="FindMoves()"/> into a list the caller keeps, with no allocation: the swaps
    /// and their ratings, without the groups they would make (<see cref="ToMove"/> works one out). Returns the count.
    /// </summary>
    public int FindMoves(List<MoveOption> into) => FindMoves(into, skipHopeless: true);

    /// <summary>The search; without <paramref name="skipHopeless"/> every pair is rated (the reference the tests compare with).</summary>
    internal int FindMoves(List<MoveOption> into, bool skipHopeless)
    {
        into.Clear();
        var builder = FieldAssistant.main;
        if (builder is null || !builder.gameObject.activeInHierarchy || LevelProfile.main is null) return 0;

        var registry = Slot.all;
        if (!skipHopeless || !registry.codesCoverBoard)
        {
            foreach (var side in s_moveSides)
                foreach (var a in registry) TryMove(into, a, side, true, true);
            return into.Count;
        }

        // The byte grid first, as a whole: for each pair to the right and above, whether either cell could make a
        // group after the swap, or a power-up could mix. Only the marked pairs are rated, in registry order.
        Span<ulong> bits = stackalloc ulong[HopefulPairs.Sets * BitWords];
        HopefulPairs.Mark(registry.codes, registry.kinds, bits);
        // On a still board the grids say exactly which chips can be matched, so they rate the groups too; while
        // chips move, a chip's place decides, and the cells and chips rate them.
        bool fromGrid = Chip.busyList.Count == 0;
        if (fromGrid) m_gridRater.Begin(registry, m_matches);
        Span<int> order = stackalloc int[SlotRegistry.Cells];
        var values = registry.Values;
        for (int pass = 0; pass < 2; pass++)
        {
            var side = s_moveSides[pass];
            int set = pass * 3, count = 0;
            for (int w = 0; w < BitWords; w++)
            {
                ulong word = bits[set * BitWords + w] | bits[(set + 1) * BitWords + w] | bits[(set + 2) * BitWords + w];
                while (word != 0)
                {
                    int i = w * 64 + BitOperations.TrailingZeroCount(word);
                    word &= word - 1;
                    // Sorted by registration order as they come (a handful per board).
                    int key = registry.orderOf[i], k = count++;
                    while (k > 0 && registry.orderOf[order[k - 1]] > key) { order[k] = order[k - 1]; k--; }
                    order[k] = i;
                }
            }
            int step = pass == 0 ? 1 : SlotRegistry.Stride;
            for (int k = 0; k < count; k++)
            {
                int i = order[k];
                var a = values[registry.orderOf[i]];
                bool rateA = Bit(bits, set, i), rateB = Bit(bits, set + 1, i);
                if (fromGrid) TryMoveFromGrid(into, registry, a, side, i, i + step, rateA, rateB);
                else TryMove(into, a, side, rateA, rateB);
            }
        }
        return into.Count;
    }

    readonly GridRater m_gridRater = new();

    /// <summary>Rates the swap of a cell with its neighbour on a side and lists it when it is useful.</summary>
    void TryMove(List<MoveOption> into, Slot a, Side side, bool rateA, bool rateB)
    {
        var b = a[side]; // the linked neighbour: a wall in between means no move
        if (b is null || a.block is not null || b.block is not null) return;
        var chipA = a.chip;
        var chipB = b.chip;
        if (chipA is null || chipB is null) return;
        bool mixes = chipA.CanMixWith(chipB);
        // Two chips of one colour change nothing by swapping, unless they combine (a heart reads as red but
        // combines with every chip).
        if (!chipA.isUniversalColor && !chipB.isUniversalColor && chipA.id == chipB.id && !mixes && !chipB.CanMixWith(chipA)) return;

        int potencial = Rate(a, b, rateA, rateB);
        if (mixes) potencial += 100;
        if (potencial >= 1) into.Add(new MoveOption(a.coord, b.coord, potencial));
    }

    /// <summary>
    /// <see cref="TryMove"/> on a still board, rated from the grids (<paramref name="i"/> and <paramref name="j"/>
    /// are the two cells' places in them).
    /// </summary>
    void TryMoveFromGrid(List<MoveOption> into, SlotRegistry registry, Slot a, Side side, int i, int j, bool rateA, bool rateB)
    {
        var b = a[side];
        if (b is null || a.block is not null || b.block is not null) return;
        if (!ReferenceEquals(b, registry.AtIndex(j)))
        {
            // A link that is not the cell beside it: the grids do not describe this pair.
            TryMove(into, a, side, rateA, rateB);
            return;
        }
        var chipA = a.chip;
        var chipB = b.chip;
        if (chipA is null || chipB is null) return;
        sbyte ci = registry.codes[i], cj = registry.codes[j];
        bool mixes;
        if (registry.kinds[i] == SlotRegistry.PlainKind && registry.kinds[j] == SlotRegistry.PlainKind
            && (uint)ci < SlotRegistry.Wild && (uint)cj < SlotRegistry.Wild)
        {
            // Two plain coloured chips: they combine with nothing but a heart, and one colour changes nothing.
            if (ci == cj) return;
            mixes = false;
        }
        else
        {
            mixes = chipA.CanMixWith(chipB);
            if (!chipA.isUniversalColor && !chipB.isUniversalColor && chipA.id == chipB.id && !mixes && !chipB.CanMixWith(chipA)) return;
        }

        int potencial = m_gridRater.Rate(a, b, i, j, rateA, rateB);
        if (mixes) potencial += 100;
        if (potencial >= 1) into.Add(new MoveOption(a.coord, b.coord, potencial));
    }

    const int BitWords = HopefulPairs.Words;

    static bool Bit(Span<ulong> bits, int set, int i) => (bits[set * BitWords + (i >> 6)] & (1UL << (i & 63))) != 0;

    /// <summary>The move of an option, with the better of the two groups its swap would make.</summary>
    public Move ToMove(MoveOption option)
    {
        var move = new Move { from = option.from, to = option.to, potencial = option.potencial };
        var a = Slot.Get(option.from);
        var b = Slot.Get(option.to);
        if (a is null || b is null || a.chip is null || b.chip is null) return move;
        Slot.TrialExchange(a, b);
        int potentialA = BestGroup(a, out bool squareA);
        int potentialB = BestGroup(b, out bool squareB);
        if (potentialA >= 0 && potentialB >= 0)
            move.solution = potentialA > potentialB ? Group(a, squareA) : Group(b, squareB);
        else if (potentialA >= 0) move.solution = Group(a, squareA);
        else if (potentialB >= 0) move.solution = Group(b, squareB);
        Slot.TrialExchange(a, b);
        return move;
    }

    /// <summary>
    /// The groups' rating of a swap, tried for a moment in the grid and put back; a cell the byte grid has ruled out
    /// is not rated (it makes no group).
    /// </summary>
    int Rate(Slot a, Slot b, bool rateA, bool rateB)
    {
        // The trial exchange leaves the chips' nodes where they are; the second exchange undoes it.
        Slot.TrialExchange(a, b);
        int potentialA = rateA ? BestGroup(a, out _) : -1;
        int potentialB = rateB ? BestGroup(b, out _) : -1;
        Slot.TrialExchange(a, b);
        return Math.Max(potentialA, 0) + Math.Max(potentialB, 0);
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

    int BestGroup(Slot slot, out bool square) => m_matches.BestGroup(slot, out square);

    Solution? Group(Slot slot, bool square) => m_matches.Group(slot, square);

    // --- hints ---

    /// <summary>Flashes the chips one random useful swap would match, until the next board event; returns that move.</summary>
    public Move? ShowHint()
    {
        if (!isPlaying || (Tutorial.Enabled && !Tutorial.CanShowHits)) return null;
        // A hint only shows: it must not move the rules' random source (rating a universal chip reads a random
        // colour), or turning hints off or changing their delay would change how the level plays.
        var rules = Random.state;
        try
        {
            if (FindMoves(m_moveOptions) == 0) return null;
            var move = ToMove(m_moveOptions[DecorRandom.Range(0, m_moveOptions.Count)]);
            if (move.solution is null) return null; // a combination-only move: nothing would line up to show
            foreach (var chip in move.solution.chips) chip.Flashing(eventCount);
            return move;
        }
        finally
        {
            Random.state = rules;
        }
    }

    /// <summary>A hint after five calm seconds (or the player's chosen delay), at most once per board event; none while hints are off.</summary>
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
            yield return calm.For(PlaySettings.hintDelay);
            if (eventCount > lastHintEvent && PlaySettings.hints)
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
        var moves = m_shuffleMoves;
        FindMoves(moves);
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

        FindMoves(moves);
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
            FindMoves(moves);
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
