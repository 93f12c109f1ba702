/*
 * Tests how a language is chosen, how phrases are looked up, and how LocalizedLabel and DinaLabel
 * turn keys and masks into shown text. A typical test stores a language choice, creates the
 * LocalizationAssistant, makes a label object and reads the text from its TextBox. That order
 * matters, because the language is learnt at creation and the Add calls fill the text at once.
 * Preferences, the device language and the label's goal callbacks are static state shared through
 * the process. The last class feeds whole documents to ParsePhrases and checks the refusals.
 */
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Tests.Profile;

public sealed class LocalizationTests : ProfileWorld
{
    /// <summary>
    /// Only stores what a label writes, so a test can read the shown text without any rendering.
    /// </summary>
    sealed class TextBox : Component, ITextTarget
    {
        public string text { get; set; } = "";
    }

    /// <summary>
    /// A field initialiser runs before the base constructor, so this holds the device language from
    /// before ProfileWorld's own set-up.
    /// </summary>
    readonly string m_systemLanguage = Application.systemLanguage;

    public override void Dispose()
    {
        // The device language is static and would otherwise leak into the tests that run next.
        Application.systemLanguage = m_systemLanguage;
        base.Dispose();
    }

    /// <summary>
    /// Creates the assistant with a given device language, which must be set first because the
    /// assistant reads it when it picks a language. With no languages passed, the component keeps
    /// its own list.
    /// </summary>
    static LocalizationAssistant CreateLocalization(string systemLanguage = "English", params string[] languages)
    {
        Application.systemLanguage = systemLanguage;
        LocalizationAssistant? result = null;
        Templates.Spawn(() =>
        {
            var go = new GameObject("Localization");
            result = go.AddComponent<LocalizationAssistant>();
            // Set inside the builder, so the list is in place before Spawn hands the object back.
            if (languages.Length > 0) result.languages = languages.ToList();
            return go;
        });
        return result!;
    }

    /// <summary>
    /// The box is on the object before a label is added, so the label finds a target for its first
    /// text.
    /// </summary>
    static (GameObject go, TextBox box) LabelObject()
    {
        var go = new GameObject("Label");
        return (go, go.AddComponent<TextBox>());
    }

    [Fact]
    public void A_key_without_a_phrase_shows_the_key()
    {
        var localization = CreateLocalization();
        Assert.Equal("Full", localization["full"]);
        Assert.Equal("no_such_key", localization["no_such_key"]);
        // After the failed lookup the phrase table answers with the key as well, so the fallback
        // is not limited to the assistant's indexer.
        Assert.Equal("no_such_key", localization.phrases["no_such_key"]);
    }

    [Theory]
    // stored choice, device language, languages offered → language learnt
    [InlineData(null, "German", "English,Spanish", "English")]
    [InlineData(null, "Spanish", "English,Spanish", "Spanish")]
    [InlineData(null, "German", "Spanish,French", "Spanish")] // English is not offered: the first one
    [InlineData("Spanish", "English", "English,Spanish", "Spanish")]
    [InlineData("Klingon", "Spanish", "English,Spanish", "English")]
    public void The_language_is_the_stored_choice_else_the_device_language_else_English(string? stored, string device, string offered, string expected)
    {
        // Null means no stored choice at all, which is a different case from a stored language
        // that is not offered.
        if (stored is not null) PlayerPrefs.SetString("Language", stored);

        var localization = CreateLocalization(device, offered.Split(','));

        // A stored choice that is not offered leads to English, not to the device language:
        // "Klingon" on a Spanish device gives English. The outcome is also written back, so the
        // unusable choice is replaced in the preferences.
        Assert.Equal(expected, localization.current_language);
        Assert.Equal(expected, PlayerPrefs.GetString("Language"));
        Assert.Equal(expected == "Spanish" ? "Completas" : "Full", localization["full"]);
    }

    [Fact]
    public void A_language_without_a_document_shows_every_key()
    {
        PlayerPrefs.SetString("Language", "French");
        // French is offered and stored, so it is chosen although no document exists for it. The
        // lookup then gives the key, not the English phrase.
        var localization = CreateLocalization("French", "English", "French");

        Assert.Equal("French", localization.current_language);
        Assert.Equal("full", localization["full"]);
    }

    [Fact]
    public void A_localized_label_fills_its_phrase_with_the_additional_text()
    {
        var localization = CreateLocalization();
        var (go, box) = LabelObject();
        // A second text target on the same object: the label has to fill both.
        var world = go.AddComponent<TextLabel>();

        LocalizedLabel.Add(go, "reward_get", "10");

        Assert.Equal("You got 10 coins!", box.text);
        Assert.Equal("You got 10 coins!", world.text);

        // One additional text fills only {0}, so {1} has no argument. The label must log a warning
        // that names the key instead of throwing.
        localization["broken"] = "Oops {1}";
        LocalizedLabel.Add(LabelObject().go, "broken", "10");
        Assert.True(Log.Contains(LogLevel.Warning, "The phrase of 'broken'"));
    }

    [Theory]
    [InlineData("English", "1", "1 life")]
    [InlineData("English", "3", "3 lives")]
    [InlineData("Spanish", "1", "1 vida")]
    [InlineData("Spanish", "5", "5 vidas")]
    public void A_label_for_a_count_of_one_takes_the_single_phrase(string language, string count, string shown)
    {
        // Must come before CreateLocalization, whose default device language is English; the
        // stored choice overrides it.
        PlayerPrefs.SetString("Language", language);
        CreateLocalization();
        var (go, box) = LabelObject();

        var label = LocalizedLabel.Add(go, "store_lives", count);
        Assert.Equal(shown, box.text);

        // The store's rows read their text again each time the page opens.
        label.UpdateLabel();
        Assert.Equal(shown, box.text);
    }

    [Fact]
    public void The_lives_timer_word_shows_full_or_the_minutes_and_seconds_left()
    {
        CreateLocalization();
        var profile = CreateProfileManager().local_profile!;
        var (go, box) = LabelObject();
        // The pair holds the placeholder's name in the text and then the word that supplies its
        // value. A fresh profile has all its lives, so the "full" sentence is expected here.
        var label = DinaLabel.Add(go, "notenoughlifes_text", ("NextLifeTimer", "NextLifeTimer"));
        // The word itself reads "Full"; a timer sentence has its own phrase then, never "Next life in Full".
        Assert.Equal("Your lives are full!", box.text);
        var (wordGo, wordBox) = LabelObject();
        var word = DinaLabel.Add(wordGo, "", ("NextLifeTimer", "NextLifeTimer"));
        // With localized off, the label uses its text as it stands and looks up no phrase.
        word.localized = false;
        word.text = "{NextLifeTimer}";
        word.UpdateLabel();
        Assert.Equal("Full", wordBox.text);

        profile["life"] = 4;
        // One life below the limit and due in 4 minutes 5 seconds. Writing to the profile does not
        // refresh a label, hence the explicit UpdateLabel.
        profile.next_life_time = clock.AddMinutes(4).AddSeconds(5);
        label.UpdateLabel();

        Assert.Equal("Next life in 04:05", box.text);
    }

    /// <summary>
    /// Without a goal, all remaining counts are listed and negatives become zero: 3, 0, −1 gives
    /// "3,0,0". With a goal, only positions with a goal above zero are kept: 10 and 5 sit at
    /// positions 0 and 2, where 4 and −2 remain, giving "4,0".
    /// </summary>
    [Theory]
    [InlineData(null, new[] { 3, 0, -1 }, "3,0,0")]
    [InlineData(new[] { 10, 0, 5, 0, 0, 0 }, new[] { 4, 0, -2, 0, 0, 0 }, "4,0")] // only the colours of the goal
    [InlineData(null, null, "")]
    public void The_colour_collections_word_lists_what_is_left_of_each_goal_colour(int[]? goal, int[]? remaining, string expected)
    {
        // Both callbacks are static and are read when the label updates, so they are set before
        // UpdateLabel.
        DinaLabel.goalColorCounts = () => goal;
        DinaLabel.remainingColorCounts = () => remaining;
        var (go, box) = LabelObject();
        var label = go.AddComponent<DinaLabel>();
        label.localized = false;
        label.text = "{c}";
        label.masks.Add(new DinaLabel.Mask("c", "ColorCollections"));

        label.UpdateLabel();

        Assert.Equal(expected, box.text);
    }

    [Fact]
    public void A_live_label_refreshes_when_enabled_on_inventory_changes_and_periodically_when_asked()
    {
        var profile = CreateProfileManager().local_profile!;
        var (go, box) = LabelObject();
        var label = go.AddComponent<DinaLabel>();
        label.localized = false;
        label.text = "x{n}";
        label.masks.Add(new DinaLabel.Mask("n", "LifesCount"));
        label.UpdateLabel();
        Assert.Equal("x5", box.text);

        profile["life"] = 3;
        // Thirty steps without a refresh show that the label does not poll while update is off.
        Step(30);
        Assert.Equal("x5", box.text);

        ProfileEvents.RaiseInventoryChanged();
        Assert.Equal("x3", box.text);

        profile["life"] = 2;
        go.SetActive(false);
        // Switching the object off and on again is enough to refresh the text, with no event
        // raised.
        go.SetActive(true);
        Assert.Equal("x2", box.text);

        // From here the label refreshes by itself, and thirty steps are long enough for one
        // refresh.
        label.update = true;
        profile["life"] = 1;
        Step(30);
        Assert.Equal("x1", box.text);
    }

    /// <summary>
    /// No goal and the goal "None" both give the score text. The braces stay in the expected text
    /// because these labels have no masks. The choice goes by the key "Target", not by what a
    /// phrase reads.
    /// </summary>
    [Theory]
    [InlineData("English", "Target", null, "Score {ThirdStarScore} points")]
    [InlineData("English", "Target", "Jelly", "Jelly {JellyCount}/{JellyCountTotal}")]
    [InlineData("Spanish", "Target", "None", "Consigue {ThirdStarScore} puntos")]
    [InlineData("Spanish", "Target", "CollectCakes", "Pasteles {SugarCount}/{SugarCountTotal}")]
    [InlineData("English", "field_target", "Jelly", "Target")] // a text that merely reads "Target" is not the goal
    public void The_target_label_shows_the_text_of_the_selected_goal_in_every_language(string language, string key, string? goal, string expected)
    {
        PlayerPrefs.SetString("Language", language);
        CreateLocalization();
        // Set before Add, because Add already writes the text that is asserted.
        DinaLabel.selectedGoalKind = () => goal;
        var (go, box) = LabelObject();

        DinaLabel.Add(go, key);

        Assert.Equal(expected, box.text);
    }

    [Fact]
    public void A_mask_naming_no_word_keeps_its_placeholder_and_is_reported_once()
    {
        var (go, box) = LabelObject();
        var label = DinaLabel.Add(go, "", ("a", "NoSuchWord"));
        label.localized = false;
        label.text = "[{a}]";

        // Updated twice so that the count below proves the warning is not repeated.
        label.UpdateLabel();
        label.UpdateLabel();

        // The placeholder comes back under the word's name, not the mask's: {a} turns into
        // {NoSuchWord}, so the label itself shows which word is unknown.
        Assert.Equal("[{NoSuchWord}]", box.text);
        Assert.Equal(1, Log.Count(LogLevel.Warning, "'NoSuchWord'"));
    }

    [Fact]
    public void The_language_menu_offers_the_languages_and_switches_every_live_label()
    {
        CreateLocalization();
        CreateProfileManager();
        var menu = new GameObject("Languages").AddComponent<LanguagesDropdownMenu>();
        var (go, box) = LabelObject();
        DinaLabel.Add(go, "lives");
        // The menu needs a step to fill its options and take up the current language.
        Step();
        Assert.Equal(new[] { "English", "Spanish" }, menu.options);
        Assert.Equal(0, menu.value);

        menu.Choose(1);

        Assert.Equal("Spanish", LocalizationAssistant.main!.current_language);
        Assert.Equal("Spanish", PlayerPrefs.GetString("Language"));
        Assert.Equal(1, menu.value);
        // No UpdateLabel call here: changing the language must reach existing labels by itself.
        Assert.Equal("Vidas", box.text);
    }
}

/// <summary>A language document is read in one pass and refused, with one message, when it is not one the game wrote.</summary>
public sealed class LanguageDocumentLimitsTests
{
    /// <summary>
    /// A null refusal means the document is accepted; otherwise the string is the start of the
    /// message. The unclosed document is 32 characters long, so position 33 is just past its end.
    /// The last row breaks the text limit too, yet the file's size is what gets reported.
    /// </summary>
    public static TheoryData<string, string?> Documents => new()
    {
        { """<root><phrase key="a" text="A"/><phrase key="b" text="B"/></root>""", null },
        { """<root><phrase key="a" text="A"/>""", "doc.xml: line 1, position 33: not valid XML" },
        { """<!DOCTYPE root [<!ENTITY x "xx">]><root><phrase key="a" text="&x;"/></root>""", "doc.xml: line 0, position 0: not valid XML: For security reasons DTD is prohibited" },
        { "<root>" + string.Concat(Enumerable.Repeat("<a>", 100_000)) + string.Concat(Enumerable.Repeat("</a>", 100_000)) + "</root>",
            "doc.xml: line 1: nested deeper than 8 elements" },
        { "<root><phrase key=\"a\" text=\"" + new string('x', 5000) + "\"/></root>", "doc.xml: line 1: a text of 5000 characters is longer than the 4096 allowed" },
        { "<root><phrase key=\"a\" text=\"" + new string('x', 2_000_000) + "\"/></root>", "doc.xml: $: the file is" },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void A_document_is_read_or_refused_naming_the_place_and_the_rule(string text, string? refusal)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var phrases = LocalizationAssistant.ParsePhrases("doc.xml", text, out var problem);
        // The time limit is part of the rule: 100,000 nested elements or two million characters
        // must be turned down quickly, not worked through first.
        Assert.True(watch.ElapsedMilliseconds < 1000, $"took {watch.ElapsedMilliseconds} ms");
        if (refusal is null)
        {
            Assert.Null(problem);
            Assert.Equal("B", phrases!["b"]);
        }
        else
        {
            // Exactly one of the two results is set: phrases when the document is accepted, the
            // problem when it is refused.
            Assert.Null(phrases);
            Assert.StartsWith(refusal, problem!.ToString());
        }
    }
}
