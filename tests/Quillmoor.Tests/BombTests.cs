/*
 * Sets power-ups off on small boards and checks which chips go, which stay and how many points are
 * added. A test builds a still board, puts its power-ups in, and only then gathers the chips it
 * expects to lose or keep, because after the blast gravity moves chips between cells. It then
 * destroys a bomb or swaps two chips, waits until none is busy, and looks at those same chip
 * objects. Scores are compared as differences from a reading taken before the blast.
 */
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

/// <summary>Bombs, cross bombs and colour bombs going off, and the combinations of two power-ups.</summary>
public class BombTests : MatchTest
{
    /// <summary>Whether the chip was taken away (back in the pool) — chips falling into emptied cells do not fool it.</summary>
    static bool Gone(Chip c) => !c.gameObject.activeSelf;

    /// <summary>
    /// Takes a snapshot of chips, not of cells: later falls do not change the list. Empty cells are
    /// skipped before the condition runs, so a condition may read the chip of its cell without a
    /// null check.
    /// </summary>
    static List<Chip> ChipsWhere(Func<int, int, bool> where)
    {
        var list = new List<Chip>();
        foreach (var s in Slot.all)
            if (s.chip is not null && where(s.x, s.y)) list.Add(s.chip);
        return list;
    }

    /// <summary>
    /// Waits only for the busy list to empty. Settle also wants a chip in every cell, which a board
    /// with a blocker that holds none can never reach.
    /// </summary>
    static void Still(int maxFrames = 1200) => StepUntil(() => Chip.busyList.Count == 0, maxFrames);

    [Fact]
    public void A_simple_bomb_takes_its_eight_neighbours_with_ten_points_each_and_spares_the_rest()
    {
        BuildStill(Filled(5, 5));
        var bomb = Put(2, 2, "SimpleBombRed");
        // The larger of the two offsets is the ring number: (3, 1) gives max(1, 1) = 1, a
        // neighbour, while (4, 1) gives max(2, 1) = 2, the outer ring.
        var ring = ChipsWhere((x, y) => Math.Max(Math.Abs(x - 2), Math.Abs(y - 2)) == 1);
        var outside = ChipsWhere((x, y) => Math.Max(Math.Abs(x - 2), Math.Abs(y - 2)) == 2);
        int score = session.score;

        bomb.DestroyChip();
        Assert.All(ring, c => Assert.False(c.destroying)); // the neighbours go a frame after the bang
        Step(1);
        Assert.All(ring, c => Assert.True(c.destroying));
        Still();

        Assert.Equal(8, ring.Count);
        Assert.All(ring, c => Assert.True(Gone(c)));
        Assert.All(outside, c => Assert.False(Gone(c)));
        Assert.True(Gone(bomb));
        // Eight neighbours at ten points; the bomb that goes off adds none of its own.
        Assert.Equal(80, session.score - score);
    }

    [Fact]
    public void A_bomb_in_a_corner_hits_only_the_cells_that_exist()
    {
        BuildStill(Filled(4, 4));
        var bomb = Put(0, 0, "SimpleBombRed");
        int score = session.score;
        bomb.DestroyChip();
        Still();
        // Only (1, 0), (0, 1) and (1, 1) exist around the corner, so three chips give 30.
        Assert.Equal(30, session.score - score);
    }

    [Fact]
    public void A_bomb_hits_the_blockers_around_it_and_a_caged_chip_passes_its_hit_to_the_cage()
    {
        var level = Level(
            "gybpo",
            "bpXyb", // a blocker at (2, 3)
            "ybpog",
            "ogybp",
            "gybpo");
        // The level text has no letter for a cage around a chip, so the cell is changed after
        // parsing and before the board is built from it.
        var cageCell = level.slots.Single(s => s.position.x == 3 && s.position.y == 2);
        cageCell.block_type = "TestBranch"; // a cage holding the chip at (3, 2)
        cageCell.block_level = 1;
        BuildStill(level);
        var bomb = Put(2, 2, "SimpleBombRed");
        var caged = ChipAt(3, 2);

        bomb.DestroyChip();
        Still();

        var wall = (TestBlock)Cell(2, 3).block!;
        var cage = (TestBlock)Cell(3, 2).block!;
        Assert.Equal(1, wall.hits);
        // A plain bomb hits without force, unlike the ray of a line bomb, which hits the same kind
        // of blocker with it.
        Assert.False(wall.lastForce);
        Assert.Equal(2, cage.hits); // the chip's destruction request, then the cell's own block crush
        Assert.False(Gone(caged));
    }

    /// <summary>
    /// The bomb stands at the left end, at the right end, one cell in from the left, and at the
    /// foot of a column, so rays have to cross the hole at (3, 2) from both sides and from below.
    /// </summary>
    [Theory]
    [InlineData("HorizontalBombRed", 0, 2)]
    [InlineData("HorizontalBombRed", 6, 2)]
    [InlineData("HorizontalBombRed", 1, 2)]
    [InlineData("VerticalBombRed", 3, 0)]
    public void A_ray_runs_to_the_board_edge_over_holes_and_spares_other_lines(string key, int bx, int by)
    {
        // Holes at (3, 2) and (3, 4): the rays jump them.
        var level = Level(
            "gyb#pog",
            "bpoybgy",
            "ygb#ogb",
            "ogybpbg",
            "gybpoyp");
        BuildStill(level);
        var bomb = (CrossBomb)Put(bx, by, key);
        // The built type, not the key, decides whether the row or the column is the line to check.
        bool horizontal = bomb is HorizontalBomb;
        var onRay = ChipsWhere((x, y) => (horizontal ? y == by : x == bx) && (x, y) != (bx, by));
        var off = ChipsWhere((x, y) => horizontal ? y != by : x != bx);
        int score = session.score;

        bomb.DestroyChip();
        Still();

        Assert.All(onRay, c => Assert.True(Gone(c)));
        Assert.All(off, c => Assert.False(Gone(c)));
        // Holes have no cell and add nothing: a row gives 7 - 1 hole - 1 bomb = 5 chips and 50
        // points, the column 2 chips and 20.
        Assert.Equal(10 * onRay.Count, session.score - score);
    }

    [Fact]
    public void A_ray_hits_blockers_hard_on_its_way()
    {
        BuildStill(Level(
            "gybpo",
            "bpXyb",
            "ybpog"));
        var bomb = Put(0, 1, "HorizontalBombRed");
        var beyond = ChipAt(4, 1);
        bomb.DestroyChip();
        Still();
        var wall = (TestBlock)Cell(2, 1).block!;
        Assert.Equal(1, wall.hits);
        Assert.True(wall.lastForce);
        Assert.True(Gone(beyond)); // a blocker does not stop the ray
    }

    [Fact]
    public void A_colour_strike_takes_every_chip_of_its_colour_and_sets_off_power_ups_of_that_colour()
    {
        BuildStill(Filled(6, 6, (0, 0, 'r'), (5, 5, 'r'), (1, 4, 'r'), (4, 1, 'r')));
        // Gathered before the red bomb and the strike are put in, so it holds just the four plain
        // reds; the count below confirms that the filler brought no others.
        var reds = ChipsWhere((x, y) => Cell(x, y).chip!.id == 0);
        var redBomb = Put(5, 0, "SimpleBombRed"); // its neighbours (4, 0), (4, 1), (5, 1) go with it
        var besideRedBomb = ChipAt(5, 1);
        var strike = Put(2, 3, "ColorBombRed");
        // This corner lies outside the red bomb's blast, which covers columns 4 and 5 of the two
        // lowest rows, so a loss here could not be blamed on it.
        var spared = ChipsWhere((x, y) => x <= 3 && y <= 2 && Cell(x, y).chip!.id != 0);

        strike.DestroyChip();
        Still(3000);

        Assert.Equal(4, reds.Count);
        Assert.All(reds, c => Assert.True(Gone(c)));
        Assert.True(Gone(redBomb));
        // This neighbour shows that the red bomb really went off and was not merely removed.
        Assert.True(Gone(besideRedBomb));
        Assert.All(spared, c => Assert.False(Gone(c)));
        Assert.True(Gone(strike));
    }

    [Fact]
    public void A_colour_bomb_whose_colour_is_nowhere_else_only_vanishes()
    {
        BuildStill(Filled(5, 5));
        var strike = Put(2, 2, "ColorBombRed");
        int score = session.score;
        var others = ChipsWhere((x, y) => (x, y) != (2, 2));
        strike.DestroyChip();
        Still();
        Assert.Equal(score, session.score);
        Assert.All(others, c => Assert.False(Gone(c)));
        // With no target to strike, no lightning may be left in the scene.
        Assert.Null(SceneManager.FindObjectOfType<Quillmoor.Effects.Lightning>());
    }


    [Fact]
    public void An_ultra_colour_bomb_strikes_every_chip_on_the_board()
    {
        BuildStill(Filled(4, 4));
        var ultra = Put(1, 1, "UltraColorBomb");
        var others = ChipsWhere((x, y) => (x, y) != (1, 1));
        int score = session.score;
        ultra.DestroyChip();
        Still(3000);
        Assert.All(others, c => Assert.True(Gone(c)));
        // Sixteen cells less the bomb itself leave 15 chips at ten points.
        Assert.Equal(150, session.score - score);
    }

    // The combination matrix: mover rows, partner columns, in the order of s_kinds.
    // 'x' combines with the mover running it, 'H' combines with the partner (the heart) running it, '.' a plain swap.
    static readonly string[] s_kinds =
        { "SimpleChipRed", "StoneChip", "Sugar1", "SimpleBombRed", "CrossBombRed", "HorizontalBombRed", "VerticalBombRed", "RadialBombRed", "ColorBombRed", "UltraColorBomb", "RainbowHeart", "RocketRed" };

    /// <summary>
    /// Read as [mover][partner], so a new kind needs a row here and a character in every row, in
    /// the order of s_kinds. The table is not symmetric: a cross bomb onto a simple bomb is 'x',
    /// the reverse is '.'. The stone, sugar and ultra colour bomb rows are plain swaps throughout,
    /// even onto the heart.
    /// </summary>
    static readonly string[] s_matrix =
    {
        // SC ST SU SB XB HB VB RB CB UB RH RO
        "..........H.", // SimpleChip
        "............", // StoneChip
        "............", // SugarChip
        "...x......H.", // SimpleBomb
        "...xxxxxxxHx", // CrossBomb
        "...xxxxxxxHx", // HorizontalBomb
        "...xxxxxxxHx", // VerticalBomb
        "...xxxxxxxHx", // RadialBomb
        "...xxxxxxxHx", // ColorBomb
        "............", // UltraColorBomb
        "xxxxxxxxxxxx", // RainbowHeart
        "...xxxxxxxHx", // Rocket
    };

    /// <summary>
    /// Asks the chips directly without making a swap. All 144 pairs are tried and mismatches
    /// collected, so one run shows every wrong entry.
    /// </summary>
    [Fact]
    public void The_mover_alone_decides_whether_a_swap_combines_and_the_heart_runs_whenever_it_takes_part()
    {
        BuildStill(Filled(3, 2));
        var failures = new List<string>();
        for (int m = 0; m < s_kinds.Length; m++)
            for (int p = 0; p < s_kinds.Length; p++)
            {
                // Both chips are put in anew for each pair, so no pair depends on the one before.
                var mover = Put(0, 0, s_kinds[m]);
                var partner = Put(1, 0, s_kinds[p]);
                char expected = s_matrix[m][p];
                bool mixes = mover.CanMixWith(partner);
                // The runner is asked for only when the pair mixes. Heart onto heart counts as
                // 'x', because the mover is compared first.
                char got = !mixes ? '.' : ReferenceEquals(Chip.MixRunner(mover, partner), mover) ? 'x' : 'H';
                if (got != expected) failures.Add($"{s_kinds[m]} onto {s_kinds[p]}: expected '{expected}', got '{got}'");
            }
        Assert.Empty(failures);
    }

    [Fact]
    public void Two_bombs_blast_the_diamond_around_the_mover_keep_both_chips_out_of_it_and_leave_the_board_still()
    {
        BuildStill(Filled(9, 9));
        var mover = Put(4, 4, "SimpleBombRed");
        var partner = Put(5, 4, "SimpleBombBlue");
        // Distance is counted in steps along rows and columns: 1 + 4 + 8 + 12 = 25 cells within
        // three steps, less the two bombs, leaves the 23 chips checked below.
        var diamond = ChipsWhere((x, y) => Math.Abs(x - 4) + Math.Abs(y - 4) <= 3 && (x, y) != (4, 4) && (x, y) != (5, 4));
        var outside = ChipsWhere((x, y) => Math.Abs(x - 4) + Math.Abs(y - 4) > 3 && (x, y) != (5, 4));
        int score = session.score;

        session.SwapByPlayer(mover, partner, false, false);
        // The combination starts only after the swap has been shown, so the checks on the locked
        // pair must wait for it.
        StepUntil(() => mover.destroying, 120);
        Assert.False(mover.destroyable || partner.destroyable);
        Assert.True(mover.locked && partner.locked);
        partner.DestroyChip(); // ignored while mixing
        Step(2);
        Assert.Same(partner, Cell(5, 4).chip);
        Assert.Same(mover, Cell(4, 4).chip);
        Still();

        Assert.Equal(23, diamond.Count);
        Assert.All(diamond, c => Assert.True(Gone(c)));
        Assert.All(outside, c => Assert.False(Gone(c)));
        Assert.True(Gone(mover) && Gone(partner));
        Assert.Equal(250, session.score - score); // 25 cells, the two bombs' points included
        Assert.Empty(Chip.busyList);
        Assert.False(session.swaping);
    }

    [Fact]
    public void A_horizontal_bomb_dragged_onto_a_simple_bomb_clears_three_rows_end_to_end()
    {
        BuildStill(Filled(9, 6));
        var mover = Put(3, 2, "HorizontalBombRed");
        var partner = Put(3, 3, "SimpleBombRed");
        // The three rows are centred on the mover's row 2, not on the partner's row 3; a blast
        // around the partner would spare row 1 and take row 4.
        var band = ChipsWhere((x, y) => y is >= 1 and <= 3 && (x, y) != (3, 2) && (x, y) != (3, 3));
        var rest = ChipsWhere((x, y) => y is 0 or >= 4);

        session.SwapByPlayer(mover, partner, false, false);
        Still();

        Assert.All(band, c => Assert.True(Gone(c)));
        Assert.All(rest, c => Assert.False(Gone(c)));
        Assert.Empty(Chip.busyList);
    }

    /// <summary>
    /// The reverse drag would combine, since the mover decides.
    /// </summary>
    [Fact]
    public void A_simple_bomb_dragged_onto_a_cross_bomb_is_a_plain_swap()
    {
        BuildStill(Filled(5, 5));
        var mover = Put(1, 1, "SimpleBombRed");
        var partner = Put(2, 1, "CrossBombRed");
        session.SwapByPlayer(mover, partner, false, false);
        Still();
        Assert.Same(mover, Cell(1, 1).chip); // no line: swapped back
        Assert.Same(partner, Cell(2, 1).chip);
    }

    [Fact]
    public void A_colour_bomb_dragged_onto_an_ultra_colour_bomb_turns_one_chip_per_colour_into_one_and_leaves_them()
    {
        BuildStill(Filled(6, 6));
        var mover = Put(2, 2, "ColorBombRed");
        var partner = Put(3, 2, "UltraColorBomb");
        session.SwapByPlayer(mover, partner, false, false);
        Still(3000);

        // Counted once the board is still, so the new bombs must have stayed unexploded. Both
        // swapped chips are gone, so the partner is not among them.
        var made = ChipsWhere((x, y) => Cell(x, y).chip is UltraColorBomb);
        Assert.Equal(5, made.Count); // the filler's five colours
        Assert.True(Gone(mover) && Gone(partner));
        Assert.Empty(Chip.busyList);
    }

    [Fact]
    public void A_cross_bomb_dragged_onto_a_colour_bomb_fires_the_star_in_all_eight_directions()
    {
        BuildStill(Filled(7, 7));
        var mover = Put(3, 3, "CrossBombRed");
        var partner = Put(4, 3, "ColorBombBlue");
        // The rings go out 0.05 s apart, so chips above the bomb slide down into cells the upward ray has passed.
        var star = ChipsWhere((x, y) => (x == 3 || y == 3 || Math.Abs(x - 3) == Math.Abs(y - 3)) && (x, y) != (3, 3) && (x, y) != (4, 3) && !(x == 3 && y > 3));
        // Chips on none of the star's lines: (5, 4) is two across and one up and stays, while (5,
        // 5) is on a diagonal and goes. The chips above the mover are in neither list.
        var rest = ChipsWhere((x, y) => !(x == 3 || y == 3 || Math.Abs(x - 3) == Math.Abs(y - 3)));
        // Starting cells are noted before the swap, while each chip still has its slot, so that a
        // failure lists where the survivors stood.
        var where = star.ToDictionary(c => c, c => (c.slot!.x, c.slot!.y));
        session.SwapByPlayer(mover, partner, false, false);
        Still();
        Assert.Empty(star.Where(c => !Gone(c)).Select(c => where[c]));
        Assert.All(rest, c => Assert.False(Gone(c)));
        Assert.Empty(Chip.busyList);
    }
}
