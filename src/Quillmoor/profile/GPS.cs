using System.Collections;
using System.Globalization;
using System.Text.Json;
using Quillmoor.Platform;
using Tansy.Utils;

namespace Quillmoor.Assistants;

/// <summary>
/// Signs the player in to the online games service when the menu starts and says when that start is over
/// (<see cref="Initialized"/>): once sign-in failed, the cloud copy was loaded (or failed to load) or the timeout
/// ran out, whichever comes first. Keeps the login button in step with the sign-in, sends every profile write to the
/// cloud once a cloud copy was loaded, and reports scores to the best-score leaderboard.
/// </summary>
public sealed class GPS : SingletonBehaviour<GPS>
{
    /// <summary>The start-up is over; never false again in the run.</summary>
    public static bool Initialized { get => ProfileStatics.current.gpsInitialized; private set => ProfileStatics.current.gpsInitialized = value; }
    /// <summary>A cloud copy was loaded and stored: profile writes now go to the cloud as well.</summary>
    public static bool CanSaveToCloud { get => ProfileStatics.current.canSaveToCloud; private set => ProfileStatics.current.canSaveToCloud = value; }

    /// <summary>The sign-in button (optional): shown while the player is not signed in, it signs in.</summary>
    public Button? m_login;
    /// <summary>Seconds (scaled) after starting sign-in after which the game stops waiting for the cloud.</summary>
    public float m_profileTimeout = 30f;
    public bool m_silentLogin;
    /// <summary>Set when the timeout fired before cloud saving became available: a later cloud load is ignored.</summary>
    public bool m_cancelCloudLoad { get; private set; }

    /// <summary>The best-score leaderboard's id, a setting of the build.</summary>
    public static string leaderboardId { get => ProfileStatics.current.leaderboardId; set => ProfileStatics.current.leaderboardId = value; }

    static IGamesService service => Services.games;
    static bool s_cloudOffReported { get => ProfileStatics.current.cloudOffReported; set => ProfileStatics.current.cloudOffReported = value; }
    static UserProfile? s_deviceProfile { get => ProfileStatics.current.deviceProfile; set => ProfileStatics.current.deviceProfile = value; }

    /// <summary>The device's profile as it was before a cloud copy replaced its file, once; null when there is none to merge.</summary>
    internal static UserProfile? TakeDeviceProfile()
    {
        var p = s_deviceProfile;
        s_deviceProfile = null;
        return p;
    }

    static readonly WaitForSeconds s_loginButtonStep = new(0.5f);

    protected override void OnAwakeSingleton()
    {
        if (Initialized) return; // the menu was loaded again: the service started long ago
        if (m_login is not null) AttachLoginButton(m_login);
        StartCoroutine(StartSignIn());
    }

    /// <summary>Makes <paramref name="button"/> the login button (a menu loaded again brings a new one): a press signs in.</summary>
    public void AttachLoginButton(Button button)
    {
        m_login = button;
        button.onClick.AddListener(SignIn);
        StartCoroutine(LoginButton(button));
    }

    IEnumerator StartSignIn()
    {
        yield return new WaitForSeconds(0.1f);
        SignIn();
    }

    /// <summary>Signs in (also the login button's press); each sign-in starts its own timeout.</summary>
    public void SignIn()
    {
        service.Authenticate(m_silentLogin ? SignInInteractivity.NoPrompt : SignInInteractivity.CanPromptAlways, OnSignIn);
        StartCoroutine(ProfileTimeout());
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

    void OnSignIn(SignInStatus status)
    {
        Log.Info("GPS athentication result: " + status);
        if (status != SignInStatus.Success)
        {
            Initialized = true;
            return;
        }
        GPG_CloudSaveSystem.LoadFromCloud(OnCloudLoaded);
    }

    /// <summary>The start-up cloud load has answered: the cloud copy replaces the profile file, to be merged by the profile manager's reload.</summary>
    void OnCloudLoaded(bool success, string? text)
    {
        if (m_cancelCloudLoad)
        {
            Initialized = true;
            return;
        }
        if (success && text is null)
        {
            // The player has no cloud copy yet: the next profile write creates it. Nothing is replaced.
            CanSaveToCloud = true;
            Log.Info("Load from cloud result: True");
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
            // A profile has a level; a copy without one is someone else's file.
            if (!doc.RootElement.TryGetProperty("current_level", out var level) || !ProfileJson.TryInt(level, out _))
                throw new InvalidDataException("the cloud copy has no \"current_level\"");
            // With no profile manager holding the device's profile (the menu has none), the device's record is kept
            // aside before the file is replaced, so the next profile manager merges it and no progress is lost.
            if (ProfileAssistant.main?.local_profile is null) s_deviceProfile ??= UserProfile.ReadStored(UserProfile.DefaultPath);
            // The cloud copy replaces the local file; the profile manager's reload then merges it with what it holds.
            ProfileFiles.Write(UserProfile.DefaultPath, JsonSerializer.Serialize(doc.RootElement));
            CanSaveToCloud = true;
            Log.Info("Load from cloud result: " + (success ? "True" : "False"));
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            CanSaveToCloud = false;
            Log.LogWarning("Can't load data from play games cloud.");
            Log.LogWarning("The cloud copy was not used (" + e.Message + "); the profile on this computer is kept.");
        }
        Initialized = true;
    }

    /// <summary>Offered every profile text written; sent only once a cloud copy was loaded this run.</summary>
    public void WriteUserDataOnCloud(string data)
    {
        if (CanSaveToCloud)
        {
            GPG_CloudSaveSystem.SaveToCloud(data, null);
            return;
        }
        // Said once per run: while the cloud copy is off every profile write would repeat it.
        if (s_cloudOffReported) return;
        s_cloudOffReported = true;
        Log.LogWarning("Can't write user data on cloud. GPS has not been initialized yet.");
    }

    /// <summary>Every 0.5 s: the login button is shown exactly while the player is not signed in.</summary>
    IEnumerator LoginButton(Button button)
    {
        while (button.Alive() && m_login == button)
        {
            bool shown = button.gameObject.activeSelf;
            bool signedIn = service.isAuthenticated;
            if (shown && signedIn) button.gameObject.SetActive(false);
            else if (!shown && !signedIn) button.gameObject.SetActive(true);
            yield return s_loginButtonStep;
        }
    }

    /// <summary>
    /// Reports a score to the leaderboard; the service answers a few frames later. The level is kept with it. A player
    /// who has not signed in has no leaderboard: nothing is sent, and the log says why rather than that it failed.
    /// </summary>
    public static void ReportScore(long score, int level = 0)
    {
        if (!service.isAuthenticated)
        {
            Log.Info("Not authenticated!");
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Reporting score ({0}) on leaderboard '{1}'.", score, leaderboardId));
        service.ReportScore(score, leaderboardId, level.ToString(CultureInfo.InvariantCulture),
            ok => Log.Info(ok ? "Reported score successfully" : "Failed to report score"));
    }

    /// <summary>Opens the service's leaderboard screen while the player is signed in; otherwise nothing.</summary>
    public static void ShowLeaderboard()
    {
        if (service.isAuthenticated) service.ShowLeaderboardUI(leaderboardId);
    }

    /// <summary>Opens the saved-game screen while the player is signed in; otherwise nothing.</summary>
    public void ShowSaveGameUI()
    {
        if (service.isAuthenticated) GPG_CloudSaveSystem.ShowUI();
    }

    /// <summary>
    /// Loads the leaderboard and gives <paramref name="result"/> the local player's score (1 when the service's text
    /// is not a number); nothing when the player has none.
    /// </summary>
    public static void LoadScores(Action<int> result)
    {
        service.LoadScores(leaderboardId, scores =>
        {
            string user = service.localUserId;
            foreach (var s in scores)
            {
                if (s.userID != user) continue;
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Leaderboard:\n{0} {1} {2}", s.userID, s.formattedValue, s.date));
                result(int.TryParse(s.formattedValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 1);
                return;
            }
            Log.Info("No scores loaded");
        });
    }

}
