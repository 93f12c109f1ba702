using Quillmoor.Platform;

namespace Quillmoor.Slots;

/// <summary>Makes a cell produce new chips whenever it is empty.</summary>
public sealed class SlotGenerator : Component
{
    public Slot? slot;
    /// <summary>Game time of the last chip made.</summary>
    public float lastTime = -10f;
    /// <summary>Least time between two chips, in seconds.</summary>
    public float delay = 0.15f;

    protected internal override void Awake() => slot ??= GetComponent<Slot>();
}
