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

    /// <summary>Takes one layer off; the last one takes the tile away.</summary>
    public void JellyCrush()
    {
        if (--level <= 0) Destroy(gameObject);
    }
}

/// <summary>A floor stain of a named kind.</summary>
public class Jam : Component
{
    public string type = "";

    /// <summary>Lays jam of <paramref name="jamType"/> on the cell, replacing jam of another kind.</summary>
    public static void JamIt(Slot? slot, string jamType)
    {
        if (slot is null || string.IsNullOrEmpty(jamType)) return;
        if (slot.jam is not null && slot.jam.type == jamType) return;
        if (slot.jam is not null) Destroy(slot.jam.gameObject);
        var go = new GameObject("Jam_" + slot.x + "x" + slot.y);
        go.transform.SetParent(slot.transform, false);
        slot.jam = go.AddComponent<Jam>();
        slot.jam.type = jamType;
    }

    /// <summary>The jam kind lying in the cell, "" for none.</summary>
    public static string GetType(Slot? slot) => slot?.jam?.type ?? "";
}
