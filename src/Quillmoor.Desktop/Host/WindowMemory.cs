using Quillmoor.Platform;
using Raylib_cs;

namespace Quillmoor.Desktop.Host;

/// <summary>
/// Puts the window back where the player left it — size, position, display and full screen — fitted to the display
/// as it is now, and remembers it again when the game closes.
/// </summary>
sealed class WindowMemory
{
    readonly int m_minWidth, m_minHeight;
    WindowRect m_windowed;
    bool m_known;

    public WindowMemory(int minWidth, int minHeight)
    {
        m_minWidth = minWidth;
        m_minHeight = minHeight;
    }

    /// <summary>The size to open the window at: the remembered one, else the default.</summary>
    public static (int width, int height) OpeningSize(int defaultWidth, int defaultHeight) =>
        WindowPlacement.Load() is { } state ? (state.rect.width, state.rect.height) : (defaultWidth, defaultHeight);

    /// <summary>Once the window is open: moves it onto its remembered display and place; true when it was full screen.</summary>
    public bool Restore()
    {
        if (WindowPlacement.Load() is not { } state)
        {
            FitFirstWindowToDensity();
            Track();
            return false;
        }
        int display = WindowPlacement.Display(state.display, Raylib.GetMonitorCount());
        var monitor = Raylib.GetMonitorPosition(display);
        var area = new WindowRect((int)monitor.X, (int)monitor.Y, Raylib.GetMonitorWidth(display), Raylib.GetMonitorHeight(display));
        if (area.width <= 0 || area.height <= 0) { Track(); return state.fullscreen; }
        var fit = WindowPlacement.Fit(state.rect, area, m_minWidth, m_minHeight);
        if (fit != state.rect) Log.Info($"Window: the remembered {state.rect.width}x{state.rect.height} at ({state.rect.x}, {state.rect.y}) fitted to display {display} as {fit.width}x{fit.height} at ({fit.x}, {fit.y}).");
        Raylib.SetWindowSize(fit.width, fit.height);
        Raylib.SetWindowPosition(fit.x, fit.y);
        m_windowed = fit;
        m_known = true;
        return state.fullscreen;
    }

    /// <summary>
    /// The first start on a high-density display: the window opens as large as the display's scale asks (twice the
    /// pixels on a 200 % display), so it is as big to the eye as anywhere else. The game draws every frame at the
    /// window's own pixels, from sprites painted larger than they are ever shown, so it stays sharp.
    /// </summary>
    void FitFirstWindowToDensity()
    {
        var dpi = Raylib.GetWindowScaleDPI();
        float scale = MathF.Max(dpi.X, dpi.Y);
        if (!(scale > 1.05f) || !float.IsFinite(scale)) return;
        int display = Raylib.GetCurrentMonitor();
        var monitor = Raylib.GetMonitorPosition(display);
        var area = new WindowRect((int)monitor.X, (int)monitor.Y, Raylib.GetMonitorWidth(display), Raylib.GetMonitorHeight(display));
        if (area.width <= 0 || area.height <= 0) return;
        int w = (int)(Raylib.GetScreenWidth() * scale), h = (int)(Raylib.GetScreenHeight() * scale);
        // Keep the portrait shape when the display is too small for the full size.
        float fit = MathF.Min(1f, MathF.Min(area.width / (float)w, area.height * 0.95f / h));
        w = (int)(w * fit); h = (int)(h * fit);
        var rect = WindowPlacement.Fit(new WindowRect(area.x + (area.width - w) / 2, area.y + (area.height - h) / 2, w, h), area, m_minWidth, m_minHeight);
        Log.Info($"Window: the display's scale is {scale:0.##}; opening at {rect.width}x{rect.height}.");
        Raylib.SetWindowSize(rect.width, rect.height);
        Raylib.SetWindowPosition(rect.x, rect.y);
    }

    static bool fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>Each frame: notes the windowed rectangle (kept while full screen, to come back to).</summary>
    public void Track()
    {
        if (fullscreen || Raylib.IsWindowMinimized()) return;
        var p = Raylib.GetWindowPosition();
        m_windowed = new WindowRect((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        m_known = true;
    }

    /// <summary>The game closes: the window as it is goes to the preferences (and the disk).</summary>
    public void Save()
    {
        Track();
        if (!m_known) return;
        WindowPlacement.Save(new WindowState(m_windowed, fullscreen, Raylib.GetCurrentMonitor()));
    }
}
