using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor;

/// <summary>
/// Opens one level straight away when the game starts (the level chosen on the command line), the way the level
/// popup's start button does: the level becomes current and the board builder starts it.
/// </summary>
public sealed class LevelStarter : Component
{
    public int level = 1;

    protected internal override void Start()
    {
        var profile = Choose(level);
        if (profile is null) return;
        LevelProfile.main = profile;
        if (FieldAssistant.main is { } field) field.StartLevel();
        else Log.LogError("There is no board builder in the scene; the level cannot start.");
    }

    /// <summary>The level with that number; an unknown number falls back to the first level.</summary>
    public static LevelProfile? Choose(int number)
    {
        if (Level.all.TryGetValue(number, out var profile)) return profile;
        int first = int.MaxValue;
        foreach (var key in Level.all.Keys) first = Math.Min(first, key);
        if (first == int.MaxValue)
        {
            Log.LogError("No level could be loaded; there is no board to show.");
            return null;
        }
        Log.LogWarning($"Level {number} is not available; showing level {first}.");
        return Level.all[first];
    }
}
