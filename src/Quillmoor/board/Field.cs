using Quillmoor.Serializables;
using Tansy.Utils;

namespace Quillmoor.Assistants;

/// <summary>
/// The working copy of a level that a board is built from. Every random start colour is fixed on creation so that
/// no two straight neighbours start alike where the colours in play allow it.
/// </summary>
public sealed class Field
{
    /// <summary>Length of the chip colour table.</summary>
    const int ColorTableLength = 6;

    public int width;
    public int height;
    public int colorCount;
    /// <summary>One copy of the level's settings per position; of two entries for one position the first wins.</summary>
    public Dictionary<int2, SlotSettings> slots = new();
    public List<int2> wall_horizontal;
    public List<int2> wall_vertical;

    static readonly List<int> s_candidates = new(ColorTableLength);

    public Field(LevelProfile profile)
    {
        width = profile.width;
        height = profile.height;
        colorCount = profile.colorCount;
        foreach (var settings in profile.slots)
            slots.TryAdd(settings.position, settings.GetClone());
        wall_horizontal = new List<int2>(profile.wall_horizontal);
        wall_vertical = new List<int2>(profile.wall_vertical);
        FirstChipGeneration();
    }

    public SlotSettings? GetSlot(int2 pos) => slots.TryGetValue(pos, out var s) ? s : null;

    public SlotSettings? GetSlot(int x, int y) => GetSlot(new int2(x, y));

    /// <summary>Fixes every random start colour and turns colour numbers into colour values.</summary>
    public void FirstChipGeneration()
    {
        foreach (var pair in slots)
            if (pair.Value.color_id == 0) pair.Value.color_id = NewRandomChip(pair.Key);

        foreach (var settings in slots.Values)
            if (settings.color_id > 0) settings.color_id--;

        var mask = new int[ColorTableLength];
        int inPlay = Math.Min(colorCount, ColorTableLength);
        for (int i = 0; i < inPlay; i++) mask[i] = i;
        if (SessionAssistant.main is { } session) session.colorMask = mask;

        foreach (var settings in slots.Values)
            if (settings.color_id >= 0 && settings.color_id < mask.Length) settings.color_id = mask[settings.color_id];
    }

    /// <summary>A colour number counted from 1 that differs from the cell's already coloured straight neighbours when it can.</summary>
    public int NewRandomChip(int2 coord)
    {
        var candidates = s_candidates;
        candidates.Clear();
        for (int i = 1; i <= colorCount; i++) candidates.Add(i);

        var sides = Utils.straightSides;
        for (int i = 0; i < sides.Count; i++)
            if (slots.TryGetValue(coord + sides[i], out var near)) candidates.Remove(near.color_id);

        return candidates.Count > 0
            ? candidates[Random.Range(0, candidates.Count)]
            : Random.Range(1, colorCount + 1);
    }
}
