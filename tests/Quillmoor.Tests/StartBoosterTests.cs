/*
 * Checks the boosters chosen before a level, from the keys in the bag to the chips they leave on
 * the board. Start fills the shared static bag and builds a still board; during that build the
 * items are spent and the bag is emptied, while the chips drop over many later frames, so the
 * tests step until the booster's component is gone. The toggle tests need no board: they drive a
 * hand-made button and its lock against the same bag, the profile's item counts and the current
 * level.
 */
using Quillmoor.Assistants;
using Quillmoor.Boosters;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

public sealed class StartBoosterTests : SessionTest
{
    UserProfile Items => profile.local_profile!;

    public StartBoosterTests() => field.placeStartBoosters = SUBoosterButton.Generate; // as the game scene wires it

    /// <summary>
    /// A chip on its way out may still sit in its slot; leaving it out keeps the count to chips
    /// that stay.
    /// </summary>
    static int Count(Func<Chip, bool> test) => Slot.all.Values.Count(s => s.chip is { } c && !c.destroying && test(c));

    /// <summary>
    /// Inactive objects are searched too, so a booster that is merely switched off does not pass
    /// for a finished one.
    /// </summary>
    static bool Gone<T>() where T : SUBooster => Slot.folder.GetComponentInChildren<T>(includeInactive: true) is null;

    /// <summary>Starts a still board of the given size with the bag as given; matches stay unresolved.</summary>
    void Start(int width, int height, params string[] bag)
    {
        SUBoosterButton.bag.Clear();
        SUBoosterButton.bag.AddRange(bag);
        // Set before the build, so that no match can clear dropped chips and upset the exact
        // counts the tests compare.
        session.pauseMatch = true;
        Build(With(Filled(width, height), limit: 30));
    }

    [Fact]
    public void The_bombs_booster_spends_one_at_once_and_drops_at_most_ten_waves_of_a_bomb_and_a_cross_bomb()
    {
        Items["bombs"] = 2;
        Start(6, 6, "bombs");
        Assert.Equal(1, Items["bombs"]);
        Assert.Empty(SUBoosterButton.bag);

        StepUntil(Gone<SUBoosterBombs>, 3000);
        Assert.Equal(10, Count(c => c.type == "SimpleBomb"));
        Assert.Equal(10, Count(c => c.type == "CrossBomb"));
        Assert.Equal(1, Items["bombs"]);
    }

    [Fact]
    public void The_waves_stop_once_the_goal_is_reached()
    {
        Items["bombs"] = 1;
        Start(6, 6, "bombs");
        // Each wave brings two power-ups, so 6 means three waves have landed; the 300 frames that
        // follow (5 s) give a fourth wave time to show up.
        StepUntil(() => Count(c => c is PowerUp) >= 6, 3000);
        session.reachedTheTarget = true;
        Step(300);
        Assert.Equal(6, Count(c => c is PowerUp));
        Assert.True(Gone<SUBoosterBombs>());
    }

    [Fact]
    public void The_rainbow_booster_adds_four_hearts_and_two_boosters_share_the_board()
    {
        Items["rainbow"] = 1;
        Items["bombs"] = 1;
        Start(6, 6, "rainbow", "bombs");
        Assert.Equal(0, Items["rainbow"]);
        Assert.Equal(0, Items["bombs"]);
        StepUntil(() => Gone<SUBoosterRainbow>() && Gone<SUBoosterBombs>(), 4000);
        Assert.Equal(4, Count(c => c.type == "RainbowHeart"));
        // 4 hearts and 20 bombs fill 24 of the 36 cells, so the exact sums prove that neither
        // booster overwrote the other's chips.
        Assert.Equal(20, Count(c => c.type is "SimpleBomb" or "CrossBomb"));
    }

    [Fact]
    public void A_key_in_the_bag_without_a_booster_makes_nothing_and_spends_nothing()
    {
        Items["nothing_here"] = 3;
        Start(4, 4, "nothing_here");
        Step(60);
        Assert.Equal(3, Items["nothing_here"]);
        Assert.Equal(0, Count(c => c is PowerUp));
    }

    static (SUBoosterButton toggle, SUBoosterLocker locker) Toggle(string key)
    {
        var go = new GameObject("SUBooster" + key);
        // The object stays inactive until its children and fields are in place, so the components
        // first become active on a complete button.
        go.SetActive(false);
        var b = go.AddComponent<Button>();
        var icon = new GameObject("Icon");
        icon.transform.SetParent(go.transform, false);
        icon.AddComponent<Image>().sprite = "suboost_" + key;
        foreach (var n in new[] { "Selected", "Unselected" }) new GameObject(n).transform.SetParent(go.transform, false);
        var toggle = go.AddComponent<SUBoosterButton>();
        toggle.itemId = key;
        toggle.suBoosterId = key;
        toggle.button = b;
        toggle.selected = go.transform.Find("Selected")!.gameObject;
        toggle.unselected = go.transform.Find("Unselected")!.gameObject;
        var locker = go.AddComponent<SUBoosterLocker>();
        go.SetActive(true);
        return (toggle, locker);
    }

    [Fact]
    public void A_toggle_fills_and_empties_the_bag_and_without_an_item_opens_the_store()
    {
        LevelProfile.main = new LevelProfile { level = 7 };
        Items["ladybird"] = 1;
        var (toggle, _) = Toggle("ladybird");
        toggle.OnPress();
        Assert.Equal(new[] { "ladybird" }, SUBoosterButton.bag);
        Assert.True(toggle.selected!.activeSelf);
        toggle.OnPress();
        Assert.Empty(SUBoosterButton.bag);
        Assert.True(toggle.unselected!.activeSelf);

        Items["ladybird"] = 0;
        ui.ShowPage("Field", true);
        toggle.OnPress();
        Step();
        Assert.Empty(SUBoosterButton.bag);
        Assert.Equal("Store", page);
        Assert.Equal("ladybird", BoosterButton.boosterSelectedId);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void A_toggle_is_locked_below_level_five_and_leaves_the_bag(int level, bool locked)
    {
        LevelProfile.main = new LevelProfile { level = level };
        Items["bombs"] = 1;
        var (toggle, locker) = Toggle("bombs");
        // Going inactive and active again repeats the enabling step, this time with the key
        // already in the bag.
        toggle.gameObject.SetActive(false);
        SUBoosterButton.bag.Add("bombs");
        toggle.gameObject.SetActive(true);

        Assert.Equal(locked, locker.locked);
        Assert.Equal(!locked, toggle.button!.interactable);
        Assert.Equal(locked ? "suboost_locked" : "suboost_bombs", locker.icon!.sprite);
        Assert.Equal(!locked, SUBoosterButton.bag.Contains("bombs"));
        Assert.Equal(!locked, toggle.selected!.activeSelf);
        // Hidden at both levels for different reasons: at 4 the lock hides both pictures, at 5 the
        // key in the bag shows the selected one.
        Assert.False(toggle.unselected!.activeSelf);
        Assert.Equal(1, Items["bombs"]);
    }
}
