using System.Collections;
using Quillmoor.Assistants;

namespace Quillmoor.Chips;

/// <summary>An uncoloured stone: never part of a line, broken by a match next to it or by a power-up.</summary>
public sealed class StoneChip : Chip
{
    static readonly string[] s_extraClips = { "Destroying" };

    public override string type => "StoneChip";
    public override string[] ExtraClipNames => s_extraClips;
    public override int PowerPotencial => 1;

    protected override IEnumerator DestroyRoutine()
    {
        AudioAssistant.Shot("StoneCrush");
        SetScore(1, true);
        ChipClips.ShowEffect("StoneCrush", transform.position);
        yield return null;
    }
}
