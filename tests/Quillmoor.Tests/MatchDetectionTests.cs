/*
 * Checks which groups of chips the session's matching finds on small hand-laid boards. Each test
 * builds a board with the settling loop paused and waits until no chip is busy, so the groups are
 * still there when it asks. FindSolutions reports for the whole board, one solution per chip of a
 * group, while MatchAnaliz and MatchSquareAnaliz answer for a single cell. The flags h, v and q on
 * a solution say whether it was formed by a row, a column or a square.
 */
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

public class MatchDetectionTests : MatchTest
{
    [Fact]
    public void A_line_of_three_is_reported_once_per_chip_with_the_same_chips()
    {
        BuildStill(Filled(5, 5, RedLine(1, 2, 3)));
        var found = session.FindSolutions();

        Assert.Equal(3, found.Count);
        var line = new[] { ChipAt(1, 2), ChipAt(2, 2), ChipAt(3, 2) };
        foreach (var s in found)
        {
            Assert.True(s.h);
            Assert.False(s.v || s.q);
            Assert.Equal(3, s.count);
            Assert.Equal((int)ChipColor.Red, s.id);
            // Compared as sets because the order of the chips depends on the cell the solution was
            // centred on.
            Assert.Equal(line.ToHashSet(), s.chips.ToHashSet());
        }
        // The centre comes first, then the right arm, then the left one.
        var middle = session.MatchAnaliz(Cell(2, 2))!;
        Assert.Equal(new[] { ChipAt(2, 2), ChipAt(3, 2), ChipAt(1, 2) }, middle.chips);
    }

    [Fact]
    public void An_L_of_three_and_three_is_one_group_with_both_directions_at_its_corner()
    {
        BuildStill(Filled(5, 5, (1, 2, 'r'), (2, 2, 'r'), (3, 2, 'r'), (1, 1, 'r'), (1, 0, 'r')));
        var corner = session.MatchAnaliz(Cell(1, 2))!;

        Assert.True(corner.h && corner.v);
        // Three across and three down share the corner chip, which is counted once: 3 + 3 - 1 = 5.
        Assert.Equal(5, corner.count);
        Assert.Equal((1, 2), (corner.x, corner.y));
    }

    [Fact]
    public void A_wall_inside_a_line_of_four_leaves_it_one_line()
    {
        var level = Filled(6, 5, RedLine(1, 2, 4));
        level.wall_vertical.Add(new int2(3, 2)); // between (2, 2) and (3, 2)
        BuildStill(level);
        // The wall has cut the neighbour link between the two cells, yet the count of 4 below
        // shows that a line does not depend on that link.
        Assert.Null(Cell(3, 2)[Side.Left]);

        var line = session.MatchAnaliz(Cell(1, 2))!;
        Assert.Equal(4, line.count);
    }

    [Fact]
    public void A_chip_still_falling_does_not_count_while_anything_moves()
    {
        BuildStill(Filled(5, 5, RedLine(1, 2, 3)));
        var falling = ChipAt(3, 2);
        falling.transform.localPosition = new System.Numerics.Vector3(0f, 0.3f, 0f);
        ChipAt(0, 0).locked = true; // something elsewhere is busy

        // Without the displaced chip only (1, 2) and (2, 2) are left, one short of a line. No
        // frame is stepped before these checks, so the chip cannot have dropped back yet.
        Assert.Null(session.MatchAnaliz(Cell(1, 2)));
        Assert.Empty(session.FindSolutions());

        ChipAt(0, 0).locked = false;
        StepUntil(() => Chip.busyList.Count == 0, 120);
        Assert.Equal(3, session.FindSolutions().Count);
    }

    [Fact]
    public void Squares_count_only_while_square_combination_is_on()
    {
        BuildStill(Filled(5, 5, (1, 1, 'r'), (2, 1, 'r'), (1, 2, 'r'), (2, 2, 'r')));

        var found = session.FindSolutions();
        Assert.Equal(4, found.Count);
        // The rows and columns of the block are only two long, so no line is involved and turning
        // squares off leaves nothing to find.
        Assert.All(found, s => Assert.True(s.q && s.count == 4 && !s.h && !s.v));

        session.squareCombination = false;
        Assert.Empty(session.FindSolutions());
    }

    [Fact]
    public void A_chip_on_the_long_side_of_a_two_by_three_block_makes_one_square_group_of_six()
    {
        BuildStill(Filled(5, 5, (1, 1, 'r'), (2, 1, 'r'), (3, 1, 'r'), (1, 2, 'r'), (2, 2, 'r'), (3, 2, 'r')));
        // The cell (2, 2) belongs to both two by two squares of the block; they share two chips,
        // so the group holds 4 + 4 - 2 = 6. Each row of three is a line as well, which is why the
        // square analysis is asked directly.
        var square = session.MatchSquareAnaliz(Cell(2, 2))!;
        Assert.Equal(6, square.count);
        Assert.True(square.q);
    }

    [Fact]
    public void A_universal_chip_takes_the_better_colour_and_stays_universal()
    {
        // Two reds to its left; two blues to its right and one above and one below it.
        BuildStill(Level(
            "gyopo",
            "bpbgy",
            "rrgbb",
            "ypbog",
            "pogyb"));
        var universal = Put(2, 2, "UniversalChip");
        StepUntil(() => Chip.busyList.Count == 0, 60);

        // Red offers 3 chips in the row. Blue offers 3 in the row and 3 in the column with the
        // universal chip shared, which makes 5.
        var best = session.MatchAnaliz(Cell(2, 2))!;
        Assert.Equal((int)ChipColor.Blue, best.id);
        Assert.Equal(5, best.count);
        Assert.True(best.h && best.v);
        Assert.Same(universal, best.chips[0]);
        Assert.True(universal.isUniversalColor);
        Assert.Equal(ChipColor.Universal, universal.colorId);
    }

    [Fact]
    public void A_board_without_a_match_finds_nothing_and_changes_nothing()
    {
        // The filler steps by 1 along a row and by 2 up a column through five colours, so
        // neighbouring chips never share a colour at any board size.
        BuildStill(Filled(12, 12));
        var before = Slot.all.Select(s => s.chip).ToList();
        Assert.Empty(session.FindSolutions());
        Assert.Equal(before, Slot.all.Select(s => s.chip).ToList());

        // Into a kept list, as the settling loop asks whenever the board comes to rest: no allocation at all.
        var kept = new List<SessionAssistant.Solution>();
        // This first call does any one-time work, such as growing the list, before the counter is
        // read.
        session.matches.FindSolutions(kept);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) session.matches.FindSolutions(kept);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        Assert.Empty(kept);
    }
}
