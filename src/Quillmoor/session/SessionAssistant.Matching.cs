using Quillmoor.Slots;

namespace Quillmoor.Assistants;

// Finding the groups that may be removed now: the session's front for its match finder.
public partial class SessionAssistant
{
    readonly MatchFinder m_matches = new();

    /// <summary>The session's match finder, shared by the settling loop, the swap and the move search.</summary>
    public MatchFinder matches => m_matches;

    /// <summary>Squares of 2 × 2 count as matches.</summary>
    public bool squareCombination { get => m_matches.squareCombination; set => m_matches.squareCombination = value; }

    /// <inheritdoc cref="MatchFinder.FindSolutions"/>
    public List<Solution> FindSolutions() => m_matches.FindSolutions();

    /// <inheritdoc cref="MatchFinder.MatchAnaliz"/>
    public Solution? MatchAnaliz(Slot? slot) => m_matches.MatchAnaliz(slot);

    /// <inheritdoc cref="MatchFinder.MatchSquareAnaliz"/>
    public Solution? MatchSquareAnaliz(Slot? slot) => m_matches.MatchSquareAnaliz(slot);
}
