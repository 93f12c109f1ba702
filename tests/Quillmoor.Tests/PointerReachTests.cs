/*
 * Lays something over a button and checks whether a press gets through to it. One test varies how
 * visible a full-screen graphic is, the other follows the load screen's cover from created,
 * through fading in, to lifted. Both count clicks in the button's own handler, so a press that is
 * reported as taken must also have arrived.
 */
using System.Numerics;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Tests;

/// <summary>What the pointer can reach: nothing that cannot be seen takes it, unless it is meant to be a hit area.</summary>
public class PointerReachTests : GameTest
{
    public enum Cover { Transparent, UnderInvisibleGroup, HitArea, Visible, FaintButSeen }

    [Theory]
    [InlineData(Cover.Transparent, false)]
    [InlineData(Cover.UnderInvisibleGroup, false)]
    [InlineData(Cover.HitArea, true)]
    [InlineData(Cover.Visible, true)]
    [InlineData(Cover.FaintButSeen, true)]
    public void A_full_screen_graphic_over_a_button_blocks_it_only_while_it_can_be_seen_or_is_a_hit_area(Cover kind, bool blocks)
    {
        var canvas = UIBuilder.Canvas();
        int clicks = 0;
        var button = UIBuilder.Button(canvas.transform, "Accept", "button", "OK", Vector2.Zero, new Vector2(300, 120), () => clicks++);
        var top = UIBuilder.Canvas("Over", sortingOrder: 10);
        // Transparent and HitArea share the same clear colour, so only the hitArea flag set below
        // separates them. Under the invisible group the graphic is opaque white, and the group's
        // zero alpha alone hides it. At 0.02 alpha the graphic is barely visible but still blocks.
        var shade = UIBuilder.FillImage(top.transform, "Shade", "", kind switch
        {
            Cover.Visible => new Color(0, 0, 0, 0.6f),
            Cover.FaintButSeen => new Color(0, 0, 0, 0.02f),
            Cover.Transparent or Cover.HitArea => Color.clear,
            _ => Color.white,
        });
        if (kind == Cover.UnderInvisibleGroup) UIBuilder.Group(top.gameObject).alpha = 0f;
        if (kind == Cover.HitArea) shade.hitArea = true;
        Step(1);

        Assert.Equal(blocks ? shade.gameObject : button.gameObject, EventSystem.Raycast(UITest.CenterOf(button.gameObject)));
        // Checks the full press as well as the raycast above; the click count then confirms which
        // object received it.
        Assert.Equal(!blocks, UITest.Click(button));
        Assert.Equal(blocks ? 0 : 1, clicks);
    }

    [Fact]
    public void The_load_screen_cover_takes_clicks_only_while_it_covers_the_scene()
    {
        var canvas = UIBuilder.Canvas();
        int clicks = 0;
        var button = UIBuilder.Button(canvas.transform, "Play", "button", "Play", Vector2.Zero, new Vector2(300, 120), () => clicks++);
        var screen = LoadScreen.Create();
        Step(2);
        Assert.True(UITest.Click(button), "the cover, made but not shown, took the click");

        var transition = screen.m_Transition!;
        transition.Show();
        Step(3);
        // Makes sure the press below comes in mid-fade, with the cover neither absent nor
        // complete.
        Assert.InRange(transition.effectFactor, 0.01f, 0.99f);
        Assert.False(UITest.Click(button), "a fading-in cover let a click through to the scene it is leaving");

        transition.Hide();
        StepUntil(() => transition.effectFactor == 0f);
        // One more frame after the factor reaches zero, before the button is tried again.
        Step(1);
        Assert.True(UITest.Click(button), "the lifted cover still took the click");
        // The presses before and after the cover arrived; the one during the fade did not.
        Assert.Equal(2, clicks);
    }
}
