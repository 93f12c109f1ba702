using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Effects;
using Quillmoor.Platform;

namespace Quillmoor.Content;

/// <summary>
/// The chip templates: six simple chips, the stone and four cakes, each a root with its chip kind and
/// animation player and a "Body" child carrying the sprite on the "Chips" layer.
/// </summary>
public sealed class ChipContent : IContentProvider
{
    /// <summary>Drawn size of a chip in world units (cells are 0.7 apart).</summary>
    public static readonly Vector2 ChipSize = new(0.64f, 0.64f);

    public void Register(ContentCatalogue catalogue)
    {
        for (int i = 0; i < Chip.colorNames.Length; i++)
        {
            var colour = (ChipColor)i;
            string sprite = "chip_" + Chip.colorNames[i];
            catalogue.Add("SimpleChip" + Chip.colorNames[i], () => Build<SimpleChip>(sprite, colour), "Chips");
        }
        catalogue.Add("StoneChip", () => Build<StoneChip>("stone", ChipColor.Uncolored), "Chips");
        for (int i = 1; i <= 4; i++)
        {
            string sprite = "sugar" + i;
            catalogue.Add("Sugar" + i, () => Build<SugarChip>(sprite, ChipColor.Uncolored), "Chips");
        }
        catalogue.Add(ChipFillCounter.FlyKey, () =>
        {
            var go = new GameObject("ChipFill");
            go.AddComponent<ChipFillInstance>();
            return go;
        }, "Effects");
        catalogue.Add(ChipFillCounter.CopyKey, () =>
        {
            var go = new GameObject("ChipFillSprite");
            go.AddComponent<SpriteRenderer>().size = ChipSize;
            return go;
        }, "Effects");
    }

    /// <summary>A chip of kind <typeparamref name="T"/> showing <paramref name="sprite"/>.</summary>
    public static GameObject Build<T>(string sprite, ChipColor colour) where T : Chip, new()
    {
        var go = new GameObject(typeof(T).Name);
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        var renderer = body.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.size = ChipSize;
        renderer.sortingLayerName = "Chips";
        var glow = new GameObject("Glow");
        glow.transform.SetParent(body.transform, false);
        var light = glow.AddComponent<SpriteRenderer>();
        light.sprite = "glow";
        light.size = ChipSize * 1.25f;
        light.color = new Color(1f, 1f, 1f, 0f);
        light.sortingLayerName = "Chips";
        light.sortingOrder = 1;
        go.AddComponent<Animation>();
        var look = go.AddComponent<ChipLook>();
        look.body = body.transform;
        look.glow = light;
        look.renderers = new[] { renderer };
        var chip = go.AddComponent<T>();
        chip.colorId = colour;
        chip.m_Renderers = look.renderers;
        chip.m_Clips = ChipClips.For(chip.ExtraClipNames);
        return go;
    }
}
