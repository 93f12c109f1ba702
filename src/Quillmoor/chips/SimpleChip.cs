using System.Collections;
using Quillmoor.Assistants;

namespace Quillmoor.Chips;

/// <summary>The ordinary coloured chip that lines are made of.</summary>
public sealed class SimpleChip : Chip
{
    static readonly string[] s_extraClips = { "Destroying" };

    public override string type => "SimpleChip";
    public override string[] ExtraClipNames => s_extraClips;
    /// <summary>A plain chip's own value in a rating (the move search reads it without a chip at hand).</summary>
    internal const int Power = 1;

    public override int PowerPotencial => Power;
    public override bool IsMatchable => true;
    public override bool CanMixWith(Chip target) => target is RainbowHeart;

    protected override IEnumerator DestroyRoutine()
    {
        AudioAssistant.Shot("ChipCrush");
        yield return null;
    }
}
