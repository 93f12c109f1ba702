using System.Collections;
using Quillmoor.Assistants;
using Quillmoor.Effects;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;
using Tansy.Utils;

namespace Quillmoor.Chips;

/// <summary>A bomb that fires rays to the board's edge in the directions of <see cref="m_Sides"/>.</summary>
public class CrossBomb : PowerUp
{
    static readonly string[] s_extraClips = { "Destroying" };
    static readonly (Side side, string name)[] s_arrows =
        { (Side.Left, "SideLeft"), (Side.Right, "SideRight"), (Side.Top, "SideTop"), (Side.Bottom, "SideBottom") };
    static readonly (Side side, string name)[] s_waves =
        { (Side.Left, "WaveLeft"), (Side.Right, "WaveRight"), (Side.Top, "WaveTop"), (Side.Bottom, "WaveBottom") };

    /// <summary>The directions the bomb fires in; each content sets its own.</summary>
    public Side[] m_Sides = { Side.Left, Side.Right, Side.Top, Side.Bottom };

    /// <summary>The picture left where the bomb went off, with beams along its rays; the board's "CrossBombExplosion" when not set.</summary>
    public GameObject? m_explotionFx;

    public override string type => "CrossBomb";
    public override string[] ExtraClipNames => s_extraClips;
    public override int PowerPotencial
    {
        get
        {
            var level = LevelProfile.main;
            return level is null ? 0 : level.width + level.height - 1;
        }
    }
    public override bool IsMatchable => true;

    /// <summary>This bomb, then ring by ring outwards the chips on its rays (far enough to cross any board).</summary>
    public override List<Chip> DangeredChips
    {
        get
        {
            var list = new List<Chip> { this };
            var own = slot;
            if (own is null) return list;
            for (int d = 1; d < LevelProfile.maxSize; d++)
                foreach (var side in m_Sides)
                {
                    var chip = Slot.Get(own.coord + Utils.SideOffset(side) * d)?.chip;
                    if (chip is not null) list.Add(chip);
                }
            return list;
        }
    }

    public override bool CanMixWith(Chip target) => target is PowerUp;

    protected override void OnInitialize() => AudioAssistant.Shot("CreateCrossBomb");

    bool Crush(int2 coord, string jam) => BombHits.Crush(coord, jam);

    bool Fires(Side side)
    {
        for (int i = 0; i < m_Sides.Length; i++)
            if (m_Sides[i] == side) return true;
        return false;
    }

    void HideChildrenNotFiring(Transform root, (Side side, string name)[] children)
    {
        foreach (var (side, name) in children)
        {
            var child = root.Find(name);
            if (child is not null && !Fires(side)) child.gameObject.SetActive(false);
        }
    }

    /// <summary>The rays: every ray crushed one ring at a time, nearest cells first, all in one frame, to the board's edge.</summary>
    protected override IEnumerator DestroyRoutine()
    {
        var own = slot;
        var coord = own?.coord ?? int2.Null;
        if (own is not null)
        {
            FieldAssistant.main?.BlockCrush(coord, false, false);
            FieldAssistant.main?.JellyCrush(coord);
        }
        m_explotionFx ??= BombHits.Template(BombEffectContent.CrossExplosion);
        var fx = BombHits.Spawn(m_explotionFx, transform.position);
        if (fx is not null)
        {
            var picture = fx.transform.Find("Chip")?.gameObject.GetComponent<SpriteRenderer>();
            var mine = (transform.Find("Chip") ?? transform.Find("Body"))?.gameObject.GetComponent<SpriteRenderer>();
            if (picture is not null && mine is not null) picture.sprite = mine.sprite;
            var beams = fx.GetComponent<BeamSet>();
            if (beams is not null && own is not null)
            {
                beams.Keep(m_Sides);
                if (LevelProfile.main is { } level) beams.Fit(coord, level.width, level.height);
                beams.Play();
            }
        }
        HideChildrenNotFiring(transform, s_arrows);
        AudioAssistant.Shot("CrossBombCrush");
        if (own is not null)
        {
            for (int d = 1; ; d++)
            {
                bool inside = false;
                for (int i = 0; i < m_Sides.Length; i++)
                    inside |= Crush(coord + Utils.SideOffset(m_Sides[i]) * d, jamType);
                if (!inside) break;
            }
        }
        yield return null;
    }

    /// <summary>Mixed with another power-up: three-wide rays with a simple bomb, the eight-way star with anything else.</summary>
    protected override IEnumerator MixRoutine(Chip target)
    {
        if (target is SimpleBomb) yield return SimpleMixRoutine();
        else yield return CrossMixRoutine();
    }

    GameObject? MixEffect(string key)
    {
        var fx = ContentAssistant.main?.GetItem(key);
        if (fx is null) return null;
        fx.transform.SetParent(Slot.folder.transform, false);
        fx.transform.position = transform.position;
        var beams = fx.GetComponent<BeamSet>();
        if (beams is not null && slot is not null && LevelProfile.main is { } level) beams.Fit(slot.coord, level.width, level.height);
        if (beams is not null) beams.Play();
        else fx.GetComponent<Animation>()?.Play();
        AudioAssistant.Shot("CrossBombCrush");
        return fx;
    }

    /// <summary>Three-wide rays: the square around the bomb, then bands three cells wide along its rays, a ring every 0.05 s.</summary>
    IEnumerator SimpleMixRoutine()
    {
        var own = slot;
        string jam = Jam.GetType(own);
        var fx = MixEffect(BombEffectContent.SimpleCrossMix);
        if (fx is not null)
        {
            HideChildrenNotFiring(fx.transform, s_waves);
            fx.GetComponent<BeamSet>()?.Keep(m_Sides); // the diagonal waves too
        }
        Minimize(null);
        yield return new WaitForSeconds(0.1f);
        if (own is null) yield break;
        var coord = own.coord;
        FieldAssistant.main?.JellyCrush(coord);
        FieldAssistant.main?.BlockCrush(coord, false, false);
        var sides = Utils.allSides;
        for (int i = 0; i < sides.Count; i++) Crush(coord + sides[i], jam);
        yield return new WaitForSeconds(0.05f);
        for (int d = 2; d < LevelProfile.maxSize; d++)
        {
            for (int i = 0; i < m_Sides.Length; i++)
            {
                var s = m_Sides[i];
                var c = coord + Utils.SideOffset(s) * d;
                Crush(c, jam);
                Crush(c + Utils.RotateSide(s, 2), jam);
                Crush(c + Utils.RotateSide(s, -2), jam);
            }
            yield return new WaitForSeconds(0.05f);
        }
    }

    /// <summary>The star: all eight directions, a ring every 0.05 s, until a ring lies wholly off the board.</summary>
    IEnumerator CrossMixRoutine()
    {
        MixEffect(BombEffectContent.CrossMix);
        Minimize(null);
        var own = slot;
        if (own is null) yield break;
        var coord = own.coord;
        FieldAssistant.main?.BlockCrush(coord, false, false);
        FieldAssistant.main?.JellyCrush(coord);
        if (own.jam is not null) jamType = own.jam.type;
        var sides = Utils.allSides;
        for (int d = 1; ; d++)
        {
            yield return new WaitForSeconds(0.05f);
            int inside = 0;
            for (int i = 0; i < sides.Count; i++)
                if (Crush(coord + Utils.SideOffset(sides[i]) * d, jamType)) inside++;
            if (inside == 0) break;
        }
    }
}

/// <summary>A cross bomb that fires left and right.</summary>
public class HorizontalBomb : CrossBomb
{
    public HorizontalBomb() => m_Sides = new[] { Side.Left, Side.Right };
    public override string type => "HorizontalBomb";
}

/// <summary>A cross bomb that fires up and down.</summary>
public class VerticalBomb : CrossBomb
{
    public VerticalBomb() => m_Sides = new[] { Side.Top, Side.Bottom };
    public override string type => "VerticalBomb";
}

/// <summary>A cross bomb that fires along the four diagonals.</summary>
public class RadialBomb : CrossBomb
{
    public RadialBomb() => m_Sides = new[] { Side.TopLeft, Side.TopRight, Side.BottomRight, Side.BottomLeft };
    public override string type => "RadialBomb";
}
