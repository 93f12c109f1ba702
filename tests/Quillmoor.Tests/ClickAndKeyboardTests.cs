/*
 * Plays click-to-swap and cursor-key swapping on a real board by faking mouse and key state, then
 * checks the chosen slot, the number of swap requests and the moves spent. The constructor sets up
 * a camera, hands it to the control and counts OnPreSwapByPlayer in m_requests, which starts at
 * zero for each test because xUnit builds a new instance. A test first builds its board, then
 * sends input through the helpers, which run frames so that the control or cursor can react before
 * the assertions. The last test uses application events instead of keys or clicks.
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Serializables;
using Quillmoor.Platform;
using Quillmoor.Slots;
using Quillmoor.UI;

namespace Quillmoor.Tests;

/// <summary>Swapping by clicking two chips and by the keyboard's cursor, and what the window's focus does to a level.</summary>
public class ClickAndKeyboardTests : SessionTest
{
    readonly ControlAssistant control;
    readonly BoardCursor cursor;
    readonly Camera camera;
    int m_requests;

    public ClickAndKeyboardTests()
    {
        var eye = new GameObject("Camera");
        eye.transform.position = new Vector3(0f, 0f, -10f);
        camera = eye.AddComponent<Camera>();
        control = Make<ControlAssistant>("ControlAssistant");
        control.controlCamera = camera;
        cursor = Make<BoardCursor>("BoardCursor");
        SessionAssistant.OnPreSwapByPlayer += (_, _) => m_requests++;
    }

    /// <summary>
    /// Projects through the same camera the control was given, so the pixel leads back to the same
    /// cell when the control looks up what was clicked.
    /// </summary>
    Vector2 ScreenOf(int x, int y) => camera.WorldToScreenPoint(Cell(x, y).transform.position);

    /// <summary>
    /// The press and the release get a frame each, so the button is seen down in one frame and up
    /// in the next, with the pointer unmoved between them. That is what separates a click from a
    /// drag.
    /// </summary>
    void ClickAt(Vector2 at)
    {
        Input.SetMousePosition(at);
        Input.SetMouseButton(0, true);
        Step();
        Input.SetMouseButton(0, false);
        Step();
    }

    void Click(int x, int y) => ClickAt(ScreenOf(x, y));

    static void Key(KeyCode key)
    {
        Input.PressKey(key);
        Step();
    }

    /// <summary>
    /// Waits until no chip is busy and the Field page is up, because input sent while the board is
    /// still settling would make the outcome depend on timing. Call it before reading movesCount or
    /// clicking.
    /// </summary>
    void StartOneMatchAway()
    {
        Build(With(OneMatchAway()));
        StepUntil(() => Chip.busyList.Count == 0 && page == "Field", 600);
    }

    [Fact]
    public void A_click_chooses_a_chip_and_a_click_on_its_neighbour_swaps_them_for_one_move()
    {
        StartOneMatchAway();
        int moves = session.movesCount;
        Click(3, 0);
        Assert.Same(Cell(3, 0), control.selectedSlot);
        Assert.Equal(0, m_requests);

        Click(2, 0);
        // The request and the cleared choice are visible right after the second click, but the
        // move is compared only once the swap has ended and no chip is busy.
        Assert.Equal(1, m_requests);
        Assert.Null(control.selectedSlot);
        StepUntil(() => !session.swaping && Chip.busyList.Count == 0, 600);
        Assert.Equal(moves - 1, session.movesCount);
    }

    [Fact]
    public void A_second_click_on_the_chosen_chip_lets_it_go_and_a_click_further_away_moves_the_choice()
    {
        StartOneMatchAway();
        Click(1, 1);
        Click(1, 1);
        Assert.Null(control.selectedSlot);

        Click(1, 1);
        // (1, 1) and (4, 4) are three cells apart on both axes, so this click replaces the choice.
        // (4, 3) is one cell below (4, 4), so the next click raises the first request of the test.
        Click(4, 4); // not a neighbour: the choice moves there
        Assert.Same(Cell(4, 4), control.selectedSlot);
        Click(4, 3); // its neighbour now swaps
        Assert.Equal(1, m_requests);

        Click(0, 4);
        ClickAt(ScreenOf(4, 4) + new Vector2(400f, 0f)); // beside the board: the choice goes
        Assert.Null(control.selectedSlot);
        Assert.Equal(1, m_requests);
    }

    [Fact]
    public void A_drag_still_swaps_and_forgets_a_chip_chosen_by_a_click()
    {
        StartOneMatchAway();
        Click(0, 4);
        var start = ScreenOf(3, 0);
        Input.SetMousePosition(start);
        Input.SetMouseButton(0, true);
        Step();
        // The press at the start point has already had its own frame, so this movement is measured
        // from there. A tenth of the screen height to the left carries (3, 0) toward (2, 0).
        Input.SetMousePosition(start + new Vector2(-0.1f * Input.screenHeight, 0f));
        Step();
        Input.SetMouseButton(0, false);
        Step();
        Assert.Equal(1, m_requests);
        Assert.Null(control.selectedSlot);
    }

    [Fact]
    public void The_keyboard_moves_the_cursor_picks_and_swaps_for_one_move_like_a_drag()
    {
        StartOneMatchAway();
        int moves = session.movesCount;
        Key(KeyCode.Right);
        Assert.True(cursor.cursorShown);
        Assert.Equal(new int2(2, 2), cursor.cursor); // shown in the middle first
        // The first key only brought the cursor up at (2, 2). From there Right gives (3, 2) and
        // two Downs give (3, 0), since y grows upward.
        Key(KeyCode.Right);
        Key(KeyCode.Down);
        Key(KeyCode.Down);
        Assert.Equal(new int2(3, 0), cursor.cursor);

        Key(KeyCode.Space);
        Assert.Same(Cell(3, 0), control.selectedSlot);
        // With a chip picked, an arrow asks for a swap toward its side. This is (3, 0) with (2,
        // 0), the same pair the click test swaps.
        Key(KeyCode.Left);
        Assert.Equal(1, m_requests);
        StepUntil(() => !session.swaping && Chip.busyList.Count == 0, 600);
        Assert.Equal(moves - 1, session.movesCount);

        // Enter picks too, and picks again to let go.
        Key(KeyCode.Return);
        Assert.NotNull(control.selectedSlot);
        Key(KeyCode.Return);
        Assert.Null(control.selectedSlot);
    }

    [Fact]
    public void A_picked_chip_at_the_edge_stays_picked_when_the_arrow_points_off_the_board()
    {
        StartOneMatchAway();
        Key(KeyCode.Space);
        // The cursor and the choice are put on the corner directly, so the Left key is what the
        // assertions judge. It points at x = -1, where there is no cell, so no request is raised
        // and the choice is kept.
        cursor.cursor = new int2(0, 0);
        control.Select(Cell(0, 0));
        Key(KeyCode.Left);
        Assert.Equal(0, m_requests);
        Assert.Same(Cell(0, 0), control.selectedSlot);
    }

    [Theory]
    [InlineData(1, 2, KeyCode.Right, 3, 2)] // over the hole in the middle of the row
    [InlineData(3, 3, KeyCode.Left, 1, 3)]
    [InlineData(2, 1, KeyCode.Up, 2, 1)] // only holes above: stays
    [InlineData(4, 1, KeyCode.Right, 4, 1)] // the edge
    [InlineData(0, 0, KeyCode.Down, 0, 0)]
    [InlineData(0, 0, KeyCode.Up, 0, 1)]
    public void The_cursor_stops_at_the_edges_and_jumps_over_holes(int x, int y, KeyCode key, int toX, int toY)
    {
        // The rows are listed from the top, so the first is y = 3 and the holes are (2, 3) and (2,
        // 2). Going right from (1, 2) therefore lands on (3, 2), while going up from (2, 1) finds
        // no cell at all.
        BuildStill(Level(
            "gy#bp",
            "bp#og",
            "yogbp",
            "pgbyo"));
        Key(KeyCode.Up); // shows the cursor
        // Has to follow the key that shows the cursor, because that key places it in the middle
        // and would overwrite a position set earlier.
        cursor.cursor = new int2(x, y);
        Key(key);
        Assert.Equal(new int2(toX, toY), cursor.cursor);
    }

    [Fact]
    public void The_keys_do_nothing_while_a_popup_is_over_the_board()
    {
        StartOneMatchAway();
        ui.ShowPage("Pause");
        Step();
        Key(KeyCode.Right);
        // Even the first key, which otherwise brings the cursor up, must be ignored here.
        Assert.False(cursor.cursorShown);
    }

    [Theory]
    [InlineData(true, "Pause")]
    [InlineData(false, "Field")]
    public void Losing_the_focus_pauses_a_level_only_while_the_setting_is_on(bool pauseOnFocusLoss, string expected)
    {
        PlaySettings.pauseOnFocusLoss = pauseOnFocusLoss;
        StartOneMatchAway();
        Application.RaiseFocusChanged(false);
        Step(2);
        Assert.Equal(expected, page);
        // The application's own pause (a minimised window) always pauses.
        ui.ShowPage("Field");
        Step();
        Application.RaisePauseChanged(true);
        Step(2);
        Assert.Equal("Pause", page);
    }
}
