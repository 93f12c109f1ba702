using System.Numerics;
using System.Text.Json;
using Quillmoor.Assistants;
using Quillmoor.Desktop.Render;
using Quillmoor.Platform;
using Quillmoor.Serializables;

namespace Quillmoor.Desktop.Host;

/// <summary>
/// The automation surface (--ui-dump FILE): a few times a second FILE is replaced, in one step, by a JSON picture
/// of what a player sees — the page, every control on screen with its name, label and window rectangle (pixels,
/// origin top left, as a window's mouse events use) and whether a press at its centre reaches it; on the board,
/// every cell's rectangle and chip, the move a hint would show and the swap the lesson asks for; the profile's
/// lives, coins and level as held in memory, and every item count on screen. Scripts drive the
/// real window by name from it, never by fixed coordinates.
/// </summary>
sealed class UiDump
{
    const int EveryFrames = 6;

    readonly string m_path, m_temp;
    int m_hintBoard;
    readonly List<SessionAssistant.Move> m_moves = new();
    bool m_failed;
    Vector4 m_lastEye = new(float.NaN);

    public UiDump(string path)
    {
        m_path = Path.GetFullPath(path);
        m_temp = m_path + ".tmp";
        var dir = Path.GetDirectoryName(m_path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
    }

    /// <summary>
    /// A script asks for a picture of the window by writing its file name into FILE.shot; the request is taken
    /// (and the file removed) once, and the host saves the frame being drawn there.
    /// </summary>
    public string? TakeShotRequest()
    {
        var request = m_path + ".shot";
        if (m_failed || !File.Exists(request)) return null;
        try
        {
            var target = File.ReadAllText(request).Trim();
            File.Delete(request);
            return target.Length > 0 ? target : null;
        }
        catch (IOException) { return null; } // still being written: the next frame takes it
    }

    public void Update(CanvasView view, int frame, bool force = false)
    {
        if (m_failed || (!force && frame % EveryFrames != 0)) return;
        // Reading the board reads colours, and a universal chip's colour is a draw of the rules' random source:
        // the dump puts the source back, so that a run with it plays like one without it.
        var rules = Quillmoor.Platform.Random.state;
        try
        {
            using (var stream = File.Create(m_temp))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                Write(json, view, frame);
            File.Move(m_temp, m_path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_failed = true;
            Log.LogError($"The interface dump could not be written to '{m_path}': {e.Message}");
        }
        finally { Quillmoor.Platform.Random.state = rules; }
    }

    void Write(Utf8JsonWriter json, CanvasView view, int frame)
    {
        var ui = UIAssistant.main;
        json.WriteStartObject();
        json.WriteNumber("frame", frame);
        json.WriteNumber("time", Math.Round(Time.unscaledTime, 3));
        json.WriteNumber("fps", Raylib_cs.Raylib.GetFPS());
        json.WriteString("scene", SceneManager.activeScene.name);
        json.WriteString("page", ui?.currentPage ?? SceneManager.activeScene.name);
        json.WriteBoolean("loading", UI.LoadScreen.LoadingScene);
        json.WriteBoolean("animating", UIAssistant.uiAnimation > 0);
        json.WriteStartObject("window");
        json.WriteNumber("width", view.windowWidth);
        json.WriteNumber("height", view.windowHeight);
        json.WriteEndObject();

        json.WriteStartArray("elements");
        foreach (var c in UIProbe.VisibleControls())
        {
            json.WriteStartObject();
            json.WriteString("name", c.gameObject.name);
            json.WriteString("path", c.path);
            json.WriteString("kind", c.kind);
            json.WriteString("label", c.label);
            WriteRect(json, "rect", view, c.screenRect);
            var centre = ToWindow(view, c.screenCenter);
            json.WriteNumber("cx", MathF.Round(centre.X));
            json.WriteNumber("cy", MathF.Round(centre.Y));
            json.WriteBoolean("interactable", c.interactable);
            json.WriteBoolean("reachable", c.reachable);
            if (!c.centreShown) json.WriteBoolean("clipped", true);
            else if (!c.reachable) json.WriteString("coveredBy", c.topAtCenter is { } top ? UIProbe.PathOf(top) : "");
            if (c.control is Slider slider) json.WriteNumber("value", Math.Round(slider.value, 3));
            if (c.control is Toggle toggle) json.WriteBoolean("isOn", toggle.isOn);
            json.WriteEndObject();
        }
        json.WriteEndArray();

        // Where the back key (Escape) goes now: the buttons that answer it, in the order they would see it.
        json.WriteStartArray("backKey");
        foreach (var back in SceneManager.FindObjectsOfType<UI.AndroidBackButton>())
            if (back.isActiveAndEnabled && (back.onlyOnPage is null || back.onlyOnPage == ui?.currentPage))
                json.WriteStringValue(UIProbe.PathOf(back.gameObject));
        json.WriteEndArray();

        // What the profile in memory holds, beside every item count on screen, so a script can see they agree.
        if (ProfileAssistant.main?.local_profile is { } profile)
        {
            json.WriteStartObject("profile");
            json.WriteNumber("current_level", profile.current_level);
            json.WriteNumber("life", profile["life"]);
            json.WriteNumber("seed", profile["seed"]);
            json.WriteEndObject();
        }
        else json.WriteNull("profile");
        json.WriteStartArray("counters");
        foreach (var counter in SceneManager.FindObjectsOfType<UI.ItemCounter>())
        {
            if (!counter.isActiveAndEnabled || counter.label is not { enabled: true } label) continue;
            json.WriteStartObject();
            json.WriteString("item", counter.itemID);
            json.WriteString("text", label.text);
            json.WriteString("path", UIProbe.PathOf(counter.gameObject));
            json.WriteEndObject();
        }
        json.WriteEndArray();

        WriteField(json, view);
        json.WriteEndObject();
    }

    void WriteField(Utf8JsonWriter json, CanvasView view)
    {
        var session = SessionAssistant.main;
        var camera = Camera.main;
        if (session is null || camera is null || !FieldAssistant.Initialized || Slots.Slot.all.Count == 0)
        {
            json.WriteNull("field");
            return;
        }
        // Still: nothing on the board moves and the camera has not moved since the last dump (it slides the board in).
        var eye = new Vector4(camera.transform.position, camera.orthographicSize);
        bool cameraMoved = eye != m_lastEye;
        m_lastEye = eye;
        bool still = session.CanIWait() && !session.swaping && !cameraMoved;
        json.WriteStartObject("field");
        json.WriteBoolean("playing", session.isPlaying);
        json.WriteBoolean("still", still);
        // The player's swaps are taken now (the lesson holds them back between its steps).
        json.WriteBoolean("canSwap", SessionAssistant.CanSwap);
        json.WriteNumber("score", session.score);
        json.WriteNumber("moves", session.movesCount);
        // On a timed level the moves counter only counts; the seconds left are the limit.
        if (LevelProfile.main is { limitation: Quillmoor.Enums.Limitation.Time })
        {
            json.WriteString("limit", "Time");
            json.WriteNumber("timeLeft", Math.Round(session.timeLeft, 2));
        }
        else
        {
            json.WriteString("limit", "Moves");
            json.WriteNull("timeLeft");
        }
        json.WriteNumber("events", session.eventCount);
        // The keyboard's cursor and the chip chosen by a click or a key, for scripts that play by keyboard.
        if (UI.BoardCursor.main is { cursorShown: true } keys)
        {
            json.WriteStartArray("cursor");
            json.WriteNumberValue(keys.cursor.x);
            json.WriteNumberValue(keys.cursor.y);
            json.WriteEndArray();
        }
        else json.WriteNull("cursor");
        if (ControlAssistant.main?.selectedSlot is { } chosen)
        {
            json.WriteStartArray("selected");
            json.WriteNumberValue(chosen.x);
            json.WriteNumberValue(chosen.y);
            json.WriteEndArray();
        }
        else json.WriteNull("selected");

        json.WriteStartArray("cells");
        foreach (var slot in Slots.Slot.all)
        {
            if (!slot.Alive() || !slot.isActiveAndEnabled) continue;
            var p = slot.transform.position;
            float half = BoardGeometry.SlotOffset * 0.5f * MathF.Abs(slot.transform.lossyScale.X);
            var a = camera.WorldToScreenPoint(new Vector3(p.X - half, p.Y - half, 0f));
            var b = camera.WorldToScreenPoint(new Vector3(p.X + half, p.Y + half, 0f));
            json.WriteStartObject();
            json.WriteNumber("x", slot.x);
            json.WriteNumber("y", slot.y);
            WriteRect(json, "rect", view, Rect.MinMax(a, b));
            var chip = slot.chip;
            if (chip is null) json.WriteNull("chip");
            else json.WriteString("chip", chip.isColored ? chip.type + " " + chip.colorId : chip.type);
            if (slot.block is not null) json.WriteString("block", slot.block.GetType().Name);
            // An interface element over the cell takes a press there: the board never sees it.
            if (EventSystem.Raycast(camera.WorldToScreenPoint(p)) is { } over) json.WriteString("coveredBy", UIProbe.PathOf(over));
            json.WriteEndObject();
        }
        json.WriteEndArray();

        // The hint: worked out once per arrangement of the board, only while nothing moves (the trial swaps need a
        // still board).
        int arrangement = 17;
        foreach (var slot in Slots.Slot.all)
            arrangement = arrangement * 31 + (slot.chip is { } c ? System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(c) ^ c.id : 0);
        if (still && m_hintBoard != arrangement)
        {
            m_hintBoard = arrangement;
            m_moves.Clear();
            m_moves.AddRange(session.FindMoves());
            // Best first; the hint is the best one that lines chips up (a combination-only move shows nothing).
            m_moves.Sort((a, b) => b.potencial.CompareTo(a.potencial));
        }
        SessionAssistant.Move? hint = null;
        if (still) foreach (var m in m_moves) if (m.solution is not null) { hint = m; break; }
        if (hint is not null) WriteMove(json, "hint", hint.from, hint.to);
        else json.WriteNull("hint");
        json.WriteStartArray("swaps");
        if (still)
            for (int i = 0; i < m_moves.Count && i < 8; i++)
            {
                var m = m_moves[i];
                json.WriteStartObject();
                json.WriteStartArray("from"); json.WriteNumberValue(m.from.x); json.WriteNumberValue(m.from.y); json.WriteEndArray();
                json.WriteStartArray("to"); json.WriteNumberValue(m.to.x); json.WriteNumberValue(m.to.y); json.WriteEndArray();
                json.WriteNumber("potential", m.potencial);
                json.WriteEndObject();
            }
        json.WriteEndArray();

        var lesson = Tutorial.Instance;
        if (Tutorial.Enabled && lesson is not null && lesson.hand.Alive() && lesson.currentSwap.from != int2.Null)
            WriteMove(json, "lesson", lesson.currentSwap.from, lesson.currentSwap.to);
        else json.WriteNull("lesson");
        json.WriteEndObject();
    }

    static void WriteMove(Utf8JsonWriter json, string name, int2 from, int2 to)
    {
        json.WriteStartObject(name);
        json.WriteStartArray("from"); json.WriteNumberValue(from.x); json.WriteNumberValue(from.y); json.WriteEndArray();
        json.WriteStartArray("to"); json.WriteNumberValue(to.x); json.WriteNumberValue(to.y); json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>A point of the library's screen (y up) in window pixels (y down).</summary>
    static Vector2 ToWindow(CanvasView view, Vector2 screen) =>
        view.offset + new Vector2(screen.X, view.height - screen.Y) * view.scale;

    static void WriteRect(Utf8JsonWriter json, string name, CanvasView view, Rect screen)
    {
        var topLeft = ToWindow(view, new Vector2(screen.xMin, screen.yMax));
        json.WriteStartArray(name);
        json.WriteNumberValue(MathF.Round(topLeft.X, 1));
        json.WriteNumberValue(MathF.Round(topLeft.Y, 1));
        json.WriteNumberValue(MathF.Round(screen.width * view.scale, 1));
        json.WriteNumberValue(MathF.Round(screen.height * view.scale, 1));
        json.WriteEndArray();
    }
}
