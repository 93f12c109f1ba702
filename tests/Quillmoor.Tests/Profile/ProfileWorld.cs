using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.Tests.Profile;

/// <summary>
/// The game world of the profile, lives and localisation tests: a wall clock that stands still until a test moves
/// it, and release-build profile reads (a development build would rewrite every inventory it reads).
/// </summary>
public abstract class ProfileWorld : GameTest
{
    protected DateTime clock = new(2024, 3, 10, 12, 0, 0, DateTimeKind.Local);

    protected const string FirstStart = "life:5;seed:100;move:1";

    protected ProfileWorld()
    {
        Time.now = () => clock;
        Time.utcNow = () => clock.ToUniversalTime();
        UserProfile.isDevelopmentBuild = () => false;
    }

    protected string ProfilePath => Path.Combine(dataDir, UserProfile.FileName);

    /// <summary>Runs frames of <paramref name="step"/> seconds until <paramref name="seconds"/> of game time have passed.</summary>
    protected static void Run(float seconds, float step = 0.25f)
    {
        Time.maximumDeltaTime = step;
        for (float t = 0; t < seconds; t += step) Engine.Tick(step);
    }

    /// <summary>A profile manager as a scene makes it: its settings are in place before it wakes and loads the profile.</summary>
    protected static ProfileAssistant CreateProfileManager(string firstStartInventory = FirstStart)
    {
        ProfileAssistant? manager = null;
        Templates.Spawn(() =>
        {
            var go = new GameObject("Profile");
            manager = go.AddComponent<ProfileAssistant>();
            manager.firstStartInventory = firstStartInventory;
            return go;
        });
        return manager!;
    }

    protected void WriteFile(string json) => File.WriteAllText(ProfilePath, json);

    /// <summary>A stored profile as the game writes it (a new record's values), with the keys of <paramref name="overrides"/> replaced.</summary>
    protected void WriteProfile(string overrides) => WriteFile(ProfileText(overrides));

    protected static string ProfileText(string overrides)
    {
        var full = System.Text.Json.Nodes.JsonNode.Parse(ProfileJson.Write(new UserProfile(), "Player Data"))!.AsObject();
        foreach (var (key, value) in System.Text.Json.Nodes.JsonNode.Parse(overrides)!.AsObject()) full[key] = value?.DeepClone();
        return full.ToJsonString();
    }
    protected string ReadFile() => File.ReadAllText(ProfilePath);
}
