using System.Numerics;
using Raylib_cs;

namespace Quillmoor.Desktop.Render;

/// <summary>
/// The canvas the game is laid out on (y down here as raylib draws), filling the whole window. It always holds the
/// 1080 × 1920 portrait reference and grows on the window's long side: a taller window gives a taller canvas, a
/// wide (landscape) one a wide canvas, 1920 units high. The interface lays itself out on that shape; the board is
/// framed inside the area it marks.
/// </summary>
sealed class CanvasView
{
    public const int ReferenceWidth = 1080, ReferenceHeight = 1920;

    public float scale { get; private set; } = 0.5f;
    public Vector2 offset { get; private set; }
    public int windowWidth { get; private set; }
    public int windowHeight { get; private set; }
    /// <summary>The canvas size in canvas units (whole units, at least the reference on each side).</summary>
    public int width { get; private set; } = ReferenceWidth;
    public int height { get; private set; } = ReferenceHeight;

    /// <summary>Recomputes the fit for the current window size.</summary>
    public void Update(int windowW, int windowH)
    {
        windowWidth = Math.Max(1, windowW);
        windowHeight = Math.Max(1, windowH);
        scale = MathF.Min(windowWidth / (float)ReferenceWidth, windowHeight / (float)ReferenceHeight);
        width = Math.Max(ReferenceWidth, (int)MathF.Floor(windowWidth / scale + 0.01f));
        height = Math.Max(ReferenceHeight, (int)MathF.Floor(windowHeight / scale + 0.01f));
        offset = new Vector2((windowWidth - width * scale) / 2f, (windowHeight - height * scale) / 2f);
    }

    public Camera2D camera => new() { Offset = offset, Target = Vector2.Zero, Rotation = 0f, Zoom = scale };

    /// <summary>Window pixel → canvas (y down).</summary>
    public Vector2 WindowToCanvas(Vector2 window) => (window - offset) / scale;

    /// <summary>Canvas → window pixel.</summary>
    public Vector2 CanvasToWindow(Vector2 canvas) => canvas * scale + offset;

    /// <summary>The canvas-space rectangle that covers the whole window.</summary>
    public Rectangle windowInCanvas
    {
        get
        {
            var tl = WindowToCanvas(Vector2.Zero);
            return new Rectangle(tl.X, tl.Y, windowWidth / scale, windowHeight / scale);
        }
    }

    /// <summary>The canvas's clip in window pixels.</summary>
    public Rectangle clipRect => new(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(width * scale), MathF.Round(height * scale));

    public void BeginClip()
    {
        var r = clipRect;
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
    }
}
