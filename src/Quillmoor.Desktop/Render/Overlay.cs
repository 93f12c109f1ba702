using System.Numerics;
using Quillmoor.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quillmoor.Desktop.Render;

/// <summary>A small corner read-out: the level being played (top left) and the frame rate (top right). F3 shows and hides it.</summary>
sealed class Overlay
{
    /// <summary>Off by default: the pages have their own texts in those corners.</summary>
    public bool visible;

    readonly TextRenderer m_text;
    // Texts are rebuilt only when their number changes, so drawing them allocates nothing.
    int m_shownFps = -1, m_shownLevel = -1;
    string m_fpsText = "", m_levelText = "";

    public Overlay(TextRenderer text) => m_text = text;

    /// <summary>The level being played, or null.</summary>
    static int? CurrentLevel() => LevelProfile.main?.level;

    public void Draw(CanvasView view)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) visible = !visible;
        if (!visible) return;
        int fps = Raylib.GetFPS();
        if (fps != m_shownFps) { m_shownFps = fps; m_fpsText = fps + " FPS"; }
        int level = CurrentLevel() ?? 0;
        if (level != m_shownLevel) { m_shownLevel = level; m_levelText = level > 0 ? "Level " + level : ""; }

        var fill = new RColor(255, 255, 255, 200);
        var outline = new RColor(0, 0, 0, 150);
        if (m_levelText.Length > 0) m_text.Draw(m_levelText, new Vector2(24, 30), 30, TextAlign.Left, 0f, fill, outline);
        m_text.Draw(m_fpsText, new Vector2(view.width - 24, 30), 30, TextAlign.Right, 0f, fill, outline);
    }
}
