using Quillmoor.Assistants;
using Quillmoor.Desktop.Art;
using Quillmoor.Development;
using Quillmoor.Desktop.Sound;
using Quillmoor.Desktop.Render;
using Quillmoor.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quillmoor.Desktop.Host;

/// <summary>
/// The desktop program: opens the window, boots the game, and every frame feeds it input, steps it with the real
/// frame time and draws what its scenes hold. It decides nothing about the game itself.
/// </summary>
static class DesktopHost
{
    const int WindowWidth = 540, WindowHeight = 960;
    /// <summary>The longest real time one frame may hand the game.</summary>
    const float MaxStep = 0.1f;

    public static int Run(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (error is not null)
        {
            Console.Error.WriteLine(error + " Try --help.");
            return 2;
        }
        if (options.help) { Console.Out.WriteLine(HostOptions.Usage); return 0; }
        if (options.checkImage is not null) { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); return ImageCheck.Run(options.checkImage); }

        // A replay is an outside file: it is read and checked before anything starts, and refused with its reason.
        ReplayRecord? replay = null;
        if (options.replay is not null && (replay = LoadReplay(options.replay)) is null) return 1;
        HostLog.Start(options.verbose);
        if (replay is not null)
            Log.Info($"Playing back level {replay.level} (seed {replay.seed}, {replay.inputs.Count} inputs, recorded {replay.result} with score {replay.score}).");
        HostLog.Say($"Quillmoor: data in '{Application.persistentDataPath}', log in '{HostLog.filePath ?? "(console)"}'.");
        // The graphics library's own notes only with --verbose; its errors always.
        Raylib.SetTraceLogLevel(options.verbose ? TraceLogLevel.Warning : TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        // The window opens the size it had when the game last closed (its place and display follow once it is open).
        var (openWidth, openHeight) = options.showcase || options.artSheet is not null ? (WindowWidth, WindowHeight) : WindowMemory.OpeningSize(WindowWidth, WindowHeight);
        // The fonts' glyphs need no window: they are rasterised on worker threads while it opens.
        var fonts = TextRenderer.Rasterise(Path.Combine(AppContext.BaseDirectory, "fonts"));
        Raylib.InitWindow(openWidth, openHeight, "Quillmoor");
        Startup.Mark("the window is open");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (is there a display? Under CI use xvfb-run).");
            return 1;
        }
        try
        {
            return RunWindow(options, replay, fonts);
        }
        finally
        {
            Raylib.CloseWindow();
            HostLog.Stop();
        }
    }

    static int RunWindow(HostOptions options, ReplayRecord? replay, (System.Threading.Tasks.Task<TextRenderer.Raster>, System.Threading.Tasks.Task<TextRenderer.Raster>) fonts)
    {
        Raylib.SetWindowMinSize(WindowWidth / 2, WindowHeight / 2);
        Raylib.SetExitKey(KeyboardKey.Null); // the game decides what Escape does
        Raylib.SetTargetFPS(Application.targetFrameRate);
        // Tools (the art sheet, the showcase) and scripted runs with a size of their own keep the default window.
        var memory = options.showcase || options.artSheet is not null ? null : new WindowMemory(WindowWidth / 2, WindowHeight / 2);
        bool wasFullscreen = memory?.Restore() ?? false;
        if (options.fullscreen) Raylib.ToggleBorderlessWindowed();
        // A window closed full screen comes back full screen once it is on screen at its windowed place, so that
        // leaving full screen returns there.
        bool restoreFullscreen = wasFullscreen && !options.windowed && !options.fullscreen;

        // The first frame is on screen at once; the fonts' textures are made, the sound opens and the game boots on
        // this thread while the sprites are painted on the others, and the atlas is uploaded once they are done.
        Startup.ShowFirstFrame();
        var startup = Startup.Begin();
        using var text = new TextRenderer(fonts);
        Startup.Mark("the fonts are loaded");
        startup.ShowTitle(text);
        // The interface lays out and fits its texts with the font it is drawn with.
        Quillmoor.Platform.Text.measureWidth = (line, size, bold) => text.Measure(line, size, bold);

        if (options.artSheet is not null)
        {
            using var sheetAtlas = startup.FinishAtlas(text);
            if (sheetAtlas is null) return 0; // closed before the art was ready
            Raylib.SetShapesTexture(sheetAtlas.texture, sheetAtlas.white.source);
            return ArtSheet.Save(options.artSheet, sheetAtlas, text, new SceneRenderer(sheetAtlas, text));
        }

        // The sounds are made once the painters are done, so that they do not hold the atlas up.
        using var sound = OpenSound(startup.painting);
        bool quitRequested = false;
        Application.quitHandler = () => quitRequested = true;

        // Players start the game with the README's command, a Debug build; development mode is for QUILLMOOR_DEV=1.
        Application.developmentBuildDefault = false;
        DesktopServices.Install();
        // The showcase is an art preview on its own: the game is not booted under it.
        if (options.showcase) Showcase.Build();
        else Quillmoor.Game.Boot(new GameOptions { level = options.level, seed = options.seed, page = options.page, replay = replay });
        Startup.Mark("the game is booted");

        using var atlas = startup.FinishAtlas(text);
        if (atlas is null)
        {
            // Closed before the art was ready: the game leaves as from its first frame.
            memory?.Save();
            Application.RaiseQuitting();
            return 0;
        }
        var scene = new SceneRenderer(atlas, text);
        var ui = new UIRenderer(atlas, text);
        // Plain shapes (gradients, lines) sample the atlas's white square, so they batch with the sprites.
        Raylib.SetShapesTexture(atlas.texture, atlas.white.source);

        var drags = options.debugDrags is int d ? new ScriptedDrags(d) : null;
        var flyers = options.debugFlyers is int f ? new FlyerShow(f) : null;
        var setOff = options.setOff is { } kind ? new PowerUpTrigger(kind) : null;
        var dump = options.uiDump is { } dumpFile ? new UiDump(dumpFile) : null;
        var view = new CanvasView();
        var background = new Background();
        var overlay = new Overlay(text);
        var stats = new FrameStats();
        var step = new FixedStep();
        var pace = new AnimationPace();
        bool focused = true, minimised = false;
        int frame = 0, fps = Application.targetFrameRate;
        double clock = 0;

        while (!quitRequested)
        {
            // The close button saves and leaves at once (the quitting below saves the profile and the settings).
            if (Raylib.WindowShouldClose()) break;
            // After the window was dragged or minimised the frame time can be seconds long: the game never takes
            // one huge step, it goes on from where it was.
            float dt = MathF.Min(Raylib.GetFrameTime(), MaxStep);
            clock += dt;
            view.Update(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            if (restoreFullscreen && frame == 2)
            {
                restoreFullscreen = false;
                Raylib.ToggleBorderlessWindowed();
            }
            InputFeed.BeginFrame();
            if (InputFeed.Pressed(KeyboardKey.F11) || (InputFeed.Pressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
                Raylib.ToggleBorderlessWindowed();
            // Escape is the back key, which the game answers itself (closing popups, pausing, twice on the level
            // list to leave); under the showcase, which has no pages, it closes the window.
            if (options.showcase && InputFeed.Pressed(KeyboardKey.Escape)) Application.Quit();

            bool nowFocused = Raylib.IsWindowFocused();
            // A replay plays its own pauses: the window's focus does not stop it.
            if (nowFocused != focused && replay is null)
            {
                focused = nowFocused;
                Application.RaiseFocusChanged(focused);
                // Losing the focus is the application's pause only while the player wants it so.
                if (PlaySettings.pauseOnFocusLoss) Application.RaisePauseChanged(!focused);
            }
            // A minimised window always pauses: nobody can play a board they cannot see.
            bool nowMinimised = Raylib.IsWindowMinimized();
            if (nowMinimised != minimised)
            {
                minimised = nowMinimised;
                if (!PlaySettings.pauseOnFocusLoss || focused) Application.RaisePauseChanged(minimised);
            }
            memory?.Track();
            // The look settings are read once a frame, and the atlas hands out the pictures they ask for.
            atlas.highContrast = PlaySettings.highContrast;
            atlas.symbols = PlaySettings.colourSymbols;
            atlas.reducedFlashing = PlaySettings.reducedFlashing;

            stats.BeginStep();
            InputFeed.Feed(view);
            if (drags is not null)
            {
                drags.Apply();
                InputFeed.mouseScripted = drags.dragging;
            }
            flyers?.Apply();
            setOff?.Apply();
            // The rules on their fixed tick (input edges fed above wait for the next tick when this frame runs none);
            // the player's animation speed runs more of those fixed frames while the board moves: the same frames
            // at any speed and any frame rate.
            int ticks = step.Advance(dt);
            for (int t = 0; t < ticks; t++)
            {
                int runs = pace.Frames();
                for (int r = 0; r < runs; r++)
                {
                    try { Quillmoor.Game.Frame(FixedStep.Tick); }
                    catch (Exception e) { Log.LogError("Frame " + frame + " failed: " + e); }
                }
            }
            scene.tickAlpha = step.alpha;
            sound.Update();
            dump?.Update(view, frame);
            stats.EndStepBeginDraw();
            if (Application.targetFrameRate != fps) { fps = Application.targetFrameRate; Raylib.SetTargetFPS(fps); }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(RColor.Black);
            background.Draw(view, atlas, clock);
            Raylib.BeginMode2D(view.camera);
            view.BeginClip();
            try { scene.Draw(view); }
            catch (Exception e) { ReportDrawFailure(e); }
            try { ui.Draw(view); }
            catch (Exception e) { ReportDrawFailure(e); }
            overlay.Draw(view);
            Raylib.EndScissorMode();
            Raylib.EndMode2D();
            Rlgl.DrawRenderBatchActive();
            DesktopServices.AfterDraw();
            // Reminders due while the window is in the background go to the desktop's notification service.
            if (!focused && Services.notifications is LocalNotificationService reminders) reminders.DeliverDue(DateTime.Now);
            stats.EndDraw(scene.drawnCount);

            frame++;
            if (frame == 1) Log.Info($"Start-up: the game's first frame is drawn {Startup.Elapsed:0} ms after the program started.");
            // F12 keeps a picture of the window in the data folder; a script's dump may ask for one too.
            if (InputFeed.Pressed(KeyboardKey.F12)) SaveScreenshot(ScreenshotPath());
            if (dump?.TakeShotRequest() is { } shot) SaveScreenshot(shot);
            bool last = options.frames is int n && frame >= n;
            if (last && options.screenshot is not null && !SaveScreenshot(options.screenshot, options.simulate))
            {
                Raylib.EndDrawing();
                return 1;
            }
            Raylib.EndDrawing();
            stats.EndPresent();
            if (last) break;
        }
        if (options.frames is not null) HostLog.Say(stats.Summary(frame));
        memory?.Save();
        Application.RaiseQuitting();
        return 0;
    }

    /// <summary>Reads a replay file; a missing, malformed or foreign one is refused with a message, and null.</summary>
    static ReplayRecord? LoadReplay(string path)
    {
        LevelLibrary.LoadAll();
        var record = ReplayFile.Load(path, out var problem);
        if (record is null)
        {
            Console.Error.WriteLine(problem);
            return null;
        }
        // The replay's own inventory is set up in a scratch data folder: the player's profile is left alone. The
        // player's look and pace go with them, so a replay can be watched at 2× or with the colour symbols.
        var look = PlaySettings.Capture();
        Application.persistentDataPath = Path.Combine(Path.GetTempPath(), "quillmoor-replay-" + Environment.ProcessId);
        PlaySettings.Apply(look);
        return record;
    }

    static readonly HashSet<string> s_drawFailures = new();

    /// <summary>A scene that cannot be drawn is logged once per kind of failure; the window keeps going.</summary>
    static void ReportDrawFailure(Exception e)
    {
        if (s_drawFailures.Add(e.GetType().Name + e.Message)) Log.LogError("Drawing the scene failed: " + e);
    }

    /// <summary>
    /// Synthesises every clip of the sound catalogue; without an audio device the game runs silently (and where
    /// the machine has no sound at all, the device is not even opened).
    /// </summary>
    static SoundBank OpenSound(System.Threading.Tasks.Task startAfter)
    {
        var bank = new SoundBank();
        if (!SoundDevice.Present())
        {
            HostLog.Say("No sound device: running silently.");
            return bank;
        }
        var (tracks, sounds) = AudioAssistant.ReadCatalogue();
        try { bank.Init(sounds.SelectMany(s => s.clips), tracks.Select(t => t.track), startAfter); }
        catch (Exception e) { Log.LogWarning("Sound could not start (" + e.Message + ")."); }
        if (!bank.ready) HostLog.Say("No sound device: running silently.");
        return bank;
    }

    /// <summary>A new file in the data folder's "screenshots" folder, named by the time.</summary>
    static string ScreenshotPath()
    {
        var dir = Path.Combine(Application.persistentDataPath, "screenshots");
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        return Path.Combine(dir, "quillmoor-" + stamp + ".png");
    }

    /// <summary>Saves what the window shows this frame (read before the buffers swap).</summary>
    static bool SaveScreenshot(string path, string? simulate = null)
    {
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        // On a scaled display the library reads the scale's multiple of the window; the picture is the window's
        // own pixels, in the lower left of what it read.
        int renderW = Raylib.GetRenderWidth(), renderH = Raylib.GetRenderHeight();
        if (renderW > 0 && renderH > 0 && (image.Width > renderW || image.Height > renderH))
            Raylib.ImageCrop(ref image, new Rectangle(0, image.Height - renderH, renderW, renderH));
        if (simulate is not null) ColourVision.Apply(ref image, simulate);
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) HostLog.Say($"Screenshot saved to '{path}'.");
        else Log.LogError($"Screenshot could not be written to '{path}'.");
        return ok;
    }
}
