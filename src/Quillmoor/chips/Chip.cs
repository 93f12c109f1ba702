using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Chips;

/// <summary>A chip on the board. For now only the link to its cell; the chip kinds build on it.</summary>
public class Chip : Component
{
    /// <summary>The cell whose chip this is, or null.</summary>
    public Slot? slot;
}
