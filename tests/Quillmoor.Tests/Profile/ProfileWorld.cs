using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Tests.Profile;

/// <summary>
/// A clean slate for the profile, lives and localisation tests: a fresh engine, an empty data folder, a wall clock
/// that stands still until moved, release-build profile reads, and no statics left from an earlier test.
/// </summary>
public abstract class ProfileWorld : IDisposable
{
    protected readonly string dataPath;
    protected DateTime clock = new(2024, 3, 10, 12, 0, 0, DateTimeKind.Local);

    protected ProfileWorld()
    {
        Engine.Reset();
        ResetStatics();
        dataPath = Path.Combine(Path.GetTempPath(), "quillmoor-profile-" + Guid.NewGuid().ToString("N"));
        Application.persistentDataPath = dataPath;
        Time.now = () => clock;
        Time.utcNow = () => clock.ToUniversalTime();
        UserProfile.isDevelopmentBuild = () => false;
    }

    static void ResetStatics()
    {
        UserProfile.ResetStatics();
        ProfileAssistant.ResetStatics();
        GPS.ResetStatics();
        UIAssistant.ResetStatics();
        LocalizationAssistant.ResetStatics();
        DinaLabel.ResetStatics();
        Hooks.Reset();
        Tuning.Reset();
    }

    public void Dispose()
    {
        foreach (var scene in SceneManager.loadedScenes)
            foreach (var root in scene.rootObjects.ToArray()) EngineObject.DestroyImmediate(root);
        Engine.Reset();
        ResetStatics();
        try { Directory.Delete(dataPath, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    protected string ProfilePath => Path.Combine(dataPath, UserProfile.FileName);

    protected void Tick(int frames = 1, float step = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(step);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    protected void Run(float seconds, float step = 0.25f)
    {
        Time.maximumDeltaTime = step;
        for (float t = 0; t < seconds; t += step) Engine.Tick(step);
    }

    /// <summary>A profile manager as a scene makes it: its settings are in place before it wakes and loads the profile.</summary>
    protected ProfileAssistant CreateProfileManager(string firstStartInventory = FirstStart)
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

    protected const string FirstStart = "life:5;seed:100;move:1";

    protected void WriteFile(string json) => File.WriteAllText(ProfilePath, json);
    protected string ReadFile() => File.ReadAllText(ProfilePath);
}
