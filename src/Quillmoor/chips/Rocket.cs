namespace Quillmoor.Chips;

/// <summary>The homing flyer: takes off towards the most valuable chip on the board.</summary>
public sealed class Rocket : PowerUp
{
    static readonly string[] s_extraClips = { "Destroying", "Flying" };

    public override string type => "Rocket";
    public override string[] ExtraClipNames => s_extraClips;
    public override bool IsMatchable => true;
    public override int PowerPotencial => 15;
}
