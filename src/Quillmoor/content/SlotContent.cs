using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Content;

/// <summary>
/// The board's cell pieces. Sprite conventions for the art: "cell_a"/"cell_b" are the two checker tiles; "wall" is a
/// horizontal bar; "generator_mark", "teleport_in" and "teleport_out" are drawn as if on a cell's top edge (the cell
/// turns them to their edge); "gravity_arrow" points right; "sugar_drop" points down.
/// </summary>
public sealed class SlotContent : IContentProvider
{
    const float Cell = BoardGeometry.SlotOffset;

    public void Register(ContentCatalogue catalogue)
    {
        catalogue.Add("SlotEmpty", () =>
        {
            var go = new GameObject("SlotEmpty");
            go.AddComponent<Slot>();
            Sprite(go, "cell_a", "Slots", 0, new Vector2(Cell, Cell));
            return go;
        }, "Board");

        catalogue.Add("SugarDrop", () => SpriteNode("SugarDrop", "sugar_drop", 4, new Vector2(Cell * 0.8f, Cell * 0.8f)), "Board");

        // The piece rests upright, for a wall on a left or right edge; the builder turns it for top and bottom edges.
        catalogue.Add("Wall", () =>
        {
            var go = new GameObject("Wall");
            var bar = new GameObject("Bar");
            bar.transform.SetParent(go.transform, false);
            bar.transform.localAngle = 90f;
            // A thick bar over the chips' edges, so a wall reads at a glance.
            Sprite(bar, "wall", "ChipFront", 40, new Vector2(Cell + 0.1f, 0.17f));
            return go;
        }, "Board");

        catalogue.Add(Slot.GeneratorMarkKey, () => SpriteNode(Slot.GeneratorMarkKey, "generator_mark", 2, new Vector2(Cell * 0.8f, Cell * 0.2f)), "Board");
        catalogue.Add(Slot.TeleportInKey, () => SpriteNode(Slot.TeleportInKey, "teleport_in", 3, new Vector2(Cell * 0.8f, Cell * 0.26f)), "Board");
        catalogue.Add(Slot.TeleportOutKey, () => SpriteNode(Slot.TeleportOutKey, "teleport_out", 3, new Vector2(Cell * 0.8f, Cell * 0.26f)), "Board");
        catalogue.Add(Slot.GravityArrowKey, () => SpriteNode(Slot.GravityArrowKey, "gravity_arrow", 1, new Vector2(Cell * 0.55f, Cell * 0.55f)), "Board");
    }

    static GameObject SpriteNode(string name, string sprite, int order, Vector2 size)
    {
        var go = new GameObject(name);
        Sprite(go, sprite, "SlotFront", order, size);
        return go;
    }

    static void Sprite(GameObject go, string sprite, string layer, int order, Vector2 size)
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayerName = layer;
        sr.sortingOrder = order;
        sr.size = size;
    }
}
