using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Tansy.Utils;

namespace Quillmoor.Slots;

/// <summary>
/// The cells' half of falling: a cell whose chip has come to rest hands it on to the cell in its gravity
/// direction, or, when that one is taken, lets it slide diagonally into a shadowed cell.
/// </summary>
public static class SlotGravity
{
    /// <summary>How far up a column the chip-shadow walk looks.</summary>
    const int kShadowWalk = 40;

    /// <summary>The gravity step of every cell (the session runs it while it plays).</summary>
    internal static void UpdateAll()
    {
        foreach (var s in Slot.all) Step(s);
    }

    /// <summary>One cell's gravity step.</summary>
    public static void Step(Slot s)
    {
        if (!s.gravityEnabled) return;
        var chip = s.chip;
        if (chip is null || !chip.gravity) return;
        if (chip.transform.localPosition.LengthSquared() >= Chip.kEpsilonSq) return; // still on its way in
        var below = s[s.direction];
        if (below is null || below.block is not null) return;
        if (below.chip is null)
        {
            below.chip = chip;
            return;
        }
        if (Random.value > 0.5f)
        {
            SlideLeft(s);
            SlideRight(s);
        }
        else
        {
            SlideRight(s);
            SlideLeft(s);
        }
    }

    public static void SlideLeft(Slot s) => Slide(s, s.side.left45, s.side.left);

    public static void SlideRight(Slot s) => Slide(s, s.side.right45, s.side.right);

    static void Slide(Slot s, Side diagonal, Side beside)
    {
        var chip = s.chip;
        if (chip is null) return; // the other slide already took it
        var t = s[diagonal];
        if (t is null || t.block is not null) return;
        // The corner must be open along at least one L-shaped route.
        var below = s[s.direction];
        var next = s[beside];
        bool open = (below is not null && below[beside] is not null) || (next is not null && next[s.direction] is not null);
        if (!open) return;
        if (t.chip is null && t.m_Shadow && !HasChipShadow(t)) t.chip = chip;
    }

    /// <summary>
    /// Whether a chip further up against gravity is already on its way into <paramref name="target"/>: walking
    /// back from it along the cells that fall into one another, some cell holds a chip. A cell whose gravity leads
    /// elsewhere ends the walk: nothing above it comes down this way.
    /// </summary>
    public static bool HasChipShadow(Slot target)
    {
        var from = target;
        for (int i = 0; i < kShadowWalk; i++)
        {
            var back = from.side.back;
            var cell = from[back];
            if (cell is null || cell.block is not null) return false;
            if (cell.direction != Utils.MirrorSide(back)) return false;
            if (cell.chip is not null) return true;
            from = cell;
        }
        return false;
    }
}
