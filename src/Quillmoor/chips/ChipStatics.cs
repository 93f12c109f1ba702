using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Chips;

/// <summary>The chips' static state in one object; a reset replaces it whole (<see cref="State{T}"/>).</summary>
internal sealed class ChipStatics
{
    public static ChipStatics current => State<ChipStatics>.current;

    // Chip: the busy list and the register of active chips stepped each frame
    public readonly List<Chip> busyList = new(64);
    public Chip[] live = new Chip[256];
    public int liveCount;
    public Chip[] step = new Chip[256];

    // SugarChip
    public int cakes;
    public DateTime lastCakeCreated;

    // Rocket: the cells rockets are flying to
    public readonly List<Slot> rocketTargets = new();
}
