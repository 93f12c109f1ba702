/*
 * Tests the interface layer: InterfaceLayoutTests checks where elements land and what the draw
 * list holds, InterfacePointerTests which element the pointer reaches and how controls answer.
 * UIBuilder makes the elements, placed by an offset from an anchor that is the parent's centre
 * unless another is given, with y growing upwards. Outside the scaling test the numbers rest on a
 * 1080 × 1920 canvas at scale 1, centred on (540, 960), so canvas units equal pixels. Gestures
 * come from UITest, or from Input followed by Step, because a button change or touch acts in the
 * next frame.
 */
using System.Numerics;
using Quillmoor.Platform;

namespace Quillmoor.Tests;

public class InterfaceLayoutTests : GameTest
{
    [Fact]
    public void Anchors_pivot_margins_and_scale_place_elements_on_the_canvas()
    {
        var canvas = UIBuilder.Canvas();
        // The centre is (540 + 100, 960 + 50) = (640, 1010), and half the size off that gives the
        // corner (540, 960). canvasRect is measured on the canvas, while rect is measured from the
        // element's own pivot and so starts at (-100, -50).
        var a = UIBuilder.Rect(canvas.transform, "A", new Vector2(100, 50), new Vector2(200, 100));
        Assert.Equal(new Rect(540, 960, 200, 100), a.canvasRect);
        Assert.Equal(new Rect(-100, -50, 200, 100), a.rect);

        var child = UIBuilder.Node(a.transform, "Inner");
        // Margins are taken off each side of the parent: x 540 + 10, y 960 + 20, width 200 - 10 -
        // 30 = 160, height 100 - 20 - 40 = 40.
        child.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        Assert.Equal(new Rect(550, 980, 160, 40), child.canvasRect);

        // Anchor and pivot both sit at the top right, so the offset places the element's top right
        // corner at (1060, 1900), and the size is taken off from there.
        var corner = UIBuilder.Rect(canvas.transform, "TopRight", new Vector2(-20, -20), new Vector2(100, 60), new Vector2(1, 1), new Vector2(1, 1));
        Assert.Equal(new Rect(960, 1840, 100, 60), corner.canvasRect);

        a.transform.localScale = new Vector3(2, 2, 1); // about A's pivot (640, 1010)
        // Distances from the pivot double: x 640 - 2 × 90 = 460, y 1010 - 2 × 30 = 950, and the
        // size goes from 160 × 40 to 320 × 80.
        Assert.Equal(new Rect(460, 950, 320, 80), child.canvasRect);
        a.transform.localScale = Vector3.One;
        a.transform.localPosition = new Vector3(0, 10, 0); // an offset on top of the anchored position
        Assert.Equal(new Rect(540, 970, 200, 100), a.canvasRect);
    }

    /// <summary>
    /// The smaller of width / 1080 and height / 1920 wins, so the reference area always fits. A
    /// 1080 × 1080 screen gives 1080 / 1920 = 0.5625, and the canvas becomes 1080 / 0.5625 = 1920
    /// wide: spare room widens the canvas instead of stretching it.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 1080, 0.5625f, 1920, 1920)]
    [InlineData(2160, 3840, 2f, 1080, 1920)]
    public void The_canvas_is_the_reference_scaled_to_fit_the_screen(int w, int h, float scale, float cw, float ch)
    {
        Input.SetScreenSize(w, h);
        var canvas = UIBuilder.Canvas();
        Assert.Equal(scale, canvas.scaleFactor, 4);
        Assert.Equal(cw, canvas.size.X, 2);
        Assert.Equal(ch, canvas.size.Y, 2);
        var centre = UIBuilder.Rect(canvas.transform, "Mid", Vector2.Zero, new Vector2(10, 10));
        // screenCenter is in pixels, so the middle of the canvas must match the middle of the
        // screen at each scale.
        Assert.Equal(new Vector2(w / 2f, h / 2f), centre.screenCenter);
    }

    [Fact]
    public void The_draw_list_walks_back_to_front_with_group_opacity_control_look_and_clipping()
    {
        var canvas = UIBuilder.Canvas();
        var panel = UIBuilder.FillImage(canvas.transform, "Panel", "panel", new Color(1, 1, 1, 0.8f));
        UIBuilder.Group(panel.gameObject).alpha = 0.5f;
        var label = UIBuilder.Text(panel.transform, "Title", "Hello", 60, new Vector2(0, 300), new Vector2(600, 100));
        var view = UIBuilder.ScrollView(panel.transform, "List", Vector2.Zero, new Vector2(400, 400), new Vector2(400, 1000));
        var item = UIBuilder.Image(view.content!.transform, "Row", "row", new Vector2(0, -50), new Vector2(400, 100), anchor: new Vector2(0.5f, 1f));
        var hidden = UIBuilder.Image(panel.transform, "Gone", "x", Vector2.Zero, new Vector2(10, 10));
        hidden.gameObject.SetActive(false);
        var faded = UIBuilder.Image(panel.transform, "Invisible", "x", Vector2.Zero, new Vector2(10, 10), Color.clear);

        var items = new List<UIDrawItem>();
        UIDrawList.Collect(items);
        var graphics = items.Select(i => i.graphic).ToList();
        // Parents come before their children and siblings keep their order. The filter drops the
        // scroll view's own image from the expectation should it be fully transparent, since such
        // graphics are left out of the list.
        Assert.Equal(new Graphic[] { panel, label, view.GetComponent<Image>()!, item }.Where(g => g.color.a > 0).ToArray(), graphics.ToArray());
        Assert.DoesNotContain(hidden, graphics);
        Assert.DoesNotContain(faded, graphics);
        var p = items[0];
        // The group's opacity multiplies the image's own: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, p.color.a, 4);
        Assert.False(p.clipped);
        var row = items.Single(i => i.graphic == item);
        Assert.True(row.clipped);
        // The clip is the 400 × 400 viewport around (540, 960). The row hangs from the content's
        // top edge at 1160, so its centre is at 1110 and its rectangle starts at 1060.
        Assert.Equal(new Rect(340, 760, 400, 400), row.clip);
        Assert.Equal(new Rect(340, 1060, 400, 100), row.rect);
        Assert.Same(label, items[1].text);

        var button = UIBuilder.Button(canvas.transform, "Ok", "pill", "OK", Vector2.Zero, new Vector2(200, 80));
        button.interactable = false;
        // The change to the disabled colour is given ten frames to finish before the colour is
        // read.
        Step(10);
        UIDrawList.Collect(items);
        var b = items.Single(i => i.graphic == button.targetGraphic);
        Assert.Equal(button.disabledColor.a, b.color.a, 3);
        Assert.Equal(button.disabledColor.r, b.color.r, 3);
    }
}

public class InterfacePointerTests : GameTest
{
    readonly Canvas canvas;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each starts with a canvas of its
    /// own.
    /// </summary>
    public InterfacePointerTests() => canvas = UIBuilder.Canvas();

    /// <summary>
    /// Places a plain image by its offset from the centre of the parent; with no parent given it
    /// goes directly on the canvas.
    /// </summary>
    Image Box(string name, Vector2 pos, Vector2 size, Transform? parent = null) =>
        UIBuilder.Image(parent ?? canvas.transform, name, "box", pos, size);

    static Vector2 Screen(float x, float y) => new(x, y);

    [Fact]
    public void The_top_most_element_takes_the_pointer()
    {
        // Along y = 960, Back spans x 240 to 840, Front 440 to 640 and Child 570 to 670. The
        // probes at 540, 660 and 790 therefore meet Front, then Child just beyond Front's edge,
        // then Back alone.
        var back = Box("Back", Vector2.Zero, new Vector2(600, 600));
        var front = Box("Front", Vector2.Zero, new Vector2(200, 200));
        var child = Box("Child", new Vector2(80, 0), new Vector2(100, 100), back.transform); // under Front: earlier sibling's child
        var label = UIBuilder.Text(front.transform, "Label", "Hi", 40, Vector2.Zero, new Vector2(200, 200));

        Assert.Same(front.gameObject, EventSystem.Raycast(Screen(540, 960)));   // labels do not take the pointer
        Assert.Same(child.gameObject, EventSystem.Raycast(Screen(540 + 120, 960)));
        Assert.Same(back.gameObject, EventSystem.Raycast(Screen(540 + 250, 960)));
        Assert.Null(EventSystem.Raycast(Screen(10, 10)));

        var overlay = UIBuilder.Canvas("Overlay", sortingOrder: 5);
        var top = UIBuilder.Image(overlay.transform, "Top", "x", Vector2.Zero, new Vector2(50, 50));
        canvas.transform.SetAsLastSibling(); // hierarchy order does not beat the sorting order
        Assert.Same(top.gameObject, EventSystem.Raycast(Screen(540, 960)));
        Assert.NotNull(label);
    }

    [Fact]
    public void A_turned_element_takes_the_pointer_inside_its_turned_shape_and_draws_turned()
    {
        var bar = Box("Bar", Vector2.Zero, new Vector2(400, 100));
        bar.transform.localAngle = 90f;
        // Turned by 90°, the bar spans y 760 to 1160 but only x 490 to 590. The first point lies
        // inside that shape and outside the upright one; the second is the reverse.
        Assert.Same(bar.gameObject, EventSystem.Raycast(Screen(540, 960 + 150)));
        Assert.Null(EventSystem.Raycast(Screen(540 + 150, 960)));
        var items = new List<UIDrawItem>();
        UIDrawList.Collect(items);
        Assert.Equal(90f, items[0].rotation, 3);
        Assert.Equal(new Rect(340, 910, 400, 100), items[0].rect); // upright; turn it about the pivot to draw
        Assert.Equal(new Vector2(540, 960), items[0].pivot);
        // canvasRect, unlike the draw item's rect, is the box around the turned shape, so width
        // and height change places.
        Assert.Equal(new Rect(490, 760, 100, 400), bar.rectTransform!.canvasRect);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_pointer_through_and_a_mask_clips_it()
    {
        var back = Box("Back", Vector2.Zero, new Vector2(600, 600));
        var front = Box("Front", Vector2.Zero, new Vector2(600, 600));
        var group = UIBuilder.Group(front.gameObject);
        group.blocksRaycasts = false;
        Assert.Same(back.gameObject, EventSystem.Raycast(Screen(540, 960)));
        group.blocksRaycasts = true;
        group.alpha = 0f; // what cannot be seen lets the pointer through
        Assert.Same(back.gameObject, EventSystem.Raycast(Screen(540, 960)));
        group.alpha = 0.3f;
        Assert.Same(front.gameObject, EventSystem.Raycast(Screen(540, 960)));
        // Front is opened to the pointer again so that it cannot answer for the points below.
        group.blocksRaycasts = false;

        var view = UIBuilder.ScrollView(canvas.transform, "View", Vector2.Zero, new Vector2(200, 200), new Vector2(200, 2000));
        var far = UIBuilder.Image(view.content!.transform, "FarRow", "row", new Vector2(0, -500), new Vector2(200, 100), anchor: new Vector2(0.5f, 1f));
        // FarRow lies below the viewport, clipped away: nothing takes the pointer there.
        var rowCentre = far.rectTransform!.screenCenter;
        // The viewport's top edge is at 960 + 100 = 1060, and 500 below that is 560. The viewport
        // ends at 860 and the two boxes at 660, so nothing else could take the pointer at this
        // spot.
        Assert.Equal(560f, rowCentre.Y, 2);
        Assert.Null(EventSystem.Raycast(rowCentre));
        Assert.Same(view.gameObject, EventSystem.Raycast(Screen(540, 960)));
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button()
    {
        // Fills the canvas, so the point outside the button still lands on an element, and that
        // element must not produce a click for the button.
        var bg = Box("Background", Vector2.Zero, new Vector2(1080, 1920));
        int clicks = 0;
        var button = UIBuilder.Button(canvas.transform, "Play", "pill", "Play", new Vector2(0, -300), new Vector2(300, 120), () => clicks++);
        var centre = UITest.CenterOf(button.gameObject);
        var outside = Screen(100, 100);

        Assert.True(UITest.Click(button));
        Assert.Equal(1, clicks);
        // Neither half of a click is enough: first the press misses the button, then the release
        // does.
        Assert.Null(UITest.PressAndRelease(outside, centre));
        Assert.Null(UITest.PressAndRelease(centre, outside));
        Assert.Equal(1, clicks);
        Assert.True(UITest.Click("Play"));
        Assert.Equal(2, clicks);

        button.interactable = false;
        // Whatever Click reports for a disabled button, the handler must not run, so the counter
        // is what decides here.
        Assert.False(UITest.Click(button) && clicks > 2);
        Assert.Equal(2, clicks);
        button.interactable = true;
        UIBuilder.Group(bg.gameObject); // a group elsewhere changes nothing
        var group = UIBuilder.Group(button.gameObject);
        // A group switches off the controls beneath it although the button's own interactable is
        // still true.
        group.interactable = false;
        UITest.Click(button);
        Assert.Equal(2, clicks);
        group.interactable = true;

        // Added later, so it lies on top, and at 400 × 200 it hides the 300 × 120 button fully.
        // Once inactive it no longer blocks.
        var cover = Box("Cover", new Vector2(0, -300), new Vector2(400, 200));
        Assert.False(UITest.Click(button));
        Assert.Equal(2, clicks);
        cover.gameObject.SetActive(false);
        Assert.True(UITest.Click(button));
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void The_host_input_drives_clicks_and_tells_the_board_when_the_pointer_is_over_the_interface()
    {
        int clicks = 0;
        var button = UIBuilder.Button(canvas.transform, "Menu", "pill", "", new Vector2(0, 800), new Vector2(200, 100), () => clicks++);
        var centre = UITest.CenterOf(button.gameObject);
        Step(1);
        // pointerOverUI follows the new position at once, with no Step between the two calls.
        Input.SetMousePosition(new Vector2(540, 300));
        Assert.False(Input.pointerOverUI());
        Input.SetMousePosition(centre);
        Assert.True(Input.pointerOverUI());

        // Only the button state is set here; the control learns of the press in the next frame, so
        // a Step must come between press and release.
        Input.SetMouseButton(0, true);
        Step(1);
        Assert.True(button.isPointerDown);
        Step(10);
        // The press feedback eases in over several frames, to 95 % size and a darker tint, hence
        // the ten steps before it is read.
        Assert.Equal(0.95f, button.GetComponent<RectTransform>()!.feedbackScale, 2);
        Assert.True(button.targetGraphic!.stateTint.r < 1f);
        Input.SetMouseButton(0, false);
        Step(1);
        Assert.Equal(1, clicks);
        Step(10);
        Assert.Equal(1f, button.GetComponent<RectTransform>()!.feedbackScale, 2);
        Assert.True(button.targetGraphic.stateBrighten > 0f); // still hovered

        Input.SetMousePosition(new Vector2(540, 300));
        Step(10);
        Assert.Equal(0f, button.targetGraphic.stateBrighten, 3);

        // Touches count as the pointer too.
        Input.SetTouches(new[] { new Touch(0, centre, TouchPhase.Began) });
        Step(1);
        Input.SetTouches(new[] { new Touch(0, centre, TouchPhase.Ended) });
        Step(1);
        Input.SetTouches(Array.Empty<Touch>());
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        var group = new GameObject("Group").AddComponent<ToggleGroup>();
        var boy = UIBuilder.Toggle(canvas.transform, "Boy", "Boy", new Vector2(0, 100), new Vector2(300, 80), isOn: true);
        var girl = UIBuilder.Toggle(canvas.transform, "Girl", "Girl", new Vector2(0, -100), new Vector2(300, 80));
        boy.group = group;
        girl.group = group;
        var changes = new List<(string, bool)>();
        // Listeners are added after the group is set, so the list holds only what the clicks
        // cause.
        boy.onValueChanged.AddListener(v => changes.Add(("boy", v)));
        girl.onValueChanged.AddListener(v => changes.Add(("girl", v)));

        Assert.True(UITest.Click(girl));
        Assert.True(girl.isOn);
        Assert.False(boy.isOn);
        Assert.False(boy.graphic!.enabled);
        Assert.True(girl.graphic!.enabled);
        Assert.True(UITest.Click(girl)); // the last one on stays on
        Assert.True(girl.isOn);
        // The toggle that loses reports before the one that wins. The second click on the chosen
        // toggle changes nothing and adds no entry.
        Assert.Equal(new[] { ("boy", false), ("girl", true) }, changes);
    }

    [Fact]
    public void A_slider_follows_the_press_and_the_drag_along_its_track()
    {
        var slider = UIBuilder.Slider(canvas.transform, "Music", Vector2.Zero, new Vector2(400, 60));
        float reported = -1;
        slider.onValueChanged.AddListener(v => reported = v);
        var r = slider.GetComponent<RectTransform>()!.canvasRect; // x 340..740
        // Start and end are the same point, so the press alone must set the value: 300 of 400
        // units along the track is 0.75.
        UITest.Drag(new Vector2(r.xMin + 300, 960), new Vector2(r.xMin + 300, 960), 1);
        Assert.Equal(0.75f, slider.value, 3);
        Assert.Equal(0.75f, reported, 3);
        Assert.Equal(0.75f, slider.fillRect!.anchorMax.X, 3);
        // The drag ends 200 units left of the track, and the value stops at the minimum.
        UITest.Drag(new Vector2(r.xMin + 300, 960), new Vector2(r.xMin - 200, 960));
        Assert.Equal(0f, slider.value);
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        // Whole numbers round to the nearest, so 3.6 becomes 4. NaN is not stored and the earlier
        // value stays.
        slider.value = 3.6f;
        Assert.Equal(4f, slider.value);
        slider.value = float.NaN;
        Assert.Equal(4f, slider.value);
    }

    [Fact]
    public void A_scroll_view_drags_scrolls_and_keeps_its_content_in_bounds()
    {
        // Content of 1000 in a view of 400 leaves 600 units of travel, the figure behind the
        // limits and fractions below.
        var view = UIBuilder.ScrollView(canvas.transform, "Levels", Vector2.Zero, new Vector2(400, 400), new Vector2(400, 1000));
        var content = view.content!;
        int rowClicks = 0;
        var row = UIBuilder.Button(content.transform, "Row", "row", "", new Vector2(0, -50), new Vector2(400, 100), () => rowClicks++, new Vector2(0.5f, 1f));
        var centre = new Vector2(540, 960);

        // A drag that starts on a button scrolls and does not click it.
        UITest.Drag(UITest.CenterOf(row.gameObject), UITest.CenterOf(row.gameObject) + new Vector2(0, 200));
        Assert.Equal(200f, content.anchoredPosition.Y, 2);
        Assert.Equal(0, rowClicks);
        // The normalised position is 1 at the top and 0 at the bottom, so 200 units down gives 1 -
        // 200 / 600, about 0.667.
        Assert.Equal(1f - 200f / 600f, view.verticalNormalizedPosition, 3);

        // Without inertia the content moves by the wheel alone, so the exact sum below can hold.
        view.inertia = false;
        UITest.Scroll(centre, -2); // wheel down: further down the list
        Assert.Equal(200f + 2 * view.scrollSensitivity, content.anchoredPosition.Y, 2);

        // Pulled past the end, elastic content springs back in real time, also at time scale 0.
        Time.timeScale = 0f;
        // A pull of 900 from a position already beyond 200 overshoots the 600 limit, which elastic
        // movement allows until the release.
        UITest.Drag(centre, centre + new Vector2(0, 900));
        Assert.True(content.anchoredPosition.Y > 600f);
        Step(60);
        Assert.Equal(600f, content.anchoredPosition.Y, 1);

        view.movementType = MovementType.Clamped;
        // Clamped movement never leaves the bounds: the long pull back stops at 0 exactly, with no
        // spring to wait for.
        UITest.Drag(centre, centre + new Vector2(0, -2000));
        Assert.Equal(0f, content.anchoredPosition.Y, 2);
        view.verticalNormalizedPosition = 0f;
        Assert.Equal(600f, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void A_flick_keeps_the_content_moving_and_it_slows_down()
    {
        // With 3600 units of travel the flick cannot reach the end, so only the slowing can stop
        // it.
        var view = UIBuilder.ScrollView(canvas.transform, "Map", Vector2.Zero, new Vector2(400, 400), new Vector2(400, 4000));
        var content = view.content!;
        var c = new Vector2(540, 960);
        Input.SetMousePosition(c);
        Input.SetMouseButton(0, true);
        Step(1);
        // Moves 30 units in each of five frames, which gives the view a speed to carry on with at
        // the release.
        for (int i = 1; i <= 5; i++)
        {
            Input.SetMousePosition(c + new Vector2(0, 30 * i));
            Step(1);
        }
        Input.SetMouseButton(0, false);
        Step(1);
        float released = content.anchoredPosition.Y;
        Step(10);
        float later = content.anchoredPosition.Y;
        Assert.True(later > released + 20f);
        Assert.True(view.velocity.Y > 0f);
        Step(300);
        // The comparison is exact: the speed must come to a full zero and not just shrink towards
        // it.
        Assert.Equal(0f, view.velocity.Y);
    }

    [Fact]
    public void A_dropdown_opens_a_list_picks_an_option_and_closes_on_a_click_elsewhere()
    {
        var dd = UIBuilder.Dropdown(canvas.transform, "Language", new Vector2(0, 200), new Vector2(400, 90), new[] { "English", "Español", "Deutsch" });
        int picked = -1;
        dd.onValueChanged.AddListener(v => picked = v);
        Assert.Equal("English", dd.captionText!.text);

        Assert.True(UITest.Click(dd));
        Assert.True(dd.IsExpanded);
        // List entries are named by their index from zero and their text, so the third option is
        // "Item 2".
        Assert.True(UITest.Click("Item 2: Deutsch"));
        Assert.Equal(2, dd.value);
        Assert.Equal(2, picked);
        Assert.Equal("Deutsch", dd.captionText.text);
        Assert.False(dd.IsExpanded);

        // Reset to a value no option has, so an unwanted report on closing would show.
        picked = -1;
        UITest.Click(dd);
        Assert.True(dd.IsExpanded);
        UITest.ClickAt(new Vector2(50, 50)); // the blocker
        Assert.False(dd.IsExpanded);
        Assert.Equal(-1, picked);
        // The blocker is removed with the list; left behind, it would go on taking clicks meant
        // for the page.
        Assert.Null(UITest.Find<RectTransform>("Blocker"));
    }

    [Fact]
    public void Pointer_processing_allocates_nothing_per_frame()
    {
        for (int i = 0; i < 30; i++)
        {
            var panel = UIBuilder.FillImage(canvas.transform, "Panel" + i, "panel");
            for (int j = 0; j < 5; j++)
                UIBuilder.Button(panel.transform, $"B{i}_{j}", "pill", "x", new Vector2(0, j * 120), new Vector2(300, 100));
        }
        // Room for 512 items keeps growth of the list out of the measurement. Collect must also
        // start the list afresh: the 30 panels and 150 button faces alone would outgrow it within
        // three calls.
        var items = new List<UIDrawItem>(512);
        Input.SetMousePosition(new Vector2(540, 960));
        // The frames and the Collect before the measurement let buffers that are made on first use
        // exist already, so only the steady cost counts.
        Step(5);
        UIDrawList.Collect(items);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 30; f++)
        {
            // The pointer climbs from y 900 to 987 and enters the lowest button, which begins at
            // 910, so a change of hover is measured as well as idle frames.
            Input.SetMousePosition(new Vector2(540, 900 + f * 3));
            Step(1);
            Input.pointerOverUI();
            UIDrawList.Collect(items);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
