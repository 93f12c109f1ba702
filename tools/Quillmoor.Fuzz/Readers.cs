/*
 * Pairs the outside file formats of the game with a parser and a source of valid text, so that one
 * loop can try damaged files on each of them. Build fills the table once, from files embedded in
 * the game's assembly and from the random generators below. A caller takes a Reader from all,
 * passes its valid generator to Damaged and hands the text to read. Table turns a loader's
 * InvalidDataException into a FileProblem; other exceptions go through to the caller.
 */
using System.Text;
using CsCheck;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.Serializables;

namespace Quillmoor.Fuzz;

/// <summary>
/// Every reader of outside data, as a function from a file's text to the rule it breaks (null: accepted), and
/// generators of valid and damaged files for each. Shared by the test suite (briefly) and the fuzzing command (at length).
/// </summary>
public static class Readers
{
    public sealed record Reader(string name, Func<string, FileProblem?> read, Gen<string> valid);

    static string Embedded(string name)
    {
        using var s = typeof(Game).Assembly.GetManifestResourceStream(name) ?? throw new InvalidOperationException(name + " is not embedded");
        using var r = new StreamReader(s, Encoding.UTF8);
        return r.ReadToEnd();
    }

    /// <summary>
    /// Resource names are sorted ordinally, so an index drawn by a generator picks the same file
    /// whatever the culture or the order in the manifest.
    /// </summary>
    static string[] EmbeddedUnder(string folder, string extension) =>
        typeof(Game).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(folder, StringComparison.Ordinal) && n.EndsWith(extension, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).Select(Embedded).ToArray();

    /// <summary>A table file refused by its loader's exception; the message is "file: field: rule".</summary>
    static FileProblem? Table(string file, Action<string> load, string text)
    {
        try
        {
            load(text);
            return null;
        }
        catch (InvalidDataException e)
        {
            // ProblemOf gives the structured problem when the exception carries one; otherwise the
            // message is wrapped as a syntax problem, so a refusal never turns into null.
            return FileLimits.ProblemOf(e) ?? new FileProblem(file, "$", FileRule.Syntax, e.Message);
        }
    }

    static Reader[]? s_all;
    /// <summary>
    /// A property and not an initialised field: static initialisers run in textual order, so Build
    /// run from here would capture ValidLevel, ValidProfile and ValidPreferences while they are
    /// still null.
    /// </summary>
    public static Reader[] all => s_all ??= Build();

    static Reader[] Build()
    {
        var levels = EmbeddedUnder(LevelLibrary.Folder, ".json");
        var languages = EmbeddedUnder("content/Languages/", ".xml");
        var parameters = Embedded(ProjectParameters.File);
        var store = Embedded(StoreItems.File);
        var streak = Embedded(Streak.File);
        var sounds = Embedded("content/sounds.json");
        var chips = Embedded(ChipInfo.File);
        return new[]
        {
            new Reader("level", text =>
            {
                LevelLibrary.TryParse("level.json", text, out _, out var p);
                return p;
            }, Gen.OneOf(Gen.OneOf<string>(levels), ValidLevel)),
            new Reader("profile", text =>
            {
                using var doc = ProfileFiles.LoadText("user_profile.json", text, out var p);
                // Reading the document into a new profile is a second stage that only an accepted
                // text reaches. It adds nothing to p, so trouble there shows only as an exception.
                if (doc is not null) ProfileJson.Read(doc.RootElement, new UserProfile(), DateTime.Now);
                return p;
            }, ValidProfile),
            new Reader("preferences", text =>
            {
                PlayerPrefs.Parse("prefs.json", text, out var p);
                return p;
            }, ValidPreferences),
            new Reader("language", text =>
            {
                LocalizationAssistant.ParsePhrases("English.xml", text, out var p);
                return p;
            }, Gen.OneOf<string>(languages)),
            new Reader("parameters", text => Table(ProjectParameters.File, t => AuthoredData.Parse<ProjectParameters>(t, ProjectParameters.File).Validate(), text),
                Gen.Const(parameters)),
            new Reader("store", text => Table(StoreItems.File, t => StoreItems.Parse(t, StoreItems.File), text), Gen.Const(store)),
            new Reader("streak", text => Table(Streak.File, t => AuthoredData.Parse<Streak>(t, Streak.File).Validate(), text), Gen.Const(streak)),
            new Reader("sounds", text =>
            {
                AudioAssistant.ParseCatalogue("content/sounds.json", text, out var p);
                return p;
            }, Gen.Const(sounds)),
            new Reader("chips", text => Table(ChipInfo.File, t => ChipInfo.ParseTable(t), text), Gen.Const(chips)),
        };
    }

    /// <summary>A rectangular board of plain cells with generators on top: always playable.</summary>
    public static readonly Gen<string> ValidLevel =
        Gen.Select(Gen.Int[1, 12], Gen.Int[1, 12], Gen.Int[3, 6], Gen.Int[1, 999], Gen.Int[1, 100_000], Gen.Bool)
            .Select((w, h, colours, limit, score, time) =>
            {
                var p = new LevelProfile { width = w, height = h, colorCount = colours, limit = time ? Math.Min(limit, 5999) : limit, thirdStarScore = score };
                if (time) p.limitation = Enums.Limitation.Time;
                // Slots are added column by column, and the top row, y == h - 1, holds the
                // generators, one for each column. With w = 3 and h = 2 that makes six slots, with
                // generators at (0,1), (1,1) and (2,1).
                for (int x = 0; x < w; x++)
                    for (int y = 0; y < h; y++)
                        p.slots.Add(new SlotSettings(x, y) { chip = "SimpleChip", generator = y == h - 1 });
                return LevelLibrary.ToJson(p);
            });

    public static readonly Gen<string> ValidProfile =
        Gen.Select(Gen.Int[1, 9999], Gen.Int[0, 1_000_000], Gen.Bool, Gen.Int[0, 20], Gen.Bool)
            .Select((level, seeds, tutorial, scores, noAds) =>
            {
                var p = new UserProfile { current_level = level, tutorialEnabled = tutorial, noAds = noAds, loadDefaultInventory = false };
                p["seed"] = seeds;
                p["life"] = 5;
                for (int i = 1; i <= scores; i++) p.SetScore(i, i * 100);
                return ProfileJson.Write(p, "Player Data");
            });

    public static readonly Gen<string> ValidPreferences =
        Gen.Select(Gen.Float[0f, 1f], Gen.Float[0f, 1f], Gen.Int[0, 1], Gen.OneOf<string>("English", "Spanish"))
            .Select((music, sfx, mute, language) => System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["Music Volume"] = music, ["SFX Volume"] = sfx, ["Mute"] = mute, ["Language"] = language, ["FirstPass"] = 1,
            }));

    /// <summary>
    /// JSON and XML tokens share one list, so either format also meets the other's syntax. Several
    /// numbers lie at or past the edge of a type: 1e39 is above the largest float, and 99999999999
    /// does not fit an int.
    /// </summary>
    static readonly string[] s_tokens =
    {
        "{", "}", "[", "]", "\"", ",", ":", "null", "true", "-1", "0", "1e39", "-1e39", "2147483647", "-2147483648", "99999999999",
        "NaN", "\"\"", "<", ">", "</phrase>", "<a>", "&", "&amp;", "<!DOCTYPE x>", "\\u0000", "\uFFFF", "é",
    };

    /// <summary>One damage: cut, drop, repeat or overwrite a slice, insert a token, nest deeply, or grow a huge text.</summary>
    static string Damage(string text, int op, int a, int b, int token)
    {
        int n = text.Length;
        // The raw numbers are folded into the text's range: i may equal n, which means the very
        // end. len is at most n - i and at most 199, so Remove and Substring can't overrun. With n
        // = 10 and i = 7 the divisor is 4, so len is 0 to 3.
        int i = n == 0 ? 0 : a % (n + 1);
        int len = n == 0 ? 0 : b % Math.Max(1, Math.Min(n - i + 1, 200));
        switch (op)
        {
            case 0: return text[..i];                                                // truncated (a cut-off write)
            case 1: return text.Remove(i, len);                                      // a slice lost
            case 2: return text.Insert(i, text.Substring(i, len));                   // a slice repeated
            case 3: return text.Insert(i, s_tokens[token % s_tokens.Length]);        // a stray token
            case 4:                                                                  // a number made extreme
            {
                int d = text.IndexOfAny("0123456789".ToCharArray(), i);
                if (d < 0) return text + "1e39";
                // Only the run of digits is replaced, so a sign or fraction around it stays: in
                // -12.5, with i = 0, the value 1e39 gives -1e39.5, and -1 gives --1.5.
                int end = d;
                while (end < n && char.IsAsciiDigit(text[end])) end++;
                var extreme = new[] { "1e39", "-1", "2147483647", "-2147483648", "0", "99999999999", "1.5", "-0" }[token % 8];
                return text[..d] + extreme + text[end..];
            }
            case 5:                                                                  // deep nesting
            {
                // The depth runs from 100 to 20,099, which is beyond the 64 levels
                // System.Text.Json accepts by default.
                int depth = 100 + b % 20_000;
                bool xml = text.TrimStart().StartsWith('<');
                var open = xml ? string.Concat(Enumerable.Repeat("<a>", depth)) : new string('[', depth);
                var close = xml ? string.Concat(Enumerable.Repeat("</a>", depth)) : new string(']', depth);
                return text.Insert(i, open + close);
            }
            case 6:                                                                  // a huge string value
            {
                // The quote found may open or close a string, so the 1,000 to 2,000,999 letters
                // land inside a value or a name, or just after one, where they break the syntax.
                int q = text.IndexOf('"', i);
                var big = new string('x', 1_000 + b % 2_000_000);
                return q < 0 ? text + big : text.Insert(q + 1, big);
            }
            case 7: return n == 0 ? text : text.Remove(i, Math.Min(1, n - i)).Insert(i, ((char)(b % 128)).ToString()); // one character changed
            default: return text;
        }
    }

    /// <summary>A valid file with one to three damages.</summary>
    public static Gen<string> Damaged(Gen<string> valid) =>
        Gen.Select(valid, Gen.Select(Gen.Int[0, 7], Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], Gen.Int[0, 1000]).Array[1, 3])
            .Select((text, damages) =>
            {
                // Damages build on each other, each folding its numbers into the length the text
                // has by then. Some change nothing, such as a removed slice of length 0, so a
                // damaged file that is accepted is not in itself a failure.
                foreach (var (op, a, b, t) in damages) text = Damage(text, op, a, b, t);
                return text;
            });
}
