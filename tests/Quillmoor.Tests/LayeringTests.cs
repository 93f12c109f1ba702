using System.Text.RegularExpressions;

namespace Quillmoor.Tests;

/// <summary>
/// References run one way: the rules (board, chips, session, profile, economy, runtime) never name a type of the
/// interface (ui/); they raise events and publish values that the screens read. A scan of the library's sources.
/// </summary>
public class LayeringTests
{
    static readonly string[] s_rules = { "board", "chips", "session", "profile", "economy", "runtime" };

    /// <summary>
    /// Rule files that still name an interface type, with the types: the page system (shown by name, and its
    /// animation counter the session waits on), the texts and the toast. Each goes once it has its own seam below
    /// the interface; the list may only shrink (a stale entry fails too).
    /// </summary>
    static readonly Dictionary<string, string[]> s_remaining = new()
    {
        ["board/Level.cs"] = new[] { "UIAssistant" },
        ["session/ComboFeedback.cs"] = new[] { "LocalizationAssistant" },
        ["session/LimitWatcher.cs"] = new[] { "UIAssistant" },
        ["session/PanelsSettled.cs"] = new[] { "UIAssistant" },
        ["session/SessionAssistant.Lifecycle.cs"] = new[] { "UIAssistant" },
        ["profile/ProfileAssistant.cs"] = new[] { "LocalizationAssistant", "UIAssistant" },
        ["runtime/effects/GameCamera.cs"] = new[] { "UIAssistant" },
    };

    static string LibraryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Quillmoor");
            if (Directory.Exists(Path.Combine(candidate, "ui"))) return candidate;
        }
        throw new DirectoryNotFoundException("The library's sources were not found above " + AppContext.BaseDirectory);
    }

    static IEnumerable<string> Sources(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    static readonly Regex s_declaration = new(@"\b(?:class|struct|enum|interface|record)\s+([A-Z]\w*)", RegexOptions.Compiled);
    static readonly Regex s_comment = new(@"//[^\n]*|/\*.*?\*/", RegexOptions.Compiled | RegexOptions.Singleline);
    static readonly Regex s_string = new(@"@""(?:[^""]|"""")*""|""(?:[^""\\\n]|\\.)*""", RegexOptions.Compiled);

    /// <summary>The code without comments and string texts (a page name or a log line is not a reference).</summary>
    static string Code(string path) => s_comment.Replace(s_string.Replace(File.ReadAllText(path), "\"\""), " ");

    [Fact]
    public void No_rule_file_names_a_type_of_the_interface()
    {
        var root = LibraryRoot();
        var uiTypes = Sources(Path.Combine(root, "ui"))
            .SelectMany(f => s_declaration.Matches(Code(f)).Select(m => m.Groups[1].Value))
            .ToHashSet();
        Assert.Contains("ItemCounter", uiTypes); // the scan reads what it should
        var rules = s_rules.SelectMany(r => Sources(Path.Combine(root, r)))
            .SelectMany(f => s_declaration.Matches(Code(f)).Select(m => m.Groups[1].Value)).ToHashSet();
        uiTypes.ExceptWith(rules); // a name both layers declare says nothing

        var found = new Dictionary<string, string[]>();
        foreach (var folder in s_rules)
            foreach (var file in Sources(Path.Combine(root, folder)))
            {
                var code = Code(file);
                var named = uiTypes.Where(t => Regex.IsMatch(code, $@"\b{t}\b")).OrderBy(t => t, StringComparer.Ordinal).ToArray();
                if (code.Contains("Quillmoor.UI")) named = named.Append("namespace Quillmoor.UI").ToArray();
                if (named.Length > 0) found[Path.GetRelativePath(root, file).Replace('\\', '/')] = named;
            }

        var problems = new List<string>();
        foreach (var (file, named) in found)
        {
            var allowed = s_remaining.GetValueOrDefault(file, Array.Empty<string>());
            foreach (var t in named.Except(allowed)) problems.Add($"{file} names {t} of ui/: raise an event or publish a value the screen reads");
        }
        foreach (var (file, allowed) in s_remaining)
            foreach (var t in allowed.Except(found.GetValueOrDefault(file, Array.Empty<string>())))
                problems.Add($"{file} no longer names {t}: take it off the list of references still to go");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
