using Quillmoor.Serializables;

namespace Quillmoor.Assistants;

/// <summary>One row of the chip table: a kind name used in level data and the content key it is made from.</summary>
public sealed class ChipInfo
{
    /// <summary>The kind name levels and the combination table use, such as "SimpleChip".</summary>
    public string name = "";
    /// <summary>The content key, or its prefix when <see cref="color"/> is set.</summary>
    public string contentName = "";
    /// <summary>The content key is the prefix followed by a colour name.</summary>
    public bool color = true;
    public string shirtName = "";

    public const string File = "content/chips.json";

    sealed class Table
    {
        public List<ChipInfo> chips = new();
    }

    static List<ChipInfo>? s_table;

    /// <summary>
    /// The authored chip table, read once; a fresh list each call so that a session may change its own. A broken
    /// table is reported and leaves the table empty (no chip can then be made), rather than stopping the game.
    /// </summary>
    public static List<ChipInfo> LoadTable()
    {
        try
        {
            return CopyOf(s_table ??= ReadTable());
        }
        catch (InvalidDataException e)
        {
            Platform.Log.LogError(e.Message);
            return new List<ChipInfo>();
        }
    }

    static List<ChipInfo> ReadTable()
    {
        var table = AuthoredData.Read<Table>(File) ?? throw new InvalidDataException($"{File}: the chip table is missing from the game's content.");
        var seen = new HashSet<string>();
        for (int i = 0; i < table.chips.Count; i++)
        {
            var row = table.chips[i] ?? throw new InvalidDataException($"{File}: chips[{i}] is empty.");
            if (string.IsNullOrEmpty(row.name)) throw new InvalidDataException($"{File}: chips[{i}] has no name.");
            if (string.IsNullOrEmpty(row.contentName)) throw new InvalidDataException($"{File}: chips[{i}] ({row.name}) has no contentName.");
            if (!seen.Add(row.name)) throw new InvalidDataException($"{File}: chips[{i}]: the kind '{row.name}' is listed twice.");
        }
        return table.chips;
    }

    static List<ChipInfo> CopyOf(List<ChipInfo> table)
    {
        var copy = new List<ChipInfo>(table.Count);
        foreach (var r in table) copy.Add(new ChipInfo { name = r.name, contentName = r.contentName, color = r.color, shirtName = r.shirtName });
        return copy;
    }

    /// <summary>The row named <paramref name="kind"/>, or null.</summary>
    public static ChipInfo? Find(List<ChipInfo>? table, string kind)
    {
        if (table is null) return null;
        for (int i = 0; i < table.Count; i++)
            if (table[i].name == kind) return table[i];
        return null;
    }
}
