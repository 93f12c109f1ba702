using System.Collections;
using Quillmoor.Assistants;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Chips;

/// <summary>A swirl of one colour that strikes every chip of that colour.</summary>
public class ColorBomb : PowerUp
{
    static readonly string[] s_extraClips = { "Destroying" };

    public override string type => "ColorBomb";
    public override string[] ExtraClipNames => s_extraClips;

    /// <summary>The share of the board one colour covers: cells ÷ colours, to the nearest (halves to even).</summary>
    public override int PowerPotencial
    {
        get
        {
            int colours = LevelProfile.main?.colorCount ?? 0;
            return colours <= 0 ? 0 : (int)Math.Round((double)Slot.all.Count / colours, MidpointRounding.ToEven);
        }
    }

    public override bool IsMatchable => true;

    /// <summary>This bomb, then every chip of its colour, column by column, its own cell skipped.</summary>
    public override List<Chip> DangeredChips => ChipsOfColour(this, id);

    public override bool CanMixWith(Chip target) => target is PowerUp;

    protected override void OnInitialize() => AudioAssistant.Shot("CreateColorBomb");

    // Its strike comes with the power-up effects; until then it vanishes like a plain chip.
    protected override IEnumerator DestroyRoutine() => PowerUpVanish.Routine();

    /// <summary><paramref name="self"/>, then the chips whose id is <paramref name="colour"/>, x outer, y inner.</summary>
    internal static List<Chip> ChipsOfColour(Chip self, int colour)
    {
        var list = new List<Chip> { self };
        var level = LevelProfile.main;
        if (level is null) return list;
        var own = self.slot;
        for (int x = 0; x < level.width; x++)
            for (int y = 0; y < level.height; y++)
            {
                var cell = Slot.Get(new int2(x, y));
                if (cell is null || ReferenceEquals(cell, own)) continue;
                var chip = cell.chip;
                if (chip is not null && chip.id == colour) list.Add(chip);
            }
        return list;
    }
}

/// <summary>A many-coloured orb that strikes the whole board. It never matches and never combines as the mover.</summary>
public class UltraColorBomb : PowerUp
{
    static readonly string[] s_extraClips = { "Destroying" };

    public override string type => "UltraColorBomb";
    public override string[] ExtraClipNames => s_extraClips;

    /// <summary>Cells ÷ colours, whole part.</summary>
    public override int PowerPotencial
    {
        get
        {
            int colours = LevelProfile.main?.colorCount ?? 0;
            return colours <= 0 ? 0 : Slot.all.Count / colours;
        }
    }

    public override bool IsMatchable => false;

    /// <summary>This bomb, then every chip of one colour drawn afresh at each read, in registry order.</summary>
    public override List<Chip> DangeredChips
    {
        get
        {
            var list = new List<Chip> { this };
            int colours = LevelProfile.main?.colorCount ?? 0;
            int r = Quillmoor.Platform.Random.Range(0, colours);
            var own = slot;
            foreach (var cell in Slot.all)
            {
                if (ReferenceEquals(cell, own)) continue;
                var chip = cell.chip;
                if (chip is not null && chip.id == r && !list.Contains(chip)) list.Add(chip);
            }
            return list;
        }
    }

    public override bool CanMixWith(Chip target) => false;

    // Every time it comes out of the pool it takes a fresh colour and announces itself.
    protected internal override void OnEnable()
    {
        base.OnEnable();
        id = Quillmoor.Platform.Random.Range(0, 6);
        AudioAssistant.Shot("CreateColorBomb");
    }

    // Its board strike comes with the power-up effects; until then it vanishes like a plain chip.
    protected override IEnumerator DestroyRoutine() => PowerUpVanish.Routine();
}
