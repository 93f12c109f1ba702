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

    static List<ChipInfo> ReadTable() =>
        Check(AuthoredData.Read<Table>(File) ?? throw new InvalidDataException($"{File}: $: the chip table is missing from the game's content."));

    /// <summary>A chip table from JSON text (tools, tests); a bad one throws naming the file, the field and the rule.</summary>
    internal static List<ChipInfo> ParseTable(string json) => Check(AuthoredData.Parse<Table>(json, File));

    static List<ChipInfo> Check(Table table)
    {
        var c = new Platform.FileCheck(File);
        table.chips ??= new List<ChipInfo>();
        c.Count("$.chips", table.chips.Count, 100);
        var seen = new HashSet<string>();
        for (int i = 0; i < table.chips.Count && c.ok; i++)
        {
            var row = table.chips[i];
            var at = $"$.chips[{i}]";
            if (row is null) { c.Fail(at, Platform.FileRule.Missing, "a row is empty"); break; }
            if (string.IsNullOrEmpty(row.name)) c.Fail(at + ".name", Platform.FileRule.Missing, "a row has no name");
            else if (string.IsNullOrEmpty(row.contentName)) c.Fail(at + ".contentName", Platform.FileRule.Missing, $"the kind '{row.name}' has no contentName");
            else if (c.Length(at + ".name", row.name, Platform.FileLimits.MaxKeyLength) && c.Length(at + ".contentName", row.contentName, Platform.FileLimits.MaxKeyLength)
                     && !seen.Add(row.name))
                c.Fail(at + ".name", Platform.FileRule.Structure, $"the kind '{Platform.FileCheck.Clip(row.name)}' is listed twice");
        }
        AuthoredData.Refuse(c);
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
