namespace Quillmoor.Chips;

/// <summary>Colour of a chip. Red to Orange are the colours in play; the two negative values are not colours.</summary>
public enum ChipColor
{
    Uncolored = -2,
    Universal = -1,
    Red = 0,
    Green = 1,
    Blue = 2,
    Yellow = 3,
    Purple = 4,
    Orange = 5,
}
