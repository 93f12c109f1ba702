using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor;

/// <summary>The board's static state in one object; a reset replaces it whole (<see cref="State{T}"/>).</summary>
internal sealed class BoardStatics
{
    public static BoardStatics current => State<BoardStatics>.current;

    // Slot: the cell registry and the board folder
    public readonly SlotRegistry slots = new();
    public GameObject? folder;
    public int visitStamp;

    // Level, LevelProfile
    public readonly LevelRegistry levels = new();
    public LevelProfile? currentLevel;

    // FieldAssistant, AnimationAssistant
    public FieldAssistant? field;
    public bool fieldInitialized;
    public AnimationAssistant? animations;

    // Weed
    public readonly List<Weed> weeds = new();
    public int lastWeedCrush;
    public int weedSeed;
}
