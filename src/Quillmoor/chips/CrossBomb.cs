using System.Collections;
using Quillmoor.Assistants;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Chips;

/// <summary>A bomb that fires rays to the board's edge in the directions of <see cref="m_Sides"/>.</summary>
public class CrossBomb : PowerUp
{
    static readonly string[] s_extraClips = { "Destroying" };

    /// <summary>The directions the bomb fires in; each content sets its own.</summary>
    public Side[] m_Sides = { Side.Left, Side.Right, Side.Top, Side.Bottom };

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
                    var chip = Slot.Get(own.coord + Tansy.Utils.Utils.SideOffset(side) * d)?.chip;
                    if (chip is not null) list.Add(chip);
                }
            return list;
        }
    }

    public override bool CanMixWith(Chip target) => target is PowerUp;

    protected override void OnInitialize() => AudioAssistant.Shot("CreateCrossBomb");

    // Its rays come with the power-up effects; until then it vanishes like a plain chip.
    protected override IEnumerator DestroyRoutine() => PowerUpVanish.Routine();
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
