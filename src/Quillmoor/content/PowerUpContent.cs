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
            // The cross bomb fires along its row and column: the sprite with arrows both ways.
            catalogue.Add("CrossBomb" + name, () => ChipContent.Build<CrossBomb>("radialbomb_" + name, colour), "Chips");
            catalogue.Add("HorizontalBomb" + name, () => ChipContent.Build<HorizontalBomb>("hbomb_" + name, colour), "Chips");
            catalogue.Add("VerticalBomb" + name, () => ChipContent.Build<VerticalBomb>("vbomb_" + name, colour), "Chips");
            catalogue.Add("RadialBomb" + name, () => BuildRadialBomb(name, colour), "Chips");
            catalogue.Add("ColorBomb" + name, () => ChipContent.Build<ColorBomb>("colorbomb_" + name, colour), "Chips");
            catalogue.Add("Rocket" + name, () => ChipContent.Build<Rocket>("rocket_" + name, colour), "Chips");
        }
        catalogue.Add("UltraColorBomb", () => ChipContent.Build<UltraColorBomb>("ultracolorbomb", ChipColor.Uncolored), "Chips");
        catalogue.Add("RainbowHeart", () => ChipContent.Build<RainbowHeart>("rainbowheart", ChipColor.Uncolored), "Chips");
    }

    /// <summary>The radial bomb fires along the diagonals: the four-arrow sprite turned by an eighth of a turn.</summary>
    static GameObject BuildRadialBomb(string colourName, ChipColor colour)
    {
        var go = ChipContent.Build<RadialBomb>("radialbomb_" + colourName, colour);
        go.transform.Find("Body")!.localAngle = 45f;
        return go;
    }
}
