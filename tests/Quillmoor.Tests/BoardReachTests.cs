using Quillmoor.Assistants;
using Quillmoor.Enums;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

/// <summary>
/// Every cell of a shipped board can come to hold a chip. Nothing falls, slides or is teleported into a cell with a
/// blocker, so a blocker that may hold a chip but is not hit from its neighbours (a branch) must start with one: an
/// empty one stays empty until a blast, and so do the cells that only it could feed. A cell that starts empty needs
/// a way in: a generator, a neighbour whose gravity points at it, a neighbour that may slide into it diagonally, or
/// a teleport that lands on it.
/// </summary>
public sealed class BoardReachTests : GameTest
{
    /// <summary>The cells of the built board that can never receive a chip, with the reason.</summary>
    static List<string> Unreachable()
    {
        var incoming = new HashSet<Slot>();
        foreach (var s in Slot.all)
        {
            if (s[s.direction] is { } below) incoming.Add(below);
            if (s.teleport?.target is { } target) incoming.Add(target);
            foreach (var (diagonal, straight) in new[] { (s.side.left45, s.side.left), (s.side.right45, s.side.right) })
            {
                // The slide needs one of the two L-shaped routes round the corner.
                if (s[diagonal] is { } t && (s[s.direction]?[straight] is not null || s[straight]?[s.direction] is not null))
                    incoming.Add(t);
            }
        }
        var faults = new List<string>();
        foreach (var s in Slot.all)
        {
            if (s.chip is not null || s.generator) continue;
            if (s.block is { } b && b.CanItContainChip() && !b.CanBeCrushedByNearSlot())
                faults.Add($"({s.x},{s.y}) an empty {b.GetType().Name}");
            else if (!incoming.Contains(s))
                faults.Add($"({s.x},{s.y}) no way in");
        }
        return faults;
    }

    [Fact]
    public void Every_branch_of_a_shipped_level_holds_a_chip_and_every_empty_cell_has_a_way_in()
    {
        LevelLibrary.LoadAll();
        ContentAssistant.CreateDefault();
        var faults = new List<string>();
        int branches = 0;
        foreach (var (number, level) in Level.all.OrderBy(p => p.Key))
        {
            BoardBuild.Now(level);
            branches += Slot.all.Count(s => s.block is Branch);
            faults.AddRange(Unreachable().Select(f => $"level {number}: {f}"));
        }
        Assert.True(branches > 0);
        Assert.Empty(faults);
    }

    [Fact]
    public void An_empty_branch_and_a_cell_nothing_reaches_are_found()
    {
        // Three columns, gravity down, generators on the top row (y = 2). (0,1) is an empty branch; (2,0) has a
        // hole above it and its only neighbours fall straight past it, so nothing reaches it.
        ContentAssistant.CreateDefault();
        var p = new LevelProfile { width = 3, height = 3, colorCount = 5 };
        foreach (var (x, y) in new[] { (0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (0, 2), (1, 2), (2, 2) })
        {
            var s = new SlotSettings(x, y) { generator = y == 2 };
            if ((x, y) == (0, 1)) s.block_type = "Branch";
            else if ((x, y) != (2, 0)) s.chip = "SimpleChip";
            p.slots.Add(s);
        }
        p.wall_vertical.Add(new int2(2, 0)); // cuts (1,0)-(2,0); with the hole above, no L-route round to (2,0) is left
        BoardBuild.Now(p);
        Assert.Equal(new[] { "(0,1) an empty Branch", "(2,0) no way in" }, Unreachable().Order());

        // The same branch holding its chip is sound.
        p.slots.Single(s => s.position == new int2(0, 1)).chip = "SimpleChip";
        BoardBuild.Now(p);
        Assert.Equal(new[] { "(2,0) no way in" }, Unreachable());
    }
}
