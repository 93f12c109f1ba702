namespace Quillmoor.Platform;

/// <summary>A window's or a display's rectangle in desktop pixels.</summary>
public readonly record struct WindowRect(int x, int y, int width, int height);

/// <summary>Where the window was when the game last closed: size, position, full screen and display, kept as preferences.</summary>
public sealed record WindowState(WindowRect rect, bool fullscreen, int display);

/// <summary>
/// Remembers the window between runs and puts it back where it fits: a window from a display that has since become
/// smaller (or gone) is shrunk and moved until it lies wholly on the display it opens on.
/// </summary>
public static class WindowPlacement
{
    public const string XKey = "Window X", YKey = "Window Y", WidthKey = "Window Width", HeightKey = "Window Height",
        FullscreenKey = "Window Fullscreen", DisplayKey = "Window Display";

    /// <summary>The remembered window, or null before the first run (or when the stored values are unusable).</summary>
    public static WindowState? Load()
    {
        if (!PlayerPrefs.HasKey(WidthKey) || !PlayerPrefs.HasKey(HeightKey)) return null;
        int w = PlayerPrefs.GetInt(WidthKey), h = PlayerPrefs.GetInt(HeightKey);
        if (w <= 0 || h <= 0) return null;
        var rect = new WindowRect(PlayerPrefs.GetInt(XKey), PlayerPrefs.GetInt(YKey), w, h);
        return new WindowState(rect, PlayerPrefs.GetInt(FullscreenKey) != 0, Math.Max(0, PlayerPrefs.GetInt(DisplayKey)));
    }

    /// <summary>Stores the window (the windowed rectangle, even while full screen) and writes it to the disk.</summary>
    public static void Save(WindowState state)
    {
        PlayerPrefs.SetInt(XKey, state.rect.x);
        PlayerPrefs.SetInt(YKey, state.rect.y);
        PlayerPrefs.SetInt(WidthKey, state.rect.width);
        PlayerPrefs.SetInt(HeightKey, state.rect.height);
        PlayerPrefs.SetInt(FullscreenKey, state.fullscreen ? 1 : 0);
        PlayerPrefs.SetInt(DisplayKey, state.display);
        PlayerPrefs.Flush();
    }

    /// <summary>
    /// The window fitted to <paramref name="display"/>: no smaller than the minimum (unless the display itself is),
    /// no larger than the display, and moved so that all of it is on the display.
    /// </summary>
    public static WindowRect Fit(WindowRect window, WindowRect display, int minWidth, int minHeight)
    {
        int w = Math.Min(Math.Max(window.width, minWidth), display.width);
        int h = Math.Min(Math.Max(window.height, minHeight), display.height);
        int x = Math.Clamp(window.x, display.x, display.x + display.width - w);
        int y = Math.Clamp(window.y, display.y, display.y + display.height - h);
        return new WindowRect(x, y, w, h);
    }

    /// <summary>The display to open on: the remembered one while it still exists, else the first.</summary>
    public static int Display(int remembered, int displayCount) => remembered >= 0 && remembered < displayCount ? remembered : 0;
}
