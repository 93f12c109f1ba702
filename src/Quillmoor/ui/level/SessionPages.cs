/*
 * Builds the panels of the level flow in code, then registers pages as named sets of them, so one
 * panel can serve several pages. Pages and panels are tied together by name strings alone, which
 * makes renaming a panel a change in two places. Button handlers look up the current manager when
 * clicked, not when built, and do nothing if there is none. Most text starts empty and is written
 * by a component attached to its object.
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Enums;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// The pages a level goes through, in plain looks: the board screen with its display, and simple popups for the goal
/// reached, out of moves, win, loss and pause, the level popup, and a bare level list. Enough to play a level from
/// start to result; the finished page looks replace the popups.
/// </summary>
public static class SessionPages
{
    static readonly Color Ink = new(0.27f, 0.16f, 0.08f, 1f);

    /// <summary>Builds the panels under <paramref name="canvas"/>, makes it one of the page manager's modules, and defines the pages.</summary>
    public static void Build(UIAssistant ui, Transform canvas)
    {
        if (!ui.UImodules.Contains(canvas)) ui.UImodules.Add(canvas);
        FieldHud.Build(canvas);

        // This popup has a title and no button, so the player can't leave its pages from within
        // it.
        Popup(canvas, "TargetPopup", "targetisreached_title");
        var noMoves = Popup(canvas, "NoMoreMovesPopup", "nomoremoves_title", out var box);
        // Both extra buttons sit at the same position. Each hangs under a node masked to one limit
        // kind, so a moves level shows the first and a timed level the second.
        Button(Only(box, Limitation.Moves), "ExtraMoves", "nomoremoves_extramoves", new Vector2(0f, 40f), () => SessionAssistant.main?.AddExtraMoves());
        Button(Only(box, Limitation.Time), "ExtraTime", "nomoremoves_extratime", new Vector2(0f, 40f), () => SessionAssistant.main?.AddExtraTime());
        Button(box, "GiveUp", "nomoremoves_giveup", new Vector2(0f, -120f), () => SessionAssistant.main?.Continue());

        Popup(canvas, "WinPopup", "youwin_title", out box);
        var score = UIBuilder.Text(box, "Score", "", 56f, new Vector2(0f, 60f), new Vector2(600f, 80f), Ink, bold: true);
        score.gameObject.AddComponent<ScoreCounter>();
        Button(box, "Next", "youwin_continue", new Vector2(0f, -80f), () => SessionAssistant.main?.PlayNextLevel());

        Popup(canvas, "LosePopup", "youlose_title", out box);
        Button(box, "Retry", "youlose_retry", new Vector2(0f, -20f), () => SessionAssistant.main?.RestartLevel());
        Button(box, "Map", "youlose_map", new Vector2(0f, -160f), () => SessionAssistant.main?.Quit());

        Popup(canvas, "PausePopup", "pause_title", out box);
        // Resuming means switching to the "Field" page, which replaces the "Pause" page and its
        // time scale of 0.
        Button(box, "Resume", "pause_resume", new Vector2(0f, -20f), () => UIAssistant.main?.ShowPage("Field"));
        Button(box, "Quit", "pause_quit", new Vector2(0f, -160f), () => SessionAssistant.main?.Quit());

        Popup(canvas, "LevelPopup", "level", out box);
        var level = UIBuilder.Text(box, "Number", "", 72f, new Vector2(0f, 60f), new Vector2(400f, 90f), Ink, bold: true);
        level.gameObject.AddComponent<LevelCounter>();
        var goal = UIBuilder.Text(box, "Goal", "", 36f, new Vector2(0f, -20f), new Vector2(640f, 80f), Ink);
        // The component must sit on the text's own object, because it takes the Text from there.
        // It writes the line each time it is enabled, from the level selected at that moment.
        goal.gameObject.AddComponent<TargetDescriptionDisplay>();
        Button(box, "Play", "play", new Vector2(0f, -140f), () => FieldAssistant.main?.StartLevel());

        Popup(canvas, "NoLivesPopup", "notenoughlifes_title", out box);

        var list = Panels.Create(canvas, "LevelListPanel");
        Button(list.transform, "Play", "play", Vector2.Zero, PlayCurrentLevel);

        ui.DefinePage("Field", new[] { FieldHud.PanelName }, soundtrack: "Field");
        ui.DefinePage("Booster", new[] { FieldHud.PanelName });
        ui.DefinePage("TargetIsReached", new[] { FieldHud.PanelName, "TargetPopup" });
        ui.DefinePage("TutorialReached", new[] { FieldHud.PanelName, "TargetPopup" });
        ui.DefinePage("NoMoreMoves", new[] { FieldHud.PanelName, "NoMoreMovesPopup" });
        // Both winning pages show the same popup; the separate names let callers tell the results
        // apart.
        ui.DefinePage("YouWin", new[] { "WinPopup" });
        ui.DefinePage("YouWinBestScore", new[] { "WinPopup" });
        ui.DefinePage("YouLose", new[] { "LosePopup" });
        ui.DefinePage("Pause", new[] { FieldHud.PanelName, "PausePopup" }, timeScale: 0f);
        ui.DefinePage("LevelSelectedPopup", new[] { "LevelPopup" });
        // The lives popup has no button of its own, so the level list panel beside it supplies the
        // Play button.
        ui.DefinePage("NotEnoughLifes", new[] { "NoLivesPopup", "LevelListPanel" });
        ui.DefinePage("LevelList", new[] { "LevelListPanel" }, soundtrack: "Map");
        ui.ArraysConvertation();
    }

    static void PlayCurrentLevel()
    {
        // Without a profile manager or a loaded profile, the level number falls back to 1.
        int current = ProfileAssistant.main?.local_profile?.current_level ?? 1;
        // A stored number with no matching level also becomes 1: with levels 1 to 40, a stored 41
        // loads level 1.
        Level.LoadLevel(Quillmoor.Level.all.ContainsKey(current) ? current : 1);
    }

    /// <summary>A node whose children show only for levels with that limit kind.</summary>
    static Transform Only(Transform parent, Limitation kind)
    {
        var node = UIBuilder.Node(parent, kind + "Only");
        node.gameObject.AddComponent<LimitationMask>().visibleMask = new[] { kind };
        return node.transform;
    }

    static CPanel Popup(Transform canvas, string name, string titleKey) => Popup(canvas, name, titleKey, out _);

    static CPanel Popup(Transform canvas, string name, string titleKey, out Transform box)
    {
        var panel = Panels.Popup(canvas, name, new Vector2(760f, 560f), out var rect);
        box = rect.transform;
        var title = UIBuilder.Text(box, "Title", "", 60f, new Vector2(0f, 190f), new Vector2(700f, 100f), Ink, bold: true);
        // The title is created empty and gets its phrase through the key, so it is rewritten when
        // the language changes.
        LocalizedLabel.Add(title.gameObject, titleKey);
        return panel;
    }

    static Button Button(Transform parent, string name, string key, Vector2 position, Action onClick)
    {
        // At 120 high, buttons stacked 140 apart, such as -20 and -160, keep a gap of 20.
        var b = UIBuilder.Button(parent, name, "button_green", " ", position, new Vector2(440f, 120f), onClick);
        // The caption is found by the child name "Text"; if there is no such child, the key is not
        // applied.
        var label = b.transform.Find("Text");
        if (label is not null) LocalizedLabel.Add(label.gameObject, key);
        return b;
    }
}
