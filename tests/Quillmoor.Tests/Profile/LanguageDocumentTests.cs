/*
 * Checks the language documents against the keys the program uses, against each other and for
 * their counted phrases. The first class gathers keys by running regular expressions over source
 * and JSON text and by asking components, then looks each key up in the phrases LoadPhrases
 * returns for a language. PluralTests goes through a live LocalizationAssistant to see which
 * phrase a count selects, then checks that singular keys have a plural partner. The source tree
 * must be on disk above the test's output folder, because the scan reads files, while the
 * documents are found among the assembly's embedded resources.
 */
using System.Text.RegularExpressions;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Tests.Profile;

/// <summary>
/// Every key the game asks for has a phrase in every language document. Keys are gathered from the library's
/// source (literal keys passed to the localisation calls and label set-ups), from the authored data (properties
/// that hold a localisation key), and from the components that build keys at run time.
/// </summary>
public sealed class LanguageDocumentTests : ProfileWorld
{
    /// <summary>
    /// Group 1 of each pattern is the key. A literal with a quote or backslash in it is not
    /// matched, and Localize and L must close right after the literal, so a key joined from pieces
    /// there is missed. In the Add pattern the first argument may hold no comma or parenthesis:
    /// Add(go, "lives") is found, Add(Make().go, "lives") is not.
    /// </summary>
    static readonly Regex[] s_codePatterns =
    {
        new(@"\bLocalize\(\s*""([^""\\]+)""\s*\)"),
        new(@"\bL\(\s*""([^""\\]+)""\s*\)"),
        new(@"LocalizationAssistant\.main\s*!?\??\s*\[\s*""([^""\\]+)""\s*\]"),
        new(@"\blocalizedKey\s*=\s*""([^""\\]+)"""),
        new(@"\b(?:LocalizedLabel|DinaLabel)\.Add\([^,()]+,\s*""([^""\\]+)"""),
        new(@"\bPlural\(\s*""([^""\\]+)""\s*,"),
    };

    /// <summary>
    /// A property named plainly "key" counts too, so any JSON under content that uses that name for
    /// another purpose would demand a phrase.
    /// </summary>
    static readonly Regex s_dataPattern = new(@"""(?:localizedKey|localizedId|descriptionKey|key)""\s*:\s*""([^""\\]+)""");

    static string RepositoryRoot()
    {
        // Climbs from the test's output folder to the first folder holding the solution file;
        // Parent is null above the drive root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quillmoor.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (Quillmoor.slnx) was not found above " + AppContext.BaseDirectory);
    }

    static SortedSet<string> KeysAskedFor()
    {
        var root = RepositoryRoot();
        // The set drops repeated keys and keeps ordinal order, so a failure message lists them the
        // same way on any machine.
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src", "Quillmoor"), "*.cs", SearchOption.AllDirectories))
        {
            // Build output is skipped. The separators on both sides make sure that only a folder
            // called exactly obj matches, not a name that contains those letters.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var text = File.ReadAllText(file);
            foreach (var pattern in s_codePatterns)
                foreach (Match m in pattern.Matches(text)) keys.Add(m.Groups[1].Value);
        }
        var content = Path.Combine(root, "content");
        foreach (var file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories))
            foreach (Match m in s_dataPattern.Matches(File.ReadAllText(file))) keys.Add(m.Groups[1].Value);

        foreach (var type in typeof(Game).Assembly.GetTypes())
        {
            // AddComponent needs a concrete component type, so interfaces, abstract classes and
            // other kinds of class are passed over.
            if (type.IsAbstract || !typeof(INeedLocalization).IsAssignableFrom(type) || !typeof(Component).IsAssignableFrom(type)) continue;
            // An instance is needed because the keys come from an instance method; these are keys
            // the text patterns cannot see, as they are put together at run time.
            var component = (INeedLocalization)new GameObject(type.Name).AddComponent(type);
            foreach (var key in component.RequriedLocalizationKeys()) keys.Add(key);
        }
        return keys;
    }

    /// <summary>
    /// Cuts the resource name down to the language: "content/Languages/Spanish.xml" gives
    /// "Spanish". The result is sorted, which the comparison with a fixed array in the first test
    /// depends on.
    /// </summary>
    static IEnumerable<string> LanguageDocuments() =>
        typeof(Game).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith("content/Languages/", StringComparison.Ordinal) && n.EndsWith(".xml", StringComparison.Ordinal))
            .Select(n => n["content/Languages/".Length..^".xml".Length])
            .Order(StringComparer.Ordinal);

    [Fact]
    public void Every_language_document_has_a_phrase_for_every_key_the_game_asks_for()
    {
        var asked = KeysAskedFor();
        // The scan must see the keys of the lives timer, the goal texts and the labels, or it is not scanning.
        Assert.Superset(new SortedSet<string> { "full", "Target", "Target Score", "targetmodename_Jam", "limitationdescription_Time" }, asked);
        // Pins the list of documents. If one were no longer embedded, the loop below would just
        // run fewer times and still pass.
        Assert.Equal(new[] { "English", "Spanish" }, LanguageDocuments());

        // Misses are collected over both languages before the assertion, so one run reports them
        // all.
        var missing = new List<string>();
        foreach (var language in LanguageDocuments())
        {
            var phrases = LocalizationAssistant.LoadPhrases(language);
            foreach (var key in asked)
                if (!phrases.ContainsKey(key)) missing.Add(language + ": " + key);
        }
        Assert.True(missing.Count == 0, "Keys without a phrase:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void Every_language_document_translates_every_English_phrase()
    {
        var english = LocalizationAssistant.LoadPhrases("English");
        Assert.NotEmpty(english);
        foreach (var language in LanguageDocuments())
        {
            var phrases = LocalizationAssistant.LoadPhrases(language);
            // Set equality works both ways: a phrase missing from the language fails, and so does
            // one that English lacks. English is compared with itself as well, which matters only
            // for the blank check that follows.
            Assert.True(english.Keys.ToHashSet().SetEquals(phrases.Keys),
                $"{language} differs from English in: " + string.Join(", ", english.Keys.ToHashSet().SymmetricExcept(phrases.Keys)));
            Assert.All(phrases, kv => Assert.False(string.IsNullOrWhiteSpace(kv.Value), $"{language}: '{kv.Key}' is empty"));
        }
    }
}

/// <summary>Counted phrases read "1 cake" and "2 cakes" in every language.</summary>
public sealed class PluralTests : ProfileWorld
{
    [Theory]
    [InlineData("English", "targetdescription_CollectCakes", 1, "Bring down 1 cake")]
    [InlineData("English", "targetdescription_CollectCakes", 2, "Bring down 2 cakes")]
    [InlineData("English", "targetdescription_CollectCakes", 0, "Bring down 0 cakes")]
    [InlineData("English", "limitationdescription_Moves", 1, "in 1 move")]
    [InlineData("English", "goalleft_Block", 1, "1 block left")]
    [InlineData("English", "goalleft_Block", 12, "12 blocks left")]
    [InlineData("Spanish", "targetdescription_CollectCakes", 1, "Haz bajar 1 pastel")]
    [InlineData("Spanish", "targetdescription_CollectCakes", 2, "Haz bajar 2 pasteles")]
    [InlineData("Spanish", "limitationdescription_Moves", 1, "en 1 movimiento")]
    [InlineData("Spanish", "goalleft_Jelly", 1, "Queda 1 gelatina")]
    [InlineData("Spanish", "goalleft_Jelly", 3, "Quedan 3 gelatinas")]
    public void A_count_of_one_takes_the_singular_phrase(string language, string key, int count, string expected)
    {
        Application.systemLanguage = language;
        // A stored choice would win over the device language, so it is removed before the
        // component is added and picks its language.
        PlayerPrefs.DeleteKey(LocalizationAssistant.LanguagePref);
        var go = new GameObject("Localization");
        go.AddComponent<LocalizationAssistant>();
        // Only a count of one takes the "_one" phrase; zero takes the plural, as in "Bring down 0
        // cakes".
        Assert.Equal(expected, LocalizationAssistant.Plural(key, count));
    }

    [Fact]
    public void Every_singular_phrase_has_its_plural_with_the_same_placeholder()
    {
        var english = LocalizationAssistant.LoadPhrases("English");
        foreach (var language in new[] { "English", "Spanish" })
        {
            var phrases = LocalizationAssistant.LoadPhrases(language);
            foreach (var (key, phrase) in phrases)
            {
                if (!key.EndsWith("_one", StringComparison.Ordinal)) continue;
                // "_one" is four characters long, so "targetdescription_CollectCakes_one" becomes
                // "targetdescription_CollectCakes". The number's placeholder is looked for in that
                // plural phrase.
                var plural = key[..^4];
                Assert.True(phrases.ContainsKey(plural), $"{language}: '{key}' has no '{plural}'");
                Assert.Contains("{0}", phrases[plural]);
            }
        }
        // Guards against an empty pass: with no "_one" keys at all the loop would check nothing.
        Assert.Contains("targetdescription_CollectCakes_one", english.Keys);
    }
}

static class SetExtensions
{
    /// <summary>
    /// SymmetricExceptWith changes its set and returns nothing, so it works on a copy that can be
    /// returned inside an expression. For {a, b} and {b, c} the result is {a, c}: the keys only one
    /// side has.
    /// </summary>
    public static HashSet<string> SymmetricExcept(this HashSet<string> a, IEnumerable<string> b)
    {
        var copy = new HashSet<string>(a);
        copy.SymmetricExceptWith(b);
        return copy;
    }
}
