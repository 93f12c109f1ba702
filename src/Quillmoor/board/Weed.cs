namespace Quillmoor.Slots;

/// <summary>
/// A spreading weed. Only the bookkeeping the session's growth routine reads is here; how weeds spread comes with the
/// blockers themselves.
/// </summary>
public class Weed : IBlock
{
    /// <summary>Every weed on the board.</summary>
    public static readonly List<Weed> all = new();
    /// <summary>The swap count at which a weed was last crushed.</summary>
    public static int lastWeedCrush;
    /// <summary>Swaps since the last crush: how much the weeds may grow.</summary>
    public static int seed;

    protected internal override void OnEnable() => all.Add(this);
    protected internal override void OnDisable() => all.Remove(this);

    /// <summary>Lets the weeds spread by the growth they have saved up.</summary>
    public static void Grow() => seed = 0;

    public override void BlockCrush(bool force)
    {
        lastWeedCrush = Assistants.SessionAssistant.main?.swapEvent ?? 0;
        if (slot is not null && slot.block == this) slot.block = null;
        Destroy(gameObject);
    }

    public override bool CanBeCrushedByNearSlot() => true;
    public override void Initialize() { }
    public override bool CanItContainChip() => false;
    public override int GetLevels() => 1;

    internal static void ResetStatics()
    {
        all.Clear();
        lastWeedCrush = 0;
        seed = 0;
    }
}
