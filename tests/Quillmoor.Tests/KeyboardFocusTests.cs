/*
 * Drives KeyboardFocus with simulated key presses over a hand-built canvas of one board panel and
 * one popup. The constructor lays out the controls and defines two pages; each test then shows a
 * page, lets frames pass, and presses keys. Button clicks append the button's name to a shared
 * list, so the tests read back which control Enter reached and in what order.
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Tests;

/// <summary>Tab and Enter reach the controls of the page on top, the popup's when one is up.</summary>
public sealed class KeyboardFocusTests : GameTest
{
    readonly UIAssistant ui;
    readonly KeyboardFocus focus;
    readonly List<string> pressed = new();

    public KeyboardFocusTests()
    {
        var canvas = UIBuilder.Canvas("UI");
        ui = canvas.gameObject.AddComponent<UIAssistant>();
        var board = Panels.Create(canvas.transform, "BoardPanel", animated: false);
        Button(board.transform, "PauseButton", new Vector2(400f, 800f));
        var popup = Panels.Popup(canvas.transform, "PausePanel", new Vector2(800f, 800f), out var box);
        // The heights 100, -100 and -300 run from top to bottom, the order the popup test expects
        // from Collect.
        Button(box.transform, "ResumeButton", new Vector2(0f, 100f));
        Button(box.transform, "QuitButton", new Vector2(0f, -100f));
        var toggle = UIBuilder.Toggle(box.transform, "Toggle", "", new Vector2(0f, -300f), new Vector2(200f, 80f));
        // Both pages show BoardPanel, so under the popup PauseButton is still on screen and must
        // be left out of the round.
        ui.DefinePage("Field", new[] { "BoardPanel" }, setTimeScale: false);
        ui.DefinePage("Pause", new[] { "BoardPanel", "PausePanel" }, setTimeScale: false);
        focus = Make<KeyboardFocus>("KeyboardFocus");
        m_toggle = toggle;
        Step(); // the page manager gathers its panels in its first frame
    }

    readonly Toggle m_toggle;

    void Button(Transform parent, string name, Vector2 at) =>
        UIBuilder.Button(parent, name, "button_blue", "", at, new Vector2(200f, 100f), () => pressed.Add(name));

    /// <summary>
    /// The frame stepped after the press lets the components react before the caller asserts.
    /// </summary>
    static void Key(KeyCode key)
    {
        Input.PressKey(key);
        Step();
    }

    [Fact]
    public void Over_a_popup_Tab_goes_round_its_controls_top_to_bottom_and_Enter_presses_the_ringed_one()
    {
        ui.ShowPage("Pause", true);
        Step(2);
        Assert.Equal(new[] { "ResumeButton", "QuitButton", "Toggle" }, focus.Collect().Select(s => s.name));

        Key(KeyCode.Tab);
        Assert.Equal("ResumeButton", focus.focused?.name);
        Key(KeyCode.Tab);
        Key(KeyCode.Return);
        Assert.Equal(new[] { "QuitButton" }, pressed);

        // Enter left the ring on QuitButton, so this third Tab lands on the toggle.
        Key(KeyCode.Tab);
        Key(KeyCode.Space);
        Assert.True(m_toggle.isOn);
        Key(KeyCode.Tab); // round again to the first
        Assert.Equal("ResumeButton", focus.focused?.name);
    }

    [Fact]
    public void Without_a_popup_the_page_s_own_controls_are_reached_and_a_page_change_drops_the_ring()
    {
        ui.ShowPage("Field", true);
        Step(2);
        Key(KeyCode.Tab);
        Assert.Equal("PauseButton", focus.focused?.name);
        ui.ShowPage("Pause", true);
        Step();
        Assert.Null(focus.focused);
        // PauseButton held the ring before the page change; an empty list shows Enter no longer
        // reaches it.
        Key(KeyCode.Return);
        Assert.Empty(pressed);
    }
}
