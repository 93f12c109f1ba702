using System.Globalization;
using System.Text.Json;

namespace Quillmoor.Platform;

/// <summary>Answers of the online games service to a sign-in.</summary>
public enum SignInStatus
{
    Success,
    UiSignInRequired,
    DeveloperError,
    NetworkError,
    InternalError,
    Canceled,
    AlreadyInProgress,
    Failed,
    NotAuthenticated,
}

/// <summary>Whether a sign-in may show the service's own screens.</summary>
public enum SignInInteractivity { NoPrompt, CanPromptAlways }

/// <summary>Answers of the saved-games interface.</summary>
public enum SavedGameRequestStatus
{
    Success = 1,
    TimeoutError = -1,
    InternalError = -2,
    AuthenticationError = -3,
    BadInputError = -4,
}

/// <summary>Answers of the saved-game selection screen.</summary>
public enum SelectUIStatus
{
    SavedGameSelected = 1,
    UserClosedUI = 2,
    InternalError = -1,
    TimeoutError = -2,
    AuthenticationError = -3,
    BadInputError = -4,
}

public enum DataSource { ReadCacheOrNetwork, ReadNetworkOnly }

public enum ConflictResolutionStrategy { UseMostRecentlySaved, UseLongestPlaytime, UseOriginal }

/// <summary>What the service tells about one saved game.</summary>
public sealed record SavedGameMetadata(string filename, string description, DateTime lastModifiedTimestamp, bool isOpen);

/// <summary>One score of a leaderboard: whose, as the service formats it, when it was reached, and its tag.</summary>
public readonly record struct LeaderboardScore(string userID, string formattedValue, DateTime date, string tag);

/// <summary>
/// The online games service client: sign-in, one player's saved games, leaderboards. Every answer arrives later,
/// on the game thread.
/// </summary>
public interface IGamesService
{
    bool isAuthenticated { get; }
    string localUserId { get; }
    string localUserName { get; }
    /// <summary>False when the platform offers no saved games.</summary>
    bool hasSavedGameClient { get; }

    void Authenticate(SignInInteractivity interactivity, Action<SignInStatus> answer);
    void OpenWithAutomaticConflictResolution(string name, DataSource source, ConflictResolutionStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> answer);
    void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]?> answer);
    /// <summary>Writes the bytes of an opened game; the metadata update is always empty in this game.</summary>
    void CommitUpdate(SavedGameMetadata game, byte[] data, Action<SavedGameRequestStatus, SavedGameMetadata?> answer);
    void ShowSelectSavedGameUI(string title, uint maxDisplayed, bool allowCreate, bool allowDelete,
        Action<SelectUIStatus, SavedGameMetadata?> answer);
    /// <summary>Reports a score; <paramref name="tag"/> is stored with it (this game tags each score with its level).</summary>
    void ReportScore(long score, string leaderboardId, string tag, Action<bool> answer);
    void LoadScores(string leaderboardId, Action<LeaderboardScore[]> answer);
    void ShowLeaderboardUI(string leaderboardId);
}

/// <summary>
/// The games service of the desktop: the signed-in player is the local one, the "cloud" is a folder (by default
/// "cloud" in the data folder, or $QUILLMOOR_CLOUD_DIR, which two installations may share), a saved game is one
/// file of it and the leaderboard a JSON file of the best score per tag with its date. Answers come a few frames
/// later; <see cref="signInAnswer"/> and <see cref="saveAnswer"/> make it fail, and a null sign-in answer never
/// comes (a service that hangs).
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    public const string LocalUserId = "local-player";

    /// <summary>Frames between a request and its answer.</summary>
    public int answerFrames = 3;
    /// <summary>How sign-in is answered; null: never.</summary>
    public SignInStatus? signInAnswer = SignInStatus.Success;
    /// <summary>How opening, reading and writing a saved game are answered.</summary>
    public SavedGameRequestStatus saveAnswer = SavedGameRequestStatus.Success;
    /// <summary>Whether a score report reaches the leaderboard.</summary>
    public bool reportAnswer = true;
    /// <summary>The service's own leaderboard screen; the interface puts its page here.</summary>
    public Action<string>? showLeaderboardScreen;
    /// <summary>Called when the service shows its saved-game screen (for tests); the screen picks the one game.</summary>
    public Action? savedGameScreenShown;

    bool m_authenticated;
    string? m_folder;

    public LocalGamesService(string? cloudFolder = null) => m_folder = cloudFolder;

    /// <summary>The folder that plays the cloud; looked up when first used, as the data folder may move until then.</summary>
    public string cloudFolder
    {
        get
        {
            if (m_folder is null)
            {
                var moved = Environment.GetEnvironmentVariable("QUILLMOOR_CLOUD_DIR");
                m_folder = !string.IsNullOrWhiteSpace(moved) ? moved : Path.Combine(Application.persistentDataPath, "cloud");
            }
            return m_folder;
        }
    }

    public bool isAuthenticated => m_authenticated;
    public string localUserId => m_authenticated ? LocalUserId : "";
    public string localUserName => m_authenticated ? "Player" : "";
    public bool hasSavedGameClient => true;

    public string SavedGamePath(string name) => Path.Combine(cloudFolder, name);
    public string LeaderboardPath(string id) => Path.Combine(cloudFolder, "leaderboard_" + id + ".json");

    public void Authenticate(SignInInteractivity interactivity, Action<SignInStatus> answer)
    {
        if (signInAnswer is not SignInStatus status) return;
        ServiceAnswers.Post(answerFrames, () =>
        {
            if (status == SignInStatus.Success) m_authenticated = true;
            answer(status);
        });
    }

    public void OpenWithAutomaticConflictResolution(string name, DataSource source, ConflictResolutionStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> answer)
    {
        var status = !m_authenticated ? SavedGameRequestStatus.AuthenticationError
            : string.IsNullOrEmpty(name) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name is "." or ".." ? SavedGameRequestStatus.BadInputError
            : saveAnswer;
        ServiceAnswers.Post(answerFrames, () =>
        {
            if (status != SavedGameRequestStatus.Success) { answer(status, null); return; }
            var path = SavedGamePath(name);
            DateTime modified = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
            answer(status, new SavedGameMetadata(name, name, modified, true));
        });
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]?> answer)
    {
        ServiceAnswers.Post(answerFrames, () =>
        {
            if (saveAnswer != SavedGameRequestStatus.Success) { answer(saveAnswer, null); return; }
            var path = SavedGamePath(game.filename);
            try
            {
                // A saved game that was never written has no bytes.
                answer(SavedGameRequestStatus.Success, File.Exists(path) ? File.ReadAllBytes(path) : Array.Empty<byte>());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.LogWarning($"Cloud folder: '{path}' could not be read ({e.Message}).");
                answer(SavedGameRequestStatus.InternalError, null);
            }
        });
    }

    public void CommitUpdate(SavedGameMetadata game, byte[] data, Action<SavedGameRequestStatus, SavedGameMetadata?> answer)
    {
        ServiceAnswers.Post(answerFrames, () =>
        {
            if (saveAnswer != SavedGameRequestStatus.Success) { answer(saveAnswer, null); return; }
            var path = SavedGamePath(game.filename);
            try
            {
                WriteWhole(path, data);
                answer(SavedGameRequestStatus.Success, game with { lastModifiedTimestamp = File.GetLastWriteTimeUtc(path) });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.LogWarning($"Cloud folder: '{path}' could not be written ({e.Message}).");
                answer(SavedGameRequestStatus.InternalError, null);
            }
        });
    }

    public void ShowSelectSavedGameUI(string title, uint maxDisplayed, bool allowCreate, bool allowDelete,
        Action<SelectUIStatus, SavedGameMetadata?> answer)
    {
        savedGameScreenShown?.Invoke();
        ServiceAnswers.Post(answerFrames, () =>
        {
            if (!m_authenticated) { answer(SelectUIStatus.AuthenticationError, null); return; }
            // The desktop has one saved game; its screen picks it.
#pragma warning disable RS0030 // The stand-in plays the online service, whose clock is the real one, not the game's.
            answer(SelectUIStatus.SavedGameSelected, new SavedGameMetadata("user_profile", "user_profile", DateTime.UtcNow, false));
#pragma warning restore RS0030
        });
    }

    public void ReportScore(long score, string leaderboardId, string tag, Action<bool> answer)
    {
        bool accepted = m_authenticated && reportAnswer;
        ServiceAnswers.Post(answerFrames, () =>
        {
            bool ok = accepted && Record(leaderboardId, tag, score);
            answer(ok);
        });
    }

    public void LoadScores(string leaderboardId, Action<LeaderboardScore[]> answer)
    {
        bool signedIn = m_authenticated;
        ServiceAnswers.Post(answerFrames, () => answer(signedIn ? ReadScores(leaderboardId) : Array.Empty<LeaderboardScore>()));
    }

    public void ShowLeaderboardUI(string leaderboardId)
    {
        if (m_authenticated) showLeaderboardScreen?.Invoke(leaderboardId);
    }

    // ---------------------------------------------------------------- the leaderboard file

    /// <summary>
    /// The local player's scores, best first: one per tag, the best reported with the moment it was first reached.
    /// A missing or damaged file holds none (a damaged one is reported and left for the next good write to replace).
    /// </summary>
    public LeaderboardScore[] ReadScores(string leaderboardId)
    {
        var list = new List<LeaderboardScore>();
        foreach (var (tag, (score, date)) in Load(leaderboardId))
            list.Add(new LeaderboardScore(LocalUserId, score.ToString(CultureInfo.InvariantCulture), date, tag));
        list.Sort((a, b) =>
        {
            int c = long.Parse(b.formattedValue, CultureInfo.InvariantCulture).CompareTo(long.Parse(a.formattedValue, CultureInfo.InvariantCulture));
            return c != 0 ? c : string.CompareOrdinal(a.tag, b.tag);
        });
        return list.ToArray();
    }

    const int MaxLeaderboardBytes = 1 << 20;

    Dictionary<string, (long score, DateTime date)> Load(string leaderboardId)
    {
        var map = new Dictionary<string, (long, DateTime)>();
        var path = LeaderboardPath(leaderboardId);
        try
        {
            if (!File.Exists(path)) return map;
            if (new FileInfo(path).Length > MaxLeaderboardBytes) throw new InvalidDataException("the file is larger than 1 MB");
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("scores", out var scores) || scores.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("no \"scores\" object");
            foreach (var entry in scores.EnumerateObject())
            {
                var e = entry.Value;
                if (e.ValueKind != JsonValueKind.Object
                    || !e.TryGetProperty("score", out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt64(out var value) || value < 0
                    || !e.TryGetProperty("date", out var d) || d.ValueKind != JsonValueKind.String
                    || !DateTime.TryParse(d.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date))
                    throw new InvalidDataException($"the entry \"{entry.Name}\" is not a score with a date");
                map[entry.Name] = (value, date);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.LogWarning($"Leaderboard file '{path}' is damaged ({e.Message}); it is read as empty.");
            map.Clear();
        }
        return map;
    }

    /// <summary>Keeps the better score of a tag; false when the file cannot be written.</summary>
    bool Record(string leaderboardId, string tag, long score)
    {
        var map = Load(leaderboardId);
        if (map.TryGetValue(tag, out var old) && old.score >= score) return true;
#pragma warning disable RS0030 // The stand-in plays the online service: the leaderboard is dated by the real clock.
        map[tag] = (score, DateTime.UtcNow);
#pragma warning restore RS0030
        var path = LeaderboardPath(leaderboardId);
        try
        {
            using var stream = new MemoryStream();
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteString("leaderboard", leaderboardId);
                w.WriteString("user", LocalUserId);
                w.WriteStartObject("scores");
                foreach (var (t, (s, d)) in map)
                {
                    w.WriteStartObject(t);
                    w.WriteNumber("score", s);
                    w.WriteString("date", d.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));
                    w.WriteEndObject();
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            WriteWhole(path, stream.ToArray());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.LogWarning($"Leaderboard file '{path}' could not be written ({e.Message}).");
            return false;
        }
    }

    /// <summary>Writes through a temporary file, so the cloud never holds half a file.</summary>
    static void WriteWhole(string path, byte[] data)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(data, 0, data.Length);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
