/*
 * Feeds mouse and touch gestures to the control on a still 5 by 5 board and checks which slot
 * counts as pressed, when a drag becomes a swap and how many requests it raises. The constructor
 * prepares the camera, the request counter and the board. Tests then press at a cell's screen
 * point and move by multiples of Threshold, with a frame run after each input so the control can
 * read it. Positions are taken from the control's own camera, which keeps pixels and cells in
 * agreement.
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Chips;
using Quillmoor.Platform;
using Quillmoor.Slots;

namespace Quillmoor.Tests;

public class ControlTests : MatchTest
{
    readonly ControlAssistant control;
    readonly Camera camera;
    int m_requests;

    public ControlTests()
    {
        var eye = new GameObject("Camera");
        eye.transform.position = new Vector3(0f, 0f, -10f);
        camera = eye.AddComponent<Camera>();
        control = Make<ControlAssistant>("ControlAssistant");
        control.controlCamera = camera;
        SessionAssistant.OnPreSwapByPlayer += (_, _) => m_requests++;
        // Red chips at x = 0, 1 and 3 in row 2 leave a gap at x = 2. Dragging (3, 2) left fills it
        // and makes three in a row, which is why most swap tests start from that cell.
        BuildStill(Filled(5, 5, (0, 2, 'r'), (1, 2, 'r'), (3, 2, 'r')));
    }

    Vector2 ScreenOf(int x, int y) => camera.WorldToScreenPoint(Cell(x, y).transform.position);

    /// <summary>
    /// The drag length at which these tests expect a swap, worked out from the current screen
    /// height. At a height of 1000 it is 50 pixels, so the factors 0.9 and 1.1 give 45 and 55, just
    /// short of it and just past it.
    /// </summary>
    static float Threshold => 0.05f * Input.screenHeight;

    static void Press(Vector2 at)
    {
        Input.SetMousePosition(at);
        Input.SetMouseButton(0, true);
        Step();
    }

    static void MoveTo(Vector2 at)
    {
        Input.SetMousePosition(at);
        Step();
    }

    [Fact]
    public void The_pick_finds_the_cell_under_a_point_and_nothing_beside_the_board()
    {
        Assert.Same(Cell(3, 1), control.PickSlot(ScreenOf(3, 1) + new Vector2(20f, -20f)));
        Assert.Null(control.PickSlot(ScreenOf(4, 2) + new Vector2(Threshold * 4f, 0f)));
        // The lookup uses the pointer's present position, so neither a button press nor a frame is
        // needed first.
        Input.SetMousePosition(ScreenOf(2, 2));
        Assert.Same(Cell(2, 2), control.GetSlotFromTouch());
    }

    [Fact]
    public void A_short_drag_waits_and_the_swap_starts_in_the_frame_the_threshold_is_crossed()
    {
        var start = ScreenOf(3, 2);
        Press(start);
        Assert.Same(Cell(3, 2), control.pressedSlot);

        MoveTo(start + new Vector2(-Threshold * 0.9f, 0f));
        Assert.False(session.swaping);
        Assert.Same(Cell(3, 2), control.pressedSlot); // the press is still on

        // Taken before the drag, so the lock is checked on the chip that was pressed, whatever the
        // slots hold afterwards.
        var mover = ChipAt(3, 2);
        MoveTo(start + new Vector2(-Threshold * 1.1f, 0f));
        Assert.True(session.swaping);
        Assert.True(mover.locked && ChipAt(2, 2).locked);
        Assert.Null(control.pressedSlot); // one request per press
        Assert.Equal(1, m_requests);

        StepUntil(() => !session.swaping, 120);
        Assert.Equal(1, session.swapEvent);
    }

    [Fact]
    public void A_drag_within_45_degrees_of_a_side_swaps_toward_that_side()
    {
        var start = ScreenOf(3, 2);
        var chip = ChipAt(3, 2);
        var above = ChipAt(3, 3);
        Press(start);
        // The drag leans about 21 degrees from straight up (0.5 across to 1.3 up), inside the 45
        // degrees that belong to the top side. The request is counted even though the swap makes
        // no match and is undone.
        MoveTo(start + new Vector2(Threshold * 0.5f, Threshold * 1.3f)); // mostly up
        StepUntil(() => !session.swaping, 120);
        Assert.Same(chip, Cell(3, 2).chip); // no match: it came back
        Assert.Equal(1, m_requests);
        Assert.Same(above, Cell(3, 3).chip);
    }

    [Fact]
    public void An_exactly_diagonal_drag_asks_twice_and_only_one_swap_runs()
    {
        var start = ScreenOf(1, 1);
        var chip = ChipAt(1, 1);
        int swaps = 0;
        // Counts the calls and still carries out the real swap. An exact diagonal lies 45 degrees
        // from two sides, so the delegate is called for both, yet only one request is raised.
        ControlAssistant.swap = (c, side) => { swaps++; Chip.Swap(c, side); };
        Press(start);
        MoveTo(start + new Vector2(Threshold, Threshold));
        Assert.Equal(2, swaps);
        Assert.Equal(1, m_requests);
        Assert.True(chip.locked);
    }

    [Fact]
    public void A_press_that_starts_on_the_interface_never_selects_a_cell()
    {
        Input.pointerOverUI = () => true;
        var start = ScreenOf(3, 2);
        Press(start);
        Assert.Null(control.pressedSlot);
        MoveTo(start + new Vector2(-Threshold * 2f, 0f));
        Assert.False(session.swaping);
    }

    [Fact]
    public void A_new_press_beside_the_board_forgets_the_old_one()
    {
        Press(ScreenOf(3, 2));
        // The button must be seen up for a frame, or the next press would be a continuation of the
        // first. The leftward drag that follows would make the red match if (3, 2) were still
        // remembered.
        Input.SetMouseButton(0, false);
        Step();
        var outside = ScreenOf(4, 2) + new Vector2(Threshold * 4f, 0f);
        Press(outside);
        MoveTo(outside + new Vector2(-Threshold * 2f, 0f));
        Assert.Equal(0, m_requests);
    }

    [Fact]
    public void Nothing_is_read_while_the_game_is_paused()
    {
        // The gesture below is one that swaps while time runs, so the zero time scale is what
        // stops it.
        Time.timeScale = 0f;
        var start = ScreenOf(3, 2);
        Press(start);
        MoveTo(start + new Vector2(-Threshold * 2f, 0f));
        Assert.Null(control.pressedSlot);
        Assert.Equal(0, m_requests);
    }

    [Fact]
    public void A_drag_off_the_edge_of_the_board_asks_for_nothing()
    {
        var start = ScreenOf(0, 2);
        Press(start);
        MoveTo(start + new Vector2(-Threshold * 2f, 0f));
        Assert.Equal(0, m_requests);
        // The press is used up even though the cell has no left neighbour and nothing was
        // requested.
        Assert.Null(control.pressedSlot);
    }

    [Fact]
    public void Touches_drive_the_same_gesture_on_touch_screens()
    {
        control.isMobilePlatform = true;
        var start = ScreenOf(3, 2);
        // Both touches carry the id 0, so the second is the same finger moving on, 1.2 thresholds
        // to the left.
        Input.SetTouches(new[] { new Touch(0, start, TouchPhase.Began) });
        Step();
        Input.SetTouches(new[] { new Touch(0, start + new Vector2(-Threshold * 1.2f, 0f), TouchPhase.Moved) });
        Step();
        Assert.True(session.swaping);
    }
}
