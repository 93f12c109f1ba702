using System.Collections;
using System.Numerics;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Assistants;

/// <summary>
/// The page manager: every screen change goes through <see cref="ShowPage(string)"/> by page name. A switch asked
/// for while a panel clip runs is dropped (callers that must not lose it use <see cref="WaitAndShowPage"/>); each
/// accepted switch shows the page's panels, hides the others that are neither ignored nor frozen, raises
/// <see cref="onShowPage"/>, and sets the page's music and time scale. It also reports screen-size changes.
/// </summary>
public class UIAssistant : Component, IPageSystem
{
    public static UIAssistant? main { get => UiStatics.current.pages; private set => UiStatics.current.pages = value; }

    /// <summary>Number of panel clips running now; page changes are refused while it is above 0.</summary>
    public static int uiAnimation
    {
        get => Pages.uiAnimation;
        set => Pages.uiAnimation = value;
    }

    /// <summary>Raised with the page name after every accepted page switch.</summary>
    public static event Action<string>? onShowPage { add => Pages.onShowPage += value; remove => Pages.onShowPage -= value; }

    /// <summary>Raised when the screen size changes. Outlives scenes; listeners on destroyed objects are dropped.</summary>
    public static event Action? onScreenResize { add => Pages.onScreenResize += value; remove => Pages.onScreenResize -= value; }

    /// <summary>Other nodes whose panels also belong to this manager.</summary>
    public List<Transform> UImodules = new();
    /// <summary>Every panel under this object and under each module (inactive ones included), in that order.</summary>
    public List<CPanel> panels = new();
    public List<Page> pages = new();
    public Vector2 screenSize;

    public string? currentPage { get; private set; }
    public string? previousPage { get; private set; }

    protected internal override void Awake()
    {
        main = this;
        Pages.main = this;
        screenSize = CurrentScreenSize();
        Pages.ForgetPageListeners(); // listeners from before the manager existed are dropped
    }

    protected internal override void Start()
    {
        ArraysConvertation();
        var page = GetDefaultPage();
        if (page is not null) ShowPage(page, true);
    }

    protected internal override void Update()
    {
        var size = CurrentScreenSize();
        if (Vector2.DistanceSquared(size, screenSize) >= 1e-10f)
        {
            screenSize = size;
            Pages.RaiseScreenResize();
        }
    }

    protected internal override void OnDestroy()
    {
        if (main == this) main = null;
        if (Pages.main == this) Pages.main = null;
        Pages.ForgetPageListeners();
    }

    static Vector2 CurrentScreenSize() => new(Input.screenWidth, Input.screenHeight);

    // ---------- pages ----------

    /// <summary>Shows a page with its clips. During the tutorial "Store" is never shown this way.</summary>
    public void ShowPage(string? page_name)
    {
        if (page_name == "Store" && Tutorial.Enabled) return;
        ShowPage(page_name, false);
    }

    /// <summary>Shows a page by name; an unknown name does nothing.</summary>
    public void ShowPage(string? page_name, bool immediate)
    {
        var page = FindPage(page_name);
        if (page is not null) ShowPage(page, immediate);
    }

    /// <summary>The switch itself.</summary>
    public void ShowPage(Page page, bool immediate)
    {
        if (Pages.uiAnimation > 0 || page.name == currentPage || pages.Count == 0) return;
        previousPage = currentPage;
        currentPage = page.name;

        for (int i = 0; i < panels.Count; i++)
        {
            var panel = panels[i];
            if (!panel.Alive()) continue;
            if (page.panels.Contains(panel)) panel.SetVisible(true, immediate);
            else if (!page.ignoring_panels.Contains(panel) && !panel.freez) panel.SetVisible(false, immediate);
        }

        Pages.RaiseShowPage(page.name);

        var audio = AudioAssistant.main;
        if (page.soundtrack != "-" && audio is not null && audio.currentTrack != page.soundtrack)
            audio.PlayMusic(page.soundtrack);

        if (page.setTimeScale) Time.timeScale = page.timeScale;
    }

    /// <summary>Shows the page as soon as no panel clip runs (at once when none does).</summary>
    public Coroutine WaitAndShowPage(string page_name) => StartCoroutine(WaitAndShowPageRoutine(page_name));

    IEnumerator WaitAndShowPageRoutine(string page_name)
    {
        if (Tutorial.Enabled && page_name == "Store") yield break;
        while (true)
        {
            if (Pages.uiAnimation <= 0)
            {
                ShowPage(page_name, false);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>A one-line message in the toast box.</summary>
    public void ShowMessage(string msg, float time) => Toast.ShowMessage(msg, time);

    public void ShowPreviousPage() => ShowPage(previousPage);

    public string? GetCurrentPage() => currentPage;

    public Page? GetDefaultPage()
    {
        for (int i = 0; i < pages.Count; i++)
            if (pages[i].default_page) return pages[i];
        return null;
    }

    Page? FindPage(string? page_name)
    {
        if (page_name is null) return null;
        for (int i = 0; i < pages.Count; i++)
            if (pages[i].name == page_name) return pages[i];
        return null;
    }

    // ---------- panels ----------

    public void SetPanelVisible(string panel_name, bool visible, bool immediate = false)
    {
        var panel = FindPanel(panel_name);
        panel?.SetVisible(visible, immediate);
    }

    public void FreezPanel(string panel_name, bool value)
    {
        var panel = FindPanel(panel_name);
        if (panel is not null) panel.freez = value;
    }

    public void HideAll()
    {
        for (int i = 0; i < panels.Count; i++)
            if (panels[i].Alive()) panels[i].SetVisible(false, false);
    }

    CPanel? FindPanel(string panel_name)
    {
        for (int i = 0; i < panels.Count; i++)
            if (panels[i].Alive() && panels[i].name == panel_name) return panels[i];
        return null;
    }

    /// <summary>Rebuilds <see cref="panels"/>: this object's panels, then each module's.</summary>
    public void ArraysConvertation()
    {
        panels.Clear();
        gameObject.CollectInChildren(panels, includeInactive: true);
        foreach (var module in UImodules)
            if (module is not null && !module.gameObject.destroyed) module.gameObject.CollectInChildren(panels, includeInactive: true);
    }

    /// <summary>
    /// Adds a page whose panels are named; the names are looked up under this object and the modules (inactive
    /// panels included). A name no panel carries is reported and left out.
    /// </summary>
    public Page DefinePage(string name, IEnumerable<string> panelNames, IEnumerable<string>? ignoringPanelNames = null,
        string soundtrack = "-", bool isDefault = false, bool setTimeScale = true, float timeScale = 1f)
    {
        var all = new List<CPanel>();
        gameObject.CollectInChildren(all, includeInactive: true);
        foreach (var module in UImodules) module.gameObject.CollectInChildren(all, includeInactive: true);
        var page = new Page { name = name, soundtrack = soundtrack, default_page = isDefault, setTimeScale = setTimeScale, timeScale = timeScale };
        Resolve(page.panels, panelNames);
        if (ignoringPanelNames is not null) Resolve(page.ignoring_panels, ignoringPanelNames);
        pages.Add(page);
        return page;

        void Resolve(List<CPanel> into, IEnumerable<string> names)
        {
            foreach (var n in names)
            {
                var p = all.Find(c => c.name == n);
                if (p is null) Log.LogWarning($"Page '{name}' names a panel '{n}' that does not exist.");
                else into.Add(p);
            }
        }
    }

}
