using Quillmoor;

namespace Quillmoor.Chips;

/// <summary>Fires along its rays; its weight is the length of a row and a column together.</summary>
public class CrossBomb : PowerUp
{
    static readonly string[] s_extraClips = { "Destroying" };

    public override string type => "CrossBomb";
    public override string[] ExtraClipNames => s_extraClips;
    public override bool IsMatchable => true;
    public override int PowerPotencial
    {
        get
        {
            var level = LevelProfile.main;
            return level is null ? 0 : level.width + level.height - 1;
        }
    }
}

/// <summary>The cross bomb that fires along its row.</summary>
public sealed class HorizontalBomb : CrossBomb
{
    public override string type => "HorizontalBomb";
}

/// <summary>The cross bomb that fires along its column.</summary>
public sealed class VerticalBomb : CrossBomb
{
    public override string type => "VerticalBomb";
}

/// <summary>The cross bomb that fires along both diagonals.</summary>
public sealed class RadialBomb : CrossBomb
{
    public override string type => "RadialBomb";
}
