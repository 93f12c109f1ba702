/*
 * Covers chips from being taken out of the pool to going back into it. ChipColourTests works on
 * chips without a board and fixes the rules of colour, flags and names. ChipLifeTests builds tiny
 * boards and steps frames to follow appearing, landing, destruction, hiding, scoring and the hint
 * pulse. ChipRatingTests covers the values the game reads off a chip: its potential, whether it
 * can be matched and whether it counts towards a colour goal. Many checks depend on whether a
 * frame has been stepped, since part of a chip's work happens within the call and the rest in
 * later frames.
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Effects;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Pooling;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

public class ChipColourTests : BoardTest
{
    /// <summary>
    /// Real colours have ids 0 to 5, so -3 and 6 fall outside on either side and become Red.
    /// Uncolored and Universal are special values that are kept, and each raises its own flag.
    /// </summary>
    [Theory]
    [InlineData(ChipColor.Orange, ChipColor.Orange, false, false)]
    [InlineData((ChipColor)(-3), ChipColor.Red, false, false)]
    [InlineData((ChipColor)6, ChipColor.Red, false, false)]
    [InlineData(ChipColor.Uncolored, ChipColor.Uncolored, true, false)]
    [InlineData(ChipColor.Universal, ChipColor.Universal, false, true)]
    public void The_colour_setter_keeps_colours_and_turns_anything_else_red(ChipColor set, ChipColor stored, bool uncolored, bool universal)
    {
        var chip = Chip.Get("SimpleChipBlue")!;
        chip.colorId = set;
        Assert.Equal(stored, chip.colorId);
        Assert.Equal(uncolored, chip.isUncolored);
        Assert.Equal(universal, chip.isUniversalColor);
    }

    [Fact]
    public void The_flags_and_the_id_setter_follow_their_own_rules()
    {
        var chip = Chip.Get("SimpleChipBlue")!;
        chip.id = 7;
        Assert.Equal(ChipColor.Red, chip.colorId);
        chip.id = 4;
        Assert.Equal(ChipColor.Purple, chip.colorId);

        chip.isUncolored = true;
        // An uncoloured chip answers 0, the same id as Red, so isColored or isUncolored has to be
        // asked to tell the two apart.
        Assert.Equal(0, chip.id);
        Assert.False(chip.isColored);
        chip.isUncolored = false;
        Assert.Equal(ChipColor.Red, chip.colorId);

        chip.isUncolored = true;
        // The two flags exclude each other, and the one set last wins.
        chip.isUniversalColor = true;
        Assert.False(chip.isUncolored);
        Assert.Equal(ChipColor.Universal, chip.colorId);
    }

    [Fact]
    public void A_universal_chip_answers_a_new_colour_at_every_read_and_carries_no_colour_in_its_names()
    {
        var chip = Chip.Get("UniversalChip")!;
        Assert.True(chip.isUniversalColor);
        var seen = new HashSet<int>();
        // Each read draws again, so code that needs one steady colour must read the id once and
        // keep it. Asking for four of the six colours leaves room for chance.
        for (int i = 0; i < 60; i++) seen.Add(chip.id);
        Assert.True(seen.Count > 3, $"only {seen.Count} colours in 60 reads");
        Assert.All(seen, c => Assert.InRange(c, 0, 5));
        Assert.Equal("SimpleChip", chip.fullName);
        Assert.Equal("SimpleChip", chip.name);
        Assert.False(chip.isColored);
    }

    [Fact]
    public void Coloured_chips_are_named_after_kind_and_colour()
    {
        var chip = Chip.Get("SimpleChipYellow")!;
        Assert.Equal("SimpleChip_Yellow", chip.name);
        // fullName has no underscore and equals the key that Chip.Get takes, while name is the
        // object's readable name.
        Assert.Equal("SimpleChipYellow", chip.fullName);
        Assert.Equal(Chip.colors[3], chip.color);
        var stone = Chip.Get("StoneChip")!;
        Assert.Equal("StoneChip", stone.name);
        Assert.True(stone.isUncolored);
    }
}

public class ChipLifeTests : BoardTest
{
    [Fact]
    public void Get_with_an_unknown_key_or_no_cell_warns_and_gives_nothing()
    {
        Assert.Null(Chip.Get("NoSuchChip"));
        Assert.True(Log.Contains(LogLevel.Warning, "Can't create chip with key 'NoSuchChip'. Game could break."));
        Assert.Null(Chip.Get("SimpleChipRed", null));
        Assert.True(Log.Contains(LogLevel.Warning, "Please provide a valid slot instance. Game could break."));
    }

    [Fact]
    public void Get_into_an_occupied_cell_releases_the_old_chip_and_puts_the_new_one_where_it_stood()
    {
        Build(Level("r"));
        var cell = Cell(0, 0);
        var old = cell.chip!;
        // Moved off the cell's centre, so the check can tell the old chip's place from the cell's
        // own position.
        old.transform.localPosition = new Vector3(0, 0.3f, 0);
        var oldPlace = old.transform.position;

        var fresh = Chip.Get("SimpleChipBlue", cell)!;

        Assert.Same(fresh, cell.chip);
        Assert.Same(cell, fresh.slot);
        Assert.Equal(oldPlace, fresh.transform.position);
        Assert.True(Pool.IsReleased(old.gameObject));
        Assert.Null(old.slot);
    }

    [Fact]
    public void A_taken_chip_pops_in_and_lands_in_its_cell()
    {
        Build(Level("r"));
        Step(20);
        var chip = ChipAt(0, 0);
        Assert.True(chip.initialized);
        Assert.Equal(Vector3.Zero, chip.transform.localPosition);
        Assert.Equal(Vector3.One, chip.transform.localScale);
        Assert.True(chip.movementID > 0); // stamped when it first came to rest after play began
    }

    [Fact]
    public void A_landing_squash_plays_beside_the_pop_in_without_cutting_it_short()
    {
        Build(Level("_"));
        // Starting only 0.4 above the cell makes the chip land while its pop-in is still running.
        // The two animations can overlap because the pop-in scales the chip itself and the squash
        // scales its first child.
        var chip = field.GetNewSimpleChip(Cell(0, 0), Cell(0, 0).transform.position + new Vector3(0, 0.4f, 0))!;
        StepUntil(() => chip.IsPlaying("Hit"), 10);
        Assert.True(chip.IsPlaying("Awake"));
        var body = chip.transform.GetChild(0);
        Assert.True(body.localScale.X > 1f && body.localScale.Y < 1f);
        Step(20);
        Assert.False(chip.IsPlaying());
        Assert.Equal(Vector3.One, chip.transform.localScale);
        Assert.Equal(Vector3.One, body.localScale);
    }

    [Fact]
    public void Destroying_twice_runs_the_sequence_once_and_returns_the_chip_to_the_pool()
    {
        Build(Level("_"));
        var chip = (CountingChip)Chip.Get("CountingChip", Cell(0, 0))!;
        Step(2);
        // Both calls come in the same frame. The flags checked below are set within the call,
        // before any frame passes, and that is how the second call can be recognised as a repeat.
        chip.DestroyChip();
        chip.DestroyChip();
        Assert.True(chip.destroying && chip.locked && chip.busy && !chip.gravity);
        Assert.Same(chip, Cell(0, 0).chip); // it keeps its cell while its own effect runs
        Step(1);
        // The cell is free once the chip's own effect is over, while the chip is still on screen
        // playing its vanishing clip. Other chips need not wait for that clip.
        Assert.Null(Cell(0, 0).chip);
        Assert.True(chip.IsPlaying("Destroying"));
        StepUntil(() => !chip.gameObject.activeSelf, 60);
        Assert.Equal(1, chip.destroyRuns);
        Assert.True(Pool.IsReleased(chip.gameObject));
        Assert.DoesNotContain(chip, Chip.busyList);
        Step(1);
        // The chip is back in the pool now, and a late request through an old reference must not
        // start the sequence again.
        chip.DestroyChip();
        Assert.Equal(1, chip.destroyRuns);
    }

    [Fact]
    public void The_vanishing_lasts_about_a_quarter_second()
    {
        Build(Level("r"));
        var chip = ChipAt(0, 0);
        chip.DestroyChip();
        int frames = StepUntil(() => !chip.gameObject.activeSelf, 120);
        Assert.InRange(frames, 14, 19); // 0.25 s at 60 frames a second, plus the frames of the effect itself
    }

    [Fact]
    public void A_chip_under_a_blocker_is_left_alone_and_the_blocker_takes_the_hit()
    {
        var level = Level("r");
        // The blocker has to be written into the slot before Build, which creates it on top of the
        // chip.
        level.slots[0].block_type = "TestBranch";
        Build(level);
        var chip = ChipAt(0, 0);
        var block = (TestBlock)Cell(0, 0).block!;

        chip.DestroyChip();
        Step(30);

        Assert.Equal(1, block.hits);
        // The hit handed on from a chip is an ordinary one, without force.
        Assert.False(block.lastForce);
        Assert.Same(chip, Cell(0, 0).chip);
        Assert.False(chip.destroying);
    }

    [Fact]
    public void A_stone_next_to_a_blast_breaks_scores_ten_and_crumbles_while_a_chip_bursts_in_its_colour()
    {
        Build(Level("rs"));
        var stone = ChipAt(1, 0);
        Assert.False(stone.IsMatcheble());
        // The blast is centred on the red chip's cell and reaches its neighbours, which includes
        // the stone at (1, 0). The red chip itself survives and is destroyed separately below.
        field.BlockCrush(new int2(0, 0), radius: true, force: false);
        Assert.True(stone.destroying);
        Assert.Equal(10, session.score);
        Assert.Contains(SceneManager.FindObjectsOfType<Effect>(), e => e.name == "StoneCrush");

        ChipAt(0, 0).DestroyChip();
        Step(2);
        Assert.Contains(SceneManager.FindObjectsOfType<Effect>(), e => e.name == "ChipBurstRed");
        StepUntil(() => SceneManager.FindObjectsOfType<Effect>().Count == 0, 120); // back in the pool
    }

    [Fact]
    public void Requests_for_an_indestructible_or_inactive_chip_are_ignored()
    {
        Build(Level("rg"));
        var a = ChipAt(0, 0);
        a.destroyable = false;
        a.DestroyChip();
        Assert.False(a.destroying);
        var b = ChipAt(1, 0);
        // The second guard: this chip may be destroyed, but its object is switched off.
        b.gameObject.SetActive(false);
        b.DestroyChip();
        Assert.False(b.destroying);
    }

    [Fact]
    public void On_a_jam_level_the_chip_spreads_its_jam_before_its_own_effect_runs()
    {
        var level = Level("_");
        level.target = FieldTarget.Jam;
        Build(level);
        var chip = (CountingChip)Chip.Get("CountingChip", Cell(0, 0))!;
        // CountingChip notes which jam its cell has when its own effect runs. No frame is stepped
        // before the checks, so spreading the jam and starting the effect both happen inside
        // DestroyChip, in that order.
        chip.jamType = "Jam A";
        chip.DestroyChip();
        Assert.Equal("Jam A", chip.jamSeenByEffect);
        Assert.Equal("Jam A", Jam.GetType(Cell(0, 0)));
    }

    [Fact]
    public void Hiding_takes_the_chip_out_of_its_cell_at_once_and_shrinks_it_into_the_pool()
    {
        Build(Level("r"));
        Step(20);
        var chip = ChipAt(0, 0);
        chip.HideChip();
        // DestroyChip keeps the cell until the chip's effect is over; hiding gives it up within
        // the call, so a new chip can take the place straight away.
        Assert.Null(Cell(0, 0).chip);
        Assert.True(chip.destroying);
        int frames = StepUntil(() => !chip.gameObject.activeSelf, 60);
        Assert.InRange(frames, 16, 19); // the scale vector shrinks by 6 a second: √3 / 6 s
        Assert.True(Pool.IsReleased(chip.gameObject));
    }

    [Fact]
    public void Score_is_ten_times_the_factor_rounded_half_to_even()
    {
        Build(Level("r"));
        var chip = ChipAt(0, 0);
        chip.SetScore(0.25f, false); // 2.5 → 2
        Assert.Equal(2, session.score);
        Assert.Empty(SceneManager.FindObjectsOfType<ScoreBubble>());
        chip.SetScore(0.35f, true);  // 3.5 → 4
        Assert.Equal(6, session.score);
        var bubble = Assert.Single(SceneManager.FindObjectsOfType<ScoreBubble>());
        // The bubble shows the 4 points of this one award, not the total of 6.
        Assert.Equal(4, bubble.score);
        Assert.Equal(0, bubble.colorID);
    }

    [Fact]
    public void Completing_the_hint_pulse_waits_for_the_start_of_a_cycle()
    {
        Build(Level("r"));
        var chip = ChipAt(0, 0);
        // The pulse is tied to the event count passed in. Once session.eventCount moves past it,
        // the hint is out of date and the pulse runs on only to the end of its cycle.
        chip.Flashing(session.eventCount);
        Assert.True(chip.flashing);
        Step(30); // half way through the one-second pulse
        session.eventCount++;
        Step(2);
        Assert.True(chip.IsPlaying("Flashing"));
        int frames = StepUntil(() => !chip.IsPlaying("Flashing"), 120);
        // 32 of the 60 frames of a cycle have passed, so about 28 remain; the range leaves a few
        // frames either way.
        Assert.InRange(frames, 20, 34);
        Assert.False(chip.flashing);
        Assert.InRange(chip.transform.GetChild(0).localScale.X, 1f, 1.01f); // back to its normal look
    }

    [Fact]
    public void A_chip_that_does_not_come_from_the_pool_says_so()
    {
        var template = ContentAssistant.main!.GetTemplate("SimpleChipRed")!;
        // Copying the template directly goes round the pool, which the chip notices and reports
        // within its first frame.
        var loose = EngineObject.Instantiate(template)!;
        Step(1);
        Assert.True(Log.Contains(LogLevel.Warning, "Game object '" + loose.name + "' has no pooled."));
        // The warning must carry the copy's own object name, not the name made of kind and colour.
        Assert.False(Log.Contains(LogLevel.Warning, "Game object 'SimpleChip_Red' has no pooled."));
    }
}

public class ChipRatingTests : BoardTest
{
    [Fact]
    public void The_normal_potential_of_a_bomb_counts_its_power_per_endangered_chip_and_ten_per_blocker_beside_them()
    {
        Build(Level("rgb", "g_g", "bgr"));
        var centre = Cell(1, 1);
        var bomb = Chip.Get("BlastChip", centre)!;
        // One point as a base plus 7 for each of nine endangered chips, the eight around the bomb
        // and the bomb itself: 64.
        Assert.Equal(1 + 9 * 7, bomb.GetPotencial());

        // A blocker beside the board's corner chip adds 10 for that chip (and for every other chip next to it).
        var blocker = new GameObject("Blocker").AddComponent<TestBlock>();
        // The chip leaves its cell before the blocker is put there, so the cell counts as a
        // blocker and no longer as an endangered chip.
        Cell(1, 2).chip!.Release();
        Cell(1, 2).block = blocker;
        int endangered = 8; // the cell with the blocker no longer holds a chip
        int besideBlocker = 3; // (0, 2), (2, 2) and the bomb itself have (1, 2) as a straight neighbour
        // 1 + 8 * 7 + 10 * 3 = 87.
        Assert.Equal(1 + endangered * 7 + 10 * besideBlocker, bomb.GetPotencial());
    }

    /// <summary>
    /// A lone chip on a board without jam or blockers: the Jam and Block goals find nothing to add
    /// to the base of 1, while with no goal the chip counts itself and reaches 2.
    /// </summary>
    [Theory]
    [InlineData(FieldTarget.Jam, 1)]
    [InlineData(FieldTarget.Block, 1)]
    [InlineData(FieldTarget.None, 2)]
    public void The_potential_follows_the_level_goal(FieldTarget goal, int expected)
    {
        var level = Level("r");
        level.target = goal;
        Build(level);
        Assert.Equal(expected, ChipAt(0, 0).GetPotencial());
    }

    [Fact]
    public void Endangered_chips_skip_chips_in_no_cell_and_repeats()
    {
        Build(Level("rg"));
        // The bomb takes the place of the red chip at (0, 0). It already lists itself, so adding
        // it to extra must not list it twice.
        var bomb = (BlastChip)Chip.Get("BlastChip", Cell(0, 0))!;
        bomb.extra.Add(ChipAt(1, 0));
        bomb.extra.Add(Chip.Get("SimpleChipRed")!); // stands in no cell
        bomb.extra.Add(bomb);
        Assert.Equal(new Chip[] { bomb, ChipAt(1, 0) }, bomb.GetDangeredChips());
    }

    [Fact]
    public void While_a_chip_is_busy_a_chip_next_to_an_empty_cell_cannot_be_matched()
    {
        Build(Level("r_", "gb"));
        var chip = ChipAt(0, 1);
        // With nothing moving, the gap at (1, 1) does not matter. Once a chip is busy something
        // may still fall into it, so a chip beside it is held back.
        Assert.Empty(Chip.busyList);
        Assert.True(chip.IsMatcheble());

        var mover = ChipAt(1, 0);
        mover.busy = true;
        Assert.False(chip.IsMatcheble()); // (1, 1) is an empty cell beside it
        Assert.True(ChipAt(0, 0).IsMatcheble()); // its neighbours are all taken

        ChipAt(0, 0).transform.localPosition = new Vector3(0, 0.1f, 0);
        Assert.False(ChipAt(0, 0).IsMatcheble()); // not yet at its cell's centre
        mover.busy = false;
        Assert.True(chip.IsMatcheble());
        Assert.False(Chip.Get("StoneChip")!.IsMatcheble());
    }

    [Fact]
    public void Colour_goal_copies_fly_to_their_counter_and_the_count_never_goes_below_zero()
    {
        var level = Level("rr_");
        level.target = FieldTarget.Color;
        // The goal asks for one red chip although two are destroyed, which sets up an arrival too
        // many.
        level.countOfEachTargetCount[0] = 1;
        Build(level);
        // The counter is found by its object name, made of "ColorTargetItem" and the colour, and
        // its position is where the copies fly.
        var counterObject = new GameObject("ColorTargetItemRed");
        counterObject.transform.position = new Vector3(0, 5, 0);
        var counter = Make<ChipFillCounter>("ChipFillCounter");
        Assert.Equal(1, session.countOfEachTargetCount[0]);

        ChipAt(0, 0).DestroyChip();
        ChipAt(1, 0).DestroyChip();
        Step(1);
        Assert.Equal(1, session.countOfEachTargetCount[0]); // counted on arrival, not at once
        Step(70);
        // Both copies set off while the count was still 1. The first arrival brings it to 0, and
        // the second must not take it to -1.
        Assert.Equal(0, session.countOfEachTargetCount[0]);

        // Nothing left to collect: no copy flies, and the count stays at 0.
        var third = Chip.Get("SimpleChipRed", Cell(2, 0))!;
        Step(2);
        third.DestroyChip();
        Step(70);
        Assert.Equal(0, session.countOfEachTargetCount[0]);
        // Two copies were made in all; a flight for the third chip would have shown up as another
        // pooled object or a changed count.
        Assert.Equal(2, Pool.GetSize(counter.fly!));
    }

    [Fact]
    public void A_copy_flies_to_where_an_interface_counter_is_seen_on_the_board()
    {
        var level = Level("rr_");
        level.target = FieldTarget.Color;
        level.countOfEachTargetCount[0] = 2;
        Build(level);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.orthographicSize = 8f;
        camera.transform.position = new Vector3(0, 0, -10);
        var canvas = UIBuilder.Canvas();
        UIBuilder.Rect(canvas.transform, "ColorTargetItemRed", new Vector2(0, 800), new Vector2(80, 80)); // near the top
        Make<ChipFillCounter>("ChipFillCounter");

        ChipAt(0, 0).DestroyChip();
        Step(2);
        var copy = SceneManager.FindObjectOfType<ChipFillInstance>()!;
        // The counter sits 800 above the canvas centre at (540, 960), which is screen point (540,
        // 1760). With an orthographic size of 8 that is about 6.67 in the world, far from the
        // canvas figure of 800.
        float seen = camera.ScreenToWorldPoint(new Vector2(540, 1760)).Y;
        float last = 0f;
        // The position is noted only while the copy is active, so last holds its final place in
        // flight and not where it lies after being put away.
        StepUntil(() => { if (copy.gameObject.activeInHierarchy) last = copy.transform.position.Y; return !copy.gameObject.activeInHierarchy; }, 120);
        Assert.Equal(1, session.countOfEachTargetCount[0]);
        Assert.Equal(seen, last, 1); // the counter's place on screen, not its canvas numbers
    }

    [Fact]
    public void Colour_goal_targets_name_the_kind_that_counts()
    {
        var level = Level("r");
        // Index 0 is the target kind for red. The plain red chip has the right colour but the
        // wrong kind, so it does not count.
        level.colorTargets[0] = FieldTargetColor.SimpleBomb;
        Build(level);
        Assert.False(ChipAt(0, 0).colorTargetMatch);
        var bomb = Chip.Get("BlastChip", Cell(0, 0))!; // its kind key is "SimpleBomb"
        Assert.True(bomb.colorTargetMatch);
        level.colorTargets[0] = FieldTargetColor.Any;
        Assert.True(bomb.colorTargetMatch);
    }
}
