using Quillmoor.Chips;

namespace Quillmoor.Assistants;

public partial class SessionAssistant
{
    /// <summary>A group of chips that may be removed now: a line (or an L/T/cross of lines) or 2 × 2 squares.</summary>
    public sealed class Solution
    {
        /// <summary>Number of chips in <see cref="chips"/>.</summary>
        public int count;
        /// <summary>Sum of the goal values of all chips of the group.</summary>
        public int potential;
        /// <summary>Colour number of the centre chip.</summary>
        public int id;
        /// <summary>The centre chip first, then the arms (or the square partners).</summary>
        public List<Chip> chips = new();
        /// <summary>Coordinate of the centre cell.</summary>
        public int x, y;
        /// <summary>The group holds a vertical line of at least three.</summary>
        public bool v;
        /// <summary>The group holds a horizontal line of at least three.</summary>
        public bool h;
        /// <summary>The group is made of 2 × 2 squares.</summary>
        public bool q;

        public override string ToString() =>
            $"Solution ({x}, {y}) colour {id}: {count} chips{(h ? " h" : "")}{(v ? " v" : "")}{(q ? " q" : "")}, potential {potential}";
    }
}
