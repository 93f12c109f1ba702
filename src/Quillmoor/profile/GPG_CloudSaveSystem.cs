using System.Text;
using Quillmoor.Platform;

/// <summary>
/// Talks to the online service's saved games: one saved game, "user_profile", holding the profile file's JSON text
/// as UTF-8 bytes. Its metadata is never changed by the game.
/// </summary>
public static class GPG_CloudSaveSystem
{
    public const string SAVE_NAME = "user_profile";

    /// <summary>The answer of the pending load: success, and the text (none when there is none).</summary>
    public static Action<bool, string?>? OnLoad { get => Quillmoor.Assistants.ProfileStatics.current.onCloudLoad; set => Quillmoor.Assistants.ProfileStatics.current.onCloudLoad = value; }
    /// <summary>The answer of the pending save, if anyone asked.</summary>
    public static Action<bool>? OnSave { get => Quillmoor.Assistants.ProfileStatics.current.onCloudSave; set => Quillmoor.Assistants.ProfileStatics.current.onCloudSave = value; }
    /// <summary>The text last saved or loaded.</summary>
    public static string? m_saveString { get => Quillmoor.Assistants.ProfileStatics.current.cloudSaveString; set => Quillmoor.Assistants.ProfileStatics.current.cloudSaveString = value; }

    static IGamesService service => Services.games;

    static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static void LoadFromCloud(Action<bool, string?> onLoad)
    {
        Log.Info("Loading game progress from the cloud.");
        OnLoad = onLoad;
        service.OpenWithAutomaticConflictResolution(SAVE_NAME, DataSource.ReadNetworkOnly, ConflictResolutionStrategy.UseMostRecentlySaved, (status, game) =>
        {
            if (status != SavedGameRequestStatus.Success || game is null)
            {
                Log.LogWarning("Error opening game: " + status);
                return;
            }
            service.ReadBinaryData(game, SavedGameLoaded);
        });
    }

    static void SavedGameLoaded(SavedGameRequestStatus status, byte[]? data)
    {
        if (status == SavedGameRequestStatus.Success)
        {
            Log.Info("SaveGameLoaded, success=" + status);
            ProcessCloudData(data);
        }
        else Log.LogWarning("Error reading game: " + status);
        OnLoad?.Invoke(status == SavedGameRequestStatus.Success, m_saveString);
    }

    static void ProcessCloudData(byte[]? data)
    {
        if (data is null || data.Length == 0)
        {
            Log.Info("No data saved to the cloud yet...");
            return;
        }
        Log.Info("Decoding cloud data from bytes.");
        string text;
        try { text = s_strictUtf8.GetString(data); }
        catch (DecoderFallbackException)
        {
            // Not text at all: handed on as it is not a profile, so the load reports the damaged copy.
            text = "\uFFFD";
        }
        Log.Info("Merging with existing game progress.");
        if (text.Length == 0)
        {
            Log.Info("Loaded save string doesn't have any content");
            return;
        }
        m_saveString = text;
    }

    public static void SaveToCloud(string data, Action<bool>? onSave)
    {
        if (!service.isAuthenticated)
        {
            Log.Info("Not authenticated!");
            return;
        }
        Log.Info("Saving progress to the cloud... filename: " + SAVE_NAME);
        m_saveString = data;
        OnSave = onSave;
        service.OpenWithAutomaticConflictResolution(SAVE_NAME, DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseMostRecentlySaved, (status, game) =>
        {
            if (status != SavedGameRequestStatus.Success || game is null)
            {
                Log.LogWarning("Error opening game: " + status);
                return;
            }
            // The text committed is the latest one asked for when the game opens: overlapping writes commit the later text.
            service.CommitUpdate(game, Encoding.UTF8.GetBytes(m_saveString ?? ""), (commit, written) =>
            {
                if (commit == SavedGameRequestStatus.Success) Log.Info("Game " + (written ?? game).description + " written");
                else Log.LogWarning("Error saving game: " + commit);
                OnSave?.Invoke(commit == SavedGameRequestStatus.Success);
            });
        });
    }

    /// <summary>The saved-game selection screen; leaving it without a choice opens it again.</summary>
    public static void ShowUI()
    {
        if (!service.hasSavedGameClient)
        {
            Log.LogError("Save Game client is null...");
            return;
        }
        service.ShowSelectSavedGameUI(service.localUserName + "'s saves", 3, true, true, (status, _) =>
        {
            if (status != SelectUIStatus.SavedGameSelected) ShowUI();
        });
    }

}
