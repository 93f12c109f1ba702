/*
 * Builds the popups and ties each control to the setting it changes. Create hands the controls of
 * both tabs to a SettingsView on the same panel, with PlayPane filling the second tab. From then
 * on values travel two ways: a control's listener applies a change at once, and
 * SettingsView.OnEnable copies the stored values back into the controls whenever the page is
 * shown, through setters that do not call the listeners. The volume sliders take their values from
 * SliderValueFromMemory instead. Closing the page flushes PlayerPrefs.
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.UI;

/// <summary>
/// The "Settings" popup over the level map (music and sound volumes, mute, language, the avatar, sharing, quitting)
/// and the "QuitApp" popup that asks before the game closes.
/// </summary>
public static class SettingsPage
{
    public const string MusicKey = "Music Volume", SfxKey = "SFX Volume";

    /// <summary>
    /// Looked up when a button is pressed, not when it is built: the close button's action below is
    /// made before the UISettings component is added.
    /// </summary>
    static UISettings? settings => UISettings.Instance;

    public static CPanel Create(Transform parent)
    {
        var box = UIStyle.Popup(parent, UISettings.PageName, new Vector2(900f, 1400f), out var panel, () => settings?.CloseSettingsPage());
        UIStyle.Ribbon(box, "settings_title", 680f);
        var manager = panel.gameObject.AddComponent<UISettings>();
        var view = panel.gameObject.AddComponent<SettingsView>();
        // Two tabs: the sounds, language and avatar; and how the game plays and looks.
        var general = UIBuilder.Rect(box.transform, "GeneralPane", new Vector2(0f, -60f), new Vector2(900f, 1280f));
        // Both panes take up the same rectangle, so ShowTab must keep just one of them active.
        var play = UIBuilder.Rect(box.transform, "PlayPane", new Vector2(0f, -60f), new Vector2(900f, 1280f));
        view.panes = new[] { general.gameObject, play.gameObject };
        // Tabs and panes are paired by index: tab 0 opens panes[0], so both arrays must keep the
        // same order.
        view.tabs = new[]
        {
            UIStyle.Pill(box.transform, "GeneralTab", "button_blue", "settings_tab_general", new Vector2(-210f, 540f), new Vector2(400f, 110f), () => view.ShowTab(0), fontSize: 40f),
            UIStyle.Pill(box.transform, "PlayTab", "button_blue", "settings_tab_play", new Vector2(210f, 540f), new Vector2(400f, 110f), () => view.ShowTab(1), fontSize: 40f),
        };
        PlayPane(play.transform, view);
        var root = general.transform;

        UIStyle.Inset(root, "Sounds", new Vector2(0f, 340f), new Vector2(800f, 440f));
        // The running audio assistant makes the change when there is one; without it the static
        // volume is set directly.
        view.music = VolumeRow(root, "Music", "settings_music", 460f, MusicKey, v =>
        {
            if (AudioAssistant.main is { } audio) audio.ChangeMusicVolume(v); else AudioAssistant.musicVolume = v;
        });
        view.sfx = VolumeRow(root, "Sound", "settings_sound", 340f, SfxKey, v =>
        {
            if (AudioAssistant.main is { } audio) audio.ChangeSFXVolume(v); else AudioAssistant.sfxVolume = v;
        });
        view.mute = CheckRow(root, "Mute", "settings_mute", new Vector2(-360f, 210f));
        // Toggle flips the mute state and takes no value, so it is called only when the box and
        // the state differ; with the sound already muted and the box turned on, a flip would
        // unmute.
        view.mute.onValueChanged.AddListener(on =>
        {
            if (on != SettingsView.muted) MuteIcon.Toggle();
        });

        // The language choice.
        UIStyle.Label(root, "LanguageLabel", "settings_language", UIStyle.BodySize, new Vector2(-210f, 40f), new Vector2(340f, 100f), bold: true,
            alignment: TextAnchor.MiddleLeft, ink: UIStyle.Ink);
        // Choose is told only the option's index, so the options follow this list one for one. The
        // two named languages serve when no localisation assistant exists.
        var languages = LocalizationAssistant.main?.languages ?? new List<string> { "English", "Spanish" };
        var dropdown = UIBuilder.Dropdown(root, "Language", new Vector2(170f, 40f), new Vector2(380f, 100f), languages.Select(l => LocalizationAssistant.Localize("language_" + l)));
        if (dropdown.GetComponent<Image>() is { } plate) plate.type = ImageType.Sliced;
        if (dropdown.captionText is { } caption)
        {
            caption.color = UIStyle.BlueInk;
            caption.bold = true;
        }
        view.languages = dropdown.gameObject.AddComponent<LanguagesDropdownMenu>();
        view.dropdown = dropdown;
        dropdown.onValueChanged.AddListener(i =>
        {
            AudioAssistant.Shot("UIButton");
            view.languages.Choose(i);
        });

        // The avatar: the picture follows the profile, the two toggles choose it.
        UIStyle.Inset(root, "AvatarWell", new Vector2(0f, -170f), new Vector2(800f, 260f));
        var frame = UIStyle.Picture(root, "AvatarFrame", "button_blue_round", new Vector2(-270f, -170f), new Vector2(210f, 210f));
        var avatar = frame.gameObject.AddComponent<Avatar>();
        avatar.m_male = UIStyle.Picture(frame.transform, "Boy", "avatar_boy", Vector2.Zero, new Vector2(170f, 170f)).gameObject;
        avatar.m_female = UIStyle.Picture(frame.transform, "Girl", "avatar_girl", Vector2.Zero, new Vector2(170f, 170f)).gameObject;
        // The group lets one toggle at most be on, so choosing one switches the other off. The
        // gender handlers are attached after grouping, so joining the group cannot call them.
        var group = root.gameObject.AddComponent<ToggleGroup>();
        manager.m_boyToggle = CheckRow(root, "BoyToggle", "settings_boy", new Vector2(-110f, -120f));
        manager.m_girlToggle = CheckRow(root, "GirlToggle", "settings_girl", new Vector2(-110f, -225f));
        manager.m_boyToggle.group = group;
        manager.m_girlToggle.group = group;
        manager.m_boyToggle.onValueChanged.AddListener(manager.SetGenderBoy);
        manager.m_girlToggle.onValueChanged.AddListener(manager.SetGenderGirl);

        UIStyle.Pill(root, "ShareButton", "button_green", "settings_share", new Vector2(0f, -410f), new Vector2(560f, 140f), UISettings.Share, fontSize: 50f);
        UIStyle.Pill(root, "QuitButton", "button_blue", "settings_quit", new Vector2(0f, -570f), new Vector2(560f, 130f), () => settings?.ShowQuitAppPage(), fontSize: 48f);
        return panel;
    }

    /// <summary>
    /// No and the close button take the same way back, so only Yes reaches QuitApp.
    /// </summary>
    public static CPanel CreateQuitApp(Transform parent)
    {
        var box = UIStyle.Popup(parent, UISettings.QuitPageName, new Vector2(860f, 720f), out var panel, () => settings?.CloseQuitAppPage());
        UIStyle.Ribbon(box, "quitapp_title", 640f);
        var question = UIStyle.Label(box.transform, "Question", "quitapp_question", UIStyle.BodySize, new Vector2(0f, 110f), new Vector2(720f, 160f));
        question.color = UIStyle.SoftWhite;
        UIStyle.Pill(box.transform, "NoButton", "button_green", "quitapp_no", new Vector2(0f, -80f), new Vector2(520f, 150f), () => settings?.CloseQuitAppPage());
        UIStyle.Pill(box.transform, "YesButton", "button_blue", "quitapp_yes", new Vector2(0f, -240f), new Vector2(520f, 130f), UISettings.QuitApp, fontSize: 48f);
        return panel;
    }

    /// <summary>
    /// The play tab: hints and their delay, the animation speed, the shake, reduced flashing, the colour symbols, the
    /// high-contrast board and pausing when the window loses the focus. Every change is stored at once.
    /// </summary>
    static void PlayPane(Transform root, SettingsView view)
    {
        UIStyle.Inset(root, "PlayWell", new Vector2(0f, -10f), new Vector2(820f, 1060f));
        // The rows count down from here: each helper draws at y and then lowers it by Row, so the
        // eight land at 440, 322, 204 and so on to -386. A row added or moved shifts those after
        // it.
        float y = 440f;
        const float Row = 118f;
        view.hints = Switch(root, "HintsToggle", "settings_hints", ref y, Row, on => PlaySettings.hints = on);
        // Labels and stored value come from the same array, so the chosen index fits both. The
        // label shows whole seconds, so a fractional delay would read rounded.
        view.hintDelay = Choice(root, "HintDelay", "settings_hint_delay", ref y, Row,
            PlaySettings.HintDelays.Select(d => d.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " s"),
            i => PlaySettings.hintDelay = PlaySettings.HintDelays[i]);
        view.speed = Choice(root, "AnimationSpeed", "settings_speed", ref y, Row,
            PlaySettings.AnimationSpeeds.Select(v => v.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + "×"),
            i => PlaySettings.animationSpeed = PlaySettings.AnimationSpeeds[i]);
        view.shake = Switch(root, "ShakeToggle", "settings_shake", ref y, Row, on => PlaySettings.screenShake = on);
        view.flashing = Switch(root, "FlashingToggle", "settings_reduced_flashing", ref y, Row, on => PlaySettings.reducedFlashing = on);
        view.symbols = Switch(root, "SymbolsToggle", "settings_colour_symbols", ref y, Row, on => PlaySettings.colourSymbols = on);
        view.contrast = Switch(root, "ContrastToggle", "settings_high_contrast", ref y, Row, on => PlaySettings.highContrast = on);
        view.focusPause = Switch(root, "FocusPauseToggle", "settings_pause_on_focus_loss", ref y, Row, on => PlaySettings.pauseOnFocusLoss = on);
    }

    /// <summary>
    /// The listener is added after CheckRow's own, which plays the click. The moved y goes back to
    /// the caller by reference, and the toggle is returned so that SettingsView can refresh it.
    /// </summary>
    static Toggle Switch(Transform root, string name, string key, ref float y, float row, Action<bool> store)
    {
        var toggle = CheckRow(root, name, key, new Vector2(-360f, y), labelWidth: 620f);
        toggle.onValueChanged.AddListener(on => store(on));
        y -= row;
        return toggle;
    }

    static Dropdown Choice(Transform root, string name, string key, ref float y, float row, IEnumerable<string> options, Action<int> store)
    {
        UIStyle.Label(root, name + "Label", key, UIStyle.BodySize, new Vector2(-170f, y), new Vector2(420f, 100f), bold: true,
            alignment: TextAnchor.MiddleLeft, ink: UIStyle.Ink);
        var dropdown = UIBuilder.Dropdown(root, name, new Vector2(230f, y), new Vector2(300f, 96f), options);
        if (dropdown.GetComponent<Image>() is { } plate) plate.type = ImageType.Sliced;
        if (dropdown.captionText is { } caption)
        {
            caption.color = UIStyle.BlueInk;
            caption.bold = true;
        }
        dropdown.onValueChanged.AddListener(i =>
        {
            AudioAssistant.Shot("UIButton");
            store(i);
        });
        y -= row;
        return dropdown;
    }

    /// <summary>A volume row: its name on the left and a slider that starts from the stored volume.</summary>
    static Slider VolumeRow(Transform root, string name, string key, float y, string pref, Action<float> apply)
    {
        UIStyle.Label(root, name + "Label", key, UIStyle.BodySize, new Vector2(-210f, y), new Vector2(340f, 100f), bold: true,
            alignment: TextAnchor.MiddleLeft, ink: UIStyle.Ink);
        var slider = UIBuilder.Slider(root, name + "Slider", new Vector2(170f, y), new Vector2(400f, 70f));
        foreach (var part in new[] { "Background", "Fill Area/Fill" })
            if (slider.transform.Find(part)?.gameObject.GetComponent<Image>() is { } image) image.type = ImageType.Sliced;
        // Brings in the stored volume, so SettingsView.OnEnable leaves the two sliders alone.
        var memory = slider.gameObject.AddComponent<SliderValueFromMemory>();
        memory.key = pref;
        memory.slider = slider;
        slider.onValueChanged.AddListener(v => apply(v));
        // Dragging changes the volume every frame; the file is written once the slider is let go.
        slider.onRelease.AddListener(_ => PlayerPrefs.Flush());
        return slider;
    }

    /// <summary>A check box with a localised label to its right; <paramref name="position"/> is the box's left edge.</summary>
    static Toggle CheckRow(Transform root, string name, string key, Vector2 position, float labelWidth = 360f)
    {
        // The toggle is placed by its centre, so half its width is added to the left edge. With a
        // label of 360 the row is 460 wide: an x of -360 gives a centre of -130, and the label,
        // shifted by 50, leaves the first 100 for the box.
        var toggle = UIBuilder.Toggle(root, name, "", position + new Vector2((labelWidth + 100f) / 2f, 0f), new Vector2(labelWidth + 100f, 80f));
        UIStyle.Label(toggle.transform, "Label", key, UIStyle.BodySize, new Vector2(50f, 0f), new Vector2(labelWidth, 90f), bold: true,
            alignment: TextAnchor.MiddleLeft, ink: UIStyle.Ink);
        toggle.onValueChanged.AddListener(_ => AudioAssistant.Shot("UIButton"));
        return toggle;
    }
}

/// <summary>Brings the settings' controls up to date with the stored settings and the profile whenever the page is shown.</summary>
public sealed class SettingsView : Component
{
    public Slider? music, sfx;
    public Toggle? mute;
    public Dropdown? dropdown;
    public LanguagesDropdownMenu? languages;
    public Toggle? hints, shake, flashing, symbols, contrast, focusPause;
    public Dropdown? hintDelay, speed;
    public GameObject[] panes = Array.Empty<GameObject>();
    public Button[] tabs = Array.Empty<Button>();
    /// <summary>The tab shown: 0 the sounds, language and avatar, 1 how the game plays and looks.</summary>
    public int tab { get; private set; }

    public void ShowTab(int index)
    {
        // Out-of-range indexes go to the nearest pane: with two panes, 5 becomes 1 and -1 becomes
        // 0. The inner Max keeps the upper bound from falling to -1 while there are no panes,
        // where Clamp would throw.
        tab = Math.Clamp(index, 0, Math.Max(0, panes.Length - 1));
        for (int i = 0; i < panes.Length; i++) panes[i].SetActive(i == tab);
        // The chosen tab reads as pressed in: green; the other stays blue.
        for (int i = 0; i < tabs.Length; i++)
            if (tabs[i].GetComponent<Image>() is { } plate) plate.sprite = i == tab ? "button_green" : "button_blue";
    }

    /// <summary>
    /// The comparison belongs to the fallback alone, as == binds tighter than ??: a running audio
    /// assistant answers itself, and only without one is the stored value read, where 1 means
    /// muted.
    /// </summary>
    internal static bool muted => AudioAssistant.main?.mute ?? PlayerPrefs.GetInt("Mute") == 1;

    /// <summary>
    /// The ordinary setters would run the listeners, which play the click and store the values
    /// again, so opening the page would act like a change by the player.
    /// </summary>
    protected internal override void OnEnable()
    {
        mute?.SetIsOnWithoutNotify(muted);
        hints?.SetIsOnWithoutNotify(PlaySettings.hints);
        shake?.SetIsOnWithoutNotify(PlaySettings.screenShake);
        flashing?.SetIsOnWithoutNotify(PlaySettings.reducedFlashing);
        symbols?.SetIsOnWithoutNotify(PlaySettings.colourSymbols);
        contrast?.SetIsOnWithoutNotify(PlaySettings.highContrast);
        focusPause?.SetIsOnWithoutNotify(PlaySettings.pauseOnFocusLoss);
        // IndexOf needs an exact match and gives -1 for a delay that is not in the list; the same
        // goes for the speed below.
        hintDelay?.SetValueWithoutNotify(Array.IndexOf(PlaySettings.HintDelays, PlaySettings.hintDelay));
        speed?.SetValueWithoutNotify(Array.IndexOf(PlaySettings.AnimationSpeeds, PlaySettings.animationSpeed));
        // Keeps the tab last chosen, and on the first showing leaves just the first pane active.
        ShowTab(tab);
        if (languages is not null && dropdown is not null)
        {
            // Refresh comes first so that value is up to date when read; with a negative value
            // there is no option to select, and the dropdown stays as it was.
            languages.Refresh();
            if (languages.value >= 0) dropdown.SetValueWithoutNotify(languages.value);
        }
        // The boy and girl toggles are held by UISettings, not by this view, so setting them is
        // left to it.
        UISettings.SetupAvatarToggles();
    }

    // Whatever was changed on the page is on disk once the page is closed.
    protected internal override void OnDisable() => PlayerPrefs.Flush();
}
