using System.Numerics;
using Quillmoor.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quillmoor.Desktop.Render;

/// <summary>
/// A small read-out in the top right corner, on a dark strip of its own: the level being played and the frame rate.
/// F3 shows and hides it. It keeps to the thin band above the pages' own controls (the menu's sign-in button, the
/// map's counters, the board's score panel), so it covers none of them.
/// </summary>
sealed class Overlay
{
    /// <summary>Off by default: the pages have their own texts in those corners.</summary>
    public bool visible;

    readonly TextRenderer m_text;
    // Texts are rebuilt only when their number changes, so drawing them allocates nothing.
    int m_shownFps = -1, m_shownLevel = -1;
    string m_fpsText = "";

    public Overlay(TextRenderer text) => m_text = text;

    /// <summary>The level being played, or null.</summary>
    static int? CurrentLevel() => LevelProfile.main?.level;

    public void Draw(CanvasView view)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) visible = !visible;
        if (!visible) return;
        int fps = Raylib.GetFPS();
        int level = CurrentLevel() ?? 0;
        if (fps != m_shownFps || level != m_shownLevel)
        {
            m_shownFps = fps;
            m_shownLevel = level;
            m_fpsText = (level > 0 ? "Level " + level + "  ·  " : "") + fps + " FPS";
            m_width = m_text.Measure(m_fpsText, Size);
        }
        var fill = new RColor(255, 255, 255, 230);
        var outline = new RColor(0, 0, 0, 120);
        float right = view.width - 16f;
        Raylib.DrawRectangleRounded(new Rectangle(right - m_width - 14f, 2f, m_width + 28f, Size + 6f), 0.5f, 6, new RColor(10, 20, 40, 150));
        m_text.Draw(m_fpsText, new Vector2(right, 5f + Size / 2f), Size, TextAlign.Right, 0f, fill, outline);
    }

    const float Size = 24f;
    float m_width;
}
