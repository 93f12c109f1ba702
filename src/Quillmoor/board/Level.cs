using Quillmoor.Assistants;

namespace Quillmoor;

/// <summary>One entry of the level series, and the registry of all levels by number.</summary>
public sealed class Level
{
    /// <summary>Every level record by its number (counted from 1).</summary>
    public static LevelRegistry all => BoardStatics.current.levels;

    public LevelProfile profile;

    public Level(LevelProfile profile) => this.profile = profile;

    /// <summary>Numbers the record by the entry's place in the series and registers it unless the number is taken.</summary>
    public void Register(int position)
    {
        profile.level = position + 1;
        all.TryAdd(profile.level, profile);
    }

    /// <summary>Makes a level current and offers it to the player: the level popup, or the no-lives page.</summary>
    public static void LoadLevel(int key)
    {
        if (Pages.uiAnimation > 0) return;
        if (!all.TryGetValue(key, out var profile)) return;
        LevelProfile.main = profile;
        int lives = ProfileAssistant.main?.local_profile?["life"] ?? 0;
        Pages.ShowPage(lives <= 0 ? "NotEnoughLifes" : "LevelSelectedPopup");
    }

}
