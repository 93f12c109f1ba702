using Quillmoor.Slots;

namespace Quillmoor.Chips;

/// <summary>The rainbow heart: combines with any chip swapped onto it, and runs that combination itself.</summary>
public sealed class RainbowHeart : PowerUp
{
    static readonly string[] s_extraClips = { "Destroying", "Match" };

    public override string type => "RainbowHeart";
    public override string[] ExtraClipNames => s_extraClips;
    public override int PowerPotencial => Slot.all.Count / 2 + 1;
    public override bool MixerHasPriority => true;
}
