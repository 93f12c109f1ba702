using System.Collections;
using Quillmoor.Assistants;

namespace Quillmoor.Chips;

/// <summary>A small flyer of one colour that leaves its cell and hits the chip worth most for the goal.</summary>
public class Rocket : PowerUp
{
    static readonly string[] s_extraClips = { "Destroying", "Flying" };

    public override string type => "Rocket";
    public override string[] ExtraClipNames => s_extraClips;
    public override int PowerPotencial => 15;
    public override bool IsMatchable => true;

    public override bool CanMixWith(Chip target) => target is PowerUp;

    protected override void OnInitialize() => AudioAssistant.Shot("LadybirdCreate");

    // Its flight comes with the power-up effects; until then it vanishes like a plain chip.
    protected override IEnumerator DestroyRoutine() => PowerUpVanish.Routine();
}

/// <summary>How a power-up leaves the board for now: the plain chip's crush sound and one frame.</summary>
internal static class PowerUpVanish
{
    public static IEnumerator Routine()
    {
        AudioAssistant.Shot("ChipCrush");
        yield return null;
    }
}
