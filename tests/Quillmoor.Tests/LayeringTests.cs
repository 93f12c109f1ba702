using System.Text.RegularExpressions;

namespace Quillmoor.Tests;

/// <summary>
/// References run one way: the rules (board, chips, session, boosters, tutorial, profile, economy, runtime) never name
/// a type of the interface (ui/); they go through the seams below it (<c>Pages</c>, <c>Texts</c>, <c>IItemView</c>),
/// raise events and publish values that the screens read. A scan of the library's sources.
/// </summary>
public class LayeringTests
{
    static readonly string[] s_rules = { "board", "chips", "session", "boosters", "tutorial", "profile", "economy", "runtime" };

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
    static readonly Regex s_enum = new(@"\benum\s+(\w+)[^{]*\{([^}]*)\}", RegexOptions.Compiled);
    static readonly Regex s_comment = new(@"//[^\n]*|/\*.*?\*/", RegexOptions.Compiled | RegexOptions.Singleline);
    static readonly Regex s_string = new(@"@""(?:[^""]|"""")*""|""(?:[^""\\\n]|\\.)*""", RegexOptions.Compiled);

    /// <summary>The code with the bodies of its enums and the members of the rules' own enums taken out (<c>BoosterButtonType.Page</c> names no page type).</summary>
    static string UsedNames(string code, HashSet<string> ruleEnums)
    {
        code = s_enum.Replace(code, m => "enum " + m.Groups[1].Value + " { }");
        foreach (var e in ruleEnums) code = Regex.Replace(code, $@"\b{e}\.\w+", e);
        return code;
    }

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
        var ruleEnums = s_rules.SelectMany(r => Sources(Path.Combine(root, r)))
            .SelectMany(f => s_enum.Matches(Code(f)).Select(m => m.Groups[1].Value)).ToHashSet();

        var found = new Dictionary<string, string[]>();
        foreach (var folder in s_rules)
            foreach (var file in Sources(Path.Combine(root, folder)))
            {
                var code = UsedNames(Code(file), ruleEnums);
                var named = uiTypes.Where(t => Regex.IsMatch(code, $@"\b{t}\b")).OrderBy(t => t, StringComparer.Ordinal).ToArray();
                if (code.Contains("Quillmoor.UI")) named = named.Append("namespace Quillmoor.UI").ToArray();
                if (named.Length > 0) found[Path.GetRelativePath(root, file).Replace('\\', '/')] = named;
            }

        var problems = found.SelectMany(f => f.Value.Select(t => $"{f.Key} names {t} of ui/: go through Pages or Texts, raise an event or publish a value the screen reads"));
        Assert.True(found.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The host layer uses nothing of the game: no file under platform/ names a namespace the game declares, nor a
    /// type of another folder unqualified (a name after a dot is a member, <c>FileCheck.Clip</c> is no chip clip).
    /// </summary>
    [Fact]
    public void The_host_layer_names_nothing_of_the_game()
    {
        var root = LibraryRoot();
        var platform = Path.Combine(root, "platform");
        var game = Directory.EnumerateDirectories(root).Where(d => Path.GetFileName(d) is not ("platform" or "bin" or "obj"))
            .SelectMany(Sources).Concat(Directory.EnumerateFiles(root, "*.cs")).ToList();
        var gameNamespaces = game.SelectMany(f => s_namespace.Matches(Code(f)).Select(m => m.Groups[1].Value))
            .Where(n => n.Contains('.')).ToHashSet(); // the root namespace is every layer's
        gameNamespaces.ExceptWith(Sources(platform).SelectMany(f => s_namespace.Matches(Code(f)).Select(m => m.Groups[1].Value)));
        var gameTypes = game.SelectMany(f => s_declaration.Matches(Code(f)).Select(m => m.Groups[1].Value)).ToHashSet();
        gameTypes.ExceptWith(Sources(platform).SelectMany(f => s_declaration.Matches(Code(f)).Select(m => m.Groups[1].Value)));
        gameTypes.RemoveWhere(t => typeof(object).Assembly.GetType("System." + t) is not null); // Type is the framework's
        Assert.Contains("Tansy.Utils", gameNamespaces); // the scan reads what it should
        Assert.Contains("SessionAssistant", gameTypes);

        var problems = new List<string>();
        foreach (var file in Sources(platform))
        {
            var code = Code(file);
            var name = Path.GetRelativePath(root, file).Replace('\\', '/');
            problems.AddRange(gameNamespaces.Where(n => Regex.IsMatch(code, $@"\b{Regex.Escape(n)}\b")).Select(n => $"{name} names the game's namespace {n}"));
            var unqualified = s_member.Replace(code, " ");
            // A name followed by a bracket is a call or a method of the host's own (Clip, Move).
            problems.AddRange(gameTypes.Where(t => Regex.IsMatch(unqualified, $@"\b{t}\b(?!\s*\()")).Select(t => $"{name} names {t} of the game"));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    static readonly Regex s_namespace = new(@"\bnamespace\s+([\w.]+)", RegexOptions.Compiled);
    static readonly Regex s_member = new(@"\.\s*[A-Za-z_]\w*", RegexOptions.Compiled);
}
