using Quillmoor;
using Quillmoor.Slots;

namespace Quillmoor.Chips;

/// <summary>Strikes every chip of its colour; weighs the share of the board one colour holds.</summary>
public sealed class ColorBomb : PowerUp
{
    static readonly string[] s_extraClips = { "Destroying" };

    public override string type => "ColorBomb";
    public override string[] ExtraClipNames => s_extraClips;
    public override bool IsMatchable => true;
    public override int PowerPotencial
    {
        get
        {
            int colours = LevelProfile.main?.colorCount ?? 0;
            return colours <= 0 ? 0 : (int)MathF.Round((float)Slot.all.Count / colours, MidpointRounding.ToEven);
        }
    }
}

/// <summary>The many-coloured orb: strikes every colour; it takes part in no line.</summary>
public sealed class UltraColorBomb : PowerUp
{
    static readonly string[] s_extraClips = { "Destroying" };

    public override string type => "UltraColorBomb";
    public override string[] ExtraClipNames => s_extraClips;
    public override int PowerPotencial
    {
        get
        {
            int colours = LevelProfile.main?.colorCount ?? 0;
            return colours <= 0 ? 0 : Slot.all.Count / colours;
        }
    }
}
