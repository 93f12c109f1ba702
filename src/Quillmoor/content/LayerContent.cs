using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Effects;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Content;

/// <summary>
/// The cell layers under the keys level data names them by: the blockers "Block", "Branch" and "Weed" (drawn over
/// the chips, "ChipFront"), the floor tiles "Jelly" (two layers) and "SingleLayerJelly" and the stain "Jam" (both on
/// "Slots", above the cell tile and under the chip), and the effects they leave.
/// </summary>
public sealed class LayerContent : IContentProvider
{
    const float Cell = BoardGeometry.SlotOffset;

    public const string BlockCrushEffect = "BlockCrushFX";
    public const string WeedCrushEffect = "WeedCrushFX";
    public const string JellyCrushEffect = "JellyCrushFX";

    public void Register(ContentCatalogue catalogue)
    {
        catalogue.Add("Block", () =>
        {
            var go = Layer("Block", "block1", "ChipFront", 0, Cell * 0.96f);
            var block = go.AddComponent<Block>();
            block.sprites = new[] { "block1", "block2", "block3" };
            block.crush_effect = BlockCrushEffect;
            LayerClips.AddTo(go, LayerClips.BlockCrush, LayerClips.BlockDestroy);
            return go;
        }, "Board");

        catalogue.Add("Branch", () =>
        {
            var go = Layer("Branch", "branch", "ChipFront", 1, Cell);
            go.AddComponent<Branch>();
            return go;
        }, "Board");

        catalogue.Add("Weed", () =>
        {
            var go = Layer("Weed", "weed", "ChipFront", 0, Cell * 0.96f);
            go.AddComponent<Weed>().crush_effect = WeedCrushEffect;
            LayerClips.AddTo(go, LayerClips.JellyDestroy);
            return go;
        }, "Board");

        catalogue.Add("Jelly", () => BuildJelly(2), "Board");
        catalogue.Add("SingleLayerJelly", () => BuildJelly(1), "Board");

        catalogue.Add("Jam", () =>
        {
            var go = Layer("Jam", "jam", "Slots", 2, Cell);
            go.AddComponent<Jam>().jamAsprite = "jam";
            return go;
        }, "Board");

        catalogue.Add(BlockCrushEffect, () => EffectContent.Burst(new Color(0.79f, 0.55f, 0.29f), sprite: "spark", count: 16, ringScale: 2f), "Effects");
        catalogue.Add(WeedCrushEffect, () => EffectContent.Burst(new Color(0.35f, 0.65f, 0.3f), count: 14), "Effects");
        catalogue.Add(JellyCrushEffect, () => EffectContent.Burst(new Color(1f, 0.55f, 0.75f), count: 14, ringScale: 1.8f), "Effects");
        catalogue.Add("BranchCrush", () => EffectContent.Burst(new Color(0.45f, 0.7f, 0.3f), sprite: "spark", count: 10), "Effects");
    }

    static GameObject BuildJelly(int layers)
    {
        var go = Layer(layers == 1 ? "SingleLayerJelly" : "Jelly", "jelly" + layers, "Slots", 1, Cell * 0.96f);
        var jelly = go.AddComponent<Jelly>();
        jelly.level = layers;
        jelly.sprites = new[] { "jelly1", "jelly2" };
        jelly.crush_effect = JellyCrushEffect;
        LayerClips.AddTo(go, LayerClips.JellyCrush, LayerClips.BlockDestroy);
        go.AddComponent<JellyWobble>();
        return go;
    }

    /// <summary>A layer object whose sprite sits on a child, so its clips can scale the sprite without moving it.</summary>
    static GameObject Layer(string name, string sprite, string sortingLayer, int order, float size)
    {
        var go = new GameObject(name);
        var art = new GameObject("Sprite");
        art.transform.SetParent(go.transform, false);
        var sr = art.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayerName = sortingLayer;
        sr.sortingOrder = order;
        sr.size = new Vector2(size, size);
        return go;
    }
}
