/*
 * Waits for a settled board and a tap on an ordinary chip, then asks the field to put the power-up
 * in that cell.
 */
using System.Collections;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Effects;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Boosters;

/// <summary>Turns a tapped ordinary chip into a rainbow heart.</summary>
public sealed class BoosterRainbow : IBoosterLogic
{
    public Effect? m_GlobalEffect;

    public override IEnumerator Logic()
    {
        yield return WaitForBoard();
        yield return WaitForSimpleChipTap();
        var slot = tapped!;
        OnClick();
        // The chip is non-null here, as WaitForSimpleChipTap ends only on a cell holding a
        // SimpleChip.
        m_GlobalEffect?.DestroyFX(1f, slot.chip!.transform.position);
        Chip? made = null;
        try { made = FieldAssistant.main?.AddPowerup(slot, "RainbowHeart"); }
        catch (Exception) { made = null; }
        // A null result or an exception costs no item.
        if (made is not null) Spend(itemId);
        else Log.LogWarning("[Rainbow Booster]: Imposible crear el booster rainbow. Finalizando logica.");
        Finish();
    }
}
