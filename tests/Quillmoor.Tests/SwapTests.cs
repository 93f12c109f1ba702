/*
 * Follows a player's swap from the request to its outcome: refused, cancelled, looped back,
 * accepted or combined. Most tests build a still board with one near match, call SwapByPlayer,
 * step frames until the chips are at rest and compare cells, moves left and counters with the
 * values noted before. The two event handlers set up in the constructor record the pairs announced
 * before a swap and after a successful one, which shows how far a request got. Matches stay
 * unresolved until a test clears pauseMatch.
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

public class SwapTests : MatchTest
{
    /// <summary>
    /// A pair only in m_pre was announced but then cancelled or looped back; a pair in both went
    /// through; a pair in neither was turned away at the door.
    /// </summary>
    readonly List<(Chip, Chip)> m_pre = new(), m_done = new();

    public SwapTests()
    {
        AudioAssistant.Create();
        SessionAssistant.OnPreSwapByPlayer += (a, b) => m_pre.Add((a, b));
        SessionAssistant.OnSwapByPlayer += (a, b) => m_done.Add((a, b));
    }

    /// <summary>Reds at (0, 2), (1, 2) and (3, 2): moving (3, 2) left makes a line.</summary>
    void BuildNearMatch() => BuildStill(Filled(5, 5, (0, 2, 'r'), (1, 2, 'r'), (3, 2, 'r')));

    /// <summary>
    /// The swap flag alone is not enough: chips may still be busy after it falls, and cells and
    /// positions are compared only when both are at rest.
    /// </summary>
    void FinishSwap() => StepUntil(() => !session.swaping && Chip.busyList.Count == 0, 300);

    [Fact]
    public void A_swap_without_a_match_loops_back_costs_no_move_and_hands_out_movement_numbers()
    {
        BuildNearMatch();
        var a = ChipAt(0, 0);
        var b = ChipAt(1, 0);
        int moves = session.movesCount, ids = session.lastMovementId, events = session.eventCount;
        TakeShots();

        session.SwapByPlayer(a, b, false, false);
        Assert.True(session.swaping);
        FinishSwap();

        // Both chips are back in their own cells, and the position check below makes sure the
        // picture came back along with the bookkeeping.
        Assert.Same(a, Cell(0, 0).chip);
        Assert.Same(b, Cell(1, 0).chip);
        Assert.Equal(Cell(0, 0).transform.position, a.transform.position);
        Assert.Equal(moves, session.movesCount);
        // Two chips pass twice, there and back, which uses four movement numbers, although the
        // failed swap counts as a single event.
        Assert.Equal(ids + 4, session.lastMovementId);
        Assert.Equal(events + 1, session.eventCount);
        Assert.Equal(0, session.swapEvent);
        Assert.Empty(m_done);
        Assert.Contains("SwapFailed_1", TakeShots());
        Assert.False(a.locked || b.locked);
    }

    [Fact]
    public void A_swap_that_makes_a_line_costs_a_move_and_the_settling_loop_resolves_it()
    {
        BuildNearMatch();
        var mover = ChipAt(3, 2);
        var other = ChipAt(2, 2);
        int moves = session.movesCount;
        TakeShots();

        session.SwapByPlayer(mover, other, false, false);
        FinishSwap();

        Assert.Same(mover, Cell(2, 2).chip);
        Assert.Same(other, Cell(3, 2).chip);
        Assert.Equal(moves - 1, session.movesCount);
        Assert.Equal(1, session.swapEvent);
        Assert.False(session.firstChipGeneration);
        Assert.Equal(new[] { (mover, other) }, m_pre);
        Assert.Equal(new[] { (mover, other) }, m_done);
        Assert.Equal(new Chip?[] { mover, other }, SessionAssistant.LastSwappedChip);
        Assert.Contains("SwapSuccess_1", TakeShots());

        // The board was still until now, so the line of three reds waited; the settling loop then
        // clears it as one match for 9 points.
        session.pauseMatch = false;
        StepUntil(() => session.score == 9, 120);
        Assert.Equal(1, session.matchCount);
    }

    [Fact]
    public void A_line_beside_a_hole_that_nothing_refills_is_a_move_the_swap_takes()
    {
        // Nothing falls into (0, 1) under the blocker; on the still board the red at (1, 1) counts.
        BuildStill(Level("X   ", "_rgr", "bbrb"));
        // Rows are written from the top down, so the red in "bbrb" is at (2, 0). Moving it up
        // trades it for the g at (2, 1) and makes "_rrr", a line from x = 1 to 3.
        var mover = ChipAt(2, 0);
        // A move may be listed from either of its two cells, so both directions are accepted.
        Assert.Contains(session.FindMoves(), m => m.from == Cell(2, 0).coord && m.to == Cell(2, 1).coord || m.from == Cell(2, 1).coord && m.to == Cell(2, 0).coord);

        session.SwapByPlayer(mover, ChipAt(2, 1), false, false);
        FinishSwap();

        Assert.Same(mover, Cell(2, 1).chip);
        Assert.Equal(1, session.swapEvent);
        session.pauseMatch = false;
        StepUntil(() => session.score == 9, 120);
    }

    [Fact]
    public void The_chips_pass_each_other_on_arcs_and_return_on_the_other_side()
    {
        BuildNearMatch();
        var a = ChipAt(0, 0);
        var b = ChipAt(1, 0);
        float row = Cell(0, 0).transform.position.Y;

        // One pass takes the authored 0.2 s, or 12 frames at 1/60 s. Frame 6 is therefore the
        // middle of the way there, and frame 18 the middle of the way back.
        session.SwapByPlayer(a, b, false, false);
        Step(6); // about half the way there
        Assert.True(a.transform.position.Y > row + 0.1f);
        Assert.True(b.transform.position.Y < row - 0.1f);
        Step(12); // about half the way back
        Assert.True(a.transform.position.Y < row - 0.1f);
        Assert.True(b.transform.position.Y > row + 0.1f);
    }

    [Fact]
    public void A_vertical_swap_arcs_sideways()
    {
        BuildNearMatch();
        var a = ChipAt(4, 0);
        var b = ChipAt(4, 1);
        float column = Cell(4, 0).transform.position.X;
        session.SwapByPlayer(a, b, false, false);
        Step(6);
        // Only the distance from the column is checked, so the test does not fix which side the
        // chip swings to.
        Assert.True(MathF.Abs(a.transform.position.X - column) > 0.1f);
    }

    [Fact]
    public void A_swap_asked_for_during_another_is_ignored()
    {
        BuildNearMatch();
        session.SwapByPlayer(ChipAt(0, 0), ChipAt(1, 0), false, false);
        var c = ChipAt(3, 4);
        var d = ChipAt(4, 4);
        // Asked for while the first swap is still running. It is dropped, not queued: even after
        // the first one ends, c and d have not moved and only one pair was announced.
        session.SwapByPlayer(c, d, false, false);
        FinishSwap();

        Assert.Single(m_pre);
        Assert.Same(c, Cell(3, 4).chip);
        Assert.Same(d, Cell(4, 4).chip);
    }

    [Fact]
    public void Cancelling_in_the_pre_swap_event_stops_the_swap_before_anything_moves()
    {
        BuildNearMatch();
        // This pair would make a line, so only the flag can stop it. The session lowers the flag
        // again itself, as checked below, so one cancel does not block the next swap.
        SessionAssistant.OnPreSwapByPlayer += (_, _) => SessionAssistant.CancelCurrentSwap = true;
        var a = ChipAt(3, 2);
        var b = ChipAt(2, 2);
        var place = a.transform.position;
        int ids = session.lastMovementId;

        session.SwapByPlayer(a, b, false, false);
        Assert.False(session.swaping);
        Assert.False(SessionAssistant.CancelCurrentSwap);
        Assert.False(a.locked);
        // Half a second of frames, longer than a swap there and back, so a late movement would be
        // seen.
        Step(30);
        Assert.Equal(place, a.transform.position);
        Assert.Same(a, Cell(3, 2).chip);
        Assert.Equal(ids, session.lastMovementId);
        Assert.Empty(m_done);
    }

    [Fact]
    public void Only_for_matching_a_swap_succeeds_without_a_match()
    {
        BuildNearMatch();
        var a = ChipAt(0, 0);
        var b = ChipAt(1, 0);
        int moves = session.movesCount;
        // The third argument lets the swap stand without a line; the chips stay exchanged and the
        // move is still charged.
        session.SwapByPlayer(a, b, true, false);
        FinishSwap();

        Assert.Same(a, Cell(1, 0).chip);
        Assert.Equal(moves - 1, session.movesCount);
        Assert.Single(m_done);
    }

    [Fact]
    public void A_swap_on_the_players_behalf_costs_no_move()
    {
        BuildNearMatch();
        int moves = session.movesCount;
        // The fourth argument marks a swap made for the player: it counts as a swap event but
        // leaves the moves alone.
        session.SwapByPlayer(ChipAt(3, 2), ChipAt(2, 2), false, true);
        FinishSwap();
        Assert.Equal(moves, session.movesCount);
        Assert.Equal(1, session.swapEvent);
    }

    [Fact]
    public void A_bomb_dragged_onto_a_bomb_combines_and_costs_a_move_without_a_match_check()
    {
        BuildNearMatch();
        var a = Put(0, 0, "SimpleBombBlue");
        var b = Put(1, 0, "SimpleBombGreen");
        // Lets the newly placed bombs come to rest first, since busy chips could hold up the swap.
        StepUntil(() => Chip.busyList.Count == 0, 60);
        var partnerPlace = b.transform.position;
        int moves = session.movesCount;

        session.SwapByPlayer(a, b, false, false);
        // Waits for the swap flag alone, because the moves have to be read before the
        // combination's delayed charge as well as after it.
        StepUntil(() => !session.swaping, 60);
        Assert.Equal(partnerPlace, b.transform.position); // the partner stays put
        Assert.Same(a, Cell(0, 0).chip);                   // neither changes cell
        Assert.Equal(moves, session.movesCount);
        Step(20); // 0.3 s later the move counts
        Assert.Equal(moves - 1, session.movesCount);
        Assert.Single(m_done);
    }

    [Fact]
    public void No_swap_starts_without_moves_into_a_blocker_or_while_swaps_are_closed()
    {
        BuildNearMatch();
        var a = ChipAt(3, 2);
        var b = ChipAt(2, 2);

        // Four conditions are shut one at a time, and each is opened again before the next, so
        // every refusal has a single cause. The empty m_pre at the end shows that they are checked
        // before the swap is announced.
        session.movesCount = 0;
        session.SwapByPlayer(a, b, false, false);
        Assert.False(session.swaping);
        session.movesCount = 5;

        SessionAssistant.CanSwap = false;
        session.SwapByPlayer(a, b, false, false);
        Assert.False(session.swaping);
        SessionAssistant.CanSwap = true;

        var block = ContentAssistant.main!.GetItem("TestBranch")!.GetComponent<TestBlock>()!;
        Cell(2, 2).block = block;
        session.SwapByPlayer(a, b, false, false);
        Assert.False(session.swaping);
        Cell(2, 2).block = null;

        session.iteraction = false;
        session.SwapByPlayer(a, b, false, false);
        Assert.False(session.swaping);
        Assert.Empty(m_pre);
    }

    [Fact]
    public void The_instant_swap_exchanges_cells_and_numbers_the_chips()
    {
        BuildNearMatch();
        var a = ChipAt(0, 0);
        var b = ChipAt(4, 4);
        session.Swap(a, b);
        Assert.Same(a, Cell(4, 4).chip);
        Assert.Same(b, Cell(0, 0).chip);
        // The first chip is numbered before the second: with the counter at 10, a gets 11 and b
        // gets 12.
        Assert.Equal(session.lastMovementId, b.movementID);
        Assert.Equal(session.lastMovementId - 1, a.movementID);
    }
}
