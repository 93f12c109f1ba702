using System.Collections;
using Quillmoor.Assistants;
using Quillmoor.Effects;
using Quillmoor.Platform;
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

    /// <summary>The chip at (x, y) this bomb strikes now: of the bomb's colour, in another cell, while the bomb stands in one.</summary>
    Chip? Struck(int x, int y)
    {
        var own = slot;
        if (own is null || (own.x == x && own.y == y)) return null;
        var chip = Slot.Get(x, y)?.chip;
        return chip is not null && chip.id == id ? chip : null;
    }

    /// <summary>The colour strike: a lightning line to every chip of the bomb's colour, then each destroyed in turn.</summary>
    protected override IEnumerator DestroyRoutine()
    {
        AudioAssistant.Shot("ColorBombCrush");
        var field = FieldAssistant.main;
        if (slot is not null) field?.JellyCrush(slot.coord);
        var level = LevelProfile.main;
        int width = level?.width ?? 0, height = level?.height ?? 0;
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
            {
                var chip = Struck(x, y);
                if (chip is null) continue;
                Lightning.CreateLightning(3, gameObject, chip.gameObject, color);
                yield return new WaitForSeconds(0.03f);
            }
        yield return new WaitForSeconds(0.1f);
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
            {
                var chip = Struck(x, y);
                if (chip is null) continue;
                CameraShake.Play();
                chip.SetScore(1f, true);
                var at = new int2(x, y);
                field?.BlockCrush(at, true, false);
                field?.JellyCrush(at);
                chip.jamType = jamType;
                chip.DestroyChip();
                yield return new WaitForSeconds(0.02f);
            }
    }

    /// <summary>
    /// The power-up shower: one ordinary chip of each colour becomes a power-up of the partner's kind, and each goes
    /// off in turn; a heart or an ultra colour bomb partner leaves them on the board.
    /// </summary>
    protected override IEnumerator MixRoutine(Chip target)
    {
        var picked = new List<Slot>(6);
        var byColour = new List<Slot>[6];
        foreach (var cell in Slot.all)
        {
            if (cell.chip is not SimpleChip chip || chip == target || chip.destroying || !chip.isActiveAndEnabled) continue;
            int c = chip.id;
            if (c < 0 || c >= byColour.Length) continue;
            (byColour[c] ??= new List<Slot>()).Add(cell);
        }
        for (int c = 0; c < byColour.Length; c++)
            if (byColour[c] is { Count: > 0 } group) picked.Add(group[Platform.Random.Range(0, group.Count)]);

        yield return new WaitForSeconds(0.1f);
        AudioAssistant.Shot("ColorBombCrush");
        Play("Destroying");
        var field = FieldAssistant.main;
        string kind = target.type;
        foreach (var cell in picked)
        {
            var made = field?.AddPowerup(cell, kind);
            if (made is not null) Lightning.CreateLightning(3, gameObject, made.gameObject, color);
            yield return new WaitForSeconds(0.1f);
        }
        yield return new WaitForSeconds(0.2f);
        var own = slot;
        if (own?.jam is not null) jamType = own.jam.type;
        SessionAssistant.main?.EventCounter();
        if (kind is not ("RainbowHeart" or "UltraColorBomb"))
        {
            foreach (var cell in picked)
            {
                var chip = cell.chip;
                if (chip is not null)
                {
                    CameraShake.Play();
                    chip.jamType = jamType;
                    chip.DestroyChip();
                }
                yield return new WaitForSeconds(0.05f);
            }
        }
        if (own is not null) field?.JellyCrush(own.coord);
    }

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

    /// <summary>The board strike: with ordinary chips on the board, every chip is struck and destroyed.</summary>
    protected override IEnumerator DestroyRoutine()
    {
        bool any = false;
        foreach (var cell in Slot.all) any |= cell.chip is SimpleChip { isActiveAndEnabled: true };
        if (any) yield return Strike(this);
    }

    /// <summary>Starts the strike with <paramref name="secondary"/> naming what is struck (itself: everything).</summary>
    public void UltraColorMix(Chip secondary)
    {
        if (isActiveAndEnabled) StartCoroutine(Strike(secondary));
    }

    IEnumerator Strike(Chip secondary)
    {
        Play("Hit");
        AudioAssistant.Shot("ColorBombCrush");
        var field = FieldAssistant.main;
        var own = slot;
        if (own is not null) field?.JellyCrush(own.coord);
        if (own?.jam is not null) jamType = own.jam.type;
        var targets = new List<Chip>();
        string kind = secondary.type;
        bool everything = kind == "UltraColorBomb";
        var cells = Slot.all.Values;
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            var chip = cell.chip;
            if (cell == own || chip is null || cell == secondary.slot) continue;
            if (!everything && chip.id != secondary.id) continue;
            yield return new WaitForSeconds(0.02f);
            if (cell.chip is null) continue;
            if (kind is not ("SimpleChip" or "UltraColorBomb")) field?.AddPowerup(cell, kind);
            var now = cell.chip;
            if (now is null) continue;
            Lightning.CreateLightning(3, gameObject, now.gameObject, now.isColored ? now.color : Color.white);
            targets.Add(now);
        }
        yield return new WaitForSeconds(0.1f);
        for (int i = 0; i < targets.Count; i++)
        {
            var chip = targets[i];
            if (chip.destroying || !chip.isActiveAndEnabled) continue;
            chip.SetScore(1f, true);
            var at = chip.slot?.coord;
            if (at is { } c)
            {
                field?.BlockCrush(c, true, false);
                field?.JellyCrush(c);
            }
            chip.jamType = jamType;
            chip.DestroyChip();
            yield return new WaitForSeconds(0.02f);
        }
        yield return new WaitForSeconds(0.1f);
        if (slot is not null) field?.JellyCrush(slot.coord);
        while (IsPlaying("Hit")) yield return null;
    }
}
