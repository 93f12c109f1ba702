/*
 * Exercises the settings popup mostly through clicks on named widgets, over a scene assembled in
 * the constructor. Each test usually opens the popup from the map, acts on a widget, then compares
 * the widget with what lies behind it: the preferences, the audio, the profile or the file on
 * disk. Page changes are animated, so the opening and pressing helpers step frames until no
 * animation runs before a test looks at anything. The last two tests leave the popup alone and
 * drive a single component on a bare object, by screen size or by time.
 */
using Quillmoor.Assistants;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Tests;

/// <summary>The settings page as the player meets it over the level map, and the small widgets it is made of.</summary>
public class SettingsTests : GameTest
{
    readonly UIAssistant ui;
    readonly ProfileAssistant profiles;
    readonly AudioAssistant audio;

    /// <summary>
    /// The level and the volume ceiling are set before the audio and the interface are created, and
    /// the interface is built only once its assistants are awake.
    /// </summary>
    public SettingsTests()
    {
        new Level(new LevelProfile { firstStarScore = 500, secondStarScore = 700, thirdStarScore = 1000, limit = 20 }).Register(0);
        // Puts a ceiling of one half on the music, so a test can tell the stored volume from the
        // one applied to the source.
        AudioAssistant.musicVolumeMax = () => 0.5f;
        audio = AudioAssistant.Create();
        var assistants = new GameObject("Assistants");
        // Kept inactive while components are added, so both are in place before either one wakes.
        assistants.SetActive(false);
        ui = assistants.AddComponent<UIAssistant>();
        profiles = assistants.AddComponent<ProfileAssistant>();
        assistants.SetActive(true);
        GameInterface.Build(ui, UIBuilder.Canvas("UI").transform);
        // Fixes the language, because the tests compare titles with their English texts and expect
        // the dropdown to start at index 0.
        LocalizationAssistant.main!.LearnLanguage("English");
        Step(1);
    }

    /// <summary>
    /// Turns a missing or inactive widget into a failure that names it, instead of a null reference
    /// later on.
    /// </summary>
    static T Find<T>(string name) where T : class => UITest.Find<T>(name) ?? throw new Xunit.Sdk.XunitException($"No active '{name}'.");
    static string TextOf(string name) => Find<Text>(name).text;
    /// <summary>
    /// Goes through the popup's own transform because the map behind it has a "Ribbon/Title" as
    /// well, so a search by name could hit the wrong one.
    /// </summary>
    static string SettingsTitle => UISettings.Instance!.transform.Find("Box/Ribbon/Title")!.gameObject.GetComponent<Text>()!.text;

    /// <summary>
    /// Empties the queue of played clips, so each call returns only what was played since the
    /// previous one.
    /// </summary>
    static List<string> TakeShots()
    {
        var list = new List<string>();
        while (AudioSource.TryTakeShot(out var clip, out _)) list.Add(clip);
        return list;
    }

    /// <summary>
    /// Needs the map's gear button on screen, so a test closes the popup before calling this again.
    /// </summary>
    void OpenSettings()
    {
        Assert.True(UITest.Click("SettingsButton"));
        StepUntil(() => UIAssistant.uiAnimation == 0);
        Assert.Equal("Settings", ui.currentPage);
    }

    /// <summary>
    /// Clicks and waits out the page animation; a click that is not taken fails here, under the
    /// button's name.
    /// </summary>
    void Press(string name)
    {
        Assert.True(UITest.Click(name), $"'{name}' did not take the click");
        StepUntil(() => UIAssistant.uiAnimation == 0);
    }

    [Fact]
    public void The_gear_on_the_map_opens_the_settings_with_a_click_sound_and_the_close_button_returns_to_the_map()
    {
        // Throws away the clips played while the scene was built, so the click sound found below
        // belongs to the gear.
        TakeShots();
        OpenSettings();
        Assert.Contains("UIButton_1", TakeShots());
        Assert.Equal("Settings", SettingsTitle);
        Press("CloseButton");
        Assert.Equal("LevelList", ui.currentPage);
    }

    [Fact]
    public void The_sliders_start_from_the_stored_volumes_and_store_and_apply_what_the_player_sets()
    {
        // Stored before the page is shown, with two different values so that swapped sliders would
        // be noticed.
        AudioAssistant.musicVolume = 0.4f;
        AudioAssistant.sfxVolume = 0.8f;
        OpenSettings();
        var music = Find<Slider>("MusicSlider");
        var sound = Find<Slider>("SoundSlider");
        Assert.Equal(0.4f, music.value, 4);
        Assert.Equal(0.8f, sound.value, 4);
        Assert.Equal(0.4f, PlayerPrefs.GetFloat("Music Volume"), 4); // showing the page wrote nothing new

        music.value = 0.3f;
        sound.value = 0.6f;
        Assert.Equal(0.3f, PlayerPrefs.GetFloat("Music Volume"), 4);
        Assert.Equal(0.6f, PlayerPrefs.GetFloat("SFX Volume"), 4);
        // Music is scaled by the ceiling, 0.3 * 0.5 = 0.15, while effects play at the stored 0.6.
        Assert.Equal(0.3f * 0.5f, audio.music!.volume, 4);
        Assert.Equal(0.6f, audio.sfx!.volume, 4);

        // Stored elsewhere while the page is away: the sliders follow when it is shown again.
        Press("CloseButton");
        AudioAssistant.musicVolume = 0.9f;
        OpenSettings();
        Assert.Equal(0.9f, Find<Slider>("MusicSlider").value, 4);
    }

    [Fact]
    public void Dragging_a_volume_slider_writes_the_file_when_it_is_let_go_and_a_few_times_a_second_at_most()
    {
        OpenSettings();
        var music = Find<Slider>("MusicSlider");
        var track = music.GetComponent<RectTransform>()!;
        var canvas = track.canvasRect;
        // Screen pixels per canvas unit, taken from one point known in both spaces. This holds
        // only while the slider is centred horizontally on the canvas.
        float scale = track.screenCenter.X / canvas.center.X;
        var left = new System.Numerics.Vector2((canvas.xMin + 0.05f * canvas.width) * scale, track.screenCenter.Y);
        var right = new System.Numerics.Vector2((canvas.xMax - 0.02f * canvas.width) * scale, track.screenCenter.Y);
        int before = PlayerPrefs.writeCount;

        // A drag across the slider over two seconds of frames, as a player's mouse does.
        EventSystem.Process(left, pressed: true, released: false, wheel: 0f);
        // The press above stays held because no event in the loop releases it. The last step has i
        // / 120 = 1, so the drag ends exactly at the right point.
        for (int i = 1; i <= 120; i++)
        {
            EventSystem.Process(System.Numerics.Vector2.Lerp(left, right, i / 120f), pressed: false, released: false, wheel: 0f);
            Step(1);
        }
        int duringDrag = PlayerPrefs.writeCount - before;
        Assert.InRange(duringDrag, 1, 8); // two seconds at most ~3 writes a second, never one a frame
        EventSystem.Process(right, pressed: false, released: true, wheel: 0f);
        // Letting go must write at once, whatever is left of the interval; the file is read
        // straight after this without another frame.
        Assert.False(PlayerPrefs.hasPendingWrite);

        var onDisk = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Application.persistentDataPath, "prefs.json")));
        Assert.Equal(music.value, onDisk.RootElement.GetProperty("Music Volume").GetSingle(), 4);
        Assert.True(music.value > 0.8f);
    }

    [Fact]
    public void A_setting_changed_just_before_quitting_is_on_disk()
    {
        PlayerPrefs.SetInt("Mute", 1);
        PlayerPrefs.SetInt("Mute", 0); // within the write interval: waits
        Assert.True(PlayerPrefs.hasPendingWrite);
        // Nothing steps time here, so only the quit event can write the waiting value. The file
        // must then hold 0, since 1 would be the earlier change.
        Application.RaiseQuitting();
        var onDisk = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Application.persistentDataPath, "prefs.json")));
        Assert.Equal(0, onDisk.RootElement.GetProperty("Mute").GetInt32());
    }

    [Fact]
    public void The_mute_box_mutes_and_unmutes_the_game_and_shows_the_stored_state()
    {
        PlayerPrefs.SetInt("Mute", 0);
        OpenSettings();
        var mute = Find<Toggle>("Mute");
        Assert.False(mute.isOn);
        Assert.True(UITest.Click(mute));
        Assert.True(audio.mute);
        Assert.Equal(1, PlayerPrefs.GetInt("Mute"));
        Assert.True(UITest.Click(mute));
        Assert.False(audio.mute);
        Assert.Equal(0, PlayerPrefs.GetInt("Mute"));

        // Muted from the map's sound button: the box shows it next time.
        Press("CloseButton");
        // Changes the state without touching the popup's box, which therefore has to read it
        // afresh when shown.
        Press("SoundButton");
        Assert.True(audio.mute);
        OpenSettings();
        Assert.True(Find<Toggle>("Mute").isOn);
    }

    [Fact]
    public void Choosing_a_language_rewrites_every_text_on_screen_and_is_remembered()
    {
        OpenSettings();
        var dropdown = Find<Dropdown>("Language");
        Assert.Equal(0, dropdown.value);
        dropdown.value = 1;
        Assert.Equal("Spanish", PlayerPrefs.GetString("Language"));
        Assert.Equal("Ajustes", SettingsTitle);        // the popup's ribbon
        Assert.Equal("Música", TextOf("MusicLabel"));
        Assert.Equal("Compartir", Find<Button>("ShareButton").transform.Find("Label")!.gameObject.GetComponent<Text>()!.text);
        // Holds on to the text object itself, so the checks show that the existing label is
        // rewritten in both directions.
        var mapTitle = Find<LevelMap>("LevelList").transform.Find("Ribbon/Title")!.gameObject.GetComponent<Text>()!;
        Assert.Equal("Niveles", mapTitle.text);           // the map behind it too
        dropdown.value = 0;
        Assert.Equal("Levels", mapTitle.text);
    }

    [Fact]
    public void Closing_the_settings_after_the_quit_page_returns_to_the_page_before_the_settings()
    {
        OpenSettings();
        // Each round goes from settings to the quit page and back by "No", which shows the
        // settings a second time from a page other than the map.
        for (int visit = 0; visit < 2; visit++) // a second visit must not make the quit page the way back
        {
            Press("QuitButton");
            Assert.Equal("QuitApp", ui.currentPage);
            Press("NoButton");
            Assert.Equal("Settings", ui.currentPage);
        }
        Press("CloseButton");
        Assert.Equal("LevelList", ui.currentPage);
        Assert.Equal("", UISettings.Instance!.m_lastPage);
    }

    [Fact]
    public void Quitting_saves_the_profile_and_asks_the_platform_to_finish()
    {
        int quits = 0;
        // Puts a counter in place of the platform's own way of finishing, so the test run goes on
        // and a double quit would show as 2.
        Application.quitHandler = () => quits++;
        OpenSettings();
        Press("QuitButton");
        Press("YesButton");
        Assert.Equal(1, quits);
        Assert.True(File.Exists(Path.Combine(dataDir, "user_profile.json")));
        Assert.True(Log.Contains(LogLevel.Info, "Quitting from app...") && Log.Contains(LogLevel.Info, "Quit success."));
    }

    [Fact]
    public void The_avatar_choice_writes_the_profile_and_a_reloaded_profile_sets_the_toggles_without_writing_back()
    {
        OpenSettings();
        var boy = Find<Toggle>("BoyToggle");
        var girl = Find<Toggle>("GirlToggle");
        Assert.True(boy.isOn && !girl.isOn);
        Assert.True(Find<Image>("Boy").gameObject.activeSelf);

        Assert.True(UITest.Click(girl));
        Assert.Equal(Gender.Girl, profiles.local_profile!.gender);
        Assert.False(boy.isOn);
        // The lookup sees active objects only, so null means that the picture is hidden.
        Assert.Null(UITest.Find<Image>("Boy"));
        Assert.NotNull(UITest.Find<Image>("Girl"));
        // The replacement evens out the spacing, so the check passes for both compact and indented
        // JSON.
        Assert.Contains("\"gender\": 1", File.ReadAllText(Path.Combine(dataDir, "user_profile.json")).Replace("\"gender\":1", "\"gender\": 1"));

        // Applying a profile sets the boxes only; a callback that wrote back would save Boy here.
        profiles.local_profile.gender = Gender.Boy;
        int saves = 0;
        // Counts a change only if the flag allows writing at that moment. The boy box is off here,
        // so the setup below really has to switch it on, and it must do so with the flag lowered.
        boy.onValueChanged.AddListener(_ => saves += UISettings.m_canUpdateGender ? 1 : 0);
        UISettings.SetupAvatarToggles();
        Assert.True(boy.isOn && !girl.isOn);
        Assert.Equal(0, saves);
        Assert.True(UISettings.m_canUpdateGender);
    }

    [Fact]
    public void A_mask_shows_its_children_only_in_its_orientation_and_follows_a_turned_screen()
    {
        Input.SetScreenSize(1080, 1080);
        Assert.True(ScreenOrientationMask.IsPortrait); // square counts as portrait
        // The child and the orientation are set before activation, because the mask applies its
        // choice as soon as it wakes.
        var go = new GameObject("Mask");
        go.SetActive(false);
        var child = new GameObject("Child");
        child.transform.SetParent(go.transform);
        go.AddComponent<ScreenOrientationMask>().screenOrientation = ScreenOrientation.Landscape;
        go.SetActive(true);
        Assert.False(child.activeSelf);
        Input.SetScreenSize(1920, 1080);
        Step(1);
        Assert.True(child.activeSelf);
        // The step after this lets the destruction take effect before the screen turns again.
        EngineObject.Destroy(go);
        Step(1);
        Input.SetScreenSize(1080, 1920);
        Step(1); // a destroyed mask is no longer called
        Assert.DoesNotContain(Log.entries, e => e.message.Contains("onScreenResize"));
    }

    /// <summary>
    /// The offset moves by 0.3 every 0.1 s, which is six frames of 1/60 s, and the first move is
    /// made on activation. It turns back only after passing a limit: 0.9 is still inside, so it
    /// goes on to 1.2 and then returns to 0.9. One reading at the start and thirteen in the loop
    /// give the fourteen expected values.
    /// </summary>
    [Fact]
    public void The_gradient_offset_swings_between_minus_one_and_one()
    {
        var go = new GameObject("Gradient");
        go.SetActive(false);
        var gradient = go.AddComponent<UIGradient>();
        var swing = go.AddComponent<GradientUpdateOffset>();
        swing.m_Speed = 0.3f;
        swing.m_Rate = 0.1f;
        go.SetActive(true);
        var seen = new List<float> { gradient.offset };
        for (int i = 0; i < 13; i++)
        {
            Step(6, 1f / 60f);
            seen.Add(gradient.offset);
        }
        var expected = new[] { 0.3f, 0.6f, 0.9f, 1.2f, 0.9f, 0.6f, 0.3f, 0f, -0.3f, -0.6f, -0.9f, -1.2f, -0.9f, -0.6f };
        Assert.Equal(expected.Length, seen.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 3);
    }
}
