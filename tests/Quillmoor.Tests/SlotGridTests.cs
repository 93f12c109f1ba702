/*
 * Checks the cells of the board: how they are linked, walled, shaded, filled, marked, scored and
 * recycled. Most tests draw a board as rows of text, which become cell settings, then created
 * cells, and are finally linked by one initializing call. The cells live in a registry shared
 * through static members, and the helpers look them up there by coordinate, with y counted upwards
 * from the bottom row. Settings have to be changed before the build, while blockers are put in
 * afterwards and need the shading to be computed again.
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Pooling;
using Quillmoor.Serializables;
using Quillmoor.Slots;
using Tansy.Utils;

namespace Quillmoor.Tests;

public class SlotGridTests : GameTest
{
    /// <summary>
    /// Cells are made from the "SlotEmpty" template held by this assistant, so it has to exist
    /// before any board is built.
    /// </summary>
    public SlotGridTests() => ContentAssistant.CreateDefault();

    /// <summary>
    /// A minimal blocker: it holds no chip, has a single level and does nothing when crushed.
    /// </summary>
    sealed class Crate : IBlock
    {
        public override void BlockCrush(bool force) { }
        public override bool CanBeCrushedByNearSlot() => true;
        public override void Initialize() { }
        public override bool CanItContainChip() => false;
        public override int GetLevels() => 1;
    }

    /// <summary>Cells from rows drawn top first: '.' a cell, 'G' a generator, ' ' no cell.</summary>
    static List<SlotSettings> Cells(params string[] rows)
    {
        var cells = new List<SlotSettings>();
        // The first row gets the highest y, so with three rows it is y = 2. Cells are listed from
        // the top row down and from left to right, an order that the replacement test relies on.
        for (int r = 0; r < rows.Length; r++)
            for (int x = 0; x < rows[r].Length; x++)
                if (rows[r][x] != ' ')
                    cells.Add(new SlotSettings(x, rows.Length - 1 - r) { generator = rows[r][x] == 'G' });
        return cells;
    }

    /// <summary>
    /// Creates all the cells first and links them afterwards, because neighbours and teleport
    /// targets can only be found once they are registered.
    /// </summary>
    static void Build(List<SlotSettings> cells)
    {
        foreach (var s in cells) Assert.NotNull(Slot.Create(s, BoardGeometry.Position(s.position, 12, 12)));
        Slot.Initialize();
    }

    static void Build(params string[] rows) => Build(Cells(rows));

    /// <summary>
    /// Returns the object in the list, so a change to it reaches the build; it throws if the
    /// drawing has no cell there.
    /// </summary>
    static SlotSettings At(List<SlotSettings> cells, int x, int y) => cells.First(c => c.position == new int2(x, y));

    static Slot S(int x, int y) => Slot.Get(x, y)!;

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    static float Angle(float degrees)
    {
        // The remainder keeps the sign in C#, so -90 stays negative and becomes 270 on the next
        // line. Values just under a full turn, such as 359.995, count as 0 so that rounding noise
        // does not fail a comparison.
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        return a > 359.99f ? 0f : a;
    }

    /// <summary>
    /// Ties the crate and the cell to each other by hand. Shading is not refreshed here, so a test
    /// that looks at it calls Slot.Reshading afterwards.
    /// </summary>
    static Crate Block(Slot slot)
    {
        var go = new GameObject("Crate");
        go.transform.SetParent(slot.transform, false);
        var b = go.AddComponent<Crate>();
        b.slot = slot;
        slot.block = b;
        return b;
    }

    /// <summary>The shading drawn like the board: 'o' fed by a generator, 'x' shadowed, ' ' no cell.</summary>
    static string[] Shading(int width, int height)
    {
        var rows = new string[height];
        for (int r = 0; r < height; r++)
        {
            var line = new char[width];
            for (int x = 0; x < width; x++)
            {
                // Reads the highest y first, so the result can be compared directly with a board
                // drawn in text.
                var s = Slot.Get(x, height - 1 - r);
                line[x] = s is null ? ' ' : s.shadow ? 'x' : 'o';
            }
            rows[r] = new string(line);
        }
        return rows;
    }

    [Fact]
    public void Edge_cells_link_only_inside_the_board()
    {
        Build("...", "...", "...");
        var corner = S(0, 0);
        Assert.Equal((0, 0), (corner.x, corner.y));
        Assert.Same(S(0, 1), corner[Side.Top]);
        Assert.Same(S(1, 0), corner[Side.Right]);
        Assert.Same(S(1, 1), corner[Side.TopRight]);
        // The corner has no neighbour on these sides; the null side and a number outside the named
        // sides must give null too, not throw.
        foreach (var s in new[] { Side.Left, Side.Bottom, Side.BottomLeft, Side.BottomRight, Side.TopLeft, Side.Null, (Side)12 })
            Assert.Null(corner[s]);

        var middle = S(1, 1);
        foreach (var s in Utils.allSides) Assert.Same(Slot.Get(middle.coord + s), middle[s]);
        Assert.Null(middle[Side.Null]);
        // One more than the eight neighbours that surround the centre of a 3 by 3 board.
        Assert.Equal(9, middle.nearSlot.Count);
        Assert.Null(Slot.Get(int2.Null));
        Assert.Null(Slot.Get(-1, 0));
    }

    /// <summary>
    /// A diagonal can be reached around either of two corners. With only the left wall, (3,4) still
    /// reaches (2,5) by way of (3,5). The top wall closes that way as well, so the top left link
    /// goes, while the bottom left one stays open through (3,3).
    /// </summary>
    [Fact]
    public void A_wall_cuts_its_link_both_ways_and_a_diagonal_only_between_two_walls()
    {
        Build(".....", ".....", ".....", ".....", ".....", ".....");
        var c = S(3, 4);
        c.SetWall(Side.Left);
        // The same edge named from its other side: setting it twice must leave it closed and not
        // switch it back.
        S(2, 4).SetWall(Side.Right);

        Assert.Null(c[Side.Left]);
        Assert.Null(S(2, 4)[Side.Right]);
        Assert.Same(S(2, 5), c[Side.TopLeft]);
        Assert.Same(S(2, 3), c[Side.BottomLeft]);
        Assert.Same(S(3, 5), S(2, 4)[Side.TopRight]);
        Assert.True(c.wallMask[Side.Left]);

        c.SetWall(Side.Top);
        Assert.Null(c[Side.Top]);
        Assert.Null(S(3, 5)[Side.Bottom]);
        Assert.Null(c[Side.TopLeft]);
        Assert.Null(S(2, 5)[Side.BottomRight]);
        Assert.Same(S(2, 3), c[Side.BottomLeft]);
        Assert.Same(S(4, 5), c[Side.TopRight]);

        // Whatever the walls did, a link that exists must lead back from the neighbour's mirrored
        // side.
        foreach (var a in Slot.all)
            foreach (var s in Utils.allSides)
                if (a[s] is { } b) Assert.Same(a, b[Utils.MirrorSide(s)]);

        Slot.Initialize(); // linking again takes every wall down
        Assert.Same(S(2, 4), c[Side.Left]);
        Assert.False(c.wallMask[Side.Left]);
    }

    [Fact]
    public void Walls_stand_on_straight_sides_only()
    {
        Build("..", "..");
        // A diagonal side is refused with a warning and the links stay as they were.
        S(0, 0).SetWall(Side.TopRight);
        Assert.Same(S(1, 1), S(0, 0)[Side.TopRight]);
        Assert.True(Log.Contains(LogLevel.Warning, "Slot.SetWall"));
    }

    [Fact]
    public void The_sides_of_a_gravity_direction()
    {
        // The values are the side chips come from, the two sides across the fall, and the two
        // forward diagonals in the same order. Turning gravity from bottom to left turns all five
        // by the same quarter.
        Assert.Equal(new Slot.Direction(Side.Top, Side.Left, Side.Right, Side.BottomLeft, Side.BottomRight), new Slot.Direction(Side.Bottom));
        Assert.Equal(new Slot.Direction(Side.Right, Side.Top, Side.Bottom, Side.TopLeft, Side.BottomLeft), new Slot.Direction(Side.Left));
    }

    [Fact]
    public void A_teleport_to_a_coordinate_without_a_cell_is_removed()
    {
        var cells = Cells("...", ". .", "...");
        At(cells, 0, 2).teleport = new int2(2, 0);
        At(cells, 1, 2).teleport = new int2(1, 1); // the hole
        At(cells, 2, 2).teleport = new int2(7, 7); // beyond the board
        Build(cells);

        Assert.Same(S(2, 0), S(0, 2).teleport!.target);
        // This flag is read on the sending cell, not on the one that receives.
        Assert.True(S(0, 2).teleportTarget);
        foreach (var lost in new[] { S(1, 2), S(2, 2) })
        {
            Assert.Null(lost.teleport);
            Assert.False(lost.teleportTarget);
            Assert.Null(lost.GetComponent<SlotTeleport>());
        }
    }

    [Fact]
    public void Without_teleports_shading_follows_gravity_from_each_generator_and_stops_at_blockers()
    {
        // The generator at (1,3) is stopped by the crate at (1,2). The one at (3,3) feeds (3,2),
        // which passes chips left to (2,2) and from there down to (2,0), so (3,1) and (3,0) stay
        // in shadow.
        var cells = Cells(
            "GG.G",
            "....",
            "....",
            ". ..");
        At(cells, 3, 2).gravity = Side.Left;
        Build(cells);
        Block(S(0, 3));
        Block(S(1, 2));
        Slot.Reshading();

        Assert.Equal(new[]
        {
            "ooxo", // a generator under a blocker still counts as fed, but feeds nothing
            "xxoo", // (3,2) falls to the left, into (2,2), and on down
            "xxox",
            "x ox",
        }, Shading(4, 4));
    }

    [Fact]
    public void With_teleports_shading_jumps_to_the_target_and_blockers_stop_it()
    {
        var cells = Cells(
            "G..",
            "...",
            "...");
        // The path runs from (0,2) to (0,1), jumps to (2,2) and falls to (2,0), leaving (0,0) in
        // shadow.
        At(cells, 0, 1).teleport = new int2(2, 2);
        Build(cells);
        Slot.Reshading();
        Assert.Equal(new[]
        {
            "oxo",
            "oxo",
            "xxo", // chips leaving (0,1) go through the teleport, not down
        }, Shading(3, 3));

        // The blocked cell is in shadow itself, along with the one below it, while the target
        // above it is still fed. Only a generator counts as fed under a blocker.
        Block(S(2, 1));
        Slot.Reshading();
        Assert.Equal(new[] { "oxo", "oxx", "xxx" }, Shading(3, 3));
    }

    [Fact]
    public void A_cell_created_at_a_taken_coordinate_replaces_the_entry()
    {
        Build("..", "..");
        var first = S(1, 1);
        var second = Slot.Create(new SlotSettings(1, 1) { generator = true }, Vector3.Zero)!;

        Assert.NotSame(first, second);
        Assert.Same(second, S(1, 1));
        Assert.Equal(4, Slot.all.Count);
        // The build order is (0,1), (1,1), (0,0), (1,0), which puts the replaced cell at index 1.
        Assert.Equal(1, Slot.all.Values.ToList().IndexOf(second)); // keeps the place of the cell it replaced
        Assert.Equal("Slot_1x1", second.name);

        // Negative and far coordinates are accepted, so the registry is not limited to the size of
        // the board.
        var outside = Slot.Create(new SlotSettings(-3, 20), Vector3.Zero)!;
        Assert.Same(outside, Slot.Get(-3, 20));
        Assert.Equal(5, Slot.all.Count);

        // The first cell at (1,1) is no longer registered but still sits under the folder, so
        // clearing has to reach the folder's children and not just the entries.
        Slot.Clear(); // the replaced cell goes too
        Assert.Equal(0, Slot.folder.transform.childCount);
        Assert.Empty(Slot.all);
        Assert.Null(Slot.Get(-3, 20));
    }

    [Fact]
    public void A_chip_moves_between_cells_keeping_its_place_in_the_world()
    {
        Build("..");
        var a = S(0, 0);
        var b = S(1, 0);
        var chip = new GameObject("Chip").AddComponent<SimpleChip>();
        chip.transform.position = a.transform.position;

        // Assigning the chip to a cell sets both directions of the link and the parent transform.
        a.chip = chip;
        Assert.Same(a, chip.slot);
        Assert.Same(a.transform, chip.transform.parent);

        b.chip = chip;
        Assert.Null(a.chip);
        Assert.Same(b, chip.slot);
        Assert.Same(b.transform, chip.transform.parent);
        Assert.Equal(a.transform.position, chip.transform.position);
        // The chip stays where it was while its new parent is one cell to the right, so it sits
        // one offset to the left of that parent.
        Assert.Equal(-BoardGeometry.SlotOffset, chip.transform.localPosition.X, 5);

        var other = new GameObject("Other").AddComponent<SimpleChip>();
        b.chip = other;
        Assert.Null(chip.slot); // the chip it replaced no longer has a cell
        Assert.Same(other, b.chip);

        b.chip = null;
        Assert.Null(other.slot);
        Assert.Null(b.chip);
    }

    [Fact]
    public void Clearing_parks_the_cells_and_a_new_board_reuses_them_clean()
    {
        // Gives the cells a generator, a turned gravity, a teleport, a crate, a chip and a wall,
        // so that anything left over on a reused cell would show.
        var cells = Cells("G.", "..");
        At(cells, 1, 1).gravity = Side.Left;
        At(cells, 1, 1).teleport = new int2(0, 0);
        Build(cells);
        // Copied before clearing, which empties the registry; the copy later proves that the new
        // cells are the parked ones.
        var parked = Slot.all.Values.ToList();
        Block(S(0, 0));
        var chip = new GameObject("Chip").AddComponent<SimpleChip>();
        S(1, 0).chip = chip;
        S(0, 0).SetWall(Side.Right);

        Slot.Clear();
        Assert.Empty(Slot.all);
        Assert.False(Slot.folder.activeSelf);
        var template = ContentAssistant.main!.GetTemplate("SlotEmpty")!;
        Assert.Equal(4, Pool.GetSize(template));
        Assert.True(chip.destroyed);
        Assert.All(parked, s => Assert.Equal(0, s.transform.childCount));

        // Takes two of the four parked cells, and whichever they are, both must come back with
        // default settings.
        Build(".", ".");
        Assert.True(Slot.folder.activeSelf);
        foreach (var s in Slot.all)
        {
            Assert.Contains(s, parked);
            Assert.Null(s.block);
            Assert.Null(s.chip);
            Assert.False(s.generator);
            Assert.Null(s.GetComponent<SlotGenerator>());
            Assert.Null(s.GetComponent<SlotTeleport>());
            Assert.Equal(Side.Bottom, s.direction);
            Assert.Equal(0, s.transform.childCount);
        }
        Assert.Same(S(0, 0), S(0, 1)[Side.Bottom]);
    }

    [Fact]
    public void Cells_show_their_checker_tile_and_their_marks()
    {
        var cells = Cells("GG.", "...", "...");
        At(cells, 1, 2).gravity = Side.Left;
        At(cells, 0, 1).teleport = new int2(2, 2);
        At(cells, 1, 1).teleport = new int2(2, 0);
        Build(cells);

        // Neighbours alternate: (0,0) and (1,1), with an even sum of coordinates, share one tile
        // and (1,0) has the other.
        Assert.Equal("cell_a", S(0, 0).GetComponent<SpriteRenderer>()!.sprite);
        Assert.Equal("cell_b", S(1, 0).GetComponent<SpriteRenderer>()!.sprite);
        Assert.Equal("cell_a", S(1, 1).GetComponent<SpriteRenderer>()!.sprite);

        var top = S(0, 2).GetMark(Slot.GeneratorMarkKey)!; // chips come in from above
        Assert.True(top.transform.localPosition.Y > 0.2f);
        Assert.Equal(0f, Angle(top.transform.localAngle), 3);
        var side = S(1, 2).GetMark(Slot.GeneratorMarkKey)!; // falling left, they come in from the right
        Assert.True(side.transform.localPosition.X > 0.2f);
        Assert.Null(S(2, 2).GetMark(Slot.GeneratorMarkKey));

        // Ordinary downward gravity gets no arrow; only the turned cell shows one.
        Assert.Null(S(0, 2).GetMark(Slot.GravityArrowKey));
        var arrow = S(1, 2).GetMark(Slot.GravityArrowKey)!;
        Assert.Equal(180f, Angle(arrow.transform.localAngle), 3);
        Assert.True(arrow.GetComponent<SpriteRenderer>()!.color.a < 0.5f);
        Assert.Equal("SlotFront", arrow.GetComponent<SpriteRenderer>()!.sortingLayerName);

        // Both ends of a teleport share a colour and different teleports differ, so a player can
        // tell which entrance leads to which exit.
        Color Tint(int x, int y, string key) => S(x, y).GetMark(key)!.GetComponent<SpriteRenderer>()!.color;
        Assert.Equal(Tint(0, 1, Slot.TeleportInKey), Tint(2, 2, Slot.TeleportOutKey));
        Assert.Equal(Tint(1, 1, Slot.TeleportInKey), Tint(2, 0, Slot.TeleportOutKey));
        Assert.NotEqual(Tint(0, 1, Slot.TeleportInKey), Tint(1, 1, Slot.TeleportInKey));
        Assert.True(S(0, 1).GetMark(Slot.TeleportInKey)!.transform.localPosition.Y < -0.2f); // where chips leave
        Assert.True(S(2, 2).GetMark(Slot.TeleportOutKey)!.transform.localPosition.Y > 0.2f); // where they arrive

        Slot.Initialize(); // linking again does not double the marks
        Assert.Single(S(2, 2).transform.children, t => t.name == Slot.TeleportOutKey);
    }

    [Theory]
    [InlineData(FieldTarget.CollectCakes, true)]
    [InlineData(FieldTarget.Jelly, false)]
    public void Cake_collection_cells_exist_only_on_cake_levels(FieldTarget target, bool collects)
    {
        // The target has to be set before the build, because the tagged cells take their role
        // while being made.
        LevelProfile.main = new LevelProfile { target = target };
        var cells = Cells("..");
        At(cells, 0, 0).tags.Add("SugarDrop");
        At(cells, 1, 0).tags.Add("SugarDrop");
        At(cells, 1, 0).gravity = Side.Right;
        Build(cells);

        Assert.Equal(collects, S(0, 0).sugarDropSlot);
        Assert.Equal(collects, S(0, 0).transform.Find("SugarDrop") is not null);
        if (!collects) return;
        Assert.Equal(0f, Angle(S(0, 0).transform.Find("SugarDrop")!.localAngle), 3);
        // Downward gravity is angle 0, so gravity to the right is a quarter turn counterclockwise.
        Assert.Equal(90f, Angle(S(1, 0).transform.Find("SugarDrop")!.localAngle), 3);
        Assert.Equal(Vector3.Zero, S(1, 0).transform.Find("SugarDrop")!.localPosition);
    }

    [Fact]
    public void Points_are_ten_times_the_factor_rounded_half_to_even()
    {
        Build(".");
        S(0, 0).SetScore(1f); // no session: nothing to add to
        var session = Make<SessionAssistant>();
        S(0, 0).SetScore(0.25f);
        // The factors are exact in binary, so these are true halves: 2.5 gives 2, then 7.5 gives 8
        // and the total is 10. Rounding halves up would give 3 and 11.
        Assert.Equal(2, session.score);
        S(0, 0).SetScore(0.75f);
        Assert.Equal(10, session.score);
        S(0, 0).SetScore(3f);
        Assert.Equal(40, session.score);
    }

    [Fact]
    public void Without_its_template_no_cell_is_made()
    {
        ContentAssistant.main!.gameObject.SetActive(false);
        EngineObject.Destroy(ContentAssistant.main.gameObject);
        // A missing template gives null and a warning, not an exception, and leaves no entry in
        // the registry.
        Assert.Null(Slot.Create(new SlotSettings(0, 0), Vector3.Zero));
        Assert.True(Log.Contains(LogLevel.Warning, "SlotEmpty"));
        Assert.Empty(Slot.all);
    }
}
