using System.Collections;
using Quillmoor.Assistants;
using Quillmoor.Content;
using Quillmoor.Effects;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Chips;

/// <summary>
/// The strongest power-up: it never matches and acts only by combining, with any chip at all. With a chip it strikes
/// every chip of that colour, with a power-up it turns up to <see cref="m_MaxTargetChips"/> chips into copies of it
/// and sets them off, and with another heart it strikes the whole board column by column.
/// </summary>
public class RainbowHeart : PowerUp
{
    const string kFailed = "No se pudo destruir el caramelo gracias a un problema desconocido.";

    static readonly string[] s_extraClips = { "Destroying", "Match" };

    /// <summary>Shown where the partner stood when a combination ends.</summary>
    public Effect? m_GlobalEffect;
    /// <summary>Shown on every cell the two-hearts strike reaches.</summary>
    public Effect? m_ExplosionEffect;
    /// <summary>How many chips the heart-with-power-up combination converts.</summary>
    public int m_MaxTargetChips = 10;

    public override string type => "RainbowHeart";
    public override string[] ExtraClipNames => s_extraClips;
    public override int PowerPotencial => Slot.all.Count / 2 + 1;
    public override bool IsMatchable => false;
    public override bool MixerHasPriority => true;

    /// <summary>This heart, then every chip of its colour, column by column, its own cell skipped.</summary>
    public override List<Chip> DangeredChips => ColorBomb.ChipsOfColour(this, id);

    public override bool CanMixWith(Chip target) => true;

    protected internal override void Awake()
    {
        if (!m_Clips.Contains(new Clip("Match", null))) m_Clips.Add(new Clip("Match", FlyerClips.HeartMatch));
        base.Awake();
        if (m_Anim?["Match"] is { } match) match.layer = FlyerClips.Layer;
        var content = ContentAssistant.main;
        m_GlobalEffect ??= content?.GetTemplate<Effect>(FlyerContent.HeartGlobalKey);
        m_ExplosionEffect ??= content?.GetTemplate<Effect>(FlyerContent.HeartExplosionKey);
    }

    protected override void OnInitialize()
    {
        FlyerClips.ResetBody(this);
        AudioAssistant.Shot("RainbowHeartCreate");
    }

    protected override void OnRelease() => FlyerClips.ResetBody(this);

    // A heart destroyed by anything but a combination just vanishes: the base routine, which ends at once.

    protected override IEnumerator MixRoutine(Chip target)
    {
        Chip? partner = target.Alive() ? target : null;
        var dragged = SessionAssistant.LastSwappedChip;
        bool partnerWasDragged = partner is not null && dragged.Length > 0 && ReferenceEquals(dragged[0], partner);
        var source = partner is null || partnerWasDragged || partner.slot is null ? slot : partner.slot;
        var position = partner is not null ? partner.transform.position : transform.position;

        if (partner is RainbowHeart) yield return RainbowMix(partner);
        else if (partner is PowerUp) yield return BoosterMix(partner, source);
        else yield return SimpleMix(partner, source);

        m_GlobalEffect?.DestroyFX(1f, position);
    }

    /// <summary>Strikes every chip of the partner's colour but the one in the source cell.</summary>
    public IEnumerator SimpleMix(Chip? target, Slot? slotSource)
    {
        int colour = target is not null ? target.id : id;
        var tint = colour >= 0 && colour < colors.Length ? colors[colour] : Color.white;
        Play("Match");
        AudioAssistant.Shot("ColorBombCrush");
        var field = FieldAssistant.main;
        if (target?.slot is { } own) field?.JellyCrush(own.coord);

        var level = LevelProfile.main;
        int width = level?.width ?? 0, height = level?.height ?? 0;

        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
            {
                var chip = Struck(slotSource, x, y, colour);
                if (chip is null) continue;
                Lightning.CreateLightning(3, gameObject, chip.gameObject, tint);
                yield return new WaitForSeconds(0.03f);
            }

        yield return new WaitForSeconds(0.1f);

        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
            {
                var chip = Struck(slotSource, x, y, colour);
                if (chip is null) continue;
                var coord = new int2(x, y);
                CameraShake.Play();
                chip.SetScore(1f, true);
                field?.BlockCrush(coord, true, false);
                field?.JellyCrush(coord);
                chip.jamType = target?.jamType ?? jamType;
                chip.DestroyChip();
                yield return new WaitForSeconds(0.02f);
            }
    }

    /// <summary>The chip of <paramref name="colour"/> at (x, y) that the heart strikes, or none.</summary>
    Chip? Struck(Slot? slotSource, int x, int y, int colour)
    {
        if (!this.Alive() || !slotSource.Alive()) return null;
        var coord = new int2(x, y);
        if (coord == slotSource.coord) return null;
        var chip = Slot.Get(coord)?.chip;
        // The heart itself is uncoloured and would count as red: it does not strike itself.
        if (chip is null || ReferenceEquals(chip, this) || chip.id != colour) return null;
        return chip;
    }

    /// <summary>Turns up to <see cref="m_MaxTargetChips"/> random chips into the partner's kind and sets them off.</summary>
    public IEnumerator BoosterMix(Chip target, Slot? slotSource)
    {
        _ = slotSource;
        var candidates = new List<(float key, Slot cell)>();
        foreach (var cell in Slot.all)
        {
            var chip = cell.chip;
            // A cake is never converted: it would go uncounted and the cake goal could no longer be reached.
            if (chip is null || ReferenceEquals(chip, this) || chip.destroying || chip is SugarChip) continue;
            candidates.Add((Random.value, cell));
        }
        candidates.Sort(static (p, q) => p.key.CompareTo(q.key));
        var kept = new List<Slot>(Math.Min(candidates.Count, Math.Max(0, m_MaxTargetChips)));
        for (int i = 0; i < candidates.Count && i < m_MaxTargetChips; i++) kept.Add(candidates[i].cell);

        string kind = target.type;
        int colour = target.id;
        var tint = target.isColored ? target.color : Color.white;

        yield return new WaitForSeconds(0.1f);

        AudioAssistant.Shot("ColorBombCrush");
        Play("Destroying");

        var field = FieldAssistant.main;
        var lines = new Dictionary<Slot, Lightning>();
        foreach (var cell in kept)
        {
            if (!cell.Alive() || cell.chip is null) continue;
            var made = field?.AddPowerup(cell, kind, colour);
            if (made is not null)
            {
                var line = Lightning.CreateLightning(3, gameObject, made.gameObject, tint);
                if (line is not null) lines[cell] = line;
            }
            yield return new WaitForSeconds(0.1f);
        }

        yield return new WaitForSeconds(0.2f);

        SessionAssistant.main?.EventCounter();

        foreach (var cell in kept)
        {
            if (!cell.Alive() || cell.chip is null) continue;
            var chip = cell.chip;
            if (lines.TryGetValue(cell, out var line) && line.Alive()) line.Remove(0f);
            CameraShake.Play();
            if (target.Alive()) chip.jamType = target.jamType;
            chip.DestroyChip();
            yield return new WaitForSeconds(0.05f);
        }

        if (target.Alive() && target.slot is { } own) field?.JellyCrush(own.coord);
    }

    /// <summary>Strikes every cell of the board, one column after another across the largest board.</summary>
    public IEnumerator RainbowMix(Chip target)
    {
        var columns = new List<Slot>[LevelProfile.maxSize];
        for (int x = 0; x < columns.Length; x++) columns[x] = new List<Slot>();
        foreach (var cell in Slot.all)
        {
            int x = cell.coord.x;
            if (x >= 0 && x < columns.Length && cell.chip is not null) columns[x].Add(cell);
        }

        var lines = new Dictionary<Slot, Lightning>();
        for (int x = 0; x < columns.Length; x++)
        {
            foreach (var cell in columns[x])
            {
                if (!cell.Alive() || cell.chip is not { } chip) continue;
                var at = cell.transform.position;
                m_ExplosionEffect?.DestroyFX(0.6f, at);
                var line = Lightning.CreateLightning(3, gameObject, cell.gameObject, chip.isColored ? chip.color : Color.white);
                if (line is not null) lines[cell] = line;
            }
            AudioAssistant.Shot("CrossBombCrush");
            yield return new WaitForSeconds(0.05f);
        }

        yield return new WaitForSeconds(0.1f);

        for (int x = 0; x < columns.Length; x++)
        {
            CameraShake.Play();
            foreach (var cell in columns[x])
            {
                if (!cell.Alive() || cell.chip is null) continue;
                if (lines.TryGetValue(cell, out var line) && line.Alive()) line.Remove(0f);
                DestroyChip(target, cell.coord);
            }
            yield return new WaitForSeconds(0.08f);
        }
    }

    /// <summary>The heart's own hit on one cell: its layers, then its chip, for 15 points without a bubble.</summary>
    public bool DestroyChip(Chip? target, int2 coord)
    {
        try
        {
            var cell = Slot.Get(coord);
            if (cell is null) return false;
            var field = FieldAssistant.main;
            field?.BlockCrush(coord, false, false);
            field?.JellyCrush(coord);
            if (cell.chip is { } chip)
            {
                chip.SetScore(1.5f, false);
                if (target.Alive()) chip.jamType = Jam.GetType(target.slot);
                chip.DestroyChip();
            }
            return true;
        }
        catch (Exception)
        {
            Log.LogWarning(kFailed);
            return false;
        }
    }
}
