using System.Collections;
using System.Numerics;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Assistants;

/// <summary>Runs the board's own little animations; for now the teleport's shrink and grow.</summary>
public sealed class AnimationAssistant : Component
{
    public static AnimationAssistant? main { get => BoardStatics.current.animations; private set => BoardStatics.current.animations = value; }

    /// <summary>Scale units per second of the teleport's shrink and grow.</summary>
    const float kTeleportScaleSpeed = 20f;

    protected internal override void Awake() => main = this;

    protected internal override void OnDestroy()
    {
        if (main == this) main = null;
    }

    public void TeleportChip(Chip chip, Slot target) => StartCoroutine(TeleportChipRoutine(chip, target));

    IEnumerator TeleportChipRoutine(Chip chip, Slot target)
    {
        if (chip.slot is null || chip.destroying || target.chip is not null || target.block is not null) yield break;
        int use = chip.use;
        target.chip = chip; // it belongs to the target now, still drawn where it was
        chip.locked = true;
        var t = chip.transform;
        var shrunk = new Vector3(0f, 0f, 1f);
        while (t.localScale.X != 0f)
        {
            if (Gone(chip, use)) yield break;
            t.localScale = Chip.MoveTowards(t.localScale, shrunk, kTeleportScaleSpeed * Time.deltaTime);
            yield return null;
        }
        if (Gone(chip, use)) yield break;
        t.localPosition = Vector3.Zero;
        while (t.localScale.X != 1f)
        {
            if (Gone(chip, use)) yield break;
            t.localScale = Chip.MoveTowards(t.localScale, Vector3.One, kTeleportScaleSpeed * Time.deltaTime);
            yield return null;
        }
        chip.locked = false;
    }


    /// <summary>The chip went back to the pool (and may be out again as another chip), or is being destroyed.</summary>
    static bool Gone(Chip chip, int use) =>
        !chip.Alive() || !chip.gameObject.activeInHierarchy || chip.use != use || chip.destroying;

}
