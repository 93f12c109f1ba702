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

    /// <summary>One hit: a layer comes off; the last one takes the tile away. (Its clips and effect come with the layers.)</summary>
    public void JellyCrush()
    {
        if (level > 1)
        {
            level--;
            return;
        }
        var cell = GetComponentInParent<Slot>();
        if (cell is not null && cell.jelly == this) cell.jelly = null;
        Destroy(gameObject);
    }
}

/// <summary>A floor stain of a named kind.</summary>
public class Jam : Component
{
    public string type = "";

    /// <summary>The kind of jam lying in the cell; "" when there is no cell or no jam.</summary>
    public static string GetType(Slot? slot) => slot?.jam is { } jam ? jam.type : "";

    /// <summary>Makes the cell's jam of kind <paramref name="jamType"/>, replacing a jam of another kind.</summary>
    public static void JamIt(Slot? slot, string jamType)
    {
        if (slot is null || string.IsNullOrEmpty(jamType)) return;
        if (slot.jam is { } old)
        {
            if (old.type == jamType) return;
            Destroy(old.gameObject);
            slot.jam = null;
        }
        AddNew(slot, jamType);
        if (slot.jam is not null) slot.jam.type = jamType;
    }

    /// <summary>A jam object of <paramref name="type"/> under the cell, made the cell's jam.</summary>
    public static void AddNew(Slot slot, string type)
    {
        var go = Assistants.ContentAssistant.main?.GetItem("Jam") ?? new GameObject();
        var jam = go.GetComponent<Jam>() ?? go.AddComponent<Jam>();
        jam.type = type;
        go.transform.SetParent(slot.transform, false);
        go.transform.localPosition = System.Numerics.Vector3.Zero;
        go.name = "Jam_" + slot.x + "x" + slot.y;
        slot.jam = jam;
    }
}
