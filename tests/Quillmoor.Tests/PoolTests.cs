/*
 * Exercises the object pool and the services around it: templates, the content registry,
 * single-instance components and objects that outlive a scene. Most pool tests build a template,
 * take an instance with Pool.Get, give it back with Pool.Release and look at what the next Get
 * returns. A released instance is parked per template and handed out again in its creation state,
 * until a scene change discards whatever is parked.
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;
using Quillmoor.Pooling;
using Tansy.Utils;

namespace Quillmoor.Tests;

public class PoolTests : GameTest
{
    /// <summary>
    /// The built object has a known state to compare with: scale 2, a child "Lid" raised by 1 and
    /// an inactive child "Glow".
    /// </summary>
    static GameObject MakeTemplate(string name = "Crate") => Templates.Create(name, () =>
    {
        var go = new GameObject();
        go.transform.localScale = new Vector3(2, 2, 1);
        var lid = new GameObject("Lid");
        lid.transform.SetParent(go.transform, false);
        lid.transform.localPosition = new Vector3(0, 1, 0);
        var glow = new GameObject("Glow");
        glow.transform.SetParent(go.transform, false);
        glow.SetActive(false);
        return go;
    });

    [Fact]
    public void A_released_object_comes_back_reset_to_its_creation_state()
    {
        var template = MakeTemplate();
        var a = Pool.Get(template)!;
        // Each kind of state is disturbed before the release: own scale, a child's active flag, a
        // child's position and a child's parent.
        a.transform.localScale = Vector3.One * 5;
        var glow = a.transform.Find("Glow")!;
        glow.gameObject.SetActive(true);
        a.transform.Find("Lid")!.localPosition = Vector3.Zero;
        var stranger = new GameObject("Stranger");
        glow.SetParent(stranger.transform);

        Assert.True(Pool.Release(a));
        Assert.False(a.activeSelf);
        Assert.True(Pool.IsReleased(a));
        Assert.Equal(1, Pool.GetSize(template));

        var parent = new GameObject("Parent").transform;
        // The position and parent given here apply on top of the reset, while scale and children
        // return to what the template built.
        var b = Pool.Get(template, new Vector3(3, 4, 0), Quaternion.Identity, parent)!;
        Assert.Same(a, b);
        Assert.True(b.activeInHierarchy);
        Assert.Same(parent, b.transform.parent);
        Assert.Equal(new Vector3(3, 4, 0), b.transform.position);
        Assert.Equal(new Vector3(2, 2, 1), b.transform.localScale);
        Assert.False(glow.gameObject.activeSelf);
        Assert.Same(b.transform, glow.parent);
        Assert.Equal(new Vector3(0, 1, 0), b.transform.Find("Lid")!.localPosition);
    }

    [Fact]
    public void A_second_release_is_ignored_and_never_hands_out_one_object_twice()
    {
        var template = MakeTemplate();
        var a = Pool.Get(template)!;
        Assert.True(Pool.Release(a));
        Assert.False(Pool.Release(a));
        // Only one copy is parked, so the first Get returns it and the second has to build
        // another. Had the repeated release parked it again, both would be the same object.
        var first = Pool.Get(template);
        var second = Pool.Get(template);
        Assert.Same(a, first);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Templates_with_one_name_have_separate_stacks()
    {
        var t1 = MakeTemplate("Same");
        var t2 = MakeTemplate("Same");
        var a = Pool.Get(t1)!;
        Pool.Release(a);
        // The copy parked for t1 does not count for t2, so stacks are kept by template and not by
        // name.
        Assert.Equal(0, Pool.GetSize(t2));
        Assert.NotSame(a, Pool.Get(t2));
    }

    [Fact]
    public void Releasing_stops_the_objects_routines()
    {
        var template = Templates.Create("Busy", () => { var go = new GameObject(); go.AddComponent<Host>(); return go; });
        var a = Pool.Get(template)!;
        int steps = 0;
        // The first pass runs inside StartCoroutine, so steps is 1 before the release; three more
        // frames must not add to it.
        IEnumerator<object?> Loop() { while (true) { steps++; yield return null; } }
        a.GetComponent<Host>()!.StartCoroutine(Loop());
        Pool.Release(a);
        Step(3);
        Assert.Equal(1, steps);
    }

    [Fact]
    public void After_a_scene_change_nothing_parked_is_reused()
    {
        Pool.OnInitialize();
        Pool.OnInitialize(); // subscribing twice must not forget twice or fail
        var template = MakeTemplate();
        var a = Pool.Get(template)!;
        Pool.Release(a);
        // Kept to show that the scene change destroys the container, and the parked copy with it,
        // and that the next Get uses a new one.
        var oldContainer = Pool.Container!;
        SceneManager.LoadScene(1);
        Assert.True(oldContainer.destroyed);
        var b = Pool.Get(template)!;
        Assert.NotSame(a, b);
        Assert.False(b.destroyed);
        Assert.NotSame(oldContainer, Pool.Container);
        Assert.Equal("[Pool]", Pool.Container!.name);
    }

    [Fact]
    public void Misuse_is_reported_and_refused()
    {
        Assert.Null(Pool.Get(null));
        Assert.True(Log.Contains(LogLevel.Warning, "valid template"));
        Assert.False(Pool.Release((GameObject?)null));
        Assert.True(Log.Contains(LogLevel.Warning, "valid object instance"));
        Assert.False(Pool.Release(new GameObject("Loose"))); // not made by the pool: no message
        // A PoolObject added by hand was never given a key, so the pool cannot tell where it
        // belongs and refuses it.
        var po = new GameObject("Keyless").AddComponent<PoolObject>();
        Assert.False(Pool.Release(po));
        Assert.True(Log.Contains(LogLevel.Warning, "The object 'Keyless' has empty key. Cannot release this object."));
        // A plain object that did not come from Templates.Create cannot serve as a template, so
        // Get returns null.
        var notBuilt = new GameObject("Handmade");
        Assert.Null(Pool.Get(notBuilt));
        Assert.True(Log.Contains(LogLevel.Warning, "no object could be created"));
    }

    [Fact]
    public void Content_registry_finds_templates_and_makes_unpooled_copies()
    {
        var t = MakeTemplate("Thing");
        var go = new GameObject("Registry");
        // Inactive while it is filled, so that the component wakes, and registers its items, only
        // once the list is complete.
        go.SetActive(false);
        var ca = go.AddComponent<ContentAssistant>();
        ca.cItems.Add(new ContentAssistantItem(t, "test"));
        go.SetActive(true);
        Assert.Same(ca, ContentAssistant.main);
        Assert.Same(t, ca.GetTemplate("Thing"));
        Assert.Null(ca.GetTemplate("Missing"));
        Assert.Null(ca.GetItem("Missing"));
        var c1 = ca.GetItem("Thing", new Vector3(1, 1, 0))!;
        var c2 = ca.GetItem("Thing")!;
        Assert.NotSame(c1, c2);
        Assert.False(Pool.IsPooled(c1));
        Assert.Equal(new Vector3(1, 1, 0), c1.transform.position);

        var second = new GameObject("Registry2").AddComponent<ContentAssistant>();
        Assert.Same(ca, ContentAssistant.main); // a second registry registers nothing
        // Destroyed at once, so main is free when the third registry wakes. The second, refused
        // earlier, does not move up to take its place.
        EngineObject.DestroyImmediate(go);
        var third = new GameObject("Registry3").AddComponent<ContentAssistant>();
        Assert.Same(third, ContentAssistant.main);
        Assert.NotSame(second, third);
    }

    /// <summary>
    /// Counts its hook calls, so the test can tell the accepted instance from the refused one.
    /// </summary>
    sealed class Manager : SingletonBehaviour<Manager>
    {
        public int awoken, started, destroyedHook;
        protected override void OnAwakeSingleton() => awoken++;
        protected override void OnStartSingleton() => started++;
        protected override void OnDestroySingleton() => destroyedHook++;
    }

    [Fact]
    public void A_second_single_instance_is_destroyed_with_a_warning()
    {
        var first = Make<Manager>("First");
        var second = Make<Manager>("Second");
        // The frame runs the first instance's start hook and completes the removal of the
        // duplicate.
        Step();
        Assert.Same(first, Manager.Instance);
        Assert.True(second.gameObject.destroyed);
        Assert.Equal((1, 1), (first.awoken, first.started));
        // The duplicate was turned away before its awake hook, so its set-up never ran.
        Assert.Equal(0, second.awoken);
        Assert.True(Log.Contains(LogLevel.Warning, "Multiple Manager detected in the scene. Destroying duplicates."));
        EngineObject.DestroyImmediate(first.gameObject);
        // The destroy hook runs once for the accepted instance, and Instance is null again
        // afterwards.
        Assert.Equal(1, first.destroyedHook);
        Assert.Null(Manager.Instance);
    }

    [Fact]
    public void Persistent_objects_survive_a_scene_change()
    {
        // Loading a scene destroys ordinary objects, such as the pool's container above; this
        // component is what keeps the object alive.
        var keeper = Make<PersistentObject>("Keeper");
        SceneManager.LoadScene(1);
        Assert.False(keeper.gameObject.destroyed);
    }
}
