using System.Collections;
using Quillmoor.Assistants;
using Quillmoor.Slots;

namespace Quillmoor.Chips;

/// <summary>The strongest power-up: it never matches and acts only by combining, with any chip at all.</summary>
public class RainbowHeart : PowerUp
{
    static readonly string[] s_extraClips = { "Destroying", "Match" };

    public override string type => "RainbowHeart";
    public override string[] ExtraClipNames => s_extraClips;
    public override int PowerPotencial => Slot.all.Count / 2 + 1;
    public override bool IsMatchable => false;
    public override bool MixerHasPriority => true;

    /// <summary>This heart, then every chip of its colour, column by column, its own cell skipped.</summary>
    public override List<Chip> DangeredChips => ColorBomb.ChipsOfColour(this, id);

    public override bool CanMixWith(Chip target) => true;

    protected override void OnInitialize() => AudioAssistant.Shot("RainbowHeartCreate");

    // A heart destroyed by anything but a combination just vanishes.
    protected override IEnumerator DestroyRoutine() => PowerUpVanish.Routine();
}
