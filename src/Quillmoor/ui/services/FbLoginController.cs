/*
 * Looks for an existing session with a silent check, run after the service starts and again on a
 * button press; only the button goes on to the service's login screen when none is found. Both
 * routes end in CompleteSignIn, which switches the panel, stores the id and requests the name and
 * picture. Those replies may outlast the component, so they are cached in UiStatics and reach the
 * controls only after an Alive check. Build keeps its object inactive until the fields are set,
 * because Awake attaches the button listeners.
 */
using System.Numerics;
using Quillmoor.Platform;
using Quillmoor.UI;

/// <summary>
/// The social sign-in panel: the login button while signed out; the profile panel with the account's name and
/// picture while signed in. Signing in stores the account id ("FID") for the profile manager and marks a first
/// sign-in on this device ("SeedCoin"), whose coins <see cref="GameManager.RefreshFBCoins"/> hands out.
/// </summary>
public sealed class FbLoginController : Component
{
    public const string FidKey = "FID", SeedCoinKey = "SeedCoin";

    public GameObject? profilePanel;
    public Button? loginButton, logOutButton;
    /// <summary>The picture: its colour, with a pattern and the initials as children.</summary>
    public Image? userProfilePanel;
    public Text? userProfileName2;
    public string Fbname = "";

    public static readonly string[] m_permissions = { "public_profile", "email" };
    /// <summary>The account picture last received, kept for the whole run.</summary>
    public static AccountPicture? ProfileSprite { get => UiStatics.current.profilePicture; set => UiStatics.current.profilePicture = value; }
    /// <summary>
    /// Outlives the component, so a panel built later in the run can show the name before any
    /// request is answered.
    /// </summary>
    static string s_lastName { get => UiStatics.current.lastSocialName; set => UiStatics.current.lastSocialName = value; }

    static ISocialService client => Services.social;

    protected internal override void Awake()
    {
        if (userProfileName2 is not null) userProfileName2.text = "";
        // With the service already running, the cached name and picture are shown and nothing is
        // requested; otherwise OnInitComplete shows them once Init has finished.
        if (client.IsInitialized)
        {
            ShowPicture(ProfileSprite);
            ShowName(s_lastName);
            client.ActivateApp();
        }
        else client.Init(OnInitComplete, OnHideUnity);
        loginButton?.onClick.AddListener(Login);
        logOutButton?.onClick.AddListener(Logout);
        ShowSignedIn(client.IsLoggedIn);
    }

    void OnInitComplete()
    {
        if (!client.IsInitialized)
        {
            Log.Info("Failed to Initialize the Facebook SDK");
            return;
        }
        ShowPicture(ProfileSprite);
        ShowName(s_lastName);
        client.ActivateApp();
        // No fallback here: a start without a session must leave the login button waiting, not
        // open the login screen unasked.
        SilentSignIn(null);
    }

    /// <summary>While the client's own screen covers the game, the game's time stands still.</summary>
    static void OnHideUnity(bool isGameShown) => Time.timeScale = isGameShown ? 1f : 0f;

    public void Login() => SilentSignIn(() => client.LogInWithReadPermissions(m_permissions, OnLogin));

    public void Logout()
    {
        if (!client.IsLoggedIn) return;
        client.LogOut();
        ShowSignedIn(false);
    }

    /// <summary>Only logs; nothing calls it.</summary>
    public void SetScore() => Log.LogWarning("Facebook SetScore test");

    /// <summary>
    /// Takes the account id from the current token when there is one, else asks the service for its
    /// login status. The fallback runs on an error, a failure or a missing token; null means stop
    /// there.
    /// </summary>
    void SilentSignIn(Action? fallback)
    {
        if (client.IsLoggedIn && client.CurrentAccessToken is { } token)
        {
            Log.Info("Alrready loged in: " + token.UserId);
            CompleteSignIn(token.UserId);
            return;
        }
        client.RetrieveLoginStatus(result =>
        {
            // The reply may come after this panel is gone; then neither the sign-in nor the
            // fallback goes ahead.
            if (!this.Alive()) return;
            if (!string.IsNullOrEmpty(result.Error))
            {
                Log.Info("Error: " + result.Error);
                fallback?.Invoke();
            }
            else if (result.Failed || result.AccessToken is null)
            {
                Log.Info("Failure: Access Token could not be retrieved");
                fallback?.Invoke();
            }
            else
            {
                Log.Info("Success: " + result.AccessToken.UserId);
                CompleteSignIn(result.AccessToken.UserId);
            }
        });
    }

    void OnLogin(LoginResult result)
    {
        if (!this.Alive()) return;
        if (!client.IsLoggedIn || result.AccessToken is null)
        {
            Log.Info("User cancelled login");
            return;
        }
        Log.Info(result.AccessToken.UserId);
        foreach (var permission in result.AccessToken.Permissions) Log.Info(permission);
        CompleteSignIn(result.AccessToken.UserId);
    }

    /// <summary>
    /// Can happen more than once in a run, at the start and on a press. The panel switches before
    /// the replies arrive, and the two requests are independent, so a failed picture still leaves
    /// the name.
    /// </summary>
    void CompleteSignIn(string userId)
    {
        ShowSignedIn(true);
        client.API("me?fields=name", result =>
        {
            // The order matters: the dictionary is read only once error and cancellation are ruled
            // out, and a missing or non-text name also counts as a failure.
            if (!string.IsNullOrEmpty(result.Error) || result.Cancelled || result.ResultDictionary.GetValueOrDefault("name") is not string name)
            {
                LogGraphError(result);
                return;
            }
            Log.Info($"SetFacebookUserName => Success! (name: {name})");
            // Cached before the Alive check, so a reply to a destroyed panel still serves the next
            // one.
            s_lastName = name;
            if (this.Alive()) ShowName(name);
        });
        client.API(userId + "/picture?type=square", result =>
        {
            if (!string.IsNullOrEmpty(result.Error) || result.Cancelled || result.Texture is null)
            {
                LogGraphError(result);
                return;
            }
            Log.Info("SetFacebooSetFacebookProfilePicturekUserName => Success!");
            ProfileSprite = result.Texture;
            if (this.Alive()) ShowPicture(result.Texture);
        });
        PlayerPrefs.SetString(FidKey, userId);
        // An absent mark reads as 0, so the first sign-in writes 1 and later ones skip this block.
        if (PlayerPrefs.GetInt(SeedCoinKey, 0) == 0)
        {
            PlayerPrefs.SetInt(SeedCoinKey, 1);
            PlayerPrefs.Save();
        }
    }

    static void LogGraphError(GraphResult result) =>
        Log.LogError($"{nameof(GraphResult)} is invalid (Cancelled={result.Cancelled}, Error={result.Error}, JSON={result.RawResult}");

    /// <summary>
    /// The two are opposites; the log-out button sits inside the profile panel and so follows it.
    /// </summary>
    void ShowSignedIn(bool signedIn)
    {
        profilePanel?.SetActive(signedIn);
        loginButton?.gameObject.SetActive(!signedIn);
    }

    void ShowName(string name)
    {
        Fbname = name;
        if (userProfileName2 is not null) userProfileName2.text = name;
    }

    /// <summary>
    /// Without a picture, as before the first download of a run, whatever is painted already stays.
    /// </summary>
    void ShowPicture(AccountPicture? picture)
    {
        if (picture is null || userProfilePanel is null) return;
        AccountDialog.Paint(userProfilePanel, picture);
    }


    /// <summary>The account corner of the menu: the sign-in button, or the picture, the name and a log-out button.</summary>
    public static FbLoginController Build(Transform parent, Vector2 position)
    {
        var root = UIBuilder.Rect(parent, "Account", position, new Vector2(560f, 170f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        root.gameObject.SetActive(false); // wakes once it is wired
        var controller = root.gameObject.AddComponent<FbLoginController>();
        controller.loginButton = UIStyle.Pill(root.transform, "LoginButton", "button_blue", "account_signin", new Vector2(210f, -80f), new Vector2(400f, 130f),
            () => { }, anchor: new Vector2(0f, 1f), icon: "icon_user", fontSize: 46f);
        var panel = UIBuilder.Image(root.transform, "ProfilePanel", "bar_bg", new Vector2(280f, -80f), new Vector2(540f, 140f), null, new Vector2(0f, 1f));
        panel.type = ImageType.Sliced;
        panel.raycastTarget = false;
        controller.profilePanel = panel.gameObject;
        controller.userProfilePanel = AccountDialog.Picture(panel.transform, new Vector2(-200f, 0f), 150f);
        controller.userProfileName2 = UIStyle.Text(panel.transform, "Name", 40f, new Vector2(20f, 0f), new Vector2(300f, 100f), bold: true,
            alignment: TextAnchor.MiddleLeft, ink: UIStyle.Ink);
        controller.userProfileName2.wrap = false;
        ShrinkToFit.Add(controller.userProfileName2, 28f);
        controller.logOutButton = UIStyle.Round(panel.transform, "LogoutButton", "button_red_round", null, new Vector2(-10f, 0f), 90f, () => { }, new Vector2(1f, 0.5f));
        // Awake runs now. Were the object active from the start, both buttons would still be null
        // and the ?. calls would skip their listeners without a word.
        root.gameObject.SetActive(true);
        return controller;
    }
}
