using Quillmoor.Platform;

namespace Quillmoor.Assistants;

/// <summary>What the page manager does for the rules: the page up now, and switches by page name.</summary>
public interface IPageSystem
{
    string? currentPage { get; }
    /// <summary>Shows a page by name with its clips; an unknown name, or a switch while a panel clip runs, does nothing.</summary>
    void ShowPage(string? page_name);
    /// <summary>Shows the page as soon as no panel clip runs (at once when none does).</summary>
    Coroutine WaitAndShowPage(string page_name);
    /// <summary>A one-line message for <paramref name="time"/> seconds of game time.</summary>
    void ShowMessage(string msg, float time);
}

/// <summary>
/// The pages as the rules see them: they show a page by name, ask which one is up, wait for the panels to settle,
/// show a short message, and hear of page switches and screen-size changes — without knowing the interface. The
/// page manager registers itself as <see cref="main"/>, the panels move <see cref="uiAnimation"/>, and the manager
/// raises the events.
/// </summary>
public static class Pages
{
    public static IPageSystem? main { get => RuntimeStatics.current.pages; set => RuntimeStatics.current.pages = value; }

    /// <summary>The page up now; none while there is no page manager.</summary>
    public static string? currentPage => main?.currentPage;

    public static void ShowPage(string? page_name) => main?.ShowPage(page_name);

    /// <summary>Shows the page once the panels are still; the switching routine (null without a page manager).</summary>
    public static Coroutine? WaitAndShowPage(string page_name) => main?.WaitAndShowPage(page_name);

    public static void ShowMessage(string msg, float time)
    {
        if (main is { } pages) pages.ShowMessage(msg, time);
        else Log.LogWarning("Toast: there is no toast to show \"" + msg + "\".");
    }

    /// <summary>Number of panel clips running now; page changes are refused while it is above 0.</summary>
    public static int uiAnimation { get => RuntimeStatics.current.uiAnimation; set => RuntimeStatics.current.uiAnimation = value; }

    /// <summary>Waits until no panel clip runs: one shared object, so yielding it costs nothing.</summary>
    public static IWait settled => PanelsSettled.wait;

    /// <summary>Raised with the page name after every accepted page switch.</summary>
    public static event Action<string>? onShowPage { add => RuntimeStatics.current.onShowPage += value; remove => RuntimeStatics.current.onShowPage -= value; }

    /// <summary>Raised when the screen size changes. Outlives scenes; listeners on destroyed objects are dropped.</summary>
    public static event Action? onScreenResize { add => RuntimeStatics.current.onScreenResize += value; remove => RuntimeStatics.current.onScreenResize -= value; }

    /// <summary>Drops every page listener (a new page manager starts with none of the old ones).</summary>
    internal static void ForgetPageListeners() => RuntimeStatics.current.onShowPage = null;

    internal static void RaiseShowPage(string page_name)
    {
        var handlers = RuntimeStatics.current.onShowPage;
        if (handlers is null) return;
        try { handlers(page_name); }
        catch (Exception e) { Log.LogError($"onShowPage listener failed: {e}"); }
    }

    internal static void RaiseScreenResize()
    {
        var handlers = RuntimeStatics.current.onScreenResize;
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            if (d.Target is EngineObject eo && eo.destroyed)
            {
                RuntimeStatics.current.onScreenResize -= (Action)d;
                continue;
            }
            try { ((Action)d)(); }
            catch (Exception e) { Log.LogError($"onScreenResize listener failed: {e}"); }
        }
    }

    /// <summary>The wait behind <see cref="settled"/>: a routine yielding it resumes in the first frame the panels are still.</summary>
    sealed class PanelsSettled : IWait
    {
        public static readonly PanelsSettled wait = new();

        PanelsSettled() { }

        public bool IsDone => uiAnimation <= 0;
    }
}
