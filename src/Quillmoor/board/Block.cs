namespace Quillmoor.Slots;

/// <summary>
/// A layered blocker: each hit takes a layer off, and the last one takes the blocker away. Only what the goals need
/// is here; its clips, effects and content come with the blockers themselves.
/// </summary>
public class Block : IBlock
{
    int m_lastEvent = -1;

    public override void BlockCrush(bool force)
    {
        int events = Assistants.SessionAssistant.main?.eventCount ?? 0;
        if (!force && events == m_lastEvent) return; // once per board event
        m_lastEvent = events;
        level--;
        if (level > 0) return;
        if (slot is not null && slot.block == this) slot.block = null;
        Destroy(gameObject);
    }

    public override bool CanBeCrushedByNearSlot() => true;
    public override void Initialize() { }
    public override bool CanItContainChip() => false;
    public override int GetLevels() => level;
}
