using System.Text.Json.Serialization;
using Quillmoor.Enums;
using Quillmoor.Serializables;

namespace Quillmoor;

/// <summary>One level as authored: board size, cells, walls, goal, limit, star scores and a few tuning values.</summary>
public sealed class LevelProfile
{
    /// <summary>The largest width and height a board may have.</summary>
    public const int maxSize = 12;

    /// <summary>Number of chip colours a level can name (and the length of the per-colour arrays).</summary>
    public const int colorSlots = 6;

    /// <summary>The current level's record: the registry's own object, not a copy.</summary>
    public static LevelProfile? main
    {
        get => BoardStatics.current.currentLevel;
        set
        {
            BoardStatics.current.currentLevel = value;
            // The camera fits the board it is told of; it does not read the level itself.
            Effects.GameCamera.boardSize = value is { } p ? () => (p.width, p.height) : Effects.GameCamera.noBoard;
        }
    }

    /// <summary>−1 in every copy; nothing in play reads it.</summary>
    public int levelID;
    /// <summary>Level number from 1, given by the registry.</summary>
    public int level;
    public int width = 9;
    public int height = 9;
    /// <summary>Colours 0 … colorCount − 1 are in play.</summary>
    public int colorCount = 6;
    public int targetColorCount = 30;
    /// <summary>Cakes to bring down for the cake goal.</summary>
    public int targetSugarDropsCount;
    public bool autoScore = true;
    /// <summary>Replaced when play starts.</summary>
    public int firstStarScore = 100;
    /// <summary>Replaced when play starts.</summary>
    public int secondStarScore = 200;
    /// <summary>The star score the level's author decides; the other two are derived from it.</summary>
    public int thirdStarScore = 300;
    /// <summary>Share of stones among the chips generators make, 0 … 1.</summary>
    public float stonePortion;
    public FieldTarget target = FieldTarget.None;
    /// <summary>Per colour, which kind of chip counts for the colour goal.</summary>
    public FieldTargetColor[] colorTargets = new FieldTargetColor[colorSlots];
    public Limitation limitation = Limitation.Moves;
    /// <summary>Moves or seconds.</summary>
    public int limit = 30;
    public float ai_difficult = 0.7f;
    /// <summary>Per colour, chips to collect for the colour goal; 0 leaves the colour out.</summary>
    public int[] countOfEachTargetCount = new int[colorSlots];
    public List<SlotSettings> slots = new();
    /// <summary>Each entry is a wall on the left side of that cell.</summary>
    public List<int2> wall_vertical = new();
    /// <summary>Each entry is a wall on the bottom side of that cell.</summary>
    public List<int2> wall_horizontal = new();

    /// <summary>A shallow copy (lists and arrays shared) marked with levelID −1.</summary>
    public LevelProfile GetClone()
    {
        var copy = (LevelProfile)MemberwiseClone();
        copy.levelID = -1;
        return copy;
    }

    public void SetTargetCount(int index, int target)
    {
        CheckColorIndex(index);
        countOfEachTargetCount[index] = target;
    }

    public int GetTargetCount(int index)
    {
        CheckColorIndex(index);
        return countOfEachTargetCount[index];
    }

    static void CheckColorIndex(int index)
    {
        if ((uint)index >= colorSlots)
            throw new ArgumentOutOfRangeException(nameof(index), index, "A colour index lies in 0 … 5.");
    }

}

/// <summary>One cell of a level.</summary>
public sealed class SlotSettings
{
    public int2 position;
    /// <summary>Direction in which chips in this cell fall.</summary>
    public Side gravity = Side.Bottom;
    public bool generator;
    /// <summary>Where chips leaving this cell are moved to; <see cref="int2.Null"/> for none.</summary>
    public int2 teleport = int2.Null;
    /// <summary>Kind name of the chip placed at start; empty for none.</summary>
    public string chip = "";
    /// <summary>0 = random; k &gt; 0 = colour k − 1.</summary>
    public int color_id;
    public int jelly_level;
    public string jam = "";
    /// <summary>Content key of a blocker placed at start; empty for none.</summary>
    public string block_type = "";
    public int block_level;
    /// <summary>Free tags; "SugarDrop" marks a cell where cakes are collected.</summary>
    public List<string> tags = new();

    public SlotSettings(int _x, int _y) => position = new int2(_x, _y);

    public SlotSettings(int2 _position) => position = _position;

    [JsonConstructor]
    SlotSettings() { }

    /// <summary>A shallow copy: the tag list is shared.</summary>
    public SlotSettings GetClone() => (SlotSettings)MemberwiseClone();
}
