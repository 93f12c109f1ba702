/*
 * Checks the data the boosters are built from and how bad data is refused. The first test holds
 * the shipped booster configuration against the embedded store list, the CutType values and the
 * phrases of two languages; the second feeds faulty JSON to the booster and tutorial parsers and
 * reads the place out of the error. The last one shows how SelectedBoosterIcon gets from a chosen
 * item id to a picture.
 */
using Quillmoor.Assistants;
using Quillmoor.Boosters;
using Quillmoor.Platform;

namespace Quillmoor.Tests;

public class BoosterConfigTests : GameTest
{
    [Fact]
    public void Every_shipped_booster_has_its_own_item_is_sold_in_the_store_and_is_described_in_every_language()
    {
        var config = BoosterConfig.main;
        var store = StoreItems.Parse(new StreamReader(typeof(Game).Assembly.GetManifestResourceStream(StoreItems.File)!).ReadToEnd(), StoreItems.File);
        // Both lists are joined before the duplicate check, so an item shared by a button and a
        // start booster fails too.
        var items = config.buttons.Select(b => b.item).Concat(config.startBoosters.Select(b => b.item)).ToList();
        Assert.Equal(items.Count, items.Distinct().Count());
        // The wheel's spins are not a booster.
        Assert.DoesNotContain("spin", items);
        Assert.Equal(new[] { "bombs", "ladybird", "rainbow" }, config.startBoosters.Select(b => b.item));
        // Normal maps to plain "BoosterCut" and the other values append their name, as in
        // "BoosterCutRadius". A new CutType value therefore needs a button of its own.
        foreach (CutType cut in Enum.GetValues<CutType>())
            Assert.Contains(config.buttons, b => b.logic == "BoosterCut" + (cut == CutType.Normal ? "" : cut.ToString()));
        foreach (var item in items)
            Assert.Contains(store.m_items, d => d.id == item && d.useGold && d.isBooster);
        foreach (var language in new[] { "English", "Spanish" })
        {
            var phrases = LocalizationAssistant.LoadPhrases(language);
            foreach (var item in items) Assert.True(phrases.ContainsKey("item_" + item + "_description"), language + ": " + item);
        }
    }

    [Fact]
    public void A_bad_booster_configuration_or_lesson_script_is_refused_naming_the_file_and_the_place()
    {
        // Item "x" is the only thing repeated, and the error must point at the second use, index
        // 1.
        var twice = Assert.Throws<InvalidDataException>(() => BoosterConfig.Parse(
            """{ "buttons": [ { "name": "A", "item": "x", "logic": "BoosterCut" }, { "name": "B", "item": "x", "logic": "BoosterFinger" } ] }""", "boosters.json"));
        Assert.Contains("boosters.json", twice.Message);
        Assert.Contains("buttons[1]", twice.Message);

        var apart = Assert.Throws<InvalidDataException>(() => TutorialScript.Parse(
            """{ "lessons": [ { "level": 2, "steps": [ { "chipInfo": { "chips": [ { "coord": { "x": 0, "y": 0 } } ], "from": { "x": 0, "y": 0 }, "to": { "x": 2, "y": 0 } } } ] } ] }""",
            "tutorial.json"));
        Assert.Contains("tutorial.json", apart.Message);
        Assert.Contains("lessons[0].steps[0]", apart.Message);

        // An unknown key has to be an error; if it were skipped, this script would read as one
        // without lessons.
        var misspelt = Assert.Throws<InvalidDataException>(() => TutorialScript.Parse("""{ "lesons": [] }""", "tutorial.json"));
        Assert.Contains("tutorial.json", misspelt.Message);
        Assert.NotEmpty(TutorialScript.main.lessons); // the shipped script reads
    }

    [Fact]
    public void The_chosen_boosters_picture_is_found_by_its_store_name()
    {
        var go = new GameObject("Icon");
        // The object stays inactive until the lists and the chosen id are set, because switching
        // it on already refreshes the picture.
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        image.sprite = "booster_hammer";
        var icon = go.AddComponent<SelectedBoosterIcon>();
        icon.icons = new[] { "booster_hammer", "booster_cut_row" };
        // Matched by position with icons: id "booster_cut_row" has the store name "Row saw", which
        // is names[1], so icons[1] is shown.
        icon.names = new[] { "Hammer", "Row saw" };
        BoosterButton.boosterSelectedId = "booster_cut_row";
        go.SetActive(true);
        Assert.Equal("booster_cut_row", image.sprite);
        Assert.True(Log.Contains(LogLevel.Info, "Refresh Row saw"));

        BoosterButton.boosterSelectedId = "not_in_the_store";
        icon.Refresh();
        Assert.Equal("booster_cut_row", image.sprite); // no name matches: the picture stays
    }
}
