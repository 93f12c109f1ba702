using Quillmoor.Assistants;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.UI;

/// <summary>
/// What the board holds of each goal, counted straight from the cells (no copies, nothing allocated), and how much
/// of the running level's goal is still to do.
/// </summary>
public static class GoalCount
{
    /// <summary>Cells that still hold jelly.</summary>
    public static int JellyCells()
    {
        int n = 0;
        foreach (var slot in Slot.all)
            if (slot.jelly.Alive()) n++;
        return n;
    }

    /// <summary>Layered blocks on the board (branches and weeds are not blocks).</summary>
    public static int Blocks()
    {
        int n = 0;
        foreach (var slot in Slot.all)
            if (slot.block is Block b && b.Alive()) n++;
        return n;
    }

    /// <summary>Cells whose jam is of kind "Jam A".</summary>
    public static int JamACells()
    {
        int n = 0;
        foreach (var slot in Slot.all)
            if (Jam.GetType(slot) == Jam.JamA) n++;
        return n;
    }

    /// <summary>Cells with any jam on them.</summary>
    public static int JamCells()
    {
        int n = 0;
        foreach (var slot in Slot.all)
            if (Jam.GetType(slot).Length > 0) n++;
        return n;
    }

    public static int Cells() => Slot.all.Count;

    /// <summary>
    /// How much of the goal of <paramref name="level"/> is left with the board as it stands: jelly cells, blocks,
    /// cakes still to bring down, cells without jam, or points to the winning (third) star. Before a session runs
    /// the level's own figures are used. −1 for a colour goal, which has its own columns.
    /// </summary>
    public static int Left(LevelProfile? level, SessionAssistant? session)
    {
        if (level is null) return 0;
        // The board's own figures from the moment it is built until it is taken away, also while play is held (a
        // shuffle, the out-of-moves offer): only before the build do the level's figures stand for it.
        bool live = session is not null && FieldAssistant.Initialized && Slot.all.Count > 0;
        switch (level.target)
        {
            case FieldTarget.Jelly:
                return live ? JellyCells() : CountSlots(level, static s => s.jelly_level > 0);
            case FieldTarget.Block:
                return live ? Blocks() : CountSlots(level, static s => s.block_type == "Block");
            case FieldTarget.CollectCakes:
                return Math.Max(0, level.targetSugarDropsCount - (live ? session!.targetSugarDropsCount : 0));
            case FieldTarget.Jam:
                return live ? Math.Max(0, Cells() - JamCells()) : CountSlots(level, static s => string.IsNullOrEmpty(s.jam));
            case FieldTarget.Color:
                return -1;
            default:
                return Math.Max(0, level.thirdStarScore - (live ? session!.score : 0));
        }
    }

    static int CountSlots(LevelProfile level, Func<SlotSettings, bool> counts)
    {
        int n = 0;
        foreach (var s in level.slots)
            if (counts(s)) n++;
        return n;
    }
}
