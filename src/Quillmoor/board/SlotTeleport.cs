using System.Numerics;
using Quillmoor.Platform;
using Quillmoor.Serializables;

namespace Quillmoor.Slots;

/// <summary>Hands a resting chip on to a distant cell, shrinking it away here and growing it there.</summary>
public sealed class SlotTeleport : Component
{
    public Slot? slot;
    /// <summary>Coordinate of the target cell.</summary>
    public int2 target_postion = int2.Null;
    public Slot? target;
    /// <summary>Game time of the last teleport.</summary>
    public float lastTime = -10f;
    /// <summary>Least time between two teleports, in seconds.</summary>
    public float delay = 0.15f;

    protected internal override void Awake() => slot = GetComponent<Slot>();

    protected internal override void Start() => slot ??= GetComponent<Slot>();

    /// <summary>Finds the target cell; false when its coordinate holds none.</summary>
    public bool ResolveTarget()
    {
        slot ??= GetComponent<Slot>();
        target = Slot.Get(target_postion);
        return target is not null;
    }

    protected internal override void Update()
    {
        var s = slot;
        var to = target;
        if (s is null || to is null) return;
        var chip = s.chip;
        if (chip is null || chip.busy || to.chip is not null || s.block is not null || to.block is not null) return;
        if (Vector3.DistanceSquared(chip.transform.position, s.transform.position) >= Chips.Chip.kEpsilonSq) return;
        if (Time.time < lastTime + delay) return;
        lastTime = Time.time;
        Assistants.AnimationAssistant.main?.TeleportChip(chip, to);
    }
}
