using Quillmoor.Enums;
using Quillmoor.Platform;

namespace Quillmoor.Assistants;

/// <summary>
/// The whole stored state of one player. One live record exists at a time (<see cref="ProfileAssistant.local_profile"/>);
/// everyone reads and changes it in place. It is kept as "user_profile.json" in the persistent data folder.
/// </summary>
public sealed class UserProfile
{
    public const string FileName = "user_profile.json";

    /// <summary>Moment of the last write, in UTC.</summary>
    public DateTime lastSave = new(1, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
    /// <summary>Label of the stored data; not the player's display name.</summary>
    public string name = "";
    public string facebookID = "";
    public Gender gender = Gender.Boy;
    /// <summary>The highest level the player may play.</summary>
    public int current_level = 1;
    /// <summary>Local time at which the next life is due.</summary>
    public DateTime next_life_time = DateTime.MinValue;
    public DateTime nextDailyReward = DateTime.MinValue;
    public DateTime nextSpinReward = DateTime.MinValue;
    public DateTime monthlyDeal = DateTime.MinValue;
    /// <summary>The first-start inventory has not been applied yet.</summary>
    public bool loadDefaultInventory = true;
    public bool facebookRewardClaimed;
    public bool tutorialEnabled = true;
    public bool noAds;
    /// <summary>Level number → its reward has been claimed.</summary>
    public Dictionary<int, bool> levelRewards = new();
    /// <summary>Item key → count held.</summary>
    public Dictionary<string, int> inventory = new();
    /// <summary>Level number → best score reached on it.</summary>
    public Dictionary<int, int> score = new();

    /// <summary>Development builds adjust every profile they read; tests switch this to pin either branch.</summary>
    internal static Func<bool> isDevelopmentBuild { get => ProfileStatics.current.isDevelopmentBuild; set => ProfileStatics.current.isDevelopmentBuild = value; }

    static string? s_reportedInventoryText { get => ProfileStatics.current.reportedInventoryText; set => ProfileStatics.current.reportedInventoryText = value; }

    /// <summary>
    /// Count of an item, never negative. Reading a key that is not there adds it with 0, so it is written with the
    /// profile. Writing stores at least 0.
    /// </summary>
    public int this[string item]
    {
        get
        {
            if (inventory.TryGetValue(item, out var count)) return count < 0 ? 0 : count;
            inventory[item] = 0;
            return 0;
        }
        set => inventory[item] = value < 0 ? 0 : value;
    }

    public int GetScore(int level_number) => score.TryGetValue(level_number, out var s) ? s : 0;

    /// <summary>Keeps the best score: a lower value never replaces a higher one.</summary>
    public void SetScore(int level_number, int value)
    {
        score.TryGetValue(level_number, out var stored);
        score[level_number] = Math.Max(stored, value);
    }

    /// <summary>True for a player who has neither progressed nor holds anything.</summary>
    public bool IsEmpty()
    {
        if (current_level > 1) return false;
        foreach (var count in inventory.Values)
            if (count > 0) return false;
        return true;
    }

    public static string DefaultPath => Application.persistentDataPath + "/" + FileName;

    /// <summary>True when the file is a player's stored profile (a JSON object with every key a written profile has); false on any failure.</summary>
    public static bool IsValid(string profilePath)
    {
        try
        {
            return ProfileFiles.IsValid(ProfileFiles.fileSystem, profilePath);
        }
        catch (Exception)
        {
            return false;
        }
    }

    public static bool IsValid() => IsValid(DefaultPath);

    /// <summary>
    /// Stores the profile (and offers the same text to the cloud). Only <see cref="lastSave"/> of the record changes.
    /// A failure to write reaches the caller; the file on disk then still holds the previous profile.
    /// </summary>
    public static void WriteOnDevice(UserProfile profile)
    {
        var utc = Time.utcNow();
        profile.lastSave = utc.Kind switch
        {
            DateTimeKind.Utc => utc,
            DateTimeKind.Local => utc.ToUniversalTime(),
            _ => DateTime.SpecifyKind(utc, DateTimeKind.Utc),
        };
        // The in-memory name is never written: the label says whether the online service had started.
        var label = ProfileAssistant.Initialized ? "Player Data" : "Player Data (Local)";
        var text = ProfileJson.Write(profile, label);
        ProfileFiles.Write(DefaultPath, text);
        Log.Info("Write profile success.");
        GPS.Instance?.WriteUserDataOnCloud(text);
    }

    /// <summary>The record a file holds, as stored (no first-start inventory, no development adjustments); null without a usable file.</summary>
    internal static UserProfile? ReadStored(string profilePath)
    {
        using var doc = ProfileFiles.Read(profilePath);
        if (doc is null) return null;
        var profile = new UserProfile();
        ProfileJson.Read(doc.RootElement, profile, Time.now());
        return profile;
    }

    public static UserProfile ReadFromDevice(UserProfile? profileToMerge) => ReadFromDevice(DefaultPath, profileToMerge);

    /// <summary>
    /// Always a new record: the file's values (each key on its own, defaults for what is missing or damaged),
    /// the first-start inventory when it is due, merged with <paramref name="oldProfile"/>, which is not changed.
    /// </summary>
    public static UserProfile ReadFromDevice(string profilePath, UserProfile? oldProfile)
    {
        var profile = new UserProfile();
        var now = Time.now();
        using (var doc = ProfileFiles.Read(profilePath))
        {
            ProfileJson.Read(doc?.RootElement, profile, now);
        }
        InitializeDefaultInventory(profile);
        Log.Info("Load profile success.");
        MergeProfiles(profile, oldProfile);
        InitializeDevelopmentMode(profile);
        return profile;
    }

    static void InitializeDefaultInventory(UserProfile profile)
    {
        if (profile.loadDefaultInventory)
        {
            profile.loadDefaultInventory = false;
            var manager = ProfileAssistant.main;
            if (manager is null)
            {
                manager = SceneManager.FindObjectOfType<ProfileAssistant>(includeInactive: true);
                ProfileAssistant.main = manager;
                Log.LogWarning("ProfileAsistant no se ha inicializado correctamente.");
            }
            var text = manager?.firstStartInventory ?? "";
            var defaults = FirstStartInventory.Parse(text, out var problems);
            if (problems.Count > 0 && text != s_reportedInventoryText)
            {
                s_reportedInventoryText = text;
                Log.LogWarning("First-start inventory \"" + text + "\": ignored " + string.Join(", ", problems) + ".");
            }
            if (profile.inventory.Count != defaults.Count)
            {
                profile.inventory.Clear();
                foreach (var (key, count) in defaults) profile.inventory[key] = count;
                profile["life"] = Tuning.LifesLimit;
            }
        }
        profile.inventory.Remove("");
    }

    /// <summary>Keeps the better of two records: the higher level, the higher score per level, the larger count per item.</summary>
    static void MergeProfiles(UserProfile profile1, UserProfile? profile2)
    {
        if (profile2 is null) return;
        profile1.current_level = Math.Max(profile1.current_level, profile2.current_level);
        foreach (var (level, best) in profile2.score)
            if (!profile1.score.TryGetValue(level, out var s) || s < best) profile1.score[level] = best;
        foreach (var (item, count) in profile2.inventory)
            if (!profile1.inventory.TryGetValue(item, out var c) || c < count) profile1.inventory[item] = count;
        // A reward claimed in either record stays claimed, so it cannot be collected twice.
        foreach (var (level, claimed) in profile2.levelRewards)
            if (claimed) profile1.levelRewards[level] = true;
        // Neither a bought "no adverts" nor a sign-in gift already given is undone by an older record.
        profile1.noAds |= profile2.noAds;
        profile1.facebookRewardClaimed |= profile2.facebookRewardClaimed;
        Log.Info("Profile merged successfuly.");
    }

    /// <summary>A development build starts every read profile with a known inventory, so any screen can be tried.</summary>
    static void InitializeDevelopmentMode(UserProfile profile)
    {
        if (!isDevelopmentBuild())
        {
            Log.LogWarning("Initializing release mode successfully.");
            return;
        }
        var keys = new List<string>(profile.inventory.Keys);
        foreach (var key in keys)
        {
            if (profile.tutorialEnabled) profile.inventory[key] = 0;
            else if (key is not ("life" or "move" or "time" or "seed")) profile.inventory[key] = 99;
        }
        profile["life"] = 5;
        if (!profile.tutorialEnabled)
        {
            profile.current_level = 9999;
            profile["seed"] = 2000;
        }
        Log.LogWarning("Initializing development mode successfully.");
    }

}
