using System.Collections;
using Quillmoor.Assistants;
using Quillmoor.Effects;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;
using Tansy.Utils;

namespace Quillmoor.Chips;

/// <summary>A round bomb that takes out the eight cells around it.</summary>
public class SimpleBomb : PowerUp
{
    static readonly string[] s_extraClips = { "Destroying" };

    /// <summary>The explosion shown where the bomb goes off; the board's "BombExplosion" when not set.</summary>
    public GameObject? m_explotionFx;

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

    void Explode()
    {
        m_explotionFx ??= BombHits.Template(BombEffectContent.Explosion);
        BombHits.Spawn(m_explotionFx, transform.position);
        AudioAssistant.Shot("Explotion");
    }

    /// <summary>The single explosion: the bomb's own jelly, then a frame later its eight neighbours.</summary>
    protected override IEnumerator DestroyRoutine()
    {
        Explode();
        var own = slot;
        if (own is null) yield break;
        var coord = own.coord;
        FieldAssistant.main?.JellyCrush(coord);
        yield return null;
        var sides = Utils.allSides;
        for (int i = 0; i < sides.Count; i++) NeighborMustDie(coord + sides[i]);
    }

    void NeighborMustDie(int2 coord)
    {
        var cell = Slot.Get(coord);
        if (cell is null) return;
        var chip = cell.chip;
        if (chip is not null)
        {
            CameraShake.Play();
            chip.SetScore(1f, true);
            chip.jamType = jamType;
            chip.DestroyChip();
        }
        FieldAssistant.main?.BlockCrush(coord, false, false);
        FieldAssistant.main?.JellyCrush(coord);
    }

    /// <summary>The bomb pair's blast: every cell within three steps (Manhattan) of this bomb, in one frame.</summary>
    protected override IEnumerator MixRoutine(Chip target)
    {
        Explode();
        var own = slot;
        if (own is null) yield break;
        var coord = own.coord;
        if (own.jam is not null) jamType = own.jam.type;
        var level = LevelProfile.main;
        if (level is not null)
            for (int x = 0; x < level.width; x++)
                for (int y = 0; y < level.height; y++)
                    if (Math.Abs(x - coord.x) + Math.Abs(y - coord.y) <= 3) Crush(new int2(x, y));
        yield return null;
        FieldAssistant.main?.BlockCrush(coord, false, false);
    }

    void Crush(int2 coord) => BombHits.Crush(coord, jamType);
}
