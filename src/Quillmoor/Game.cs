using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.Pooling;

namespace Quillmoor;

/// <summary>Start-up options, from the command line or a test.</summary>
public sealed class GameOptions
{
    /// <summary>Open this level straight away (1-based), skipping the menus.</summary>
    public int? level;
    /// <summary>Seed of the random source, so that a run can be repeated exactly.</summary>
    public int? seed;
    /// <summary>Show this page at start (a development aid for looking at a page).</summary>
    public string? page;
    /// <summary>Play this recorded attempt back: its level opens at once and its inputs are given at their ticks.</summary>
    public ReplayRecord? replay;

    internal void CopyFrom(GameOptions other) => (level, seed, page, replay) = (other.level, other.seed, other.page, other.replay);
}

/// <summary>The entry point the host calls: boot once, then one frame at a time.</summary>
public static class Game
{
    public static GameOptions options { get => State<GameOptions>.current; private set => State<GameOptions>.current.CopyFrom(value); }

    public static void Boot(GameOptions? startOptions = null)
    {
        options = startOptions ?? new GameOptions();
        var seedText = Environment.GetEnvironmentVariable("QUILLMOOR_SEED");
        if (options.seed is null && int.TryParse(seedText, out var envSeed)) options.seed = envSeed;
        if (options.seed is int seed) Random.InitState(seed);
        if (options.replay is { } replay)
        {
            options.level = replay.level;
            ReplayPlayer.Start(replay);
        }

        LevelLibrary.LoadAll();
        Pool.OnInitialize();
        // The board's rules are checked after every frame while the game is developed; a release build skips them.
        if (Application.isDevelopmentBuild) BoardInvariants.Install();
        SceneManager.Register(MenuScene, "MainMenu", UI.MainMenu.BuildScene);
        SceneManager.Register(GameScene, "Game", BuildGameScene);
        UI.LoadScreen.Create();
        NotificationManager.Create();
        Debugging.DebugPanelToggle.Install();
        // A level or a page asked for at start skips the menu.
        SceneManager.LoadScene(options.level is not null || options.page is not null ? GameScene : MenuScene);
    }

    /// <summary>What a new player starts with.</summary>
    public const string FirstStartInventory = "life:5;seed:300;move:2;time:2;bombs:1;ladybird:1;rainbow:1;shaker:1;spin:1;"
        + "booster_cut:1;booster_cut_radius:1;booster_cut_row:1;booster_cut_column:1;booster_cut_all:1;booster_finger:1;booster_rainbow:1;booster_switch:1";

    /// <summary>The main menu.</summary>
    public const int MenuScene = 0;

    /// <summary>The scene that holds the level map and the board.</summary>
    public const int GameScene = 1;

    /// <summary>Half the visible height that fits a full-width (12-cell) board across the portrait canvas with a margin.</summary>
    public static readonly float BoardCameraSize =
        (LevelProfile.maxSize * BoardGeometry.SlotOffset + 2f * 0.35f) / 2f / (1080f / 1920f);

    static void BuildGameScene()
    {
        ContentAssistant.CreateDefault();

        var assistants = new GameObject("Assistants");
        assistants.SetActive(false); // configured before anything wakes
        var ui = assistants.AddComponent<UIAssistant>();
        assistants.AddComponent<LocalizationAssistant>();
        assistants.AddComponent<SessionAssistant>();
        assistants.AddComponent<ProfileAssistant>().firstStartInventory = FirstStartInventory;
        // The start-of-level boosters chosen on the level popup come onto each board as it is built.
        assistants.AddComponent<FieldAssistant>().placeStartBoosters = Boosters.SUBoosterButton.Generate;
        assistants.AddComponent<TansyStoreAssistant>();
        assistants.AddComponent<AnimationAssistant>();
        assistants.AddComponent<Effects.ChipFillCounter>();
        assistants.AddComponent<TansyStoreAssistant>();
        assistants.AddComponent<Purchaser>();
        assistants.AddComponent<ADSControl>();
        assistants.SetActive(true);

        AudioAssistant.Create();

        var cameraNode = new GameObject("Camera") { tag = "MainCamera" };
        cameraNode.transform.position = new Vector3(0f, 0f, -10f);
        var camera = cameraNode.AddComponent<Camera>();
        camera.orthographicSize = BoardCameraSize;

        new GameObject("ControlAssistant").AddComponent<ControlAssistant>().controlCamera = camera;
        new GameObject("ReplayInputPoint").AddComponent<ReplayInputPoint>(); // updates right after the drag input
        UIAssistant.onShowPage += Replays.OnPage; // the result pages end an attempt's record
        ComboFeedback.Create(cameraNode.transform);

        // The level's pages and the board screen's display; the camera slides onto the board when a level starts.
        cameraNode.AddComponent<Effects.GameCamera>();
        var canvas = UIBuilder.Canvas("UI", sortingOrder: 10).transform;
        // Where the board goes: between the top bar and the bottom row of buttons.
        UIBuilder.Rect(canvas, "FieldArea", BoardAreaPosition, BoardAreaSize).gameObject.AddComponent<Effects.FieldArea>();

        // ---- The pages: every page the game shows, opening on "LevelList"; a level given at start has its
        // popup opened and its start button pressed, a page given at start is shown at once. ----
        UI.GameInterface.Build(ui, canvas);
        var starter = new GameObject("Starter").AddComponent<UI.GameInterface.Starter>();
        starter.level = options.level;
        starter.page = options.page;
        // ---- end of the pages ----
        UI.LeaderboardPage.Install();
        UI.AccountDialog.Install();
        UI.FieldBackground.Create();
        UI.GameDebug.Create();
        var manager = new GameObject("GameManager");
        manager.SetActive(false);
        manager.AddComponent<UI.GameManager>().m_IsGameScene = true; // sets up the skip button
        manager.SetActive(true);
        // Keyboard play: the board's cursor, the board screen's keys, the ring that Tab moves over the pages.
        new GameObject("BoardCursor").AddComponent<UI.BoardCursor>();
        new GameObject("KeyShortcuts").AddComponent<UI.KeyShortcuts>();
        new GameObject("KeyboardFocus").AddComponent<UI.KeyboardFocus>();
        Tutorial.Create(); // the first level's lesson, while the profile still asks for it
    }

    /// <summary>The marked board area of the screen layout, in canvas units from the canvas centre.</summary>
    public static readonly Vector2 BoardAreaPosition = new(0f, -115f);
    public static readonly Vector2 BoardAreaSize = new(960f, 1240f);

    /// <summary>Runs one frame of game logic with the given real time step in seconds.</summary>
    public static void Frame(float unscaledStep) => Engine.Tick(unscaledStep);
}
