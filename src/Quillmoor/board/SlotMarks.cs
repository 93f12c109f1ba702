using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.Pooling;
using Quillmoor.Serializables;
using Tansy.Utils;

namespace Quillmoor.Slots;

// What a cell shows of itself: its tile in the board's checker, and small marks for generators, teleports and
// unusual gravity. Edge marks are authored as if they sat on the top edge; the cell turns them to their edge.
public sealed partial class Slot
{
    public const string GeneratorMarkKey = "GeneratorMark";
    public const string TeleportInKey = "TeleportIn";
    public const string TeleportOutKey = "TeleportOut";
    public const string GravityArrowKey = "GravityArrow";

    /// <summary>Distance of an edge mark from the cell centre.</summary>
    const float EdgeInset = BoardGeometry.SlotOffset * 0.4f;

    static readonly Color s_gravityArrowTint = new(1f, 1f, 1f, 0.3f);

    /// <summary>One tint per teleport pair, so that entry and exit can be matched at a glance.</summary>
    static readonly Color[] s_teleportTints =
    {
        new(0.35f, 0.85f, 1f), new(1f, 0.45f, 0.85f), new(0.55f, 1f, 0.4f),
        new(1f, 0.7f, 0.25f), new(0.7f, 0.55f, 1f), new(1f, 0.95f, 0.4f),
    };

    /// <summary>The tile sprite and the marks that follow from the cell's own settings.</summary>
    void Decorate()
    {
        if (GetComponent<SpriteRenderer>() is { } tile)
            tile.sprite = ((coord.x + coord.y) & 1) == 0 ? "cell_a" : "cell_b";

        if (generator)
        {
            var entry = direction == Side.Null ? Side.Top : Utils.MirrorSide(direction);
            AddEdgeMark(GeneratorMarkKey, entry, Color.white);
        }
        if (direction is not (Side.Bottom or Side.Null))
            AddMark(GravityArrowKey, Vector3.Zero, Utils.SideToAngle(direction), s_gravityArrowTint);
    }

    /// <summary>Teleport marks: an entry on the side chips leave by, an exit on the side chips arrive by, one tint a pair.</summary>
    static void MarkTeleports()
    {
        if (ContentAssistant.main is null) return;
        foreach (var slot in all)
        {
            slot.ReleaseMarks(TeleportInKey);
            slot.ReleaseMarks(TeleportOutKey);
        }
        int pair = 0;
        foreach (var slot in all)
        {
            var target = slot.teleport?.target;
            if (target is null) continue;
            var tint = s_teleportTints[pair++ % s_teleportTints.Length];
            slot.AddEdgeMark(TeleportInKey, slot.direction == Side.Null ? Side.Bottom : slot.direction, tint);
            target.AddEdgeMark(TeleportOutKey, target.direction == Side.Null ? Side.Top : Utils.MirrorSide(target.direction), tint);
        }
    }

    void AddEdgeMark(string key, Side edge, Color tint)
    {
        var offset = Utils.SideOffset(edge);
        AddMark(key, new Vector3(offset.x * EdgeInset, offset.y * EdgeInset, 0f), Utils.SideToAngle(edge) - 90f, tint);
    }

    void AddMark(string key, Vector3 localPosition, float localAngle, Color tint)
    {
        var template = ContentAssistant.main?.GetTemplate(key);
        if (template is null) return;
        var go = Pool.Get(template, transform);
        if (go is null) return;
        go.name = key;
        go.transform.localPosition = localPosition;
        go.transform.localAngle = localAngle;
        if (go.GetComponent<SpriteRenderer>() is { } sr) sr.color = tint;
    }

    void ReleaseMarks(string key)
    {
        var t = transform;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).gameObject;
            if (child.name != key) continue;
            if (!Pool.Release(child)) Destroy(child);
        }
    }

    /// <summary>The cell's mark of that key, if it shows one.</summary>
    public GameObject? GetMark(string key)
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).name == key && t.GetChild(i).gameObject.activeSelf) return t.GetChild(i).gameObject;
        return null;
    }
}
