/*
 * Builds and runs a developer console of text lines, category filters and action buttons. A Log
 * call finds or makes its line through Line, and RefreshLine then puts text, visibility and height
 * on screen; anything that moves lines only sets m_layoutDirty, so Update restacks them once per
 * frame however many changed. Lines, categories and buttons are kept in shared runtime statics,
 * which OnDestroy empties. Create fills the panel's fields while its root is inactive, because
 * Awake attaches the listeners to them. DebugPanelToggle switches only the window, so the panel
 * itself keeps running while hidden.
 */
using System.Globalization;
using System.Numerics;
using Quillmoor.Platform;

namespace Quillmoor.Debugging;

/// <summary>
/// An on-screen console for developers: named lines that any code keeps up to date ("FPS", the language, each
/// item count), the application's own log when it is switched on, and buttons for debug actions registered by
/// code. Lines belong to categories whose buttons show and hide them. Locked, the panel is half transparent and
/// lets clicks through to the game. It takes no part in the rules; without a live panel every call does nothing.
/// </summary>
public sealed class DebugPanel : Component
{
    public const string delegatesCategory = "Delegates";
    const float LineHeight = 40f, Width = 1040f;

    public sealed class Message
    {
        public string name = "", category = "", text = "";
        public Text? display;
        /// <summary>
        /// Starts at a value that ordinary numbers differ from, so the first number logged is not
        /// mistaken for an unchanged one.
        /// </summary>
        internal int lastNumber = int.MinValue;
    }

    public sealed class Category
    {
        public string name = "";
        /// <summary>
        /// True shows the category's lines; for "Delegates" it also governs the action buttons,
        /// which additionally need the panel unlocked.
        /// </summary>
        public bool state;
        public Button? button;
    }

    /// <summary>
    /// With hideNewCategories set, a category starts switched off, so its lines are created and
    /// updated but stay invisible until its button or "Show all" is pressed.
    /// </summary>
    public bool lockOnStart = true, ignoreDefLogOnStart = true, hideNewCategories = true, ignoreDefLog, locked;

    public RectTransform? logContent, categoryContent, controlPanel, unlockPanel, buttonContent;
    public Button? lockButton, unlockButton, clearButton, deflogButton, showAllButton, hideAllButton, closeButton;
    public CanvasGroup? group;
    /// <summary>The whole panel; the close button and the toggle key hide and show it.</summary>
    public GameObject? window;

    public static Dictionary<string, Category> categories => Assistants.RuntimeStatics.current.debugCategories;
    public static DebugPanel? main { get => Assistants.RuntimeStatics.current.debugPanel; private set => Assistants.RuntimeStatics.current.debugPanel = value; }
    public static Dictionary<string, Message> messages => Assistants.RuntimeStatics.current.debugMessages;
    public static Dictionary<string, Button> buttons => Assistants.RuntimeStatics.current.debugButtons;
    /// <summary>
    /// Keeps the lines in order of first use, which Layout needs for stacking; a line has to be
    /// added here and to both lookups together, and removed from them together.
    /// </summary>
    static List<Message> s_order => Assistants.RuntimeStatics.current.debugOrder;
    // The same lines by name and category, so a line kept every frame is found without building its key.
    static Dictionary<(string, string), Message> s_byName => Assistants.RuntimeStatics.current.debugByName;

    public static readonly Color systemColor = new(0.4f, 1.0f, 0.6f, 1f);
    public static readonly Color warningColor = new(0.9f, 0.9f, 0.4f, 1f);
    public static readonly Color errorColor = new(1.0f, 0.4f, 0.4f, 1f);

    public float fpsUpdateDelay = 0.5f, fpsTime;
    public int FPSCounter;

    /// <summary>Whether the application runs inside an editor (never on the desktop).</summary>
    public static bool isEditor { get => Assistants.RuntimeStatics.current.debugIsEditor; set => Assistants.RuntimeStatics.current.debugIsEditor = value; }

    /// <summary>
    /// Holds the subscribed handler so that OnDestroy can remove the same delegate from the log
    /// event.
    /// </summary>
    Action<LogEntry>? m_onLog;
    bool m_layoutDirty;

    public bool visible => window is { activeSelf: true };

    protected internal override void Awake()
    {
        // Set before the rest, since the static calls reach the panel only through main.
        main = this;
        lockButton?.onClick.AddListener(Lock);
        unlockButton?.onClick.AddListener(Unlock);
        clearButton?.onClick.AddListener(Clear);
        deflogButton?.onClick.AddListener(SwitchDefaultLog);
        showAllButton?.onClick.AddListener(() => SetAll(true));
        hideAllButton?.onClick.AddListener(() => SetAll(false));
        closeButton?.onClick.AddListener(() => window?.SetActive(false));
        if (lockOnStart) Lock();
        // SwitchDefaultLog is a toggle: ignoreDefLog is false by default, so this one call turns
        // ignoring on and tints the button as well.
        if (ignoreDefLogOnStart && !isEditor) SwitchDefaultLog();
        m_onLog = OnApplicationLog;
        Platform.Log.onEntry += m_onLog;
    }

    protected internal override void OnDestroy()
    {
        // The log's event would otherwise keep this destroyed panel referenced and go on calling
        // it.
        Platform.Log.onEntry -= m_onLog;
        if (main == this) main = null;
        // The registries outlive the panel but hold its labels and buttons, so they are emptied
        // with it; a later panel then builds its own instead of updating destroyed ones.
        categories.Clear();
        messages.Clear();
        buttons.Clear();
        s_order.Clear();
        s_byName.Clear();
    }

    public void Lock()
    {
        locked = true;
        controlPanel?.gameObject.SetActive(false);
        categoryContent?.gameObject.SetActive(false);
        unlockPanel?.gameObject.SetActive(true);
        // The group covers the whole canvas: with blocksRaycasts off, clicks pass through to what
        // lies beneath, and half opacity shows that state.
        if (group is not null) { group.alpha = 0.5f; group.blocksRaycasts = false; }
        foreach (var b in buttons.Values) b.gameObject.SetActive(false);
    }

    public void Unlock()
    {
        locked = false;
        controlPanel?.gameObject.SetActive(true);
        categoryContent?.gameObject.SetActive(true);
        unlockPanel?.gameObject.SetActive(false);
        if (group is not null) { group.alpha = 1f; group.blocksRaycasts = true; }
        // Unlocking does not reveal the action buttons by itself; they come back only if
        // "Delegates" exists and is switched on, the same rule RefreshCategory applies.
        bool shown = categories.TryGetValue(delegatesCategory, out var d) && d.state;
        foreach (var b in buttons.Values) b.gameObject.SetActive(shown);
    }

    void SwitchDefaultLog()
    {
        ignoreDefLog = !ignoreDefLog;
        // Green means the application log is being ignored, white that it is shown.
        if (deflogButton?.GetComponent<Image>() is { } image) image.color = ignoreDefLog ? new Color(0.4f, 0.9f, 0.4f, 1f) : Color.white;
    }

    void SetAll(bool state)
    {
        // RefreshCategory must not add or remove categories, because this loop is enumerating
        // them.
        foreach (var c in categories.Values) { c.state = state; RefreshCategory(c); }
    }

    protected internal override void Update()
    {
        FPSCounter++;
        float now = Time.unscaledTime;
        // Unscaled time keeps the measurement right when the game is slowed or paused. The count
        // is divided by the time really elapsed, not by the nominal delay: 33 frames in 0.55 s
        // give 60.
        if (now >= fpsTime + fpsUpdateDelay)
        {
            Log("FPS", "System", (int)MathF.Round(FPSCounter / (now - fpsTime)));
            fpsTime = now;
            FPSCounter = 0;
        }
        // Runs after the FPS line is refreshed, so a change that line causes is laid out in the
        // same frame.
        if (m_layoutDirty) Layout();
    }

    // ---------------------------------------------------------------- lines

    public static void Log(string name, object? message) => Log(name, "N/A", message);

    /// <summary>
    /// The trace is joined to the message as further rows of one text, which RefreshLine counts to
    /// set the line's height.
    /// </summary>
    public static void Log(string name, string category, string stacktrace, object? message) =>
        Log(name, category, Convert.ToString(message, CultureInfo.InvariantCulture) + "\n" + stacktrace);

    public static void Log(string name, string category, object? message)
    {
        if (main is not { } panel) return;
        var m = panel.Line(name, category);
        var text = Convert.ToString(message, CultureInfo.InvariantCulture) ?? "";
        // Unchanged text skips the whole refresh. A line without a label never takes this exit,
        // but RefreshLine returns at once for it.
        if (m.text == text && m.display is not null) return;
        m.text = text;
        panel.RefreshLine(m);
    }

    /// <summary>A number line; it is formatted only when the number changes, so keeping it every frame costs nothing.</summary>
    public static void Log(string name, string category, int value)
    {
        if (main is not { } panel) return;
        var m = panel.Line(name, category);
        if (m.lastNumber == value && m.display is not null) return;
        m.lastNumber = value;
        m.text = value.ToString(CultureInfo.InvariantCulture);
        panel.RefreshLine(m);
    }

    Message Line(string name, string category)
    {
        if (!s_byName.TryGetValue((name, category), out var m))
        {
            m = new Message { name = name, category = category };
            // Registration comes first and creates the category if needed, so the caller's
            // RefreshLine can look up whether the line is to be shown.
            RegisterMessage(name + "_" + category, m);
            s_byName[(name, category)] = m;
        }
        return m;
    }

    void RegisterMessage(string key, Message m)
    {
        // Without a log area the line is still registered and keeps its text, only with no label
        // to draw it.
        if (logContent is not null)
        {
            var line = UIBuilder.Text(logContent.transform, "Line", "", 30f, Vector2.Zero, new Vector2(Width - 40f, LineHeight), ColorOf(m.category), TextAnchor.UpperLeft, anchor: new Vector2(0.5f, 1f));
            line.rectTransform!.pivot = new Vector2(0.5f, 1f);
            line.wrap = true;
            line.outline = true;
            m.display = line;
        }
        // The new line is not yet in s_order here, so the refresh of a new category passes it by;
        // the Log call that asked for the line refreshes it afterwards.
        if (!categories.ContainsKey(m.category)) RegisterCategory(m.category);
        messages[key] = m;
        s_order.Add(m);
        m_layoutDirty = true;
    }

    void RefreshLine(Message m)
    {
        if (m.display is null) return;
        m.display.text = m.name + ": " + m.text;
        bool shown = categories.TryGetValue(m.category, out var c) && c.state;
        // The layout is marked only on a real change of visibility, so a line updated every frame
        // does not force a restack every frame.
        if (m.display.gameObject.activeSelf != shown) { m.display.gameObject.SetActive(shown); m_layoutDirty = true; }
        // A line with a stack trace is taller.
        int rows = 1;
        foreach (var ch in m.text) if (ch == '\n') rows++;
        // Rows are counted from line breaks, not from wrapping. Two breaks make 3 rows and a
        // height of 120; from 8 rows on the height stays at 320.
        float height = LineHeight * Math.Min(rows, 8);
        if (m.display.rectTransform!.sizeDelta.Y != height) { m.display.rectTransform.sizeDelta = new Vector2(Width - 40f, height); m_layoutDirty = true; }
    }

    /// <summary>Stacks the shown lines from the top, in the order they first appeared.</summary>
    void Layout()
    {
        m_layoutDirty = false;
        float y = 0f;
        foreach (var m in s_order)
        {
            // Hidden lines take no space, so the lines below them move up.
            if (m.display is null || !m.display.gameObject.activeSelf) continue;
            // The anchor and pivot are at the top, so y grows downwards as a negative offset:
            // after lines of 40 and 120 the third sits at -160.
            m.display.rectTransform!.anchoredPosition = new Vector2(0f, -y);
            y += m.display.rectTransform.sizeDelta.Y;
        }
        // The scroll area is as tall as the stack, with one line as the minimum when nothing is
        // shown.
        if (logContent is not null) logContent.sizeDelta = new Vector2(logContent.sizeDelta.X, Math.Max(LineHeight, y));
    }

    static Color ColorOf(string category) => category switch
    {
        "System" => systemColor,
        "Warning" => warningColor,
        "Error" => errorColor,
        _ => Color.white,
    };

    void RegisterCategory(string name)
    {
        var c = new Category { name = name, state = !hideNewCategories };
        // Stored before the button is placed, which is why the index below is the count minus one.
        categories[name] = c;
        if (categoryContent is not null)
        {
            int i = categories.Count - 1;
            // Five buttons to a row: index 6 falls in column 1 of row 1, at x 220 and y -80.
            var b = UIBuilder.Button(categoryContent.transform, "Category" + name, "button_blue", name, new Vector2(20f + (i % 5) * 200f, -10f - (i / 5) * 70f), new Vector2(190f, 60f), fontSize: 28f, anchor: new Vector2(0f, 1f));
            b.GetComponent<RectTransform>()!.pivot = new Vector2(0f, 1f);
            // The handler captures this Category object, so the object has to stay the one stored
            // under its name for the button to keep filtering the right lines.
            b.onClick.AddListener(() => { c.state = !c.state; RefreshCategory(c); });
            c.button = b;
        }
        RefreshCategory(c);
    }

    void RefreshCategory(Category c)
    {
        if (c.button?.GetComponent<Image>() is { } image) image.color = ColorOf(c.name).WithAlpha(c.state ? 1f : 0.5f);
        if (c.name == delegatesCategory)
            foreach (var b in buttons.Values) b.gameObject.SetActive(c.state && !locked);
        // Each line decides its own visibility from the category state in RefreshLine, so the
        // state must be set before this method is called.
        foreach (var m in s_order)
            if (m.category == c.name) RefreshLine(m);
        m_layoutDirty = true;
    }

    // ---------------------------------------------------------------- actions

    /// <summary>A button in "Delegates" that runs <paramref name="action"/>; the same name adds to the same button.</summary>
    public static void AddDelegate(string name, Action action)
    {
        // An action offered while no panel exists is dropped, not kept for later, so the panel has
        // to be created before actions are registered.
        if (main is not { } panel) return;
        if (!buttons.TryGetValue(name, out var button))
        {
            if (!categories.ContainsKey(delegatesCategory)) panel.RegisterCategory(delegatesCategory);
            var parent = panel.buttonContent ?? panel.logContent;
            if (parent is null) return;
            // The count is taken before the button is added, so it is the new button's index.
            // Three fit in a row: index 4 goes to x 350, y -90.
            int i = buttons.Count;
            button = UIBuilder.Button(parent.transform, name, "button_green", name, new Vector2(20f + (i % 3) * 330f, -10f - (i / 3) * 80f), new Vector2(320f, 70f), fontSize: 30f, anchor: new Vector2(0f, 1f));
            button.GetComponent<RectTransform>()!.pivot = new Vector2(0f, 1f);
            buttons[name] = button;
            // A button made while the panel is locked or its category is off starts hidden, until
            // Unlock or RefreshCategory shows it.
            button.gameObject.SetActive(categories[delegatesCategory].state && !panel.locked);
        }
        // Reached for new and existing buttons alike, so two actions under one name both run on a
        // click.
        button.onClick.AddListener(action);
    }

    /// <summary>Removes every line.</summary>
    public static void Clear()
    {
        // Only lines go; categories and their on or off state remain, so lines logged afterwards
        // follow the filters already chosen.
        foreach (var m in s_order) if (m.display.Alive()) Destroy(m.display!.gameObject);
        messages.Clear();
        s_order.Clear();
        s_byName.Clear();
    }

    void OnApplicationLog(LogEntry e)
    {
        // Entries starting with "FPS" are left out whatever their level.
        if (ignoreDefLog || e.message.StartsWith("FPS", StringComparison.Ordinal)) return;
        if (e.level == LogLevel.Info)
        {
            // The hash of the text serves as the line's name, so a message repeated within a run
            // reuses its line instead of adding another.
            Log(Hash("", e.message), "Log", e.message);
            return;
        }
        // Skips the three innermost stack frames and leaves out file information. The trace is
        // part of the hash below, so the same text logged from two call paths gets two lines.
        var stack = new System.Diagnostics.StackTrace(3, false).ToString();
        Log(Hash(stack, e.message), e.level == LogLevel.Error ? "Error" : "Warning", stack, e.message);
    }

    static string Hash(string stack, string text) => (stack + text).GetHashCode().ToString(CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- building

    /// <summary>The panel on a canvas above everything, on an object that lives as long as the game; it starts hidden.</summary>
    public static DebugPanel Create()
    {
        // A second call returns the panel already there, so building twice cannot split the shared
        // registries between two panels.
        if (main is { } existing) return existing;
        var root = new GameObject("DebugPanel");
        SceneManager.DontDestroyOnLoad(root);
        // Kept inactive until every field is filled: Awake passes over null buttons without
        // complaint, so running it earlier would leave them without listeners.
        root.SetActive(false);
        var canvas = UIBuilder.Canvas("DebugPanelCanvas", 500);
        canvas.transform.SetParent(root.transform, false);
        var panel = root.AddComponent<DebugPanel>();
        panel.window = canvas.gameObject;
        panel.group = UIBuilder.Group(canvas.gameObject);

        var frame = UIBuilder.Image(canvas.transform, "Frame", "white", new Vector2(0f, -20f), new Vector2(Width, 1180f), new Color(0.03f, 0.04f, 0.1f, 0.82f), new Vector2(0.5f, 1f));
        frame.rectTransform!.pivot = new Vector2(0.5f, 1f);
        var title = UIBuilder.Text(frame.transform, "Title", "Debug", 34f, new Vector2(24f, -12f), new Vector2(300f, 50f), systemColor, TextAnchor.MiddleLeft, bold: true, anchor: new Vector2(0f, 1f));
        title.rectTransform!.pivot = new Vector2(0f, 1f);

        // The controls along the top.
        panel.controlPanel = UIBuilder.Rect(frame.transform, "Controls", new Vector2(0f, -70f), new Vector2(Width, 70f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        string[] names = { "Lock", "Clear", "App log", "Show all", "Hide all", "Close" };
        var made = new Button[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            made[i] = UIBuilder.Button(panel.controlPanel.transform, names[i] + "Button", i == 5 ? "button_red_round" : "button_blue", names[i],
                new Vector2(20f + i * 168f, 0f), new Vector2(i == 5 ? 70f : 160f, 64f), fontSize: 28f, anchor: new Vector2(0f, 0.5f));
            made[i].GetComponent<RectTransform>()!.pivot = new Vector2(0f, 0.5f);
        }
        (panel.lockButton, panel.clearButton, panel.deflogButton, panel.showAllButton, panel.hideAllButton, panel.closeButton) = (made[0], made[1], made[2], made[3], made[4], made[5]);
        // The close button's name is needed for its object, but its narrow round face shows no
        // caption.
        if (made[5].transform.Find("Text")?.gameObject.GetComponent<Text>() is { } x) x.text = "";

        panel.categoryContent = UIBuilder.Rect(frame.transform, "Categories", new Vector2(0f, -150f), new Vector2(Width, 150f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        panel.buttonContent = UIBuilder.Rect(frame.transform, "Actions", new Vector2(0f, -300f), new Vector2(Width, 90f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));

        var scroll = UIBuilder.ScrollView(frame.transform, "Log", new Vector2(0f, -400f), new Vector2(Width - 20f, 760f), new Vector2(Width - 40f, LineHeight), anchor: new Vector2(0.5f, 1f));
        scroll.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);
        scroll.movementType = MovementType.Clamped;
        scroll.scrollSensitivity = 120f;
        // Lines are created under the scroll view's content, which Layout resizes so that the
        // scroll range follows the stack.
        panel.logContent = scroll.content;

        // Locked, only this stays clickable.
        panel.unlockPanel = UIBuilder.Rect(frame.transform, "UnlockPanel", new Vector2(-20f, -8f), new Vector2(200f, 60f), new Vector2(1f, 1f), new Vector2(1f, 1f));
        // Its own group ignores the parent's, whose blocksRaycasts is off while locked; without
        // this the panel could not be unlocked by a click.
        panel.unlockPanel.gameObject.AddComponent<CanvasGroup>().ignoreParentGroups = true;
        panel.unlockButton = UIBuilder.Button(panel.unlockPanel.transform, "UnlockButton", "button_green", "Unlock", Vector2.Zero, new Vector2(200f, 60f), fontSize: 28f);

        // Only the canvas is hidden. The panel component sits on the root, which is activated
        // next, so lines and the FPS count are kept up before the window is first opened.
        canvas.gameObject.SetActive(false);
        root.SetActive(true);
        return panel;
    }

}

/// <summary>In development builds a key (the back-quote, `) shows and hides the debug panel.</summary>
public sealed class DebugPanelToggle : Component
{
    public KeyCode key = KeyCode.BackQuote;

    protected internal override void Update()
    {
        // A key press without a panel or window is ignored.
        if (!Input.GetKeyDown(key) || DebugPanel.main is not { window: { } window }) return;
        window.SetActive(!window.activeSelf);
    }

    /// <summary>In a development build: the panel (hidden) and its key. In a release build: nothing at all.</summary>
    public static void Install()
    {
        if (!Application.isDevelopmentBuild) return;
        var panel = DebugPanel.Create();
        // Create may return an existing panel, and a second toggle on it would undo the first on
        // the same key press. The toggle sits on the root, not the window, so it still reads the
        // key while the window is hidden.
        if (panel.GetComponent<DebugPanelToggle>() is null) panel.gameObject.AddComponent<DebugPanelToggle>();
    }
}
