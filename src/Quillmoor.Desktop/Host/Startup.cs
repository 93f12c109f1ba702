using System.Diagnostics;
using System.Numerics;
using System.Threading.Tasks;
using Quillmoor.Desktop.Art;
using Quillmoor.Desktop.Render;
using Quillmoor.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quillmoor.Desktop.Host;

/// <summary>
/// The first moments of the program. The window shows its first frame at once — a soft gradient, then the game's
/// name on it once the fonts are in — and the sprites are painted on worker threads behind it while the window's
/// thread loads the fonts and boots the game. The splash is redrawn a few times a
/// second while the painters finish, never in a busy loop, and the atlas is uploaded the moment they are done.
/// Each step is logged with its time since the program started.
/// </summary>
sealed class Startup
{
    /// <summary>How long the window's thread waits for the painters between two splash frames.</summary>
    static readonly TimeSpan SplashFrame = TimeSpan.FromSeconds(1 / 30.0);

    /// <summary>When the process started, for the start-up figures in the log.</summary>
    static readonly DateTime s_processStart = Process.GetCurrentProcess().StartTime;

    /// <summary>Milliseconds since the process started.</summary>
    public static double Elapsed => (DateTime.Now - s_processStart).TotalMilliseconds;

    readonly Task<SpriteAtlas.Painting> m_painting;
    double m_paintedAt;

    Startup() => m_painting = Task.Run(() =>
    {
        var painting = SpriteAtlas.Paint();
        m_paintedAt = Elapsed;
        return painting;
    });

    /// <summary>Starts painting the sprites on worker threads.</summary>
    public static Startup Begin() => new();

    /// <summary>Done when the sprites are painted (or their painting failed).</summary>
    public Task painting => m_painting;

    /// <summary>Logs a step of the start with its time.</summary>
    public static void Mark(string step) => Log.Info($"Start-up: {step} at {Elapsed:0} ms.");

    /// <summary>The very first frame: the gradient alone, which needs nothing loaded.</summary>
    public static void ShowFirstFrame()
    {
        DrawSplash(null);
        Log.Info($"Start-up: the first frame is on screen {Elapsed:0} ms after the program started.");
    }

    /// <summary>A splash frame with the game's name, as soon as the fonts are in.</summary>
    public void ShowTitle(TextRenderer text) => DrawSplash(text);

    /// <summary>
    /// Keeps the splash on screen until the sprites are painted and uploads them; null when the window was closed
    /// before the art was ready.
    /// </summary>
    public SpriteAtlas? FinishAtlas(TextRenderer text)
    {
        while (!m_painting.Wait(SplashFrame))
        {
            if (Raylib.WindowShouldClose()) return null;
            DrawSplash(text);
        }
        var painting = m_painting.Result;
        Mark($"the atlas is painted ({painting.paintMilliseconds + painting.packMilliseconds} ms on {painting.painters} threads, done at {m_paintedAt:0} ms); it is uploaded");
        var atlas = new SpriteAtlas(painting);
        Mark($"the atlas is on the graphics card ({atlas.uploadMilliseconds} ms)");
        return atlas;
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
