using Quillmoor.Serializables;

namespace Quillmoor.Assistants;

public partial class SessionAssistant
{
    /// <summary>A useful swap: two neighbouring cells and what the exchange would match.</summary>
    public sealed class Move
    {
        public int2 from;
        public int2 to;
        /// <summary>The better of the two groups the swap would create, or null for a combination-only move.</summary>
        public Solution? solution;
        public int potencial;
    }
}
