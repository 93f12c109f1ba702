using System.Xml;
using Quillmoor.Platform;

namespace Quillmoor.Assistants;

/// <summary>
/// Every text the player reads: key → phrase in the current language, loaded from "content/Languages/&lt;name&gt;.xml",
/// whose root holds "phrase" nodes (first attribute the key, second the phrase). A key without a phrase shows itself.
/// </summary>
public sealed class LocalizationAssistant : Component, ITextSource
{
    public const string LanguagePref = "Language";

    public static LocalizationAssistant? main { get => UI.UiStatics.current.localization; private set => UI.UiStatics.current.localization = value; }

    /// <summary>The languages offered, in the order of the language menu.</summary>
    public List<string> languages = new() { "English", "Spanish" };
    public string default_language = "English";
    public bool use_system_language_by_default = true;
    public string current_language = "English";

    public Dictionary<string, string> phrases = new();

    protected internal override void Awake()
    {
        main = this;
        Texts.main = this;
        if (PlayerPrefs.HasKey(LanguagePref)) current_language = PlayerPrefs.GetString(LanguagePref);
        else
        {
            current_language = use_system_language_by_default ? Application.systemLanguage : default_language;
            PlayerPrefs.SetString(LanguagePref, current_language);
        }
        if (!languages.Contains(current_language)) current_language = "English";
        if (languages.Contains(current_language)) LearnLanguage(current_language);
        else if (languages.Count > 0) LearnLanguage(languages[0]);
    }

    protected internal override void OnDestroy()
    {
        if (main == this) main = null;
        if (Texts.main == this) Texts.main = null;
    }

    /// <summary>The phrase of a key; a key without one is added with itself as the phrase.</summary>
    public string this[string key]
    {
        get
        {
            if (phrases.TryGetValue(key, out var phrase)) return phrase;
            phrases[key] = key;
            return key;
        }
        set => phrases[key] = value;
    }

    /// <summary>The phrase of a key in the current language, or the key itself when there is no localisation manager.</summary>
    public static string Localize(string key) => main is { } m ? m[key] : key;

    string ITextSource.Localize(string key) => this[key];

    void ITextSource.Label(GameObject go, string key) => UI.LocalizedLabel.Add(go, key);

    /// <summary>
    /// The phrase of a key for a count, with "{0}" replaced by the count: the phrase of <paramref name="key"/> + "_one"
    /// for exactly one when the language has it ("1 cake"), else the phrase of the key ("2 cakes", "0 cakes").
    /// English and Spanish both name one thing apart from every other count.
    /// </summary>
    public static string Plural(string key, int count)
    {
        string phrase = count == 1 && main is { } m && m.phrases.TryGetValue(key + "_one", out var one) ? one : Localize(key);
        return FormatCount(phrase, count);
    }

    /// <summary>A phrase with "{0}" replaced by a number; a phrase without a well-formed "{0}" is shown as it is.</summary>
    public static string FormatCount(string phrase, int count)
    {
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, phrase, count); }
        catch (FormatException) { return phrase; }
    }

    public void LearnLanguage(string language)
    {
        Quillmoor.Debugging.DebugPanel.Log("Language", "System", language);
        current_language = language;
        PlayerPrefs.SetString(LanguagePref, language);
        phrases = LoadPhrases(language);
    }

    public static string ResourceName(string language) => "content/Languages/" + language + ".xml";

    /// <summary>The phrases of a language document: empty when it is missing, empty or refused (reported, naming it).</summary>
    internal static Dictionary<string, string> LoadPhrases(string language)
    {
        var resource = ResourceName(language);
        using var stream = typeof(Game).Assembly.GetManifestResourceStream(resource);
        if (stream is null) return new Dictionary<string, string>();
        string text;
        using (var reader = new StreamReader(stream)) text = reader.ReadToEnd();
        if (string.IsNullOrWhiteSpace(text)) return new Dictionary<string, string>();
        var phrases = ParsePhrases(resource, text, out var problem);
        if (phrases is null)
        {
            Log.LogWarning($"Language document refused: {problem}; its texts show their keys.");
            return new Dictionary<string, string>();
        }
        if (phrases.Count == 0) Log.LogWarning($"Language document '{resource}' holds no phrase; its texts show their keys.");
        return phrases;
    }

    /// <summary>
    /// Reads a language document in one pass: its root's "phrase" children, first attribute the key, second the
    /// phrase (a later one replaces an earlier one). The document is refused when it is too large, is not XML, has a
    /// document type, nests deeper than <see cref="FileLimits.MaxXmlDepth"/>, or holds an overlong key or phrase. A
    /// phrase without a key and a text is skipped with a warning. The depth is checked as each node is read, so
    /// reading stays linear however deep a damaged document goes.
    /// </summary>
    internal static Dictionary<string, string>? ParsePhrases(string file, string text, out FileProblem? problem)
    {
        problem = FileLimits.CheckSize(file, text);
        if (problem is not null) return null;
        var result = new Dictionary<string, string>();
        var check = new FileCheck(file);
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), FileLimits.XmlSettings());
            var info = (IXmlLineInfo)reader;
            while (reader.Read())
            {
                if (reader.Depth > FileLimits.MaxXmlDepth)
                {
                    check.Fail($"line {info.LineNumber}", FileRule.Depth, $"nested deeper than {FileLimits.MaxXmlDepth} elements");
                    break;
                }
                if (reader.NodeType != XmlNodeType.Element || reader.Depth != 1 || reader.LocalName != "phrase") continue;
                if (reader.AttributeCount < 2)
                {
                    Log.LogWarning($"Language document '{file}', line {info.LineNumber}: a phrase needs a key and a text; skipped.");
                    continue;
                }
                var key = reader.GetAttribute(0);
                var phrase = reader.GetAttribute(1);
                var at = $"line {info.LineNumber}";
                if (!check.Length(at, key, FileLimits.MaxKeyLength) || !check.Length(at, phrase)) break;
                if (!check.Count("$", result.Count + 1, FileLimits.MaxEntries)) break;
                result[key] = phrase;
            }
        }
        catch (XmlException e)
        {
            check.Fail($"line {e.LineNumber}, position {e.LinePosition}", FileRule.Syntax, "not valid XML: " + e.Message);
        }
        problem = check.problem;
        return problem is null ? result : null;
    }

}
