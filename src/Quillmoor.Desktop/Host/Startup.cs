using System.Diagnostics;
using System.Numerics;
using Quillmoor.Desktop.Art;
using Quillmoor.Desktop.Render;
using Quillmoor.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quillmoor.Desktop.Host;

/// <summary>
/// The first moments of the program: the window shows its first frame at once — the game's name on a soft
/// gradient — while the sprites are painted on worker threads, and keeps drawing it until they are ready.
/// </summary>
static class Startup
{
    /// <summary>When the process started, for the start-up figures in the log.</summary>
    static readonly DateTime s_processStart = Process.GetCurrentProcess().StartTime;

    /// <summary>Milliseconds since the process started.</summary>
    public static double Elapsed => (DateTime.Now - s_processStart).TotalMilliseconds;

    /// <summary>
    /// Paints the atlas off the window's thread, drawing the splash meanwhile; null when the window was closed
    /// before the art was ready.
    /// </summary>
    public static SpriteAtlas? PaintAtlas(Func<TextRenderer> loadFonts, out TextRenderer text)
    {
        var painting = System.Threading.Tasks.Task.Run(SpriteAtlas.Paint);
        // The very first frame needs nothing loaded: the gradient alone, while the fonts load and the art paints.
        DrawSplash(null);
        Log.Info($"Start-up: the first frame is on screen {Elapsed:0} ms after the program started.");
        text = loadFonts();
        while (!painting.IsCompleted)
        {
            if (Raylib.WindowShouldClose()) { painting.Wait(); return null; }
            DrawSplash(text);
        }
        return new SpriteAtlas(painting.Result);
    }

    static void DrawSplash(TextRenderer? text)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.DrawRectangleGradientV(0, 0, w, h, new RColor(92, 170, 120, 255), new RColor(34, 86, 110, 255));
        if (text is null)
        {
            Raylib.EndDrawing();
            return;
        }
        float size = Math.Clamp(w / 7f, 28f, 120f);
        var white = new RColor(255, 255, 255, 255);
        var ink = new RColor(20, 40, 50, 200);
        text.Draw("Quillmoor", new Vector2(w / 2f, h * 0.42f), size, TextAlign.Center, 0f, white, ink);
        float t = (float)(Raylib.GetTime() % 1.2 / 1.2);
        string dots = t < 0.33f ? "." : t < 0.66f ? ".." : "...";
        text.Draw(dots, new Vector2(w / 2f, h * 0.42f + size), size * 0.5f, TextAlign.Center, 0f, white, ink);
        Raylib.EndDrawing();
    }
}
