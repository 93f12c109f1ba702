using System.Globalization;

namespace Quillmoor.Assistants;

/// <summary>The first-start inventory text: "key:count;key:count;…". The key is everything before the first ':'.</summary>
internal static class FirstStartInventory
{
    /// <summary>The valid entries in order; every bad entry is described in <paramref name="problems"/>.</summary>
    public static Dictionary<string, int> Parse(string text, out List<string> problems)
    {
        var result = new Dictionary<string, int>();
        problems = new List<string>();
        if (string.IsNullOrEmpty(text)) return result;
        foreach (var entry in text.Split(';'))
        {
            if (entry.Length == 0) continue; // "a:1;" — a trailing separator is not an entry
            int colon = entry.IndexOf(':');
            if (colon < 0)
            {
                problems.Add("'" + entry + "' (no ':' between key and count)");
                continue;
            }
            var key = entry[..colon];
            if (!int.TryParse(entry.AsSpan(colon + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
            {
                problems.Add("'" + entry + "' (the count is not a whole number)");
                continue;
            }
            if (!result.TryAdd(key, count)) problems.Add("'" + entry + "' (the key '" + key + "' is given twice)");
        }
        return result;
    }
}
