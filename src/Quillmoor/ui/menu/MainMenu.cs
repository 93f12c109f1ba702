/*
 * Builds the menu scene in code and connects its buttons. BuildScene sets up the assistants the
 * menu relies on, then creates the widgets and keeps the ones needed later in the fields of a
 * MainMenu on an inactive object. Activating that object comes last, so that Awake finds the
 * fields filled when it adds the click handlers, writes the version and decides whether the
 * privacy panel shows. The accepted policy is remembered in PlayerPrefs, while the policy address,
 * store identifier and version live in UiStatics.current.
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>The menu scene: the title, the play button, the sound button, the version and, on a first start, the privacy panel.</summary>
public sealed class MainMenu : Component
{
    /// <summary>Where the privacy policy is published.</summary>
    public static string PrivacyPolicyUrl { get => UiStatics.current.privacyPolicyUrl; set => UiStatics.current.privacyPolicyUrl = value; }
    /// <summary>Set to 1 once the player accepted the privacy policy.</summary>
    public const string PrivacyPolicyKey = "qlmr_privacy_policy";
    /// <summary>The game's identifier in the store.</summary>
    public static string ApplicationIdentifier { get => UiStatics.current.applicationIdentifier; set => UiStatics.current.applicationIdentifier = value; }
    /// <summary>
    /// Composed anew on each read, so a change of ApplicationIdentifier reaches the next share or
    /// rating without rebuilding the menu.
    /// </summary>
    public static string AppUrl => "https://store.example.org/app/" + ApplicationIdentifier;
    public static string Version { get => UiStatics.current.version; set => UiStatics.current.version = value; }

    /// <summary>
    /// These references are filled by BuildScene before the object becomes active. Awake passes
    /// over a null one, so a widget left unassigned stays without its behaviour and raises no
    /// error.
    /// </summary>
    public Button? m_Play;
    public Button? m_Share;
    public Button? m_PrivacyPolicy;
    public Button? m_RateUS;
    public Button? m_Leaderboard;
    public Text? m_Version;
    public GameObject? m_PrivacyPolicyPanel;
    public Button? m_PrivacyOpenUrl;
    public Button? m_PrivacyAccept;
    /// <summary>Shows the privacy panel whatever the preference says (for looking at it).</summary>
    public bool m_Test;

    /// <summary>
    /// False both when there is no panel and when it is switched off; the back key's condition in
    /// BuildScene relies on this.
    /// </summary>
    public bool privacyPanelShown => m_PrivacyPolicyPanel is { activeSelf: true };

    protected internal override void Awake()
    {
        if (m_Version is not null) m_Version.text = "v" + Version;
        m_Play?.onClick.AddListener(() => LoadScreen.LoadScene(Game.GameScene, true));
        m_Share?.onClick.AddListener(Share);
        m_PrivacyPolicy?.onClick.AddListener(OpenPrivacyPolicy);
        m_RateUS?.onClick.AddListener(() => Application.OpenURL(AppUrl));
        m_Leaderboard?.onClick.AddListener(LeaderboardPage.Press);
        m_PrivacyOpenUrl?.onClick.AddListener(OpenPrivacyPolicy);
        m_PrivacyAccept?.onClick.AddListener(AcceptPrivacyPolicy);
        // A missing preference reads as 0, so the panel shows at every menu start until
        // AcceptPrivacyPolicy stores 1. With m_Test set it shows even then.
        m_PrivacyPolicyPanel?.SetActive(m_Test || PlayerPrefs.GetInt(PrivacyPolicyKey, 0) == 0);
    }

    protected internal override void Start() => AudioAssistant.main?.PlayMusic("Menu");

    static void OpenPrivacyPolicy() => Application.OpenURL(PrivacyPolicyUrl);

    /// <summary>
    /// Shares the store page with a message. The desktop has no share sheet: the message and the link go to the
    /// clipboard, and a toast says so.
    /// </summary>
    public static void Share()
    {
        // The address is checked before anything is copied, so a refused one leaves the clipboard
        // as it was and shows no toast.
        if (!Sharing.IsWebAddress(AppUrl))
        {
            Log.LogWarning("Refused to share '" + AppUrl + "': only http and https addresses are shared.");
            return;
        }
        Sharing.CopyToClipboard(LocalizationAssistant.Localize("share_message") + " " + AppUrl);
        Toast.ShowMessage(LocalizationAssistant.Localize("share_copied"), 2f);
    }

    /// <summary>
    /// Hides the panel and saves at once, so the next menu's Awake reads 1 and keeps it hidden.
    /// Leaving the game without accepting stores nothing, and the panel returns.
    /// </summary>
    public void AcceptPrivacyPolicy()
    {
        m_PrivacyPolicyPanel?.SetActive(false);
        PlayerPrefs.SetInt(PrivacyPolicyKey, 1);
        PlayerPrefs.Save();
        Log.LogWarning("Privacy Policy accepted.");
    }

    /// <summary>Builds the menu scene.</summary>
    public static void BuildScene()
    {
        // Comes before any text is built: without a main assistant, Localize returns the bare key.
        // An assistant that already exists is kept, with its loaded phrases.
        if (LocalizationAssistant.main is null) new GameObject("LocalizationAssistant").AddComponent<LocalizationAssistant>();
        if (AudioAssistant.main is null) AudioAssistant.Create();
        LeaderboardPage.Install();
        AccountDialog.Install();
        var managers = new GameObject("GameManager");
        managers.SetActive(false);
        // m_IsGameScene keeps its default of false here, so the manager does not initialize the
        // SkipButton on the menu.
        managers.AddComponent<GameManager>();
        managers.SetActive(true);

        var cameraNode = new GameObject("Camera") { tag = "MainCamera" };
        cameraNode.transform.position = new Vector3(0f, 0f, -10f);
        cameraNode.AddComponent<Camera>().orthographicSize = Game.BoardCameraSize;

        var canvas = UIBuilder.Canvas("MenuCanvas", sortingOrder: 10);
        var t = canvas.transform;
        var root = new GameObject("MainMenu");
        // Must stay inactive until the fields below are set. If Awake ran earlier, its null checks
        // would skip every listener and the buttons would do nothing.
        root.SetActive(false);
        var menu = root.AddComponent<MainMenu>();

        UIStyle.Picture(t, "Rays", "rays", new Vector2(0f, 420f), new Vector2(1500f, 1500f), new Color(1f, 1f, 1f, 0.3f));
        var title = UIStyle.Text(t, "Title", 190f, new Vector2(0f, 470f), new Vector2(1040f, 300f), bold: true, ink: UIStyle.RibbonInk);
        title.text = "Quillmoor";
        title.color = UIStyle.Gold;
        title.wrap = false;
        UIStyle.Label(t, "Subtitle", "menu_subtitle", UIStyle.BodySize, new Vector2(0f, 300f), new Vector2(900f, 90f), bold: true, ink: UIStyle.Ink);
        UIStyle.ShowStars(UIStyle.Stars(t, new Vector2(0f, 120f), 120f, 170f), 3);

        // The empty action is only a placeholder; Awake adds the real one through m_Play. The
        // other buttons kept in menu fields work the same way.
        menu.m_Play = UIStyle.Pill(t, "PlayButton", "button_green", "play", new Vector2(0f, -260f), new Vector2(620f, 200f),
            () => { }, icon: "icon_play", fontSize: 88f);
        menu.m_Share = UIStyle.Round(t, "ShareButton", "button_blue_round", "icon_share", new Vector2(-330f, -520f), 150f, () => { });
        // Gets its action here, since MuteIcon.Toggle is static and needs no field on the menu.
        var sound = UIStyle.Round(t, "SoundButton", "button_blue_round", "icon_speaker", new Vector2(-110f, -520f), 150f, MuteIcon.Toggle);
        // MuteIcon sits on the "Icon" child because it swaps the sprite of the Image on its own
        // object. Renaming that child in UIStyle.Round would break this lookup.
        sound.transform.Find("Icon")!.gameObject.AddComponent<MuteIcon>();
        menu.m_PrivacyPolicy = UIStyle.Round(t, "PrivacyButton", "button_blue_round", "icon_list", new Vector2(110f, -520f), 150f, () => { });
        menu.m_RateUS = UIStyle.Round(t, "RateButton", "button_blue_round", "icon_star", new Vector2(330f, -520f), 150f, () => { });
        menu.m_Leaderboard = UIStyle.Pill(t, "LeaderboardButton", "button_blue", "menu_leaderboard", new Vector2(0f, -720f), new Vector2(560f, 140f),
            () => { }, icon: "icon_trophy", fontSize: 50f);
        // Signed out of the games service (a cancelled or failed sign-in), this signs in again.
        var login = UIStyle.Pill(t, "GamesLoginButton", "button_green", "gps_signin", new Vector2(0f, -835f), new Vector2(600f, 100f), () => { }, fontSize: 40f);
        login.gameObject.SetActive(false);
        FbLoginController.Build(t, new Vector2(30f, -30f));
        // Left without text here; Awake writes "v" and the version into it.
        menu.m_Version = UIStyle.Text(t, "Version", UIStyle.SmallSize, new Vector2(0f, 40f), new Vector2(600f, 70f), ink: UIStyle.Ink, anchor: new Vector2(0.5f, 0f));

        // The privacy panel: over everything on the menu, until the player accepts.
        var panelCanvas = UIBuilder.Canvas("PrivacyPolicyCanvas", sortingOrder: 50);
        // The panel is the whole canvas object, so one SetActive call hides dimmer and box
        // together. Its order of 50 lies above the menu's 10 and below the toasts' 100.
        var panel = panelCanvas.gameObject;
        var dim = UIBuilder.FillImage(panelCanvas.transform, "Dimmer", "", UIStyle.Dim);
        // Takes the pointer across the screen, so the menu buttons underneath cannot be pressed
        // while the panel waits.
        dim.raycastTarget = true;
        var box = UIBuilder.Image(panelCanvas.transform, "Box", "popup", Vector2.Zero, new Vector2(900f, 980f));
        box.type = ImageType.Sliced;
        UIStyle.Ribbon(box.rectTransform!, "privacy_welcome");
        UIStyle.Label(box.transform, "Description", "privacy_description", UIStyle.BodySize, new Vector2(0f, 120f), new Vector2(760f, 420f));
        menu.m_PrivacyOpenUrl = UIStyle.Pill(box.transform, "OpenUrlButton", "button_blue", "privacy_policy", new Vector2(0f, -170f), new Vector2(600f, 150f), () => { });
        menu.m_PrivacyAccept = UIStyle.Pill(box.transform, "AcceptButton", "button_green", "privacy_accept", new Vector2(0f, -350f), new Vector2(600f, 170f), () => { });
        menu.m_PrivacyPolicyPanel = panel;

        if (GPS.Instance is null)
        {
            // Sign-in starts with the menu; the service stays for the cloud copy of the profile.
            var service = new GameObject("GPS");
            service.SetActive(false);
            SceneManager.DontDestroyOnLoad(service);
            // The login button is assigned while the object is inactive, so it is in place before
            // the service starts.
            service.AddComponent<GPS>().m_login = login;
            service.SetActive(true);
        }
        else GPS.Instance.AttachLoginButton(login);

        // The back key on the menu: twice within 3 seconds leaves the game (not while the privacy panel waits).
        var quit = new GameObject("BackKey").AddComponent<Quite>();
        // Replaces the default page "LevelList", so presses count whatever page is current.
        quit.onlyOnPage = null;
        // Evaluated at each press of the key, not now, so it follows the panel and the load as
        // they change.
        quit.unless = () => menu.privacyPanelShown || LoadScreen.LoadingScene;

        Toast.Create(UIBuilder.Canvas("ToastCanvas", sortingOrder: 100).transform);
        // Last step: Awake now runs with every field set.
        root.SetActive(true);
    }
}
