/*
 * Backs static properties of other classes: Tuning and UserProfile forward their getters and
 * setters here, so replacing this one object puts those back to the initial values below.
 */
using Quillmoor.Platform;

namespace Quillmoor.Assistants;

/// <summary>The profile's static state in one object; a reset replaces it whole (<see cref="State{T}"/>).</summary>
internal sealed class ProfileStatics
{
    /// <summary>
    /// Read this afresh for each access; a reference kept across a reset still points at the
    /// replaced object.
    /// </summary>
    public static ProfileStatics current => State<ProfileStatics>.current;

    // ProfileAssistant
    public ProfileAssistant? manager;
    public bool managerInitialized;
    public Action? onServiceReady;

    // GPS
    public bool gpsInitialized;
    public bool canSaveToCloud;
    public string leaderboardId = "qlmr_best_score";
    public bool cloudOffReported;
    public UserProfile? deviceProfile;

    // GPG_CloudSaveSystem
    public Action<bool, string?>? onCloudLoad;
    public Action<bool>? onCloudSave;
    public string? cloudSaveString;

    // NotificationManager
    public Func<string, string> localizeNotification = Texts.Localize;

    // Tuning
    public Func<int> lifesLimit = static () => Serializables.ProjectParameters.LifesLimit;
    public Func<int> refillingTime = static () => Serializables.ProjectParameters.RefillingTime;

    // UserProfile, ProfileFiles
    public Func<bool> isDevelopmentBuild = static () => Application.isDevelopmentBuild;
    /// <summary>
    /// The faulty first-start inventory text last warned about; UserProfile compares with it, so
    /// reading the same text again logs nothing.
    /// </summary>
    public string? reportedInventoryText;
    public IProfileFileSystem fileSystem = new DiskFileSystem();
}
