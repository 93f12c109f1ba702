using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.Content;

/// <summary>The pieces the board builder places itself: the wall bar between two cells.</summary>
public sealed class FieldContent : IContentProvider
{
    public void Register(ContentCatalogue catalogue)
    {
        // A wall piece stands upright (a left or right wall); the builder turns it for top and bottom walls.
        catalogue.Add("Wall", () =>
        {
            var go = new GameObject("Wall");
            var bar = new GameObject("Bar");
            bar.transform.SetParent(go.transform, false);
            bar.transform.localAngle = 90f;
            var r = bar.AddComponent<SpriteRenderer>();
            r.sprite = "wall";
            r.size = new Vector2(0.76f, 0.13f);
            r.sortingLayerName = "ChipFront";
            return go;
        }, "Board");
    }
}
