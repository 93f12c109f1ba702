using System.Collections;
using Quillmoor.Assistants;
using Quillmoor.Slots;
using Tansy.Utils;

namespace Quillmoor.Chips;

/// <summary>A round bomb that takes out the eight cells around it.</summary>
public class SimpleBomb : PowerUp
{
    static readonly string[] s_extraClips = { "Destroying" };

    public override string type => "SimpleBomb";
    public override string[] ExtraClipNames => s_extraClips;
    public override int PowerPotencial => 7;
    public override bool IsMatchable => true;

    /// <summary>This bomb, then the chips of its eight neighbour cells clockwise from the top.</summary>
    public override List<Chip> DangeredChips
    {
        get
        {
            var list = new List<Chip>(9) { this };
            var own = slot;
            if (own is null) return list;
            foreach (var side in Utils.allSides)
            {
                var chip = Slot.Get(own.coord + side)?.chip;
                if (chip is not null) list.Add(chip);
            }
            return list;
        }
    }

    public override bool CanMixWith(Chip target) => target is SimpleBomb or RainbowHeart;

    protected override void OnInitialize() => AudioAssistant.Shot("CreateBomb");

    // Its blast comes with the power-up effects; until then it vanishes like a plain chip.
    protected override IEnumerator DestroyRoutine() => PowerUpVanish.Routine();
}
