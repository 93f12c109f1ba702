using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;
using Tansy.Utils;

namespace Quillmoor;

/// <summary>
/// Shows a level's empty board at once: cells, links, walls and wall pieces, shading. Stands in until the real
/// field construction (one cell per frame, chips and layers) takes over.
/// </summary>
public sealed class BoardPreview : Component
{
    /// <summary>Distance of a wall piece from its cell's centre.</summary>
    const float WallOffset = 0.353f;

    public int level = 1;

    protected internal override void Start() => Show(level);

    /// <summary>Makes the level current and builds its board; an unknown number falls back to the first level.</summary>
    public static bool Show(int number)
    {
        if (!Level.all.TryGetValue(number, out var profile))
        {
            int first = int.MaxValue;
            foreach (var key in Level.all.Keys) first = Math.Min(first, key);
            if (first == int.MaxValue)
            {
                Log.LogError("No level could be loaded; there is no board to show.");
                return false;
            }
            Log.LogWarning($"Level {number} is not available; showing level {first}.");
            profile = Level.all[first];
        }
        LevelProfile.main = profile;
        Build(profile);
        return true;
    }

    public static void Build(LevelProfile profile)
    {
        Slot.Clear();
        var field = new Field(profile.GetClone());
        foreach (var settings in field.slots.Values)
            Slot.Create(settings, BoardGeometry.Position(settings.position, field.width, field.height));
        Slot.Initialize();

        foreach (var c in field.wall_vertical)
        {
            var slot = Slot.Get(c);
            if (slot is null) continue;
            slot.SetWall(Side.Left);
            Slot.Get(c + Side.Left)?.SetWall(Side.Right);
        }
        foreach (var c in field.wall_horizontal)
        {
            var slot = Slot.Get(c);
            if (slot is null) continue;
            slot.SetWall(Side.Bottom);
            Slot.Get(c + Side.Bottom)?.SetWall(Side.Top);
        }

        PlaceWallPieces();
        Slot.Reshading();
    }

    /// <summary>
    /// One wall piece for every link a wall cuts between two cells. A missing link towards a coordinate with no cell
    /// is the board's edge or a hole, and gets none.
    /// </summary>
    public static void PlaceWallPieces()
    {
        var drawn = new HashSet<Pair<int2>>();
        var sides = Utils.straightSides;
        foreach (var slot in Slot.all)
        {
            for (int i = 0; i < sides.Count; i++)
            {
                var s = sides[i];
                if (slot[s] is not null) continue;
                var other = slot.coord + s;
                if (Slot.Get(other) is null) continue;
                if (!drawn.Add(new Pair<int2>(slot.coord, other))) continue;
                var wall = ContentAssistant.main?.GetItem("Wall");
                if (wall is null) continue;
                wall.name = "Wall_" + s;
                wall.transform.SetParent(slot.transform, false);
                wall.transform.localPosition = new Vector3(Utils.SideOffsetX(s) * WallOffset, Utils.SideOffsetY(s) * WallOffset, 0f);
                if (s is Side.Top or Side.Bottom) wall.transform.localAngle = 90f;
            }
        }
    }
}
