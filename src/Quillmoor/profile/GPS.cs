using System.Collections;
using System.Text.Json;
using Quillmoor.Platform;
using Tansy.Utils;

namespace Quillmoor.Assistants;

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

/// <summary>
/// Signs the player in to the online games service when the menu starts and says when that start is over
/// (<see cref="Initialized"/>): once sign-in failed, the cloud copy was loaded (or failed to load) or the timeout ran out.
/// Until the service client exists, sign-in is answered locally a few frames after it was asked, with
/// <see cref="standInAnswer"/>, and the service holds no cloud copy.
/// </summary>
public sealed class GPS : SingletonBehaviour<GPS>
{
    public static bool Initialized { get; private set; }
    public static bool CanSaveToCloud { get; private set; }

    /// <summary>Seconds after starting sign-in after which the game stops waiting for the cloud.</summary>
    public float m_profileTimeout = 30f;
    public bool m_silentLogin;
    bool m_cancelCloudLoad;

    /// <summary>How the local stand-in answers a sign-in, and how many frames later.</summary>
    internal static SignInStatus standInAnswer = SignInStatus.Canceled;
    internal static int standInAnswerFrames = 3;

    /// <summary>The text the stand-in holds as the cloud copy (none: the player never saved to the cloud).</summary>
    internal static string? standInCloudText;

    protected override void OnAwakeSingleton()
    {
        if (Initialized) return; // the menu was loaded again: the service started long ago
        StartCoroutine(StartSignIn());
    }

    IEnumerator StartSignIn()
    {
        yield return new WaitForSeconds(0.1f);
        SignIn();
    }

    void SignIn()
    {
        StartCoroutine(ProfileTimeout());
        StartCoroutine(AnswerSignIn());
    }

    IEnumerator ProfileTimeout()
    {
        yield return new WaitForSeconds(m_profileTimeout);
        if (!CanSaveToCloud)
        {
            m_cancelCloudLoad = true;
            Initialized = true;
        }
    }

    IEnumerator AnswerSignIn()
    {
        for (int i = 0; i < standInAnswerFrames; i++) yield return null;
        OnSignIn(standInAnswer);
    }

    void OnSignIn(SignInStatus status)
    {
        Log.Info("GPS athentication result: " + status);
        if (status != SignInStatus.Success)
        {
            Initialized = true;
            return;
        }
        // The stand-in's saved game answers at once: its text, or nothing when none was ever saved.
        Log.Info("Loading game progress from the cloud.");
        if (standInCloudText is null) Log.Info("No data saved to the cloud yet...");
        OnCloudLoaded(true, standInCloudText);
    }

    void OnCloudLoaded(bool success, string? text)
    {
        if (m_cancelCloudLoad)
        {
            Initialized = true;
            return;
        }
        try
        {
            // The cloud copy is outside data like the file: it must be a whole profile before it may replace one.
            using var doc = ProfileFiles.LoadText("cloud copy \"user_profile\"", text, out var problem);
            if (doc is null)
            {
                if (text is not null) Log.LogWarning("Cloud copy refused: " + problem);
                throw new JsonException(problem?.ToString() ?? "no text");
            }
            // The cloud copy replaces the local file; the profile manager's reload then merges it with what it holds.
            ProfileFiles.Write(UserProfile.DefaultPath, JsonSerializer.Serialize(doc.RootElement));
            CanSaveToCloud = true;
            Log.Info("Load from cloud result: " + (success ? "True" : "False"));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            CanSaveToCloud = false;
            Log.LogWarning("Can't load data from play games cloud.");
        }
        Initialized = true;
    }

    /// <summary>Offered every profile text written; sent only once a cloud copy was loaded this run.</summary>
    public void WriteUserDataOnCloud(string data)
    {
        if (!CanSaveToCloud)
        {
            Log.LogWarning("Can't write user data on cloud. GPS has not been initialized yet.");
            return;
        }
        standInCloudText = data;
    }

    /// <summary>The best-score leaderboard's id, a setting of the build.</summary>
    public static string leaderboardId = "qlmr_best_score";

    /// <summary>Every score the stand-in leaderboard has accepted, in order.</summary>
    internal static readonly List<long> reportedScores = new();

    /// <summary>Reports a score to the leaderboard; the service answers a few frames later.</summary>
    public static void ReportScore(long score)
    {
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Reporting score ({0}) on leaderboard '{1}'.", score, leaderboardId));
        if (Instance is { } gps && gps.isActiveAndEnabled) gps.StartCoroutine(AnswerReport(score));
        else OnScoreReported(score);
    }

    static IEnumerator AnswerReport(long score)
    {
        for (int i = 0; i < standInAnswerFrames; i++) yield return null;
        OnScoreReported(score);
    }

    static void OnScoreReported(long score)
    {
        // Only a signed-in player reaches the leaderboard.
        bool success = standInAnswer == SignInStatus.Success;
        if (success) reportedScores.Add(score);
        Log.Info(success ? "Reported score successfully" : "Failed to report score");
    }

    internal static void ResetStatics()
    {
        Initialized = false;
        CanSaveToCloud = false;
        standInAnswer = SignInStatus.Canceled;
        standInAnswerFrames = 3;
        standInCloudText = null;
        reportedScores.Clear();
    }
}
