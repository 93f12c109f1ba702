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

    public static bool SquareCombination => Instance?.m_SquareCombination ?? false;
    /// <summary>Units per second per second added to a falling chip's per-frame step.</summary>
    public static float ChipAcceleration => Instance?.m_ChipAcceleration ?? 20f;
    /// <summary>Largest per-frame step of a falling chip, in world units.</summary>
    public static float ChipMaxVelocity => Instance?.m_ChipMaxVelocity ?? 17f;
    public static float RocketSpeed => Instance?.m_RocketSpeed ?? 1.5f;
    /// <summary>Seconds a swap animation takes.</summary>
    public static float SwapDuration => Instance?.m_SwapDuration ?? 0.2f;
    public static int RefillingTime => Instance?.m_RefillingTime ?? 30;
    public static int DailyRewardHours => Instance?.m_DailyRewardHours ?? 10;
    public static int LifesLimit => Instance?.m_LifesLimit ?? 5;
    /// <summary>Distance between neighbouring cells in world units.</summary>
    public static float SlotOffset => Instance?.m_SlotOffset ?? 0.7f;
    public static float MusicVolumeMax => Instance?.m_MusicVolumeMax ?? 0.4f;

    protected override bool Load()
    {
        var record = AuthoredData.Read<ProjectParameters>(File);
        if (record is null) return false;
        record.Validate();
        CopyFrom(record);
        return true;
    }

    internal void Validate()
    {
        static void Positive(float v, string field)
        {
            if (!(v > 0f)) throw new InvalidDataException($"{File}: {field} must be greater than 0, not {v}.");
        }
        Positive(m_ChipAcceleration, nameof(m_ChipAcceleration));
        Positive(m_ChipMaxVelocity, nameof(m_ChipMaxVelocity));
        Positive(m_SwapDuration, nameof(m_SwapDuration));
        Positive(m_SlotOffset, nameof(m_SlotOffset));
        if (m_MusicVolumeMax < 0f || m_MusicVolumeMax > 1f)
            throw new InvalidDataException($"{File}: {nameof(m_MusicVolumeMax)} must lie between 0 and 1, not {m_MusicVolumeMax}.");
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
