using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Effects;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Chips;

/// <summary>The hits the bombs share: one cell crushed hard, and the one-shot effect objects they leave.</summary>
internal static class BombHits
{
    /// <summary>
    /// A hard hit on one cell: its block is hit with force, its jelly peeled, jam of <paramref name="jam"/> spread on
    /// a Jam level, and its chip scored and destroyed (a chip that is not destroyable, such as a mixing one, keeps
    /// only the points). Answers whether the coordinate lies inside the board's rectangle.
    /// </summary>
    public static bool Crush(int2 coord, string jam)
    {
        var field = FieldAssistant.main;
        field?.BlockCrush(coord, false, true);
        field?.JellyCrush(coord);
        var cell = Slot.Get(coord);
        if (cell is not null && LevelProfile.main?.target == FieldTarget.Jam) Jam.JamIt(cell, jam);
        var chip = cell?.chip;
        if (chip is not null)
        {
            CameraShake.Play();
            chip.SetScore(1f, true);
            chip.jamType = jam;
            chip.DestroyChip();
        }
        return Inside(coord);
    }

    public static bool Inside(int2 coord)
    {
        var level = LevelProfile.main;
        return level is not null && coord.x >= 0 && coord.y >= 0 && coord.x < level.width && coord.y < level.height;
    }

    /// <summary>A copy of an effect content at <paramref name="position"/>, under the board folder; it deletes itself.</summary>
    public static GameObject? Spawn(GameObject? template, Vector3 position)
    {
        if (template is null) return null;
        var copy = EngineObject.Instantiate(template, Slot.folder.transform);
        if (copy is not null) copy.transform.position = position;
        return copy;
    }

    public static GameObject? Template(string key) => ContentAssistant.main?.GetTemplate(key);
}
