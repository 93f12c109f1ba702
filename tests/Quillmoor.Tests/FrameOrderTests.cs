using System.Collections;
using System.Numerics;
using Quillmoor.Platform;

namespace Quillmoor.Tests;

/// <summary>The frame runs its passes in one fixed order, whatever was made first.</summary>
public class FrameOrderTests : GameTest
{
    static readonly List<string> s_log = new();

    sealed class Starter : Component
    {
        protected internal override void Start() => s_log.Add("start");
    }

    sealed class Updater : Component
    {
        public float seen = -1f;
        public Func<float>? read;
        protected internal override void Update()
        {
            s_log.Add("update");
            if (read is not null) seen = read();
        }
    }

    sealed class Hover : Component, IPointerEnterHandler
    {
        public void OnPointerEnter(PointerEventData e) => s_log.Add("interface event");
    }

    sealed class Doomed : Component
    {
        public int prefWritesSeen = -1;
        protected internal override void OnDestroy()
        {
            s_log.Add("destroy");
            prefWritesSeen = PlayerPrefs.writeCount;
        }
    }

    sealed class Host : Component { }

    static IEnumerator NextFrame(GameObject doomed)
    {
        yield return null;
        s_log.Add("routine");
        EngineObject.Destroy(doomed);
    }

    static IEnumerator EndOfFrame()
    {
        yield return WaitForEndOfFrame.instance;
        s_log.Add("end of frame");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_frame_runs_every_pass_in_its_place_whatever_was_made_first(bool updaterBeforeTheTween)
    {
        s_log.Clear();
        // What is made first must not matter: the updater both before and after the first tween and canvas.
        Updater? updater = updaterBeforeTheTween ? Make<Updater>("Updater") : null;
        float value = 0f;
        var tween = Tween.Float(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear);
        tween.OnUpdate(_ => s_log.Add("tween"));
        var canvas = UIBuilder.Canvas();
        UIBuilder.Image(canvas.transform, "Backdrop", "white", Vector2.Zero, new Vector2(200, 200)).gameObject.AddComponent<Hover>();
        updater ??= Make<Updater>("Updater");
        updater.read = () => value;
        var doomed = Make<Doomed>("Doomed");
        var host = Make<Host>("Host");
        // A preference change that waits for its interval: it is written by the frame that ends after the interval.
        PlayerPrefs.SetInt("frame order", 1);
        PlayerPrefs.SetInt("frame order", 2);
        int writesBefore = PlayerPrefs.writeCount;
        Input.SetMousePosition(new Vector2(10, 10)); // off the backdrop in the middle
        Step();
        s_log.Clear();

        // The frame under test: every pass has something to do.
        Make<Starter>("Starter");
        host.StartCoroutine(NextFrame(doomed.gameObject));
        host.StartCoroutine(EndOfFrame());
        ServiceAnswers.Post(1, () => s_log.Add("service answer"));
        Input.SetMousePosition(new Vector2(540, 960));
        int endOfTickWrites = -1;
        Engine.onEndOfTick += () => { s_log.Add("end of tick"); endOfTickWrites = PlayerPrefs.writeCount; };
        Engine.Tick(PlayerPrefs.WriteInterval + 0.05f);

        Assert.Equal(new[] { "start", "interface event", "tween", "update", "routine", "end of frame", "service answer", "destroy", "end of tick" }, s_log);
        // The update read the value the tweens wrote in this frame, not the one of the frame before.
        Assert.Equal(value, updater.seen);
        Assert.True(value > 0f);
        // The waiting preference was written after the destroys, before the frame ended.
        Assert.Equal(writesBefore, doomed.prefWritesSeen);
        Assert.Equal(writesBefore + 1, endOfTickWrites);
        // No hidden objects run any of it.
        foreach (var scene in SceneManager.loadedScenes)
            Assert.DoesNotContain(scene.rootObjects, go => go.name is "Tweens" or "EventSystem");
    }
}

/// <summary>The corners of a component's life that its one stage value has to remember.</summary>
public class LifeStageTests : GameTest
{
    sealed class Probe : Component
    {
        public readonly List<string> calls = new();
        protected internal override void Awake() => calls.Add("Awake");
        protected internal override void OnEnable() => calls.Add("OnEnable");
        protected internal override void Start() => calls.Add("Start");
        protected internal override void Update() => calls.Add("Update");
        protected internal override void OnDisable() => calls.Add("OnDisable");
        protected internal override void OnDestroy() => calls.Add("OnDestroy");
    }

    sealed class Host : Component { }

    static System.Collections.IEnumerator Run(Action a)
    {
        yield return null;
        a();
    }

    [Fact]
    public void Disabled_before_its_start_a_component_starts_when_enabled_and_only_then_updates()
    {
        var p = Make<Probe>();
        p.enabled = false;
        Step(2);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable" }, p.calls);
        p.enabled = true;
        Step();
        Assert.Equal(new[] { "OnEnable", "Start", "Update" }, p.calls.Skip(3));
        p.enabled = false;
        p.enabled = true;
        Step();
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update" }, p.calls.Skip(6)); // no second Start
    }

    [Fact]
    public void A_component_destroyed_while_enabled_is_disabled_at_the_end_of_the_frame_even_if_its_object_went_inactive()
    {
        var p = Make<Probe>();
        Step();
        Make<Host>().StartCoroutine(Run(() =>
        {
            EngineObject.Destroy(p);
            Assert.False(p.isActiveAndEnabled);
            Assert.Null(p.gameObject.GetComponent<Probe>());
            p.gameObject.SetActive(false); // a removed component hears nothing of this
        }));
        Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnDestroy" }, p.calls);
        Assert.True(p.destroyed);
    }

    [Fact]
    public void A_component_destroyed_before_its_awake_gets_no_callback()
    {
        var go = new GameObject("Sleeping");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        Make<Host>().StartCoroutine(Run(() => { EngineObject.Destroy(p); go.SetActive(true); }));
        Step();
        Assert.Empty(p.calls);
        Assert.True(p.destroyed);
    }
}
