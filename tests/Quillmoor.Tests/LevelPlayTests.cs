/*
 * Loads the shipped levels and checks that, taken together, they contain at least one example of
 * each listed goal, limit, blocker, layer, gravity direction and wall kind, so that a change to
 * the series cannot silently drop a feature.
 */
using Quillmoor.Enums;
using Quillmoor.Serializables;

namespace Quillmoor.Tests;

/// <summary>The shipped series uses everything a level can hold.</summary>
public sealed class LevelPlayTests : GameTest
{
    [Fact]
    public void The_shipped_levels_use_every_goal_limit_layer_and_board_feature()
    {
        LevelLibrary.LoadAll();
        var levels = Quillmoor.Level.all.Values.ToList();
        Assert.True(levels.Count >= 100);
        // The goals come from the enum itself, so a newly added FieldTarget fails here until a
        // shipped level uses it.
        foreach (var goal in Enum.GetValues<FieldTarget>())
            Assert.Contains(levels, l => l.target == goal);
        Assert.Contains(levels, l => l.limitation == Limitation.Moves);
        Assert.Contains(levels, l => l.limitation == Limitation.Time);
        var cells = levels.SelectMany(l => l.slots).ToList();
        foreach (var blocker in new[] { "Block", "Branch", "Weed" })
            Assert.Contains(cells, c => c.block_type == blocker);
        Assert.Contains(cells, c => c.block_type == "Block" && c.block_level == 3);
        Assert.Contains(cells, c => c.jelly_level == 1);
        Assert.Contains(cells, c => c.jelly_level == 2);
        Assert.Contains(cells, c => c.jam != "");
        // int2.Null marks a cell without a teleport.
        Assert.Contains(cells, c => c.teleport != int2.Null);
        Assert.Contains(cells, c => c.generator);
        Assert.Contains(cells, c => c.tags.Contains("SugarDrop"));
        // Six directions are required; the two upward diagonals, TopLeft and TopRight, are left
        // out of the list.
        foreach (var side in new[] { Side.Bottom, Side.Top, Side.Left, Side.Right, Side.BottomLeft, Side.BottomRight })
            Assert.Contains(cells, c => c.gravity == side);
        Assert.Contains(levels, l => l.wall_vertical.Count > 0);
        Assert.Contains(levels, l => l.wall_horizontal.Count > 0);
        Assert.Contains(levels, l => l.stonePortion > 0f);
        Assert.Contains(levels, l => l.colorTargets.Any(k => k != FieldTargetColor.Any));
        Assert.All(levels, l => Assert.NotNull(l.band));
    }
}
