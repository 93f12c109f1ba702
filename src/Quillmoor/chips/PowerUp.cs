namespace Quillmoor.Chips;

/// <summary>Marks the special chips: bombs, colour bombs, the rainbow heart and the rocket.</summary>
public abstract class PowerUp : Chip
{
}
