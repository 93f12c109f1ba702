/*
 * Runs the in-level display and the small inventory displays against a simulated session and
 * checks what the player would see. Each test builds its UI nodes from code, writes to the session
 * or the profile, lets frames pass with Step where the display needs them, and then reads texts,
 * fill amounts and active flags. Inventory displays react to static events, while the score bar,
 * colour columns and skip button are followed over frames. The test class is created anew for each
 * test, so a test may change the shared level profile freely.
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Tests;

public sealed class LevelDisplayTests : SessionTest
{
    /// <summary>
    /// Field initialisers run before the base constructor, so this profile is made before any
    /// session exists and must not depend on one.
    /// </summary>
    readonly LevelProfile level = With(Filled(4, 4), thirdStarScore: 1000);

    /// <summary>
    /// The expected goal sentences are English text, so the language has to be loaded before a test
    /// asks for a description.
    /// </summary>
    public LevelDisplayTests()
    {
        var localisation = new GameObject("Localisation");
        localisation.AddComponent<LocalizationAssistant>().LearnLanguage("English");
    }

    [Fact]
    public void The_score_bar_fills_in_two_halves_and_gives_each_star_at_its_score_exactly()
    {
        Build(level); // star scores 500, 700, 1000
        var canvas = UIBuilder.Canvas("Hud");
        var hud = FieldHud.Build(canvas.transform);
        hud.SetVisible(true, true);
        var bar = hud.gameObject.GetComponentInChildren<ScoreBar>()!;
        var got = new List<StarType>();
        ScoreBar.OnStarGet += got.Add;

        // 499 is one point short of the first star and 500 is the star score itself, so the pair
        // shows that the comparison includes the threshold.
        session.score = 499;
        Step(1);
        Assert.Equal(0, session.stars);
        session.score = 500;
        Step(1);
        Assert.Equal(1, session.stars);
        session.score = 700;
        Step(1);
        // 700 of 1000 points is a share of 0.7: the first image stops at its half, 0.5, while the
        // second carries the whole 0.7. The last argument is the number of decimals compared.
        Assert.Equal(0.5f, bar.m_fill1!.fillAmount, 4);
        Assert.Equal(0.7f, bar.m_fill2!.fillAmount, 4);
        Assert.Equal(2, session.stars);
        session.score = 1000;
        Step(1);
        Assert.Equal(3, session.stars);
        // The list also proves that a star is reported once: frames go on passing after each
        // threshold, yet no entry repeats.
        Assert.Equal(new[] { StarType.First, StarType.Second, StarType.Third }, got);

        var marks = hud.gameObject.GetComponentsInChildren<ScoreBarStar>();
        Assert.Equal(3, marks.Count);
        Assert.All(marks, m => Assert.True(m.filled && m.image!.enabled));
        Assert.Equal("1000", hud.gameObject.GetComponentInChildren<ScoreCounter>()!.m_Label!.text);
    }

    [Fact]
    public void A_colour_goal_shows_only_the_columns_of_the_colours_asked_for_and_counts_them_down()
    {
        // The index in the count array is the colour and a zero means the colour is not asked for,
        // so only columns 0 and 2 should stay.
        level.target = FieldTarget.Color;
        level.countOfEachTargetCount = new[] { 10, 0, 5, 0, 0, 0 };
        Build(level);
        var hud = FieldHud.Build(UIBuilder.Canvas("Hud").transform);
        hud.SetVisible(true, true);
        // The session keeps what is still to collect, apart from the goal in the level. Lowering
        // 10 to 7 stands for three chips collected, and the counter must show the 7.
        session.countOfEachTargetCount[0] = 7;
        Step(1);
        var bar = hud.gameObject.GetComponentInChildren<ColorTargetBar>()!;
        var shown = Enumerable.Range(0, 6).Where(i => bar.items[i]!.parent!.gameObject.activeSelf).ToArray();
        Assert.Equal(new[] { 0, 2 }, shown);
        Assert.Equal("7", bar.counters[0]!.text);
        Assert.Equal("5", bar.counters[2]!.text);
        Assert.NotNull(GameObject.Find("ColorTargetItemRed")); // where collected chips fly to
        Assert.False(hud.transform.Find("Goal")!.GetChild(0).gameObject.activeSelf); // no words for a colour goal
    }

    [Theory]
    [InlineData(Limitation.Time, 90, FieldTarget.None, "Score 1000 points in 01:30")] // the third-star score: what wins the level
    [InlineData(Limitation.Moves, 25, FieldTarget.CollectCakes, "Bring down 3 cakes in 25 moves")]
    public void The_goal_description_names_the_goal_and_the_limit(Limitation limitation, int limit, FieldTarget target, string expected)
    {
        level.limitation = limitation;
        level.limit = limit;
        level.target = target;
        // Set for both rows, though only the cake sentence shows it; the score sentence takes its
        // 1000 from the third star and writes 90 seconds as 01:30.
        level.targetSugarDropsCount = 3;
        FieldAssistant.RewriteStarScores(level);
        Assert.Equal(expected, TargetDescriptionDisplay.Describe(level));
        Assert.Equal("", TargetDescriptionDisplay.Describe(null));
    }

    [Fact]
    public void The_target_score_is_the_best_score_when_that_is_higher()
    {
        // The best score is stored under the level's number, so this 9 and the one given to
        // SetScore must agree. With 1500 stored against a third star of 1200, the higher one is
        // shown.
        level.level = 9;
        level.thirdStarScore = 1200;
        LevelProfile.main = level;
        profile.local_profile!.SetScore(9, 1500);
        var text = UIBuilder.Text(UIBuilder.Canvas().transform, "Target", "", 40f, Vector2.Zero, Vector2.One);
        // The component is added while the object is inactive, so it wakes with everything in
        // place. No Step follows the activation, so the text must be written during the activation
        // itself.
        text.gameObject.SetActive(false);
        text.gameObject.AddComponent<TargetScoreDisplay>();
        text.gameObject.SetActive(true);
        Assert.Equal("1500", text.text);
    }

    [Fact]
    public void Item_masks_and_counters_follow_the_inventory()
    {
        var root = UIBuilder.Canvas().transform;
        var node = UIBuilder.Node(root, "NoLives");
        // Kept inactive until the item, the operator and the value are set, so the mask is not
        // enabled with half its settings.
        node.gameObject.SetActive(false);
        UIBuilder.Node(node.transform, "Shown");
        var mask = node.gameObject.AddComponent<ItemMask>();
        mask.itemID = "life";
        mask.mustBe = ComparisonOperator.EqualLess;
        mask.value = 0;
        var counterText = UIBuilder.Text(root, "Lives", "", 40f, Vector2.Zero, Vector2.One);
        var counter = counterText.gameObject.AddComponent<ItemCounter>();
        counter.itemID = "life";
        node.gameObject.SetActive(true);
        Step(1);
        // The mask switches the child and not its own node. The condition is "life at most 0",
        // which the starting lives do not meet, so the child is hidden.
        var child = node.transform.GetChild(0).gameObject;
        Assert.False(child.activeSelf);

        profile.local_profile!["life"] = 0;
        // One call refreshes masks as well as counters, and at once: no frame passes before the
        // checks.
        ItemCounter.RefreshAll();
        Assert.True(child.activeSelf);
        Assert.Equal("0", counterText.text);
    }

    [Fact]
    public void A_counter_that_goes_takes_only_its_own_listener_with_it()
    {
        profile.local_profile!["life"] = 3;
        var root = UIBuilder.Canvas().transform;
        var node = UIBuilder.Node(root, "NoLives");
        UIBuilder.Node(node.transform, "Shown");
        var mask = node.gameObject.AddComponent<ItemMask>();
        mask.itemID = "life";
        mask.mustBe = ComparisonOperator.EqualLess;
        var kept = UIBuilder.Text(root, "Lives", "", 40f, Vector2.Zero, Vector2.One);
        kept.gameObject.AddComponent<ItemCounter>().itemID = "life";
        var gone = UIBuilder.Text(root, "Coins", "", 40f, Vector2.Zero, Vector2.One);
        gone.gameObject.AddComponent<ItemCounter>().itemID = "seed";
        // The outside listener joins after the first raise, so it hears only the second one and
        // the count ends at exactly 1.
        int heard = 0;
        Action other = () => heard++;
        Step(1);
        ProfileEvents.RaiseInventoryChanged();
        ProfileEvents.inventoryChanged += other;
        Assert.Equal("3", kept.text);
        Assert.False(node.transform.GetChild(0).gameObject.activeSelf);

        // The Step lets the destroyed counter leave before the next raise. If it took more than
        // its own listener along, the kept counter, the mask or the outside listener would miss
        // the change to 0.
        EngineObject.Destroy(gone.gameObject);
        Step(1);
        profile.local_profile!["life"] = 0;
        ProfileEvents.RaiseInventoryChanged();

        Assert.Equal("0", kept.text);
        Assert.True(node.transform.GetChild(0).gameObject.activeSelf);
        Assert.Equal(1, heard);
        // The event is static and would otherwise hold this listener beyond the test.
        ProfileEvents.inventoryChanged -= other;
    }

    [Fact]
    public void The_skip_button_replaces_the_pause_button_when_the_level_ends_and_skips_the_bonus()
    {
        var hud = FieldHud.Build(UIBuilder.Canvas("Hud").transform);
        hud.SetVisible(true, true);
        SkipButton.Initialize();
        var skip = SkipButton.Instance!;
        Assert.False(skip.gameObject.activeSelf);

        Build(With(OneMatchAway(), limit: 5, thirdStarScore: 9));
        Assert.True(skip.m_pauseButton!.activeSelf);
        // The swap must fall on a board at rest, so the test waits until no chip is busy, for at
        // most 600 steps.
        Step(2);
        StepUntil(() => Chips.Chip.busyList.Count == 0, 600);
        SwapIntoLine();
        StepUntil(() => skip.gameObject.activeSelf, 600);
        Assert.False(skip.m_pauseButton.activeSelf);
        Assert.True(skip.m_button!.interactable);
        // The press sets the session's flag and locks the button, so it takes effect once per
        // level end.
        skip.m_button.Press();
        Assert.True(session.skipScore);
        Assert.False(skip.m_button.interactable);
        // Skipping shortens the wait and not the reward: one of the five moves is used, so the
        // score must reach at least 9 + 4 * 60 = 249.
        StepUntilPage("YouWin", 3000);
        Assert.True(session.score >= 9 + 4 * 60); // the four moves left, paid at 60 each
    }
}
