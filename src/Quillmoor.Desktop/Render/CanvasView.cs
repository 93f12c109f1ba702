using System.Numerics;
using Raylib_cs;

namespace Quillmoor.Desktop.Render;

/// <summary>
/// The reference canvas (1080 × 1920, y down here as raylib draws) scaled uniformly into the window and centred.
/// The scene is clipped to the canvas; the background fills the whole window.
/// </summary>
sealed class CanvasView
{
    public const int Width = 1080, Height = 1920;

    public float scale { get; private set; } = 0.5f;
    public Vector2 offset { get; private set; }
    public int windowWidth { get; private set; }
    public int windowHeight { get; private set; }

    /// <summary>Recomputes the fit for the current window size.</summary>
    public void Update(int windowW, int windowH)
    {
        windowWidth = Math.Max(1, windowW);
        windowHeight = Math.Max(1, windowH);
        scale = MathF.Min(windowWidth / (float)Width, windowHeight / (float)Height);
        offset = new Vector2((windowWidth - Width * scale) / 2f, (windowHeight - Height * scale) / 2f);
    }

    public Camera2D camera => new() { Offset = offset, Target = Vector2.Zero, Rotation = 0f, Zoom = scale };

    /// <summary>Window pixel → canvas (y down).</summary>
    public Vector2 WindowToCanvas(Vector2 window) => (window - offset) / scale;

    /// <summary>The canvas-space rectangle that covers the whole window (wider than the canvas when letterboxed).</summary>
    public Rectangle windowInCanvas
    {
        get
        {
            var tl = WindowToCanvas(Vector2.Zero);
            return new Rectangle(tl.X, tl.Y, windowWidth / scale, windowHeight / scale);
        }
    }

    /// <summary>Canvas → window pixel.</summary>
    public Vector2 CanvasToWindow(Vector2 canvas) => canvas * scale + offset;

    /// <summary>The canvas's clip in window pixels.</summary>
    public Rectangle clipRect => new(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(Width * scale), MathF.Round(Height * scale));

    public void BeginClip() =>
        Raylib.BeginScissorMode((int)MathF.Round(offset.X), (int)MathF.Round(offset.Y), (int)MathF.Round(Width * scale), (int)MathF.Round(Height * scale));
}
