using System.Collections;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Tansy.Utils;

namespace Quillmoor.Assistants;

// The settling loop: whenever chips have landed or been swapped and the newest movement number has held for a
// moment, look for matches and resolve them; the falls they cause hand out new numbers, so the board cascades
// until it is calm.
public partial class SessionAssistant
{
    int m_settledMovementId;
    // The settling loop's groups, kept: the board settles with no match far more often than with one.
    readonly List<Solution> m_settledSolutions = new();
    bool m_pauseMatch;

    /// <summary>The settling loop does not match while set (the tutorial uses it).</summary>
    public bool pauseMatch { get => m_pauseMatch; set => m_pauseMatch = value; }

    /// <summary>The session is playing and nothing on the board moves.</summary>
    public bool CanIWait() => isPlaying && Chip.busyList.Count == 0;

    IEnumerator FindingSolutionsRoutine()
    {
        m_settledMovementId = 0;
        // Numbers only grow within a level; a new level starts them from 0 again, which counts as a change too.
        Func<bool> moved = () => lastMovementId != m_settledMovementId;
        Func<bool> still = () => Chip.busyList.Count == 0;
        while (true)
        {
            if (!isPlaying || pauseMatch)
            {
                yield return null;
                continue;
            }
            yield return Utils.WaitFor(moved, 0.2f);
            // The pause may have come while this loop waited (a lesson starts once the level plays).
            if (!isPlaying || pauseMatch) continue;
            m_settledMovementId = lastMovementId;
            var found = m_settledSolutions;
            m_matches.FindSolutions(found);
            if (found.Count > 0)
            {
                matchCount++;
                MatchSolutions(found);
            }
            else
            {
                yield return Utils.WaitFor(still, 0.1f);
            }
        }
    }
}
