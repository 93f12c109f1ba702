using Quillmoor.Platform;

namespace Quillmoor.Boosters;

/// <summary>The boosters' static state in one object; a reset replaces it whole (<see cref="State{T}"/>).</summary>
internal sealed class BoosterStatics
{
    public static BoosterStatics current => State<BoosterStatics>.current;

    // IBoosterLogic
    public Action<string>? OnButtonClick;
    public readonly List<IBoosterLogic> live = new();

    // BoosterButton
    public string boosterSelectedId = "";
    public int busyFrame = -1;
    public bool busy;

    // BoosterShake
    public bool shaking;

    // SUBoosterButton: the start-of-level boosters chosen for the next level
    public readonly List<string> bag = new();

    // BoosterConfig: the shipped configuration, read on first use
    public BoosterConfig? config;
}
