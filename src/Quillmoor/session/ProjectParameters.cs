using Tansy.Utils;

namespace Quillmoor.Serializables;

/// <summary>
/// Physical and economic constants of the game, authored in content/parameters.json. Every accessor falls back to
/// the built-in value when no record is loaded.
/// </summary>
public sealed class ProjectParameters : SingletonAsset<ProjectParameters>
{
    public const string File = "content/parameters.json";

    public bool m_SquareCombination = true;
    public float m_ChipAcceleration = 20f;
    public float m_ChipMaxVelocity = 17f;
    public float m_RocketSpeed = 1.5f;
    public float m_SwapDuration = 0.2f;
    public int m_RefillingTime = 30;
    public int m_DailyRewardHours = 10;
    public int m_LifesLimit = 5;
    public float m_SlotOffset = 0.7f;
    public float m_MusicVolumeMax = 0.4f;

    /// <summary>
    /// <see cref="SingletonAsset{T}.Instance"/> read through this type's own slot: falling chips ask for their
    /// acceleration every frame, and the shared generic getter looks its slot up each time.
    /// </summary>
    static ProjectParameters? Loaded
    {
        get
        {
            var slot = Assistants.SingletonSlot<ProjectParameters>.current;
            return slot.instance ?? (slot.tried ? null : Instance);
        }
    }

    public static bool SquareCombination => Loaded?.m_SquareCombination ?? false;
    /// <summary>Units per second per second added to a falling chip's per-frame step.</summary>
    public static float ChipAcceleration => Loaded?.m_ChipAcceleration ?? 20f;
    /// <summary>Largest per-frame step of a falling chip, in world units.</summary>
    public static float ChipMaxVelocity => Loaded?.m_ChipMaxVelocity ?? 17f;
    public static float RocketSpeed => Loaded?.m_RocketSpeed ?? 1.5f;
    /// <summary>Seconds a swap animation takes.</summary>
    public static float SwapDuration => Loaded?.m_SwapDuration ?? 0.2f;
    public static int RefillingTime => Loaded?.m_RefillingTime ?? 30;
    public static int DailyRewardHours => Loaded?.m_DailyRewardHours ?? 10;
    public static int LifesLimit => Loaded?.m_LifesLimit ?? 5;
    /// <summary>Distance between neighbouring cells in world units.</summary>
    public static float SlotOffset => Loaded?.m_SlotOffset ?? 0.7f;
    public static float MusicVolumeMax => Loaded?.m_MusicVolumeMax ?? 0.4f;

    protected override bool Load()
    {
        var record = AuthoredData.Read<ProjectParameters>(File);
        if (record is null) return false;
        record.Validate();
        CopyFrom(record);
        return true;
    }

    /// <summary>Every value within what the game can run with; a value outside refuses the file with one message.</summary>
    internal void Validate()
    {
        var c = new Platform.FileCheck(File);
        c.Range("$.m_ChipAcceleration", m_ChipAcceleration, 0.01, 10_000);
        c.Range("$.m_ChipMaxVelocity", m_ChipMaxVelocity, 0.01, 1_000);
        c.Range("$.m_RocketSpeed", m_RocketSpeed, 0.01, 1_000);
        c.Range("$.m_SwapDuration", m_SwapDuration, 0.01, 5);
        c.Range("$.m_RefillingTime", m_RefillingTime, 1, 24 * 60);
        c.Range("$.m_DailyRewardHours", m_DailyRewardHours, 1, 24 * 31);
        c.Range("$.m_LifesLimit", m_LifesLimit, 1, 99);
        c.Range("$.m_SlotOffset", m_SlotOffset, 0.01, 100);
        c.Range("$.m_MusicVolumeMax", m_MusicVolumeMax, 0, 1);
        AuthoredData.Refuse(c);
    }

    void CopyFrom(ProjectParameters r)
    {
        m_SquareCombination = r.m_SquareCombination;
        m_ChipAcceleration = r.m_ChipAcceleration;
        m_ChipMaxVelocity = r.m_ChipMaxVelocity;
        m_RocketSpeed = r.m_RocketSpeed;
        m_SwapDuration = r.m_SwapDuration;
        m_RefillingTime = r.m_RefillingTime;
        m_DailyRewardHours = r.m_DailyRewardHours;
        m_LifesLimit = r.m_LifesLimit;
        m_SlotOffset = r.m_SlotOffset;
        m_MusicVolumeMax = r.m_MusicVolumeMax;
    }
}
