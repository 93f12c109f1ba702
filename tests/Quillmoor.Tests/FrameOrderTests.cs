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
