using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>The back key (Escape) presses this button, as a tap would: a popup's close button, the pause button.</summary>
public sealed class AndroidBackButton : Component
{
    public Button? button;
    /// <summary>When set, the key presses this button only while this page is shown (not under a popup over it).</summary>
    public string? onlyOnPage;

    protected internal override void Awake() => button ??= GetComponent<Button>();

    protected internal override void Update()
    {
        if (button is null || !Input.GetKeyDown(KeyCode.Escape)) return;
        if (onlyOnPage is not null && UIAssistant.main?.currentPage != onlyOnPage) return;
        // One press, one button: the first one to see it this frame takes it.
        if (handledFrame == Time.frameCount) return;
        handledFrame = Time.frameCount;
        button.Press();
    }

    /// <summary>The frame in which a back-key button last took the back key.</summary>
    internal static int handledFrame { get => UiStatics.current.backHandledFrame; set => UiStatics.current.backHandledFrame = value; }

}

/// <summary>
/// On the level list, the back key twice within 3 seconds leaves the game; the first press says so in a toast.
/// Presses while a popup is over the list belong to the popup.
/// </summary>
public sealed class Quite : Component
{
    public const string Message = "Press again to exit game";

    /// <summary>Scaled time of the last back press that did not quit.</summary>
    public float EscTime = -10f;

    /// <summary>The page the presses count on (none: any, as on the menu).</summary>
    public string? onlyOnPage = "LevelList";
    /// <summary>While this holds, presses do not count (a panel that must be answered first).</summary>
    public Func<bool>? unless;

    bool m_pressedOnList;

    protected internal override void Update()
    {
        // A press that closed a popup (or went down while one was up) is not a press on the list.
        if (Input.GetKeyDown(KeyCode.Escape))
            m_pressedOnList = (onlyOnPage is null || UIAssistant.main?.currentPage == onlyOnPage)
                && AndroidBackButton.handledFrame != Time.frameCount && unless?.Invoke() != true && !OverlayPanel.AnyShown();
        if (!Input.GetKeyUp(KeyCode.Escape) || !m_pressedOnList) return;
        m_pressedOnList = false;
        if (Time.time - EscTime < 3f)
        {
            Application.Quit();
            return;
        }
        Toast.ShowMessage(LocalizationAssistant.Localize(Message), 2f);
        EscTime = Time.time;
    }
}

/// <summary>The speaker on a sound button: crossed out while the game is muted.</summary>
public sealed class MuteIcon : Component
{
    public Image? image;
    public string on = "icon_speaker", off = "icon_speaker_off";

    static bool muted => AudioAssistant.main?.mute ?? PlayerPrefs.GetInt("Mute") == 1;

    protected internal override void Update() => UpdateIcon();

    /// <summary>Shows the crossed-out speaker while the game is muted.</summary>
    public void UpdateIcon()
    {
        image ??= gameObject.GetComponent<Image>();
        if (image is not null) image.sprite = muted ? off : on;
    }

    /// <summary>Mutes or unmutes the game (and remembers it).</summary>
    public static void Toggle()
    {
        if (AudioAssistant.main is { } audio) audio.MuteButton();
        else
        {
            PlayerPrefs.SetInt("Mute", muted ? 0 : 1);
            PlayerPrefs.Save();
        }
    }
}
