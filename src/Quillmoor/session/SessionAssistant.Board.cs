using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Assistants;

// What the board and its chips need from the session: the counters a level start resets, movement numbers,
// the chip table, and the per-frame step of cells and chips while a session plays. The component's enabled
// flag is the per-frame update switch: the board builder turns it off while it builds, and generators make
// nothing while it is off.
public partial class SessionAssistant
{
    /// <summary>The chip table: kind name → content key.</summary>
    public List<ChipInfo> chipInfos = ChipInfo.LoadTable();

    public int lastMovementId;
    public int movesCount;
    public float timeLeft;
    public int swapEvent;
    public int matchCount;
    public int stars;
    public int creatingSugarTask;
    public bool firstChipGeneration;
    public bool outOfLimit;
    public bool reachedTheTarget;
    public bool targetRoutineIsOver;
    public bool limitationRoutineIsOver;
    public bool iteraction;
    public int[] countOfEachTargetCount = new int[6];
    /// <summary>Cakes collected so far.</summary>
    public int targetSugarDropsCount;
    /// <summary>Cakes the generators still have to make.</summary>
    public int creatingSugarDropsCount;
    /// <summary>The running level's limit kind, set when the session starts.</summary>
    Limitation m_limitation;

    /// <summary>Clears the session counters for a new level.</summary>
    public static void Reset()
    {
        var s = main;
        if (s is null) return;
        s.stars = 0;
        s.eventCount = 0;
        s.matchCount = 0;
        s.lastMovementId = 0;
        s.swapEvent = 0;
        s.score = 0;
        s.firstChipGeneration = true;
        s.isPlaying = false;
        int limit = LevelProfile.main?.limit ?? 0;
        s.movesCount = limit;
        s.timeLeft = limit;
        s.countOfEachTargetCount = new int[6];
        s.creatingSugarTask = 0;
        s.reachedTheTarget = false;
        s.outOfLimit = false;
        s.targetRoutineIsOver = false;
        s.limitationRoutineIsOver = false;
        s.iteraction = true;
    }

    /// <summary>The next movement number; chips get one when they land or are swapped.</summary>
    public int GetMovementID() => ++lastMovementId;

    public void EventCounter() => eventCount++;

    /// <summary>What is left of the limit: seconds on a time limit, moves on a move limit.</summary>
    public float GetResource() => m_limitation switch
    {
        Limitation.Time => timeLeft,
        Limitation.Moves => movesCount,
        _ => 0f,
    };

    /// <summary>
    /// One frame of the board while a session plays: every cell's gravity step, then every chip's fall and
    /// own step. Cells go first so that a chip handed down moves in the same frame.
    /// </summary>
    protected internal override void Update()
    {
        if (!isPlaying) return;
        SlotGravity.UpdateAll();
        Chip.UpdateAll();
    }
}
