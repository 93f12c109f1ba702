/*
 * Checks Pages and Texts in both of their states. With no manager alive, calls do nothing, log a
 * warning or hand back the key. With a UIAssistant and a LocalizationAssistant present, the same
 * calls reach them. The second test ends by destroying both managers, which must bring the first
 * state back.
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Tests;

/// <summary>The rules reach the pages and the texts through <see cref="Pages"/> and <see cref="Texts"/>, with or without an interface.</summary>
public sealed class SeamTests : GameTest
{
    [Fact]
    public void Without_an_interface_pages_do_nothing_and_texts_show_their_keys()
    {
        Pages.ShowPage("Field");
        Assert.Null(Pages.currentPage);
        // Null stands for "nothing to wait for", so a caller has to allow for it.
        Assert.Null(Pages.WaitAndShowPage("Field"));
        Pages.ShowMessage("hello", 1f);
        Assert.True(Log.Contains(LogLevel.Warning, "Toast: there is no toast to show \"hello\"."));

        Assert.Equal("tutorial_skip", Texts.Localize("tutorial_skip"));
        var label = UIBuilder.Text(UIBuilder.Canvas().transform, "Label", "", 30f, Vector2.Zero, Vector2.One);
        Texts.Label(label.gameObject, "tutorial_skip");
        Assert.Equal("tutorial_skip", label.text);
    }

    [Fact]
    public void The_managers_answer_through_the_seams_while_they_live()
    {
        var canvas = UIBuilder.Canvas("UI");
        var ui = canvas.gameObject.AddComponent<UIAssistant>();
        Panels.Create(canvas.transform, "FieldPanel");
        Panels.Create(canvas.transform, "PausePanel");
        ui.DefinePage("Field", new[] { "FieldPanel" }, isDefault: true);
        ui.DefinePage("Pause", new[] { "PausePanel" }, setTimeScale: false);
        var localisation = new GameObject("Localisation").AddComponent<LocalizationAssistant>();
        localisation.LearnLanguage("English");
        var shown = new List<string>();
        // Subscribed before the first Step, so that the event for the default page is caught too.
        Pages.onShowPage += shown.Add;
        Step(1);

        Pages.ShowPage("Pause");
        Assert.Equal("Pause", Pages.currentPage);
        Assert.True(Pages.uiAnimation > 0);
        Assert.Equal(UIAssistant.uiAnimation, Pages.uiAnimation);
        // The result is not started here, yet the page changes later: the call itself sets the
        // switch going.
        Assert.NotNull(Pages.WaitAndShowPage("Field"));
        Step(1);
        Assert.Equal("Pause", Pages.currentPage); // the switch waits for the clips
        StepUntil(() => Pages.currentPage == "Field");
        Assert.Equal(new[] { "Field", "Pause", "Field" }, shown); // the default page first
        // A differing text proves a translation was found. The next line alone would also pass if
        // both sides returned the key.
        Assert.NotEqual("tutorial_skip", Texts.Localize("tutorial_skip"));
        Assert.Equal(LocalizationAssistant.Localize("tutorial_skip"), Texts.Localize("tutorial_skip"));

        EngineObject.Destroy(canvas.gameObject);
        EngineObject.Destroy(localisation.gameObject);
        // Destruction takes effect as the frame advances, so the checks come after a step.
        Step(1);
        Assert.Null(Pages.main);
        Assert.Null(Pages.currentPage);
        Assert.Equal("tutorial_skip", Texts.Localize("tutorial_skip"));
    }
}
