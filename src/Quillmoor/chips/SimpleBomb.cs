namespace Quillmoor.Chips;

/// <summary>The round bomb: blasts the cells around it.</summary>
public sealed class SimpleBomb : PowerUp
{
    static readonly string[] s_extraClips = { "Destroying" };

    public override string type => "SimpleBomb";
    public override string[] ExtraClipNames => s_extraClips;
    public override bool IsMatchable => true;
    public override int PowerPotencial => 7;
}
