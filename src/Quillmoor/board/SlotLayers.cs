using Quillmoor.Platform;

namespace Quillmoor.Slots;

// The layers a cell can carry besides its chip. Only what the grid needs is here; the blockers, jelly and jam
// behaviour grows on these types.

/// <summary>A blocker standing in a cell.</summary>
public abstract class IBlock : Component
{
    public Slot? slot;
    public int level = 1;

    /// <summary>One hit; at most one per board event unless forced.</summary>
    public abstract void BlockCrush(bool force);
    /// <summary>Whether a match or blast in a straight neighbour cell hits it.</summary>
    public abstract bool CanBeCrushedByNearSlot();
    public abstract void Initialize();
    /// <summary>Whether the board builder may put a chip in the cell.</summary>
    public abstract bool CanItContainChip();
    public abstract int GetLevels();
}

/// <summary>A floor tile under a cell with one or more layers.</summary>
public class Jelly : Component
{
    public int level = 1;
}

/// <summary>A floor stain of a named kind.</summary>
public class Jam : Component
{
    public string type = "";
}
