using Quillmoor.Platform;
using Quillmoor.Serializables;

namespace Quillmoor.Slots;

/// <summary>Moves chips resting in its cell to a distant target cell.</summary>
public sealed class SlotTeleport : Component
{
    public Slot? slot;
    /// <summary>Coordinate of the target cell, from the cell's settings.</summary>
    public int2 target_postion = int2.Null;
    /// <summary>The target cell, resolved when the board is linked.</summary>
    public Slot? target;
    /// <summary>Game time of the last teleport.</summary>
    public float lastTime = -10f;
    /// <summary>Least time between two teleports, in seconds.</summary>
    public float delay = 0.15f;

    protected internal override void Start() => slot ??= GetComponent<Slot>();

    /// <summary>Finds the target cell; false when no cell stands at the target coordinate.</summary>
    public bool ResolveTarget()
    {
        target = Slot.Get(target_postion);
        return target is not null;
    }
}
