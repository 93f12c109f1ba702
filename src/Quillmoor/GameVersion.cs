namespace Quillmoor;

/// <summary>
/// The version of the game's rules. A replay is only played back by the version that recorded it: raise this
/// whenever a change can make the same inputs play out differently (rules, tuning values, levels).
/// </summary>
public static class GameVersion
{
    public const string Current = "0.15.0";
}
