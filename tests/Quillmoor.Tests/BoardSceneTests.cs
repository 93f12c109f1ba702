using Quillmoor.Chips;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

public class BoardSceneTests : GameTest
{
    static List<Transform> WallPieces() =>
        Slot.all.SelectMany(s => s.transform.children).Where(t => t.name.StartsWith("Wall_", StringComparison.Ordinal)).ToList();

    /// <summary>The one wall piece that stands between two cells: drawn by either, half-way between them.</summary>
    static Transform PieceBetween(int2 a, int2 b)
    {
        Transform sa = Slot.Get(a)!.transform, sb = Slot.Get(b)!.transform;
        var piece = Assert.Single(WallPieces(), t => t.parent == sa || t.parent == sb);
        var middle = (sa.position + sb.position) / 2f;
        Assert.True(Vector3.Distance(middle, piece.position) < 0.01f, $"{piece.name} of {piece.parent!.name} is not between {a} and {b}");
        // the bar is drawn along the edge the two cells share
        float barAngle = ((piece.Find("Bar")!.angle % 180f) + 180f) % 180f;
        Assert.Equal(a.x == b.x ? 0f : 90f, barAngle > 179.9f ? 0f : barAngle, 2);
        return piece;
    }

    [Fact]
    public void Boot_opens_the_game_scene_with_the_chosen_level_on_the_board()
    {
        Game.Boot(new GameOptions { level = 2 });
        Step();
        Assert.True(Slot.all.Count < 5); // laid out one cell a frame
        StepUntil(() => FieldAssistant.Initialized && SessionAssistant.main!.isPlaying, 400);

        Assert.NotNull(ContentAssistant.main);
        Assert.NotNull(UIAssistant.main);
        Assert.NotNull(SessionAssistant.main);
        Assert.NotNull(ProfileAssistant.main);
        var camera = Camera.main!;
        Assert.Equal("MainCamera", camera.tag);

        Assert.Same(Level.all[2], LevelProfile.main);
        Assert.Equal(LevelProfile.main!.slots.Count, Slot.all.Count);
        Assert.Same(Slot.folder.transform, Slot.Get(0, 0)!.transform.parent);
        Assert.All(Slot.all, s => Assert.NotNull(s.chip));
        Assert.Equal(4, ProfileAssistant.main!.local_profile!["life"]); // the level start took one
        Assert.DoesNotContain(Log.entries, e => e.level == LogLevel.Error);

        // the camera slides onto the board and frames it inside the marked area, with room above for the bars
        Step(90);
        float halfWidth = camera.orthographicSize * 1080f / 1920f;
        float halfBoard = LevelProfile.main.width * BoardGeometry.SlotOffset / 2f;
        Assert.InRange(halfWidth - halfBoard, 0f, 0.6f);
        Assert.True(camera.transform.position.Y > 0f); // the board sits below the top bar
    }

    [Theory]
    [InlineData(1, false)] // the lesson's level on a new profile
    [InlineData(3, false)]
    [InlineData(3, true)]  // headless
    public void A_frame_of_the_whole_game_on_a_still_board_allocates_nothing(int level, bool nothingDraws)
    {
        Application.nothingDraws = nothingDraws;
        Game.Boot(new GameOptions { level = level, seed = 7 });
        var session = SessionAssistant.main!;
        StepUntil(() => FieldAssistant.Initialized && session.isPlaying, 6000);
        Step(60 * 12); // past the first hint and the shuffle check: every routine now waits
        Assert.Empty(Chip.busyList);
        Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int raycasts = EventSystem.pointerRaycasts;
        Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(raycasts, EventSystem.pointerRaycasts); // nothing moves under the still pointer: its hit stands
    }

    [Fact]
    public void An_unknown_level_number_shows_the_first_level()
    {
        Game.Boot(new GameOptions { level = 999 });
        StepUntil(() => FieldAssistant.Initialized, 400);
        Assert.Same(Level.all[1], LevelProfile.main);
        Assert.True(Log.Contains(LogLevel.Warning, "Level 999 is not available"));
        Assert.Equal(81, Slot.all.Count);
    }

    [Fact]
    public void Cells_stand_on_a_grid_centred_on_the_origin()
    {
        ContentAssistant.CreateDefault();
        var p = new LevelProfile { width = 4, height = 3 };
        p.slots.Add(new SlotSettings(0, 0));
        p.slots.Add(new SlotSettings(3, 2));
        BoardBuild.Now(p);
        Assert.Equal(new Vector3(-1.05f, -0.7f, 0f), Slot.Get(0, 0)!.transform.position);
        Assert.Equal(new Vector3(1.05f, 0.7f, 0f), Slot.Get(3, 2)!.transform.position);
    }

    [Fact]
    public void Wall_entries_cut_both_cells_and_get_one_piece_each()
    {
        ContentAssistant.CreateDefault();
        LevelLibrary.LoadAll();
        var level = Level.all[2];
        BoardBuild.Now(level);

        foreach (var c in level.wall_vertical)
        {
            Assert.Null(Slot.Get(c)![Side.Left]);
            Assert.Null(Slot.Get(c + Side.Left)![Side.Right]);
        }
        foreach (var c in level.wall_horizontal)
        {
            Assert.Null(Slot.Get(c)![Side.Bottom]);
            Assert.Null(Slot.Get(c + Side.Bottom)![Side.Top]);
        }
        // A piece is drawn for each cut link whose cell has cells on all four sides (not for links the board's rim cuts).
        static bool Inside(int2 c) => Slot.Get(c + Side.Top) is not null && Slot.Get(c + Side.Bottom) is not null
            && Slot.Get(c + Side.Left) is not null && Slot.Get(c + Side.Right) is not null;
        int expected = 0;
        foreach (var c in level.wall_vertical)
            if (Inside(c) || Inside(c + Side.Left)) { expected++; Assert.Equal(0f, PieceBetween(c, c + Side.Left).localAngle, 3); }
        foreach (var c in level.wall_horizontal)
            if (Inside(c) || Inside(c + Side.Bottom)) { expected++; Assert.Equal(90f, Math.Abs(PieceBetween(c, c + Side.Bottom).localAngle), 3); }
        Assert.True(expected > 0);
        Assert.Equal(expected, WallPieces().Count);
    }
}
