using Tansy.Utils;

namespace Quillmoor.Serializables;

/// <summary>
/// Which power-up a match shape leaves behind, and the praise shown after a long cascade; authored in
/// content/streak.json.
/// </summary>
public sealed class Streak : SingletonAsset<Streak>
{
    public const string File = "content/streak.json";

    /// <summary>One row of the combination table, consulted in table order.</summary>
    public sealed class Combo
    {
        public bool square;
        public bool horizontal = true;
        public bool vertical = true;
        public int chipCount = 4;
        /// <summary>Kind name of the chip table.</summary>
        public string powerup = "SimpleBomb";
    }

    /// <summary>A praise message: a text key and the sound played with it.</summary>
    public sealed class Feeedback
    {
        public string key = "";
        public string audioName = "";
    }

    public Combo[] m_Combos = Array.Empty<Combo>();
    public Feeedback[] m_Feedbacks = Array.Empty<Feeedback>();

    /// <summary>The combination table, or null when no record is loaded.</summary>
    public static Combo[]? Combos => Instance?.m_Combos;
    /// <summary>The praise messages, or null when no record is loaded.</summary>
    public static Feeedback[]? Feedbacks => Instance?.m_Feedbacks;

    protected override bool Load()
    {
        var record = AuthoredData.Read<Streak>(File);
        if (record is null) return false;
        record.Validate();
        m_Combos = record.m_Combos;
        m_Feedbacks = record.m_Feedbacks;
        return true;
    }

    void Validate()
    {
        m_Combos ??= Array.Empty<Combo>();
        m_Feedbacks ??= Array.Empty<Feeedback>();
        for (int i = 0; i < m_Combos.Length; i++)
        {
            var c = m_Combos[i] ?? throw new InvalidDataException($"{File}: m_Combos[{i}] is empty.");
            if (string.IsNullOrEmpty(c.powerup)) throw new InvalidDataException($"{File}: m_Combos[{i}] names no powerup.");
            if (c.chipCount < 1) throw new InvalidDataException($"{File}: m_Combos[{i}].chipCount must be at least 1, not {c.chipCount}.");
        }
        for (int i = 0; i < m_Feedbacks.Length; i++)
            if (m_Feedbacks[i] is null || string.IsNullOrEmpty(m_Feedbacks[i].key))
                throw new InvalidDataException($"{File}: m_Feedbacks[{i}] has no key.");
    }
}
