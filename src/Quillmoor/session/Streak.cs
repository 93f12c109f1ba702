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

    internal void Validate()
    {
        m_Combos ??= Array.Empty<Combo>();
        m_Feedbacks ??= Array.Empty<Feeedback>();
        var c = new Platform.FileCheck(File);
        c.Count("$.m_Combos", m_Combos.Length, 100);
        c.Count("$.m_Feedbacks", m_Feedbacks.Length, 100);
        for (int i = 0; i < m_Combos.Length && c.ok; i++)
        {
            var combo = m_Combos[i];
            if (combo is null) { c.Fail($"$.m_Combos[{i}]", Platform.FileRule.Missing, "a row is empty"); break; }
            if (string.IsNullOrEmpty(combo.powerup)) c.Fail($"$.m_Combos[{i}].powerup", Platform.FileRule.Missing, "names no power-up");
            else c.OneOf($"$.m_Combos[{i}].powerup", combo.powerup, LevelValidation.chipKinds[1..]);
            // A match has at least 3 chips and at most a whole board.
            c.Range($"$.m_Combos[{i}].chipCount", combo.chipCount, 3, LevelProfile.maxSize * LevelProfile.maxSize);
        }
        for (int i = 0; i < m_Feedbacks.Length && c.ok; i++)
        {
            var f = m_Feedbacks[i];
            if (f is null || string.IsNullOrEmpty(f.key)) c.Fail($"$.m_Feedbacks[{i}].key", Platform.FileRule.Missing, "a praise row has no key");
            else if (c.Length($"$.m_Feedbacks[{i}].key", f.key, Platform.FileLimits.MaxKeyLength)) c.Length($"$.m_Feedbacks[{i}].audioName", f.audioName, Platform.FileLimits.MaxKeyLength);
        }
        AuthoredData.Refuse(c);
    }
}
