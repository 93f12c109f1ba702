using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Serializables;

namespace Quillmoor.Assistants;

/// <summary>The session's static state in one object; a reset replaces it whole (<see cref="State{T}"/>).</summary>
internal sealed class SessionStatics
{
    public static SessionStatics current => State<SessionStatics>.current;

    // SessionAssistant
    public SessionAssistant? session;
    public bool CanSwap = true;
    public bool CancelCurrentSwap;
    public Chip?[] LastSwappedChip = new Chip?[2];
    public Action<Chip, Chip>? OnPreSwapByPlayer;
    public Action<Chip, Chip>? OnSwapByPlayer;
    public Action? OnSessionStart;
    public Action<bool>? OnSessionFinish;

    // GoalWatcher
    public int[]? colorGoalAtStart;

    // ControlAssistant
    public ControlAssistant? control;
    public Action<Chip, Side> swap = ControlAssistant.nothing;
    public Slots.Slot? keyboardTap;
    public int keyboardTapFrame = -1;

    // ComboFeedback
    public ComboFeedback? comboFeedback;

    // ChipInfo: the chip table, read once
    public List<ChipInfo>? chipTable;

    // BoardInvariants
    public bool invariantsInstalled;
    public int invariantRound;
    public int breaks;
    public int stuck;
    public Chip? lastStuck;
    public int lastStuckUse;
    public string lastBreak = "";
}
