/*
 * Runs the boosters from start to finish on a still board and checks what they destroy or make,
 * what they score and when an item is spent. Some tests bring up a booster's content directly with
 * Start, let the board settle and then Tap a cell; others go through a BoosterButton, which adds
 * the rules about pages, the store and the lesson. IBoosterLogic.live holds the boosters in
 * progress, and ControlAssistant is switched off while a tap booster waits, so tests check that
 * both are restored at the end. Item counts start at two, which makes one use, no use and a double
 * use tell apart.
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Boosters;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

public class BoosterTests : SessionTest
{
    readonly ControlAssistant control;
    readonly Camera camera;
    readonly List<string> applied = new();

    /// <summary>
    /// The camera must be the one ControlAssistant uses, because Tap turns cell positions into
    /// mouse positions through it. The OnButtonClick handler collects the item id of each booster
    /// that reports being applied.
    /// </summary>
    public BoosterTests()
    {
        var eye = new GameObject("Camera");
        eye.transform.position = new Vector3(0f, 0f, -10f);
        camera = eye.AddComponent<Camera>();
        control = Make<ControlAssistant>("ControlAssistant");
        control.controlCamera = camera;
        IBoosterLogic.OnButtonClick += applied.Add;
        foreach (var b in BoosterConfig.main.buttons) Items[b.item] = 2;
    }

    UserProfile Items => profile.local_profile!;

    /// <summary>
    /// Zeroing the score after the build lets tests compare it with plain products such as 15 * 5.
    /// </summary>
    void Board(LevelProfile level)
    {
        BuildStill(level);
        session.isPlaying = true;
        session.score = 0;
    }

    /// <summary>
    /// Holds the button down for one frame and releases it in the next, so the press and the
    /// release are each seen by a frame. The cell has to exist, since its position is what gets
    /// clicked.
    /// </summary>
    void Tap(int x, int y)
    {
        Input.SetMousePosition(camera.WorldToScreenPoint(Cell(x, y).transform.position));
        Input.SetMouseButton(0, true);
        Step();
        Input.SetMouseButton(0, false);
        Step();
    }

    /// <summary>
    /// Skips the button and its page, and throws on an unknown content key instead of letting a
    /// test go on without a booster. The returned object stops being Alive when the booster is
    /// over.
    /// </summary>
    static GameObject Start(string content) =>
        ContentAssistant.main!.GetItem(content) ?? throw new InvalidOperationException("No content " + content);

    /// <summary>Lets the booster wait out the board's settling pause.</summary>
    static void Settle() => Step(20);

    // The column cut is tapped at the top and the whole-board cut runs on one row, so no chip falls into a cell the
    // cut has not reached yet.
    [Theory]
    [InlineData("BoosterCut", "booster_cut", 5, 2, 2, 1)]
    [InlineData("BoosterCutRadius", "booster_cut_radius", 5, 2, 2, 5)]
    [InlineData("BoosterCutHorizontal", "booster_cut_row", 5, 2, 2, 5)]
    [InlineData("BoosterCutVertical", "booster_cut_column", 5, 2, 4, 5)]
    [InlineData("BoosterCutAll", "booster_cut_all", 1, 2, 0, 5)]
    public void A_cut_destroys_its_shape_scores_15_a_cell_and_spends_one_item_once(string content, string item, int height, int x, int y, int cells)
    {
        Board(Filled(5, height));
        var logic = Start(content);
        Settle();
        // Ordinary board input is off while the booster waits, so the coming tap belongs to the
        // booster alone. Starting it has not cost an item yet.
        Assert.False(control.enabled);
        Assert.Equal(2, Items[item]);

        Tap(x, y);
        StepUntil(() => !logic.Alive(), 300);

        Assert.Equal(15 * cells, session.score);
        Assert.Equal(1, Items[item]);
        // One report for the whole cut, however many cells it hit.
        Assert.Equal(new[] { item }, applied);
        Assert.True(control.enabled);
        Assert.Empty(IBoosterLogic.live);
    }

    [Fact]
    public void A_row_cut_jumps_a_hole_and_stops_at_the_edge()
    {
        // The space leaves a hole at (2, 1), so the row has four chips worth 60 points. Tapping
        // the left end makes the cut cross the hole to reach columns 3 and 4.
        Board(Level(".....", ".. ..", "....."));
        var logic = Start("BoosterCutHorizontal");
        Settle();
        Tap(0, 1);
        StepUntil(() => !logic.Alive(), 300);
        Assert.Equal(15 * 4, session.score);
    }

    [Fact]
    public void A_column_cut_hits_a_blocker_in_its_way_once_and_runs_on_past_a_wall()
    {
        // Rows are given from the top down: the tap at (0, 4) starts at the upper end, meets the
        // blocker at (0, 2) and the wall after that.
        var level = Level(".", ".", "X", ".", ".");
        level.wall_horizontal.Add(new int2(0, 1)); // a wall between (0, 1) and (0, 0)
        Board(level);
        var block = (TestBlock)Cell(0, 2).block!;
        var logic = Start("BoosterCutVertical");
        Settle();
        Tap(0, 4);
        StepUntil(() => !logic.Alive(), 300);
        Assert.Equal(1, block.hits);
        Assert.Equal(15 * 4, session.score); // every chip of the column; the blocker's cell holds none
        Assert.Equal(1, Items["booster_cut_column"]);
    }

    [Fact]
    public void A_booster_waiting_when_the_level_is_left_goes_with_the_board_and_spends_nothing()
    {
        Board(Filled(5, 5));
        var logic = Start("BoosterCutRadius");
        Settle();
        // The booster has not been tapped yet, so removing the field must end it, take it out of
        // the live list and switch the board input back on without charging for it.
        field.RemoveField();
        Step(2);
        Assert.False(logic.Alive());
        Assert.Empty(IBoosterLogic.live);
        Assert.True(control.enabled);
        Assert.Equal(2, Items["booster_cut_radius"]);
    }

    [Fact]
    public void Cancelling_before_a_tap_spends_nothing_and_gives_the_board_input_back()
    {
        Board(Filled(5, 5));
        var logic = Start("BoosterCut");
        Settle();
        Assert.False(control.enabled);

        session.CancelBooster();
        Step(2);
        Assert.False(logic.Alive());
        Assert.True(control.enabled);
        Assert.Equal(2, Items["booster_cut"]);
        Assert.Empty(applied);

        Tap(2, 2); // the board is the player's again: a tap does nothing of the booster's
        Assert.Equal(0, session.score);
    }

    [Fact]
    public void The_finger_refuses_a_stone_then_turns_an_ordinary_chip_into_a_power_up_of_its_colour()
    {
        Board(Filled(5, 5, (2, 2, 'b')));
        Put(1, 1, "StoneChip");
        var logic = Start("BoosterFinger");
        Settle();
        // Earlier sounds are taken away first, so the WrongSwap found below comes from the tap on
        // the stone.
        TakeSounds();

        Tap(1, 1);
        Assert.Contains("WrongSwap", TakeSounds());
        // A refused tap does not end the booster: it keeps waiting, and the next tap on a suitable
        // chip still works.
        Assert.True(logic.Alive());
        Assert.Equal(2, Items["booster_finger"]);

        Tap(2, 2);
        StepUntil(() => !logic.Alive(), 300);
        var made = ChipAt(2, 2);
        Assert.IsNotType<SimpleChip>(made);
        // The power-up is drawn at random. A RainbowHeart is left out of the colour check;
        // anything else must keep id 2, the colour of the 'b' chip placed at (2, 2).
        if (made.type != "RainbowHeart") Assert.Equal(2, made.id);
        Assert.Equal(1, Items["booster_finger"]);
        Assert.True(control.enabled);
    }

    /// <summary>
    /// The draw r selects a band and first decides between two results inside some bands: at 0.75,
    /// true gives HorizontalBomb and false VerticalBomb. The pair 0.49 and 0.5 pins down that 0.5
    /// already belongs to the next band, and 1.0 shows that the very top of the range still has a
    /// result.
    /// </summary>
    [Theory]
    [InlineData(0.0f, true, "Rocket")]
    [InlineData(0.49f, false, "SimpleBomb")]
    [InlineData(0.5f, true, "CrossBomb")]
    [InlineData(0.65f, true, "RadialBomb")]
    [InlineData(0.75f, true, "HorizontalBomb")]
    [InlineData(0.75f, false, "VerticalBomb")]
    [InlineData(0.85f, true, "ColorBomb")]
    [InlineData(0.9f, true, "RainbowHeart")]
    [InlineData(1.0f, false, "RainbowHeart")]
    public void The_finger_draws_its_power_up_from_the_table(float r, bool first, string expected) =>
        Assert.Equal(expected, BoosterFinger.PowerUpFor(r, first));

    [Fact]
    public void A_rainbow_that_cannot_be_made_warns_spends_nothing_and_removes_itself()
    {
        Board(Filled(5, 5));
        var logic = Start("BoosterRainbow");
        Settle();
        // Emptied only after the booster has started, so the failure happens at the tap, when the
        // rainbow is to be made.
        session.chipInfos = new List<ChipInfo>(); // no power-up can be found
        Tap(2, 2);
        Step(2);
        Assert.False(logic.Alive());
        Assert.Equal(2, Items["booster_rainbow"]);
        Assert.True(Log.Contains(LogLevel.Warning, "[Rainbow Booster]: Imposible crear el booster rainbow. Finalizando logica."));
        Assert.True(control.enabled);
    }

    [Fact]
    public void The_rainbow_makes_a_rainbow_heart_and_spends_one()
    {
        Board(Filled(5, 5));
        var logic = Start("BoosterRainbow");
        Settle();
        Tap(3, 1);
        Step(2);
        Assert.False(logic.Alive());
        Assert.Equal("RainbowHeart", ChipAt(3, 1).type);
        Assert.Equal(1, Items["booster_rainbow"]);
    }

    [Fact]
    public void The_switch_swaps_a_dragged_pair_without_a_match_and_without_costing_a_move()
    {
        Board(Filled(5, 5));
        int moves = session.movesCount;
        var logic = Start("BoosterSwitch");
        Settle();
        Assert.True(control.enabled); // the drag picks the pair
        var a = ChipAt(1, 1);
        var b = ChipAt(2, 1);

        // ControlAssistant.swap is a replaceable static delegate. Calling it directly does what a
        // drag to the right would, and goes to whatever the booster has put there.
        ControlAssistant.swap(a, Side.Right);
        Step();
        // The item is gone one frame after the swap begins, before the chips have reached their
        // cells.
        Assert.Equal(1, Items["booster_switch"]);
        StepUntil(() => Cell(2, 1).chip == a && Chip.busyList.Count == 0, 300);
        // Half a second more, in which a pair without a match would swap back if it were treated
        // as an ordinary move.
        Step(30);
        Assert.Same(b, Cell(1, 1).chip);
        Assert.Equal(moves, session.movesCount);

        session.CancelBooster();
        Step(2);
        Assert.False(logic.Alive());
        // The delegate is static and outlives the booster, so it must point to Chip.Swap again or
        // later swaps would still take the booster's path.
        Assert.Equal((Action<Chip, Side>)Chip.Swap, ControlAssistant.swap);
    }

    [Fact]
    public void The_shake_spends_a_shaker_after_the_reshuffle_and_ignores_a_second_call_meanwhile()
    {
        Board(Filled(5, 5));
        var button = new GameObject("Shake");
        var shake = button.AddComponent<BoosterShake>();
        shake.BoosterActivate();
        Assert.True(BoosterShake.busy);
        // The first call is still running, so this one must return without effect; otherwise the
        // count below would drop from 2 to 0.
        shake.BoosterActivate();
        StepUntil(() => !BoosterShake.busy, 600);
        Assert.Equal(1, Items["shaker"]);
    }

    /// <summary>
    /// Builds a button the way a scene would hold it. The object is inactive while the fields are
    /// filled in, so its components wake up with their final values. A Page button brings up
    /// logic_content, while a Message button calls the method named in value, which is why
    /// BoosterShake with its BoosterActivate has to sit on the same object.
    /// </summary>
    BoosterButton MakeButton(string item, string logic, BoosterButtonType type, params Limitation[] limits)
    {
        var go = new GameObject("Booster" + item);
        go.SetActive(false);
        var b = go.AddComponent<Button>();
        var booster = go.AddComponent<BoosterButton>();
        booster.boosterItemId = item;
        booster.logic_content = logic;
        booster.type = type;
        booster.value = type == BoosterButtonType.Message ? "BoosterActivate" : "";
        booster.limitationMask = limits;
        if (type == BoosterButtonType.Message) go.AddComponent<BoosterShake>();
        go.SetActive(true);
        return booster;
    }

    [Fact]
    public void A_button_with_none_is_pressable_only_outside_the_lesson_and_with_an_item_a_press_opens_the_booster_page()
    {
        Board(Filled(5, 5));
        ui.ShowPage("Field", true);
        Step();
        var cut = MakeButton("booster_cut", "BoosterCut", BoosterButtonType.Page, Limitation.Moves);
        Items["booster_cut"] = 0;
        Step();
        // With no item left the button stays pressable, because a press then leads to the store.
        Assert.True(cut.button!.interactable); // offers the store
        Tutorial.Enabled = true;
        Step();
        Assert.False(cut.button.interactable); // in the lesson a press with none does nothing
        Tutorial.Enabled = false;

        Items["booster_cut"] = 1;
        Step();
        Assert.True(cut.button.interactable);
        cut.OnPress();
        Step();
        Assert.Equal("Booster", page);
        Assert.Equal("booster_cut", BoosterButton.boosterSelectedId);
        Assert.Single(IBoosterLogic.live);
    }

    [Fact]
    public void A_press_while_chips_move_waits_for_the_board_and_a_second_booster_cannot_start_meanwhile()
    {
        Board(Filled(5, 5));
        ui.ShowPage("Field", true);
        Step();
        var cut = MakeButton("booster_cut", "BoosterCut", BoosterButtonType.Page, Limitation.Moves);
        var finger = MakeButton("booster_finger", "BoosterFinger", BoosterButtonType.Page, Limitation.Moves);
        var moving = ChipAt(0, 0);
        // Entering a resting chip in busyList by hand makes the board count as moving for exactly
        // as long as the test wants.
        Chip.busyList.Add(moving);
        Step();
        Assert.True(cut.button!.interactable); // never greyed for moving chips

        cut.OnPress();
        Step();
        Assert.Equal("Booster", page);
        // The first booster is already live although it is still waiting for the board, and that
        // is enough to turn the second press away.
        finger.OnPress();
        Assert.Single(IBoosterLogic.live);

        Tap(2, 2); // the board is not still yet: the booster does not take the tap
        Assert.Equal(2, Items["booster_cut"]);
        Assert.Equal(0, session.score);

        Chip.busyList.Remove(moving);
        // Only after the busy chip is gone and the settling pause has passed is the same tap
        // accepted.
        Settle();
        Tap(2, 2);
        StepUntil(() => IBoosterLogic.live.Count == 0, 300);
        Assert.Equal(1, Items["booster_cut"]);
        Assert.Equal(15, session.score);
        Assert.Equal(2, Items["booster_finger"]);
    }

    [Fact]
    public void A_press_while_a_popup_fades_out_still_gets_the_booster_page_unless_cancelled_first()
    {
        Board(Filled(5, 5));
        ui.ShowPage("Field", true);
        Step();
        var cut = MakeButton("booster_cut", "BoosterCut", BoosterButtonType.Page, Limitation.Moves);

        // While this count is above zero the change of page is held back, not dropped: the Booster
        // page appears one frame after it returns to zero.
        UIAssistant.uiAnimation = 1; // a popup's hide clip is still running
        cut.OnPress();
        Step(3);
        Assert.Equal("Field", page);
        UIAssistant.uiAnimation = 0;
        Step();
        Assert.Equal("Booster", page);

        session.CancelBooster();
        Step(2);
        Assert.Equal("Field", page);
        UIAssistant.uiAnimation = 1;
        cut.OnPress();
        // Cancelled while its page is still being held back, so the pending page change has to
        // notice that the booster is gone.
        session.CancelBooster();
        UIAssistant.uiAnimation = 0;
        Step(3);
        Assert.Equal("Field", page); // the cancelled booster never brings its page back
        Assert.Empty(IBoosterLogic.live);
        Assert.Equal(2, Items["booster_cut"]);
    }

    [Fact]
    public void A_button_without_an_item_opens_the_store_outside_the_lesson_and_does_nothing_during_it()
    {
        Board(Filled(5, 5));
        ui.ShowPage("Field", true);
        Step();
        var cut = MakeButton("booster_cut", "BoosterCut", BoosterButtonType.Page, Limitation.Moves);
        Items["booster_cut"] = 0;
        Tutorial.Enabled = true;
        cut.OnPress();
        Step();
        Assert.Equal("Field", page);
        Tutorial.Enabled = false;
        cut.OnPress();
        Step();
        Assert.Equal("Store", page);
        // The id is set before the store opens as well, so the store page can tell which item was
        // wanted.
        Assert.Equal("booster_cut", BoosterButton.boosterSelectedId);
        Assert.Empty(IBoosterLogic.live);
    }

    [Fact]
    public void A_message_booster_shows_its_toast_through_the_language_and_two_quick_presses_spend_one()
    {
        Board(Filled(5, 5));
        ui.ShowPage("Field", true);
        Step();
        var shake = MakeButton("shaker", "", BoosterButtonType.Message, Limitation.Moves);
        // Both presses come without a frame in between; the second one meets BoosterShake.busy and
        // must not spend another shaker.
        shake.OnPress();
        shake.OnPress();
        Assert.True(BoosterShake.busy);
        // This scene has no toast object, so the warning shows the text that would have appeared.
        // Comparing it with the localized "toast_shake" proves that the phrase was looked up.
        Assert.True(Log.Contains(LogLevel.Warning, "Toast: there is no toast to show \"" + LocalizationAssistant.Localize("toast_shake") + "\"."));
        StepUntil(() => !BoosterShake.busy, 600);
        Step(30);
        Assert.Equal(1, Items["shaker"]);
    }

    [Theory]
    [InlineData(Limitation.Moves, new[] { "Both", "MovesOnly" })]
    [InlineData(Limitation.Time, new[] { "Both", "TimeOnly" })]
    public void The_list_shows_the_buttons_offered_under_the_level_limit(Limitation limit, string[] shown)
    {
        // The list takes the limit from the current level, so the level has to be set before the
        // list is switched on.
        LevelProfile.main = new LevelProfile { limitation = limit };
        var list = new GameObject("List");
        list.SetActive(false);
        foreach (var (name, mask) in new[] { ("Both", new[] { Limitation.Moves, Limitation.Time }), ("MovesOnly", new[] { Limitation.Moves }), ("TimeOnly", new[] { Limitation.Time }) })
        {
            var child = new GameObject(name);
            child.transform.SetParent(list.transform, false);
            child.AddComponent<BoosterButton>().limitationMask = mask;
        }
        // Added last and on an inactive object, so that activation finds all three children with
        // their masks in place. Children whose mask lacks the level's limit are then deactivated.
        list.AddComponent<BoosterList>();
        list.SetActive(true);
        var visible = list.transform.children.Where(c => c.gameObject.activeSelf).Select(c => c.gameObject.name);
        Assert.Equal(shown, visible);
    }
}
