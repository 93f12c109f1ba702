using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;

namespace Quillmoor.Content;

/// <summary>
/// The power-up templates, under the chip table's content keys: the coloured kinds once per colour
/// (SimpleBombRed, HorizontalBombBlue, …), the ultra colour bomb and the rainbow heart once each.
/// </summary>
public sealed class PowerUpContent : IContentProvider
{
    public void Register(ContentCatalogue catalogue)
    {
        for (int i = 0; i < Chip.colorNames.Length; i++)
        {
            var colour = (ChipColor)i;
            string name = Chip.colorNames[i];
            catalogue.Add("SimpleBomb" + name, () => ChipContent.Build<SimpleBomb>("bomb_" + name, colour), "Chips");
            catalogue.Add("CrossBomb" + name, () => BuildCrossBomb(name, colour), "Chips");
            catalogue.Add("HorizontalBomb" + name, () => ChipContent.Build<HorizontalBomb>("hbomb_" + name, colour), "Chips");
            catalogue.Add("VerticalBomb" + name, () => ChipContent.Build<VerticalBomb>("vbomb_" + name, colour), "Chips");
            catalogue.Add("RadialBomb" + name, () => ChipContent.Build<RadialBomb>("radialbomb_" + name, colour), "Chips");
            catalogue.Add("ColorBomb" + name, () => ChipContent.Build<ColorBomb>("colorbomb_" + name, colour), "Chips");
            catalogue.Add("Rocket" + name, () => ChipContent.Build<Rocket>("rocket_" + name, colour), "Chips");
        }
        catalogue.Add("UltraColorBomb", () => ChipContent.Build<UltraColorBomb>("ultracolorbomb", ChipColor.Uncolored), "Chips");
        catalogue.Add("RainbowHeart", () => ChipContent.Build<RainbowHeart>("rainbowheart", ChipColor.Uncolored), "Chips");
    }

    /// <summary>The cross bomb shows the horizontal and the vertical arrows at once: it fires both ways.</summary>
    static GameObject BuildCrossBomb(string colourName, ChipColor colour)
    {
        var go = ChipContent.Build<CrossBomb>("hbomb_" + colourName, colour);
        var chip = go.GetComponent<CrossBomb>()!;
        var body = go.transform.Find("Body")!;
        var second = new GameObject("Vertical");
        second.transform.SetParent(body, false);
        var renderer = second.AddComponent<SpriteRenderer>();
        renderer.sprite = "vbomb_" + colourName;
        renderer.size = ChipContent.ChipSize;
        renderer.sortingLayerName = "Chips";
        renderer.sortingOrder = 1;
        chip.m_Renderers = new[] { chip.m_Renderers![0], renderer };
        return go;
    }
}
