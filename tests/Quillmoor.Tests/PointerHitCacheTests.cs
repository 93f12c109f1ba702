/*
 * Checks when the event system may reuse the pointer's last hit and when it has to raycast again.
 * Build lays out a picture over a button with the pointer resting on the picture, and every test
 * calls it first. Tests then either count EventSystem.pointerRaycasts across frames or change one
 * thing, step one frame and compare the remembered hit with a raycast made on the spot.
 */
using System.Numerics;
using Quillmoor.Platform;

namespace Quillmoor.Tests;

/// <summary>
/// The pointer's hit is remembered while neither the pointer nor anything that decides a hit changes; every change
/// that can move the hit makes the next frame look again. The check against a fresh raycast is off here, so the
/// remembered hit has to be right on its own.
/// </summary>
public class PointerHitCacheTests : GameTest
{
    /// <summary>
    /// Set by Build and not by a constructor, so they are null until a test has called it.
    /// </summary>
    GameObject m_back = null!, m_front = null!;
    Canvas m_canvas = null!;

    /// <summary>A picture over a button under a still pointer, off the picture's centre: the picture is hit.</summary>
    void Build()
    {
        EventSystem.checkCachedHits = false;
        m_canvas = UIBuilder.Canvas();
        m_back = UIBuilder.Button(m_canvas.transform, "Back", "button", "", Vector2.Zero, new Vector2(400, 400), () => { }).gameObject;
        m_front = UIBuilder.Image(m_canvas.transform, "Front", "panel", Vector2.Zero, new Vector2(200, 100)).gameObject;
        Step(1);
        // The offset is 60 canvas units, scaled to pixels: 60 on a 1080-wide screen, 30 on a
        // 540-wide one. The picture is 100 units from centre to side, so the pointer is on it, yet
        // any change that brings that below 60 uncovers the button.
        Input.SetMousePosition(UITest.CenterOf(m_front) + new Vector2(60f * Input.screenWidth / 1080f, 0f));
        Step(2);
        // Guards the starting point: the later checks mean nothing unless the picture is hit
        // first.
        Assert.Equal(m_front, EventSystem.pointer.pointerCurrent);
    }

    [Fact]
    public void A_still_pointer_over_a_still_interface_is_raycast_once()
    {
        Build();
        int before = EventSystem.pointerRaycasts;
        Step(30);
        Assert.Equal(before, EventSystem.pointerRaycasts);
        Assert.Equal(m_front, EventSystem.pointer.pointerCurrent);

        // One pixel is enough to make the remembered hit stale, and costs exactly one raycast.
        Input.SetMousePosition(EventSystem.currentPointerPosition + new Vector2(1, 0));
        Step(1);
        Assert.Equal(before + 1, EventSystem.pointerRaycasts);
    }

    /// <summary>
    /// Each name must have a case in the switch below, whose default throws for one that has none.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "moved away", "anchored away", "shrunk", "scaled to nothing", "turned away", "pressed smaller",
        "made transparent", "no raycast target", "hidden", "graphic switched off", "group transparent",
        "group lets through", "sent behind", "moved under another parent", "destroyed", "graphic removed",
        "covered by a new canvas", "canvas sorted behind", "screen resized",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_that_moves_the_hit_is_seen_the_next_frame(string change)
    {
        Build();
        var front = m_front;
        var rt = front.GetComponent<RectTransform>()!;
        var image = front.GetComponent<Image>()!;
        switch (change)
        {
            case "moved away": front.transform.localPosition = new Vector3(1000, 0, 0); break;
            case "anchored away": rt.anchoredPosition = new Vector2(0, 900); break;
            // Half of 100 is 50, less than the pointer's 60, so the pointer is now beside the
            // picture.
            case "shrunk": rt.sizeDelta = new Vector2(100, 100); break;
            case "scaled to nothing": front.transform.localScale = new Vector3(0.01f, 0.01f, 1); break;
            // Turned a quarter, the 200 by 100 picture reaches only 50 to each side, short of the
            // pointer.
            case "turned away": front.transform.localAngle = 90f; break;
            // Half the feedback scale also gives 50 units to the side, without touching the
            // transform's own scale.
            case "pressed smaller": rt.feedbackScale = 0.5f; break;
            case "made transparent": image.color = image.color.WithAlpha(0f); break;
            case "no raycast target": image.raycastTarget = false; break;
            case "hidden": front.SetActive(false); break;
            case "graphic switched off": image.enabled = false; break;
            case "group transparent": UIBuilder.Group(front).alpha = 0f; break;
            case "group lets through": UIBuilder.Group(front).blocksRaycasts = false; break;
            case "sent behind": front.transform.SetAsFirstSibling(); m_back.transform.SetAsLastSibling(); break;
            // The new parent is under no canvas, so the picture can no longer be hit.
            case "moved under another parent": front.transform.SetParent(new GameObject("Elsewhere").transform, false); break;
            case "destroyed": EngineObject.Destroy(front); break;
            // Only the graphic goes; the object itself lives on with nothing to hit.
            case "graphic removed": EngineObject.Destroy(image); break;
            case "covered by a new canvas": UIBuilder.FillImage(UIBuilder.Canvas("Over", sortingOrder: 20).transform, "Cover", "", Color.white); break;
            case "canvas sorted behind":
                // The full-screen cover starts behind the main canvas, which the check below
                // confirms. Moving the main canvas to -10 then puts it beneath the cover's -5, so
                // the cover takes the hit.
                var other = UIBuilder.Canvas("Other", sortingOrder: -5);
                UIBuilder.FillImage(other.transform, "Cover", "", Color.white);
                Step(1);
                Assert.Equal(front, EventSystem.pointer.pointerCurrent);
                m_canvas.sortingOrder = -10;
                break;
            case "screen resized": Input.SetScreenSize(540, 960); break;
            default: throw new ArgumentException(change);
        }
        Step(1);
        var fresh = EventSystem.Raycast(EventSystem.currentPointerPosition);
        // Proves that the change really moved the hit; otherwise a stale answer would pass the
        // next check. A destroyed result counts as null.
        Assert.NotEqual(front, fresh is null || fresh.destroyed ? null : fresh);
        Assert.Equal(fresh, EventSystem.pointer.pointerCurrent);
    }

    [Fact]
    public void Changes_to_a_hidden_page_need_no_new_raycast_and_showing_it_does()
    {
        Build();
        var page = UIBuilder.Rect(m_canvas.transform, "Page", Vector2.Zero, new Vector2(1080, 1920)).transform;
        var cover = UIBuilder.FillImage(page, "Cover", "", Color.white);
        page.gameObject.SetActive(false);
        // Building and hiding the page may itself call for a new look, so one frame passes before
        // the count is taken.
        Step(1);
        int before = EventSystem.pointerRaycasts;
        // Scale and alpha change over 20 frames, alpha from 0.5 to 0.88, and none of it may cost a
        // raycast while the page is inactive.
        for (int i = 0; i < 20; i++)
        {
            page.localScale = new Vector3(1f + 0.01f * i, 1f, 1f);
            cover.color = cover.color.WithAlpha(0.5f + 0.02f * i);
            Step(1);
        }
        Assert.Equal(before, EventSystem.pointerRaycasts);
        Assert.Equal(m_front, EventSystem.pointer.pointerCurrent);

        page.gameObject.SetActive(true);
        Step(1);
        // The page was added after the picture on the same canvas, so its cover lies on top once
        // shown.
        Assert.Equal(cover.gameObject, EventSystem.pointer.pointerCurrent);
    }
}
