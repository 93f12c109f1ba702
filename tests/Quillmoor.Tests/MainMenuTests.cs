/*
 * Drives the booted game frame by frame through its start: the menu, the load of the level map and
 * the way back, the privacy panel, and a start straight at a level. Each test boots the game,
 * steps a few frames so the scene can settle, then presses buttons found by name and reads shared
 * static state such as the active scene, the load screen and the toast. RunLoad carries a test
 * through a scene change: call it after the load has been asked for and before it has ended.
 */
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.UI;

namespace Quillmoor.Tests;

public sealed class MainMenuTests : GameTest
{
    /// <summary>
    /// Throws with the button's name, so a missing button shows up at the lookup and not as a null
    /// reference at Press.
    /// </summary>
    static Button Find(string name) => UITest.Find<Button>(name) ?? throw new InvalidOperationException(name + " not found");

    /// <summary>Steps through a whole load, collecting every progress text shown while it ran.</summary>
    static List<string> RunLoad()
    {
        var texts = new List<string>();
        // The load may begin some frames after it was requested. The cap of 600 frames turns a
        // load that never starts into a failed assertion instead of an endless loop.
        for (int i = 0; i < 600 && !LoadScreen.LoadingScene; i++) Engine.Tick(Frame);
        Assert.True(LoadScreen.LoadingScene);
        texts.Add(LoadScreen.Instance!.progressText);
        for (int i = 0; i < 1200 && LoadScreen.LoadingScene; i++)
        {
            Engine.Tick(Frame);
            var text = LoadScreen.Instance!.progressText;
            // Keeps a text only when it differs from the last one kept. Because it is read after
            // the tick, the text of the frame that ends the load is collected too.
            if (texts.Count == 0 || texts[^1] != text) texts.Add(text);
        }
        Assert.False(LoadScreen.LoadingScene);
        return texts;
    }

    [Fact]
    public void Play_loads_the_level_map_behind_the_load_screen_and_the_way_back_shows_no_progress()
    {
        ((LocalGamesService)Services.games).answerFrames = 90; // the sign-in is still running when the map is loaded
        Game.Boot();
        Step(2);
        Assert.Equal(Game.MenuScene, SceneManager.activeScene.buildIndex);
        Assert.Equal("Menu", AudioAssistant.main!.currentTrack);

        int? loaded = null;
        LoadScreen.OnSceneLoaded = i => loaded = i;
        Find("PlayButton").Press();
        var texts = RunLoad();

        Assert.Equal(Game.GameScene, SceneManager.activeScene.buildIndex);
        Step(2);
        Assert.Equal("LevelList", UIAssistant.main!.currentPage);
        Assert.Equal(1, loaded);
        Assert.Null(LoadScreen.OnSceneLoaded); // raised once, then cleared
        Assert.Equal("0%", texts[0]);
        Assert.Contains("50%", texts);
        Assert.Contains("100% - Loading profile", texts); // the profile waits for the online service's sign-in
        Assert.Equal("100% - Done!", texts[^1]);
        Assert.True(ProfileAssistant.Initialized);
        Assert.Equal(1f, LoadScreen.Instance!.m_Fill!.fillAmount);
        Assert.False(LoadScreen.Instance.m_loadSreen!.gameObject.activeSelf);

        // Back to the menu: no text at all, not even the last one.
        LoadScreen.LoadScene(Game.MenuScene, false);
        // RunLoad returns at least the text it read when loading began, so this check cannot pass
        // on an empty list.
        Assert.All(RunLoad(), t => Assert.Equal("", t));
        Assert.Equal(Game.MenuScene, SceneManager.activeScene.buildIndex);
    }

    [Fact]
    public void The_privacy_panel_shows_on_the_first_start_only_and_opens_the_policy()
    {
        var opened = new List<string>();
        var handler = Application.openUrlHandler;
        // The handler is static and outlives the test, so the finally block puts the previous one
        // back even when an assertion fails.
        Application.openUrlHandler = opened.Add;
        try
        {
            Game.Boot();
            Step(2);
            var menu = SceneManager.FindObjectOfType<MainMenu>()!;
            Assert.True(menu.privacyPanelShown);
            Find("OpenUrlButton").Press();
            Assert.Equal(new[] { MainMenu.PrivacyPolicyUrl }, opened);

            // The back key does not leave the game while the panel waits for an answer.
            Input.SetKey(KeyCode.Escape, true); Step();
            Input.SetKey(KeyCode.Escape, false); Step();
            Assert.False(Toast.instance!.isShowing);

            Find("AcceptButton").Press();
            Assert.False(menu.privacyPanelShown);
            Assert.True(Log.Contains(LogLevel.Warning, "Privacy Policy accepted."));
            // Now the first press says how to leave.
            Input.SetKey(KeyCode.Escape, true); Step();
            Input.SetKey(KeyCode.Escape, false); Step();
            Assert.True(Toast.instance.isShowing);

            Engine.Reset();
            // The second boot must read the same data folder as the first, or the accepted policy
            // would be unknown and the panel would show again.
            Application.persistentDataPath = dataDir;
            Game.Boot();
            Step(2);
            Assert.False(SceneManager.FindObjectOfType<MainMenu>()!.privacyPanelShown);
        }
        finally { Application.openUrlHandler = handler; }
    }

    [Fact]
    public void A_level_at_start_skips_the_menu()
    {
        Game.Boot(new GameOptions { level = 1 });
        Step();
        Assert.Equal(Game.GameScene, SceneManager.activeScene.buildIndex);
        // Inactive objects are searched too, so a menu that was created and merely hidden would
        // fail the test.
        Assert.Null(SceneManager.FindObjectOfType<MainMenu>(includeInactive: true));
    }
}
