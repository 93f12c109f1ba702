using System.Globalization;
using System.Text.Json;
using Quillmoor.Platform;

namespace Quillmoor.Assistants;

/// <summary>
/// What makes a stored profile a player's data. Every profile the game writes carries all sixteen keys, so a file
/// missing any of them (an empty object, a lone "name") is not a profile and must not stand in for the backup.
/// The keys that hold progress (level, inventory, scores, rewards, the four flags) must convert exactly as the reader
/// reads them, or the file would load as a fresh player; the cosmetic ones may still fall back to their defaults.
/// </summary>
internal static class ProfileValidation
{
    /// <summary>The keys of every written profile, in their written order.</summary>
    internal static readonly string[] keys =
    {
        "name", "facebookID", "gender", "current_level", "lastSave", "next_life_time", "nextDailyReward", "nextSpinReward",
        "monthlyDeal", "loadDefaultInventory", "facebookRewardClaimed", "tutorialEnabled", "noAds", "levelRewards",
        "inventory", "score",
    };

    static readonly string[] s_flags = { "loadDefaultInventory", "facebookRewardClaimed", "tutorialEnabled", "noAds" };

    /// <summary>Level numbers the game can reach (unlocking everything stores 9999).</summary>
    internal const int MaxLevel = 99_999;

    /// <summary>The first rule the parsed profile breaks, or null when it is a player's data.</summary>
    public static FileProblem? Check(string file, JsonElement root)
    {
        var check = new FileCheck(file);
        if (root.ValueKind != JsonValueKind.Object) return new FileProblem(file, "$", FileRule.Type, "a profile is one JSON object");
        foreach (var key in keys)
            if (!root.TryGetProperty(key, out _))
                return new FileProblem(file, "$." + key, FileRule.Missing, "every stored profile has this key");

        foreach (var key in new[] { "name", "facebookID" })
            if (root.GetProperty(key) is { ValueKind: JsonValueKind.String } s) check.Length("$." + key, s.GetString());

        var level = root.GetProperty("current_level");
        if (!ProfileJson.TryInt(level, out var current)) check.Fail("$.current_level", FileRule.Type, "must be a whole number");
        else check.Range("$.current_level", current, 0, MaxLevel);

        foreach (var flag in s_flags)
            if (!ProfileJson.TryBool(root.GetProperty(flag), out _)) check.Fail("$." + flag, FileRule.Type, "must be true or false");

        CheckLevelMap(check, root.GetProperty("levelRewards"), "$.levelRewards", isScore: false);
        CheckLevelMap(check, root.GetProperty("score"), "$.score", isScore: true);

        var inventory = root.GetProperty("inventory");
        if (inventory.ValueKind != JsonValueKind.Object) check.Fail("$.inventory", FileRule.Type, "must be an object of item → count");
        else
        {
            int n = 0;
            foreach (var item in inventory.EnumerateObject())
            {
                if (!check.ok) break;
                var field = "$.inventory[\"" + FileCheck.Clip(item.Name, 40) + "\"]";
                if (!check.Count("$.inventory", ++n, FileLimits.MaxEntries)) break;
                check.Length(field, item.Name, FileLimits.MaxKeyLength);
                if (!ProfileJson.TryInt(item.Value, out _)) check.Fail(field, FileRule.Type, "a count must be a whole number");
            }
        }
        return check.problem;
    }

    static void CheckLevelMap(FileCheck check, JsonElement map, string field, bool isScore)
    {
        if (!check.ok) return;
        if (map.ValueKind != JsonValueKind.Object)
        {
            check.Fail(field, FileRule.Type, "must be an object keyed by level number");
            return;
        }
        int n = 0;
        foreach (var entry in map.EnumerateObject())
        {
            var at = field + "[\"" + FileCheck.Clip(entry.Name, 40) + "\"]";
            if (!check.Count(field, ++n, FileLimits.MaxEntries)) return;
            if (!int.TryParse(entry.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
            {
                check.Fail(at, FileRule.Type, "a key must be a level number");
                return;
            }
            if (!check.Range(at, level, 0, MaxLevel)) return;
            // Any whole score loads (an old file may hold a negative one); only what cannot be read refuses the file.
            if (isScore)
            {
                if (!ProfileJson.TryInt(entry.Value, out _)) { check.Fail(at, FileRule.Type, "a score must be a whole number"); return; }
            }
            else if (!ProfileJson.TryBool(entry.Value, out _)) { check.Fail(at, FileRule.Type, "must be true or false"); return; }
        }
    }
}
