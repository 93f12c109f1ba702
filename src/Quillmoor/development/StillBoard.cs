using Quillmoor.Assistants;

namespace Quillmoor.Development;

/// <summary>
/// The development aids act only on a rested board: built, nothing moving, no swap under way, for
/// <see cref="Frames"/> frames in a row.
/// </summary>
internal struct StillBoard
{
    public const int Frames = 20;
    int m_frames;

    /// <summary>Counts this frame; true once the board has stood still long enough (and every frame after).</summary>
    public bool Rested()
    {
        var session = SessionAssistant.main;
        if (session is null || FieldAssistant.main is null || !FieldAssistant.Initialized || !session.CanIWait() || session.swaping)
        {
            m_frames = 0;
            return false;
        }
        return ++m_frames >= Frames;
    }

    /// <summary>Starts the count again (an aid that acted waits for the board to rest anew).</summary>
    public void Restart() => m_frames = 0;
}
