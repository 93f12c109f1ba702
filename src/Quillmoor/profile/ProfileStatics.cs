using Quillmoor.Platform;

namespace Quillmoor.Assistants;

/// <summary>The profile's static state in one object; a reset replaces it whole (<see cref="State{T}"/>).</summary>
internal sealed class ProfileStatics
{
    public static ProfileStatics current => State<ProfileStatics>.current;

    // ProfileAssistant
    public ProfileAssistant? manager;
    public bool managerInitialized;

    // GPS and its stand-in service
    public bool gpsInitialized;
    public bool canSaveToCloud;
    public SignInStatus standInAnswer = SignInStatus.Canceled;
    public int standInAnswerFrames = 3;
    public string? standInCloudText;
    public string leaderboardId = "qlmr_best_score";
    public readonly List<long> reportedScores = new();

    // Hooks: how the profile reaches the screen
    public Action refreshItemCounters = UI.ItemCounter.RefreshAll;
    public Action<Action> subscribeItemCounters = UI.ItemCounter.Subscribe;
    public Action<Action> unsubscribeItemCounters = UI.ItemCounter.Unsubscribe;
    public Action refreshLevelMap = UI.LevelMap.Refresh;
    public Action updateMapParameters = UI.LevelMap.UpdateMapParameters;
    public Action setupAvatarToggles = UI.UISettings.SetupAvatarToggles;
    public Action refreshFacebookCoins = static () => { };
    public Action<string, string, string>? debugPanelLog;

    // Tuning
    public Func<int> lifesLimit = static () => Serializables.ProjectParameters.LifesLimit;
    public Func<int> refillingTime = static () => Serializables.ProjectParameters.RefillingTime;

    // UserProfile, ProfileFiles
    public Func<bool> isDevelopmentBuild = static () => Application.isDevelopmentBuild;
    public string? reportedInventoryText;
    public IProfileFileSystem fileSystem = new DiskFileSystem();
}
