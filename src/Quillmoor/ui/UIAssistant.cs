using Quillmoor.Platform;

namespace Quillmoor.Assistants;

/// <summary>Switches screens by page name. (Grows into the full page manager with panels and animations.)</summary>
public class UIAssistant : Component
{
    public static UIAssistant? main { get; private set; }

    /// <summary>Number of panel animations running now; page changes wait while it is above 0.</summary>
    public static int uiAnimation;

    /// <summary>Raised with the page name on every page change.</summary>
    public static event Action<string>? onShowPage;

    public string currentPage { get; private set; } = "";

    protected internal override void Awake() => main = this;

    protected internal override void OnDestroy()
    {
        if (main == this) main = null;
        onShowPage = null;
    }

    public void ShowPage(string page)
    {
        if (uiAnimation > 0) return;
        currentPage = page;
        onShowPage?.Invoke(page);
    }

    internal static void ResetStatics()
    {
        main = null;
        uiAnimation = 0;
        onShowPage = null;
    }
}
