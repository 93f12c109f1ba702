using Quillmoor.Platform;

namespace Quillmoor.Slots;

/// <summary>
/// A vine that holds the chip of its cell fast: the chip does not fall while the branch stands. Matching that chip
/// or hitting the cell breaks the branch and leaves the chip where it is.
/// </summary>
public class Branch : IBlock
{
    public int eventCountBorn = -1;
    public bool destroying;

    public override void Initialize()
    {
        if (slot is not null) slot.gravityEnabled = false;
        eventCountBorn = LayerClips.EventCount;
    }

    public override void BlockCrush(bool force)
    {
        int events = LayerClips.EventCount;
        if (destroying || (eventCountBorn == events && !force)) return;
        destroying = true;
        eventCountBorn = events;
        LayerClips.ShowEffect("BranchCrush", transform.position);
        var cell = slot ?? GetComponentInParent<Slot>();
        cell?.SetScore(1);
        // The cell is free for gravity and chips from this moment, not only once the object has gone.
        if (cell is not null)
        {
            if (cell.block == this) cell.block = null;
            cell.gravityEnabled = true;
        }
        Slot.Reshading();
        Destroy(gameObject);
    }

    protected internal override void OnDestroy()
    {
        var cell = slot;
        if (cell is null) return;
        if (cell.block == this) cell.block = null;
        if (cell.Alive()) cell.gravityEnabled = true;
    }

    public override bool CanBeCrushedByNearSlot() => false;
    public override bool CanItContainChip() => true;
    public override int GetLevels() => 1;
}
