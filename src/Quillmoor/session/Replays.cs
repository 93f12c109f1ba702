using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Assistants;

/// <summary>
/// Records every level attempt: its level, seed and each input that reaches the rules, stamped with its tick (frames
/// since the attempt began). When the attempt ends the record is kept as <see cref="lastFinished"/> and written to
/// the data folder (the last few are kept there). While a replay is played back the attempt is recorded all the
/// same, so the two can be compared, but nothing is written.
/// </summary>
public static class Replays
{
    static ReplayState st => ReplayState.current;
    static readonly Action s_onQuit = () => Finish("left");

    /// <summary>Whether finished attempts are written to the data folder (a batch of headless plays turns it off).</summary>
    public static bool saveToDisk { get => st.saveToDisk; set => st.saveToDisk = value; }

    /// <summary>The attempt being recorded, or null between attempts.</summary>
    public static ReplayRecord? recording => st.recording;

    /// <summary>The last attempt that came to an end.</summary>
    public static ReplayRecord? lastFinished { get => st.lastFinished; private set => st.lastFinished = value; }

    /// <summary>The file the last attempt was written to.</summary>
    public static string? lastSavedPath { get => st.lastSavedPath; private set => st.lastSavedPath = value; }

    /// <summary>Frames since the current attempt began.</summary>
    public static int tick => Time.frameCount - st.startFrame;

    /// <summary>Raised at the board's input point of every frame, after the drag input and before the routines;
    /// a scripted player makes its moves here so that they land where a player's would.</summary>
    public static event Action? inputPoint { add => st.inputPoint += value; remove => st.inputPoint -= value; }

    /// <summary>What plays a recorded attempt back, while one does.</summary>
    public interface IPlayback
    {
        void Dispatch();
        void OnAttemptFinished(ReplayRecord produced);
        /// <summary>The cell a booster's tap chose at this tick, or null: during playback only recorded taps count.</summary>
        Slot? TapAt();
    }

    /// <summary>The playback running now, or null.</summary>
    public static IPlayback? playback { get => st.playback; set => st.playback = value; }

    /// <summary>Raised with the start frame when a level attempt begins.</summary>
    public static event Action<int>? attemptBegan { add => st.attemptBegan += value; remove => st.attemptBegan -= value; }

    /// <summary>A level attempt begins (the board builder calls it once the seed is set).</summary>
    public static void BeginAttempt(LevelProfile level, int seed)
    {
        st.startFrame = Time.frameCount;
        st.paused = false;
        st.attemptBegan?.Invoke(st.startFrame);
        var inventory = new Dictionary<string, int>();
        if (ProfileAssistant.main?.local_profile is { } profile)
            foreach (var (item, count) in profile.inventory) inventory[item] = count;
        st.recording = new ReplayRecord
        {
            level = level.level,
            seed = seed,
            inventory = inventory,
            lesson = level.level == 1 ? Tutorial.Enabled : Tutorial.LessonWanted(level.level),
        };
        // Closing the game in the middle of a level keeps what was played so far.
        Application.quitting -= s_onQuit;
        Application.quitting += s_onQuit;
    }

    /// <summary>Notes an input that reached the rules at this tick.</summary>
    public static void Record(string kind, int2 at = default, int2 to = default, string? name = null)
    {
        if (st.recording is null) return;
        // The extras go back to the board themselves: their own "continue" is part of them.
        if (kind == "continue" && st.recording.inputs.Count > 0 && st.recording.inputs[^1] is { kind: "extraMoves" or "extraTime" } extra && extra.tick == tick) return;
        st.recording.inputs.Add(new ReplayInput { kind = kind, tick = tick, x = at.x, y = at.y, toX = to.x, toY = to.y, name = name });
    }

    /// <summary>A drag (or any other way of choosing a pair) asks to swap a chip with its neighbour: recorded, then done.</summary>
    public static void RequestSwap(Chip chip, Side side)
    {
        if (chip.slot is { } slot) Record("swap", slot.coord, slot.coord + side);
        ControlAssistant.swap(chip, side);
    }

    /// <summary>A swap asked for by a move's two cells, the way a drag asks for it.</summary>
    public static void RequestSwap(int2 from, int2 to)
    {
        var chip = Slot.Get(from)?.chip;
        var side = SideOf(to - from);
        if (chip is null || side == Side.Null) return;
        RequestSwap(chip, side);
    }

    internal static Side SideOf(int2 d) =>
        d.x == 0 && d.y == 1 ? Side.Top : d.x == 0 && d.y == -1 ? Side.Bottom
        : d.x == 1 && d.y == 0 ? Side.Right : d.x == -1 && d.y == 0 ? Side.Left : Side.Null;

    internal static void RunInputPoint()
    {
        st.playback?.Dispatch();
        st.inputPoint?.Invoke();
    }

    /// <summary>A page was shown (the game scene passes the page system's news on): the result pages end the attempt,
    /// and the pause with the page after it are inputs.</summary>
    public static void OnPage(string page)
    {
        if (st.recording is null) return;
        switch (page)
        {
            case "YouWin" or "YouWinBestScore": Finish("won"); return;
            case "YouLose": Finish("lost"); return;
            case "LevelList" or "MainMenu": Finish("left"); return;
        }
        // The pause stops the clock and the page after it starts it again: both reach the rules.
        if (page == "Pause" && !st.paused) { st.paused = true; Record("page", name: page); }
        else if (st.paused && page != "Pause")
        {
            st.paused = false;
            // A "continue" brings the board page back itself.
            if (st.recording.inputs.Count > 0 && st.recording.inputs[^1] is { kind: "continue" } resumed && resumed.tick == tick) return;
            Record("page", name: page);
        }
    }

    /// <summary>The attempt comes to an end: the record is completed, kept, and written (unless played back).</summary>
    public static void Finish(string result)
    {
        var record = st.recording;
        if (record is null) return;
        st.recording = null;
        record.result = result;
        record.score = SessionAssistant.main?.score ?? 0;
        record.ticks = tick;
        lastFinished = record;
        if (playback is { } player) player.OnAttemptFinished(record);
        else if (saveToDisk) lastSavedPath = ReplayFile.Save(record);
    }
}

/// <summary>The replays' static state in one object; a reset replaces it whole.</summary>
internal sealed class ReplayState
{
    public static ReplayState current => State<ReplayState>.current;

    public ReplayRecord? recording;
    public int startFrame;
    public bool paused;
    public bool saveToDisk = true;
    public ReplayRecord? lastFinished;
    public string? lastSavedPath;
    public Action? inputPoint;
    public Replays.IPlayback? playback;
    public Action<int>? attemptBegan;
}

/// <summary>The board's input point in the frame: just after the drag input, where recorded and scripted inputs land.</summary>
public sealed class ReplayInputPoint : Component
{
    protected internal override void Update() => Replays.RunInputPoint();
}
