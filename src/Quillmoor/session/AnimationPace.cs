using Quillmoor.Chips;
using Quillmoor.Platform;

namespace Quillmoor.Assistants;

/// <summary>
/// The player's animation speed: while something on the board moves, the host runs that many ticks of the rules for
/// each tick of real time; while the board waits for the player it runs at 1×, so thinking time, hint delays and a
/// timed level's clock in the player's hands stay as they are. The ticks themselves are the same at every speed, so
/// the game comes out the same; only how fast it is watched changes.
/// </summary>
public sealed class AnimationPace
{
    float m_carry;

    /// <summary>How many times faster than real time the game runs now.</summary>
    public static float factor
    {
        get
        {
            var session = SessionAssistant.main;
            if (session is null || !FieldAssistant.Initialized) return 1f;
            bool moving = Chip.busyList.Count > 0 || !session.isPlaying || session.swaping;
            return moving ? PlaySettings.animationSpeed : 1f;
        }
    }

    /// <summary>How many game frames to run for one real frame now (1.5× runs one, then two, and so on).</summary>
    public int Frames()
    {
        m_carry += factor;
        int n = (int)m_carry;
        m_carry -= n;
        return n;
    }
}
