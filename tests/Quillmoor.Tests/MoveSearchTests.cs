/*
 * Checks the search for possible swaps and what is built on it: the hint shown after a calm spell
 * and the shuffle of a board without moves. FindMoves tries exchanges on the live board, so
 * several tests compare the cells, the links between chips and slots, and the grids kept by
 * Slot.all before and after. The search may skip hopeless swaps; rating every pair is the
 * yardstick for that, both for the moves found and for the draws taken from the rules' random
 * source. Tests of the hint and the shuffle set pauseMatch to false, because the settling loop
 * starts both.
 */
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

public sealed class MoveSearchTests : SessionTest
{
    /// <summary>
    /// Matches a pair only in the order given, so pass the left cell first, as the search lists it.
    /// </summary>
    static bool Has(List<SessionAssistant.Move> moves, int x1, int y1, int x2, int y2) =>
        moves.Any(m => m.from == new int2(x1, y1) && m.to == new int2(x2, y2));

    [Fact]
    public void Moves_are_the_swaps_that_make_a_group_rated_by_it_and_the_board_is_left_as_it_was()
    {
        BuildStill(OneMatchAway());
        var before = Slot.all.Values.Select(s => s.chip).ToArray();
        var moves = session.FindMoves();

        Assert.Equal(before, Slot.all.Values.Select(s => s.chip).ToArray());
        // A chip and its slot point at each other. Restoring only the slots' side after a trial
        // exchange would pass the check above and fail here.
        Assert.All(before, c => Assert.Same(c!.slot, Slot.all.Values.First(s => s.chip == c)));
        var line = Assert.Single(moves, m => m.from == new int2(2, 0) && m.to == new int2(3, 0));
        Assert.NotNull(line.solution);
        Assert.Equal(3, line.solution!.count);
        Assert.Equal(0, line.solution.id);
        Assert.Equal(line.solution.potential, line.potencial);
        // Horizontal pairs come first.
        int firstVertical = moves.FindIndex(m => m.to.y != m.from.y);
        // From the first vertical pair on, every pair must be vertical. FindIndex gives -1 when
        // there is none, and then there is no order to check.
        Assert.True(firstVertical < 0 || moves.Skip(firstVertical).All(m => m.to.y != m.from.y));
    }

    [Fact]
    public void A_wall_between_two_cells_and_a_pair_of_one_colour_are_never_moves()
    {
        var level = OneMatchAway();
        // The wall stands across the one swap this board is known to offer.
        level.wall_vertical.Add(new int2(3, 0)); // between (2, 0) and (3, 0)
        BuildStill(level);
        var moves = session.FindMoves();
        Assert.False(Has(moves, 2, 0, 3, 0));

        Put(2, 1, "SimpleChipRed");
        Put(2, 2, "SimpleChipRed");
        // Exchanging two chips of the same colour leaves the board as it was, so it cannot be a
        // move.
        Assert.False(Has(session.FindMoves(), 2, 1, 2, 2));
    }

    [Fact]
    public void A_combination_only_swap_is_a_move_of_potential_100_whose_hint_shows_nothing()
    {
        BuildStill(Filled(4, 4));
        // The plain board has no move at all, so each move found after the heart is placed is due
        // to the heart.
        Assert.Empty(session.FindMoves());
        Put(1, 1, "RainbowHeart");
        var moves = session.FindMoves();
        Assert.NotEmpty(moves);
        Assert.All(moves, m => Assert.Equal(100, m.potencial));
        Assert.All(moves, m => Assert.Null(m.solution));
        // A combination swap carries no solution, so there is no group of chips to flash.
        Assert.Null(session.ShowHint());
        Assert.DoesNotContain(Slot.all.Values, s => s.chip!.flashing);
    }

    [Fact]
    public void A_hint_shows_after_five_calm_seconds_and_never_again_until_something_happens()
    {
        session.pauseMatch = false;
        Build(OneMatchAway());
        Step(4 * 60);
        Assert.DoesNotContain(Slot.all.Values, s => s.chip!.flashing);
        // At 60 frames a second, 4 seconds have passed without a hint. The next 4 include the five
        // second mark, with room for the time the board takes to settle.
        StepUntil(() => Slot.all.Values.Any(s => s.chip!.flashing), 4 * 60);
        var hinted = Slot.all.Values.Where(s => s.chip!.flashing).Select(s => s.chip!).ToList();
        Assert.Equal(3, hinted.Count);
        Assert.All(hinted, c => Assert.Equal(0, c.id));

        foreach (var c in hinted) c.flashing = false; // forget the first hint: a second one would set it again
        // Twelve seconds would be long enough for a second hint if the first did not hold it back.
        Step(12 * 60);
        Assert.DoesNotContain(Slot.all.Values, s => s.chip!.flashing);

        session.EventCounter(); // something happened on the board
        StepUntil(() => Slot.all.Values.Any(s => s.chip!.flashing), 7 * 60);
    }

    [Fact]
    public void A_board_without_moves_is_shuffled_into_one_with_a_move_and_no_match()
    {
        session.pauseMatch = false;
        // Three colours in stripes: no move as laid out, plenty once shuffled.
        Build(Level("rgbrg", "brgbr", "gbrgb", "rgbrg", "brgbr"));
        // The same wait as in BuildStill, written out because BuildStill would pause the loop that
        // has to start the shuffle.
        Step(2);
        StepUntil(() => Chip.busyList.Count == 0, 600);
        Assert.Empty(session.FindMoves());
        // Empties the record of sounds, so a Shuffle sound found later belongs to this shuffle.
        TakeSounds();
        StepUntil(() => !session.isPlaying, 200); // the shuffle stops play while the board shrinks
        Step(10);
        // Ten frames in, the board is caught part of the way through shrinking.
        Assert.InRange(Slot.folder.transform.localScale.X, 0.6f, 0.99f);
        StepUntil(() => session.isPlaying, 600);

        Assert.NotEmpty(session.FindMoves());
        Assert.Empty(session.FindSolutions());
        Assert.Contains("Shuffle", TakeSounds());
        // Scale and angle must be back at exactly 1 and 0, or the board would stay distorted for
        // the rest of the level.
        Assert.Equal(1f, Slot.folder.transform.localScale.X);
        Assert.Equal(0f, Slot.folder.transform.localAngle);
        Assert.DoesNotContain("YouLose", pages);
    }

    [Fact]
    public void A_board_that_can_never_have_a_move_is_lost_after_101_attempts()
    {
        session.pauseMatch = false;
        // Two cells can never hold a line of three, so no arrangement helps and the shuffle has to
        // give up.
        Build(Level("rg"));
        StepUntilPage("YouLose", 600);
        Assert.False(session.isPlaying);
        Assert.True(Slot.folder.transform.localScale.X < 0.61f); // left shrunk
    }

    [Fact]
    public void The_shuffle_runs_in_real_time_while_the_game_clock_is_stopped()
    {
        BuildStill(Filled(4, 4));
        // Play is switched on by hand, so the check after the run shows that the shuffle gives it
        // back.
        session.isPlaying = true;
        Time.timeScale = 0f;
        var run = session.StartCoroutine(session.Shuffle(true));
        // With the time scale at 0, scaled time stands still. The coroutine can finish only if its
        // waits go by unscaled time.
        StepUntil(() => run.IsDone, 600);
        Assert.True(session.isPlaying);
        Assert.NotEmpty(session.FindMoves());
        Assert.Empty(session.FindSolutions());
        // The time scale is static, so it must not stay at 0 after the test.
        Time.timeScale = 1f;
    }

    [Fact]
    public void Cakes_and_chips_under_blockers_stay_put_in_a_shuffle()
    {
        var level = Filled(5, 5);
        var held = level.slots.Single(s => s.position == new int2(2, 2));
        // The blocker is part of the level data, so the chip at (2, 2) is held from the moment the
        // board is built.
        held.block_type = "TestBranch";
        held.block_level = 1;
        BuildStill(level);
        var cake = field.GetSugarChip(Cell(4, 4), Cell(4, 4).transform.position)!;
        var blocked = ChipAt(2, 2);
        var cells = new List<Slot>(Slot.all.Values);
        var others = cells.Where(s => s.chip != cake && s.chip != blocked).Select(s => s.chip).ToList();

        // A single shuffle could leave a chip in its place by chance; after 20 that explanation is
        // very unlikely for the two that must stay.
        for (int i = 0; i < 20; i++) session.RawShuffle(cells);

        Assert.Same(cake, Cell(4, 4).chip);
        Assert.Same(blocked, Cell(2, 2).chip);
        Assert.NotEqual(others, cells.Where(s => s.chip != cake && s.chip != blocked).Select(s => s.chip).ToList());
    }

    /// <summary>What the cells hold, as the move search's grids should record it.</summary>
    static void AssertGridMatchesBoard()
    {
        var grids = Slot.all;
        // Visits existing cells only, so grid entries for holes are not checked.
        foreach (var slot in grids)
        {
            int i = SlotRegistry.Index(slot.x, slot.y);
            sbyte expected = slot.chip?.matchCode ?? SlotRegistry.NoChip;
            Assert.True(expected == grids.codes[i],
                $"The byte grid at {slot.coord} says {grids.codes[i]}, the cell holds {slot.chip?.name ?? "nothing"}.");
            // A chip that is neither a power-up nor a simple chip, such as a stone, is expected as
            // 0, the same as an empty cell.
            byte kind = slot.chip switch { PowerUp => SlotRegistry.PowerUpKind, SimpleChip => SlotRegistry.PlainKind, _ => 0 };
            Assert.True(kind == grids.kinds[i], $"The kind grid at {slot.coord} says {grids.kinds[i]}, the cell holds {slot.chip?.name ?? "nothing"}.");
            Assert.True((slot.block is null ? 0 : 1) == grids.blocks[i], $"The blocker grid at {slot.coord} says {grids.blocks[i]}.");
            Assert.True((slot.jelly is null ? 0 : 1) == grids.jellies[i], $"The jelly grid at {slot.coord} says {grids.jellies[i]}.");
        }
    }

    [Fact]
    public void Skipping_the_hopeless_swaps_finds_exactly_the_moves_of_rating_every_pair()
    {
        // Random boards of few colours (many moves), with walls, holes, stones, blockers, power-ups, hearts and
        // universal chips, under every goal. A universal chip's colour is a fresh draw at every read, so both
        // searches start from the same position of the random source and must leave it in the same place.
        string[] pieces = { "SimpleBombRed", "CrossBombGreen", "HorizontalBombRed", "ColorBombBlue", "RainbowHeart", "RocketRed", "UltraColorBomb", "StoneChip", "UniversalChip" };
        var goals = Enum.GetValues<FieldTarget>();
        var filtered = new List<SessionAssistant.MoveOption>();
        var everyPair = new List<SessionAssistant.MoveOption>();
        // The fixed seed gives the same boards on each run. This generator is separate from the
        // rules' source, so laying out a board takes no draws from the one being compared.
        var rng = new System.Random(11);
        for (int board = 0; board < 60; board++)
        {
            int w = rng.Next(3, 13), h = rng.Next(3, 13);
            var rows = new string[h];
            for (int r = 0; r < h; r++)
            {
                // Of 24 equally likely values, three give the special letters '#', 's' and 'X' and
                // the other 21 a colour. The boards take turns with 2, 3 and 4 colours.
                var line = new char[w];
                for (int x = 0; x < w; x++)
                    line[x] = rng.Next(24) switch { 0 => '#', 1 => 's', 2 => 'X', _ => "rgbyp"[rng.Next(2 + board % 3)] };
                rows[r] = new string(line);
            }
            var level = With(Level(rows), goals[board % goals.Length]);
            level.SetTargetCount(board % 3, 5);
            for (int i = 0; i < 3; i++) level.wall_vertical.Add(new int2(rng.Next(w), rng.Next(h)));
            BuildStill(level);
            var cells = Slot.all.Values.Where(c => c.chip is not null).ToList();
            // A random board may have no chips, and picking from an empty list would throw.
            for (int i = 0; i < 3 && cells.Count > 0; i++)
            {
                var cell = cells[rng.Next(cells.Count)];
                Put(cell.x, cell.y, pieces[rng.Next(pieces.Length)]);
            }
            Step(2);
            StepUntil(() => Chip.busyList.Count == 0, 600);
            AssertGridMatchesBoard();

            var before = Random.state;
            session.FindMoves(filtered);
            // Reads the draw that follows the skipping search. The state is then rewound for the
            // full search, and an equal next draw shows that both used the source alike.
            float next = Random.value;
            Random.state = before;
            session.FindMoves(everyPair, skipHopeless: false);
            Assert.Equal(everyPair, filtered);
            Assert.Equal(next, Random.value);
            AssertGridMatchesBoard(); // the trial exchanges left the grids as they found them
        }
    }

    [Fact]
    public void The_byte_grid_follows_the_board_through_play()
    {
        session.pauseMatch = false;
        // The board starts empty and fills from the generators in its top row, so the grids are
        // followed from the first chip on.
        Build(Level("GGGGGG", "......", "......", "......", "......", "......"));
        var bot = new SessionBot();
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            Step(1);
            bot.Act(session);
            // Runs right after the bot has acted, and so also sees boards with chips on the move.
            if (frame % 15 == 0) AssertGridMatchesBoard();
        }
        // Guards against a bot that hardly played, which would leave the grids untested.
        Assert.True(bot.moves > 5);
        // The last frame, 2399, is not a multiple of 15, so the final board needs its own check.
        AssertGridMatchesBoard();
    }

    [Fact]
    public void A_warm_search_allocates_nothing()
    {
        // Reds at 0, 1 and 3 on the bottom row guarantee a move: exchanging (2, 0) and (3, 0)
        // completes three.
        BuildStill(Filled(9, 9, (0, 0, 'r'), (1, 0, 'r'), (3, 0, 'r')));
        var into = new List<SessionAssistant.MoveOption>(64);
        // Does the one-time work before the counter is read. The list was given room for 64 moves,
        // so it need not grow while being measured.
        session.FindMoves(into);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) session.FindMoves(into);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the searches had moves to record, so the zero was not reached by finding
        // nothing.
        Assert.NotEmpty(into);
    }

    [Fact]
    public void A_hint_leaves_the_rules_random_source_where_it_was()
    {
        // A universal chip's colour is a fresh draw at every read, and rating the moves reads it.
        BuildStill(Filled(6, 6, (0, 0, 'r'), (1, 0, 'r'), (3, 0, 'r')));
        Put(4, 4, "UniversalChip");
        session.isPlaying = true;
        var before = Random.state;
        Assert.NotNull(session.ShowHint());
        float next = Random.value;
        // Rewinds to the position before the hint. Its first draw must equal the one taken after
        // the hint, which holds if the hint put the source back.
        Random.state = before;
        Assert.Equal(Random.value, next);
    }
}
