using Quillmoor.Assistants;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Tansy.Utils;

namespace Quillmoor.UI;

/// <summary>
/// The settings page's manager: where the page returns to when it closes (also after a visit to the quit page),
/// and the boy/girl avatar choice, which it writes to the profile.
/// </summary>
public sealed class UISettings : SingletonBehaviour<UISettings>
{
    public const string PageName = "Settings", QuitPageName = "QuitApp";

    public Toggle? m_boyToggle, m_girlToggle;
    public string m_lastPage = "";
    /// <summary>False while the toggles are being set from the profile, so that their callbacks do not write back.</summary>
    public static bool m_canUpdateGender { get => UiStatics.current.canUpdateGender; set => UiStatics.current.canUpdateGender = value; }

    static UIAssistant? ui => UIAssistant.main;

    Action? m_onProfileReloaded;

    // A profile read again may bring another avatar: the toggles follow it.
    protected override void OnAwakeSingleton()
    {
        m_onProfileReloaded = SetupAvatarToggles;
        ProfileEvents.profileReloaded += m_onProfileReloaded;
    }

    protected override void OnDestroySingleton() => ProfileEvents.profileReloaded -= m_onProfileReloaded;

    public void ShowQuitAppPage()
    {
        // Remember the page from before the settings only once: a second visit to the quit page would otherwise
        // remember the quit page itself and the settings could never be left.
        if (string.IsNullOrEmpty(m_lastPage)) m_lastPage = ui?.previousPage ?? "";
        ui?.ShowPage(QuitPageName);
    }

    public void CloseQuitAppPage() => ui?.ShowPage(PageName);

    public void CloseSettingsPage()
    {
        if (string.IsNullOrEmpty(m_lastPage)) ui?.ShowPreviousPage();
        else ui?.ShowPage(m_lastPage);
        m_lastPage = "";
    }

    public void SetGenderBoy(bool flag) => SetGender(flag, Gender.Boy);
    public void SetGenderGirl(bool flag) => SetGender(flag, Gender.Girl);

    static void SetGender(bool flag, Gender gender)
    {
        if (!m_canUpdateGender || !flag) return;
        var profiles = ProfileAssistant.main;
        if (profiles?.local_profile is not { } profile) return;
        profile.gender = gender;
        profiles.SaveProfile();
        Avatar.RefreshAll();
    }

    /// <summary>Sets the avatar toggles from the profile (after it was loaded) without writing it back.</summary>
    public static void SetupAvatarToggles()
    {
        if (Instance is not { } settings) return;
        var gender = ProfileAssistant.main?.local_profile?.gender ?? Gender.Boy;
        m_canUpdateGender = false;
        try
        {
            settings.m_boyToggle?.SetIsOnWithoutNotify(gender == Gender.Boy);
            settings.m_girlToggle?.SetIsOnWithoutNotify(gender == Gender.Girl);
        }
        finally { m_canUpdateGender = true; }
    }

    /// <summary>The quit page's yes: saves the profile and finishes the application.</summary>
    public static void QuitApp()
    {
        ProfileAssistant.main?.SaveProfile();
        Log.Info("Quitting from app...");
        Application.Quit();
        Log.Info("Quit success.");
    }

    /// <summary>The settings' share button: the game's store page, handed to the platform to open.</summary>
    public static string shareUrl { get => UiStatics.current.shareUrl; set => UiStatics.current.shareUrl = value; }

    public static void Share() => Application.OpenURL(shareUrl);

}

/// <summary>An avatar picture that follows the profile's gender: the boy's while it is Boy, the girl's while it is Girl.</summary>
public sealed class Avatar : Component
{
    public GameObject? m_male, m_female;

    /// <summary>Every avatar that has been enabled, each once.</summary>
    public static List<Avatar> Avatars => UiStatics.current.avatars;

    protected internal override void OnEnable()
    {
        if (!Avatars.Contains(this)) Avatars.Add(this);
        var gender = ProfileAssistant.main?.local_profile?.gender ?? Gender.Boy;
        m_male?.SetActive(gender == Gender.Boy);
        m_female?.SetActive(gender == Gender.Girl);
    }

    public static void RefreshAll()
    {
        Avatars.RemoveAll(a => !a.Alive());
        foreach (var a in Avatars.ToArray()) a.OnEnable();
    }
}

/// <summary>Plays a sound ("UIButton" unless told otherwise) when its button is pressed.</summary>
public sealed class ButtonSound : Component
{
    public string m_SoundName = "UIButton";
    bool m_hooked;

    protected internal override void Awake() => Hook();

    /// <summary>Gives a button its click sound at once (also while it is still hidden).</summary>
    public static ButtonSound Attach(Button button, string sound = "UIButton")
    {
        var s = button.gameObject.AddComponent<ButtonSound>();
        s.m_SoundName = sound;
        s.Hook();
        return s;
    }

    void Hook()
    {
        if (m_hooked || gameObject.GetComponent<Button>() is not { } button) return;
        button.onClick.AddListener(PlaySound);
        m_hooked = true;
    }

    public void PlaySound() => AudioAssistant.Shot(m_SoundName);
}

/// <summary>Sets its slider from a stored float preference whenever it is shown (0 when there is none).</summary>
public sealed class SliderValueFromMemory : Component
{
    public string key = "";
    public Slider? slider;

    protected internal override void Awake() => slider ??= gameObject.GetComponent<Slider>();

    protected internal override void OnEnable()
    {
        // Without notifying: showing the page must not write the volume back.
        slider?.SetValueWithoutNotify(PlayerPrefs.HasKey(key) ? PlayerPrefs.GetFloat(key, 0f) : 0f);
    }
}

public enum ScreenOrientation { Portrait = 0, Landscape = 1 }

/// <summary>Shows its children only in one screen orientation (a square screen counts as portrait).</summary>
public sealed class ScreenOrientationMask : Component
{
    public ScreenOrientation screenOrientation = ScreenOrientation.Portrait;

    protected internal override void Awake() => UIAssistant.onScreenResize += UpdateContent;

    protected internal override void OnEnable() => UpdateContent();

    protected internal override void OnDestroy() => UIAssistant.onScreenResize -= UpdateContent;

    public static bool IsPortrait => Input.screenHeight >= Input.screenWidth;

    public void UpdateContent()
    {
        if (!this.Alive()) return;
        bool show = IsPortrait == (screenOrientation == ScreenOrientation.Portrait);
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(show);
    }
}

/// <summary>
/// A gradient over a picture: two colours blended along <see cref="rotation"/> (degrees), shifted by
/// <see cref="offset"/> (−1 … 1). The host draws it over the picture of its object.
/// </summary>
public sealed class UIGradient : Component
{
    public Color color1 = Color.white, color2 = Color.white;
    public float offset, rotation;
}

/// <summary>Swings a gradient's offset between −1 and 1, one step every <see cref="m_Rate"/> seconds.</summary>
public sealed class GradientUpdateOffset : Component
{
    public float m_Rate = 0.05f, m_Speed = 0.05f;
    public UIGradient? m_Gradient;
    public bool m_Reverse;

    protected internal override void Awake() => m_Gradient ??= gameObject.GetComponent<UIGradient>();
    protected internal override void OnEnable() => StartCoroutine(Run());
    protected internal override void OnDisable() => StopAllCoroutines();

    System.Collections.IEnumerator Run()
    {
        if (m_Gradient is not { } g) yield break;
        while (true)
        {
            g.offset += m_Reverse ? -m_Speed : m_Speed;
            if (!m_Reverse && g.offset >= 1f) m_Reverse = true;
            else if (m_Reverse && g.offset <= -1f) m_Reverse = false;
            yield return new WaitForSeconds(m_Rate);
        }
    }
}

/// <summary>Turns a gradient a fixed step every frame, wrapping past 180 to −180.</summary>
public sealed class GradientUpdateRotation : Component
{
    public float m_Speed = 1f;
    public UIGradient? m_Gradient;

    protected internal override void Awake() => m_Gradient ??= gameObject.GetComponent<UIGradient>();

    protected internal override void Update()
    {
        if (m_Gradient is not { } g) return;
        g.rotation += m_Speed;
        if (g.rotation > 180f) g.rotation = -180f;
    }
}
