/*
 * Exercises the host the game runs on: component lifecycle, transforms, templates, clock, random
 * numbers, saved preferences, scene changes, particles and the development switch. Tests build
 * their own objects, advance frames with Step where time matters, then read the outcome from those
 * objects or from static services such as Time, SceneManager and PlayerPrefs. Probe and StartProbe
 * append their lifecycle calls to lists, so a test can compare order as well as number. The
 * preference tests also write prefs.json in dataDir by hand and call PlayerPrefs.Reset, which
 * makes the next read come from disk.
 */
using Quillmoor.Assistants;
using System.Numerics;
using Quillmoor.Platform;

namespace Quillmoor.Tests;

public class HostLayerTests : GameTest
{
    sealed class Probe : Component
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Awake appends this to its entry, so the entry shows whether the field was set before
        /// Awake ran. Null adds nothing, which is why a plain Probe logs just "Awake".
        /// </summary>
        public string? tagName;
        protected internal override void Awake() => calls.Add("Awake" + tagName);
        protected internal override void OnEnable() => calls.Add("OnEnable");
        protected internal override void Start() => calls.Add("Start");
        protected internal override void Update() => calls.Add("Update");
        protected internal override void OnDisable() => calls.Add("OnDisable");
        protected internal override void OnDestroy() => calls.Add("OnDestroy");
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_destroy_waits_for_the_end_of_the_frame()
    {
        var p = Make<Probe>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.calls);
        // Awake and OnEnable came with the creation above; Start is held back until the first
        // frame, where it precedes Update.
        Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, p.calls);

        p.gameObject.SetActive(false);
        p.gameObject.SetActive(true);
        // Skip(4) passes the four entries already checked. Showing the object again must not bring
        // a second Awake or Start.
        Assert.Equal(new[] { "OnDisable", "OnEnable" }, p.calls.Skip(4));

        var killer = Make<Host>("Killer");
        // The coroutine waits at its yield and the one Step below takes it past, so Destroy is
        // called in the middle of that frame.
        killer.StartCoroutine(KillIn(p.gameObject));
        Step();
        Assert.True(p.gameObject.destroyed);
        // The frame that destroys the object still gives it its Update; OnDisable comes before
        // OnDestroy when it is removed at the end.
        Assert.Equal(new[] { "Update", "OnDisable", "OnDestroy" }, p.calls.Skip(6));
        Assert.DoesNotContain(p.gameObject, SceneManager.activeScene.rootObjects);
    }

    /// <summary>
    /// Logs Start alone into a list shared by several objects, which exposes the order between
    /// them. The list must be assigned before the first frame, as Start dereferences it.
    /// </summary>
    sealed class StartProbe : Component
    {
        public List<string>? starts;
        protected internal override void Start() => starts!.Add(name);
    }

    [Fact]
    public void Components_hidden_before_their_first_frame_start_once_when_shown_again_in_the_order_they_awoke()
    {
        var starts = new List<string>();
        StartProbe Made(string name)
        {
            var p = Make<StartProbe>(name);
            p.starts = starts;
            return p;
        }
        var first = Made("First");
        var second = Made("Second");
        var third = Made("Third");
        // Both ways of hiding are covered: First through its inactive object, the other two
        // through their own enabled flag.
        first.gameObject.SetActive(false);
        second.enabled = false;
        third.enabled = false;
        Step(30); // parked: awoken, never started
        Assert.Empty(starts);

        // Second is shown before First on purpose. The expected result is still First, Second, so
        // the order of waking decides and not the order of showing.
        second.enabled = true;
        first.gameObject.SetActive(true);
        Step();
        Assert.Equal(new[] { "First", "Second" }, starts);
        Step(10);
        // Third joins after the others have started; the three frames that follow must add it once
        // and repeat neither of them.
        third.enabled = true;
        Step(3);
        Assert.Equal(new[] { "First", "Second", "Third" }, starts);
    }

    static System.Collections.IEnumerator KillIn(GameObject target)
    {
        // Gives control back once, so that Destroy runs inside a frame and not during
        // StartCoroutine.
        yield return null;
        EngineObject.Destroy(target);
        Assert.False(target.destroyed); // not before the end of the frame
    }

    [Fact]
    public void Active_in_hierarchy_follows_parents()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        var probe = child.AddComponent<Probe>();
        child.transform.SetParent(parent.transform);

        // Hiding the parent leaves the child's own flag true but still sends the child's
        // components OnDisable.
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        Assert.Contains("OnDisable", probe.calls);

        // With its own flag off, the child stays hidden when the parent returns, so that step
        // sends no OnEnable.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.False(child.activeInHierarchy);
        child.SetActive(true);
        Assert.True(child.activeInHierarchy);
        // One call came from AddComponent and one from the last SetActive(true); a third would
        // mean the parent's return had woken a hidden child.
        Assert.Equal(2, probe.calls.Count(c => c == "OnEnable"));
    }

    [Fact]
    public void World_position_rotation_and_scale_follow_the_parent()
    {
        var parent = new GameObject("P").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.localScale = new Vector3(2, 2, 1);
        parent.localAngle = 90;
        var child = new GameObject("C").transform;
        child.SetParent(parent, worldPositionStays: false);
        // Scale applies first, then rotation, then the parent's position: (1, 0, 0) doubles to (2,
        // 0, 0), turns by 90° to (0, 2, 0) and moves to (10, 2, 0).
        child.localPosition = new Vector3(1, 0, 0);

        AssertNear(new Vector3(10, 2, 0), child.position);
        Assert.Equal(90, child.angle, 3);
        Assert.Equal(new Vector3(2, 2, 1), child.lossyScale);

        // Keeping the world position means the local values are worked out anew on each change of
        // parent, on leaving and on joining alike.
        child.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(10, 2, 0), child.position);
        child.position = new Vector3(3, 4, 0);
        child.SetParent(parent, worldPositionStays: true);
        AssertNear(new Vector3(3, 4, 0), child.position);
    }

    /// <summary>
    /// Compares by distance, because turning by 90° in floating point leaves tiny errors that exact
    /// equality would reject.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");

    [Fact]
    public void Templates_never_live_in_a_scene_and_copies_run_their_builder_again()
    {
        // Counts runs of the builder: Create makes the first and Instantiate the second, so the
        // copy's Probe carries "#2".
        int built = 0;
        var template = Templates.Create("Thing", () =>
        {
            built++;
            var go = new GameObject();
            go.AddComponent<Probe>().tagName = "#" + built;
            var child = new GameObject("Child");
            child.transform.SetParent(go.transform, false);
            return go;
        });
        Assert.True(template.isTemplate);
        Assert.Empty(template.GetComponent<Probe>()!.calls); // a template never awakes
        // Passing true widens the search to inactive objects, and the template is still not found,
        // so it is outside the scene and not merely hidden there.
        Assert.Null(SceneManager.FindObjectOfType<Probe>(true));

        var copy = EngineObject.Instantiate(template, new Vector3(1, 2, 0), Quaternion.Identity)!;
        Assert.False(copy.isTemplate);
        Assert.Equal("Thing", copy.name);
        Assert.Equal(new Vector3(1, 2, 0), copy.transform.position);
        // Awake runs after the builder finished, so it sees the fields the builder set.
        Assert.Equal("Awake#2", copy.GetComponent<Probe>()!.calls[0]);
        Assert.NotNull(copy.transform.Find("Child"));
        Assert.Same(copy.GetComponent<Probe>(), SceneManager.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Clock_scales_clamps_and_counts_frames()
    {
        Time.timeScale = 0.5f;
        // Two frames of 0.1 s give 0.2 s unscaled and, at half speed, 0.1 s scaled.
        Step(2, 0.1f);
        Assert.Equal(0.1f, Time.time, 5);
        Assert.Equal(0.2f, Time.unscaledTime, 5);
        Assert.Equal(2, Time.frameCount);
        // A 10 s frame, as after a long stall, is cut to maximumDeltaTime, and the cut applies to
        // the unscaled delta too.
        Step(1, 10f);
        Assert.Equal(Time.maximumDeltaTime, Time.unscaledDeltaTime);
    }

    [Fact]
    public void Random_draws_stay_in_range_and_repeat_with_a_seed()
    {
        Random.InitState(7);
        // ToArray draws the numbers now. Left lazy, the query would draw only during the
        // comparison, after the second seeding, and the two sequences would mix.
        var first = Enumerable.Range(0, 50).Select(_ => Random.Range(0, 6)).ToArray();
        Random.InitState(7);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => Random.Range(0, 6)));
        for (int i = 0; i < 10_000; i++)
        {
            int r = Random.Range(-3, 3);
            // The upper bound of the integer form is exclusive, so Range(-3, 3) gives -3 to 2.
            Assert.InRange(r, -3, 2);
            Assert.InRange(Random.value, 0f, 1f);
        }
        // An empty range returns its lower bound instead of failing.
        Assert.Equal(5, Random.Range(5, 5));
        Assert.Equal(6, Enumerable.Range(0, 1000).Select(_ => Random.Range(0, 6)).Distinct().Count());
    }

    [Fact]
    public void Preferences_survive_a_reload_from_disk()
    {
        PlayerPrefs.SetInt("Mute", 1);
        PlayerPrefs.SetFloat("Music Volume", 0.25f);
        PlayerPrefs.SetString("Language", "Spanish");
        Application.RaiseQuitting(); // what a game that closes does: waiting changes are written
        // Drops the values held in memory, so the reads below prove what reached the disk.
        PlayerPrefs.Reset();
        Assert.Equal(1, PlayerPrefs.GetInt("Mute"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("Music Volume"));
        Assert.Equal("Spanish", PlayerPrefs.GetString("Language"));
        Assert.Equal(3, PlayerPrefs.GetInt("Absent", 3));
        Assert.Equal("x", PlayerPrefs.GetString("Mute", "x")); // wrong kind reads the fallback

        // A damaged file is kept aside and the backup (the file before the last write: the first change alone,
        // written at once, the other two waited for the quit) is read instead.
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{ not json");
        PlayerPrefs.Reset();
        Assert.Equal(1, PlayerPrefs.GetInt("Mute"));
        Assert.False(PlayerPrefs.HasKey("Music Volume"));
        Assert.False(PlayerPrefs.HasKey("Language"));
        Assert.True(Log.Contains(LogLevel.Warning, "Preferences refused: " + Path.Combine(dataDir, "prefs.json") + ": $: not JSON"));
        // Assert.Single demands one set-aside copy, and its text must match the damaged file byte
        // for byte in content, so nothing of the player's file is lost.
        Assert.Equal("{ not json", File.ReadAllText(Assert.Single(Directory.GetFiles(dataDir, "prefs.json.refused-*"))));
    }

    /// <summary>
    /// Each row breaks one rule and names the JSON path the warning must give. 1e39 is beyond the
    /// range of a float, yet the message must still show the number as written and not infinity.
    /// </summary>
    [Theory]
    [InlineData("""{"Music Volume": 1e39}""", "$[\"Music Volume\"]: 1E+39 is outside 0 … 1")]
    [InlineData("""{"SFX Volume": -0.5}""", "$[\"SFX Volume\"]: -0.5 is outside 0 … 1")]
    [InlineData("""{"Mute": 2}""", "$[\"Mute\"]: must be 0 or 1")]
    [InlineData("""{"Language": ["English"]}""", "$[\"Language\"]: a preference is a number or a text")]
    [InlineData("""[0.5]""", "$: the preferences are one JSON object")]
    public void A_preferences_file_out_of_range_is_refused_and_the_defaults_hold(string text, string message)
    {
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), text);
        PlayerPrefs.Reset();

        // These are the defaults, 0.5 for music and 1 for effects: a refused file contributes no
        // value.
        Assert.Equal(0.5f, AudioAssistant.musicVolume);
        Assert.Equal(1f, AudioAssistant.sfxVolume);
        Assert.True(Log.Contains(LogLevel.Warning, Path.Combine(dataDir, "prefs.json") + ": " + message), string.Join("\n", Log.entries));

        // Writing a volume back works, and an impossible one is held to 0 … 1 instead of breaking the file.
        AudioAssistant.musicVolume = float.PositiveInfinity;
        AudioAssistant.sfxVolume = 3f;
        PlayerPrefs.Reset();
        // The music default is 0.5, so reading 1 shows that the clamped value was stored and
        // accepted again.
        Assert.Equal(1f, AudioAssistant.musicVolume);
        Assert.Equal(1f, AudioAssistant.sfxVolume);
    }

    [Fact]
    public void Scene_change_destroys_all_but_persistent_objects()
    {
        SceneManager.Register(1, "Game", () => new GameObject("Built"));
        var keep = new GameObject("Keep");
        SceneManager.DontDestroyOnLoad(keep);
        var drop = new GameObject("Drop");
        Scene? loaded = null;
        SceneManager.sceneLoaded += (s, _) => loaded = s;

        // The change is complete when LoadScene returns: no Step follows, yet the old object is
        // already destroyed and the new scene's builder has run.
        SceneManager.LoadScene(1);
        Assert.True(drop.destroyed);
        Assert.False(keep.destroyed);
        Assert.Equal(1, loaded!.buildIndex);
        Assert.NotNull(GameObject.Find("Built"));
        Assert.NotNull(GameObject.Find("Keep"));
    }

    [Fact]
    public void Particles_burst_live_their_lifetime_and_finish()
    {
        var go = new GameObject("Sparks");
        // Hidden first, so that the settings below are in place before enabling starts the burst;
        // otherwise it would play with the default values.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.burst = 10;
        ps.duration = 0.2f;
        ps.startLifetimeMin = ps.startLifetimeMax = 0.5f;
        go.SetActive(true); // plays on enable
        Assert.Equal(10, ps.particleCount);
        // Twenty frames end after the 0.2 s of emission but before the 0.5 s lifetime, so emission
        // has stopped while the particles remain. Twelve more pass the lifetime.
        Step(20);
        Assert.Equal(10, ps.particleCount);
        Assert.False(ps.isPlaying); // the 0.2 s duration is over
        Step(12);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.finished);
    }

    [Theory]
    [InlineData(null, false, false)] // the desktop's choice: players get no development inventory
    [InlineData(null, true, true)]
    [InlineData("1", false, true)]   // the setting wins
    [InlineData("0", true, false)]
    public void Development_mode_follows_the_setting_then_the_host(string? setting, bool hostDefault, bool expected)
    {
        // The variable belongs to the whole process, so the finally block puts the earlier value
        // back even when the assertion fails. Setting null removes it, which is the unset case of
        // the first two rows.
        var before = Environment.GetEnvironmentVariable("QUILLMOOR_DEV");
        try
        {
            Environment.SetEnvironmentVariable("QUILLMOOR_DEV", setting);
            Application.developmentBuildDefault = hostDefault;
            Assert.Equal(expected, Application.isDevelopmentBuild);
        }
        finally { Environment.SetEnvironmentVariable("QUILLMOOR_DEV", before); }
    }
}
