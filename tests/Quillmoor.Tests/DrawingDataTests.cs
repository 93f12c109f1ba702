/*
 * Checks which camera counts as the main one and which renderers an object reports. Both tests
 * destroy something and query without running another frame, so objects waiting for removal must
 * already be left out.
 */
using Quillmoor.Platform;

namespace Quillmoor.Tests;

/// <summary>What the desktop host reads every frame to draw: the main camera and each object's renderers.</summary>
public class DrawingDataTests : GameTest
{
    [Fact]
    public void Main_camera_prefers_the_tagged_active_camera_and_moves_on_when_it_goes()
    {
        Assert.Null(Camera.main);

        var plain = Make<Camera>("Plain");
        Assert.Same(plain, Camera.main);

        var tagged = new GameObject("Tagged") { tag = "MainCamera" }.AddComponent<Camera>();
        EngineObject.Destroy(plain.gameObject);
        Assert.Same(tagged, Camera.main);

        var hidden = new GameObject("Hidden") { tag = "MainCamera" }.AddComponent<Camera>();
        // Covers two ways of dropping out, an inactive object and a disabled component; with both
        // tagged cameras out, none is left.
        hidden.gameObject.SetActive(false);
        tagged.enabled = false;
        Assert.Null(Camera.main);

        var kept = Make<Camera>("Kept");
        SceneManager.DontDestroyOnLoad(kept.gameObject);
        Assert.Same(kept, Camera.main); // cameras of the scene that survives changes count too
    }

    [Fact]
    public void Renderers_are_listed_into_a_reused_list_without_ones_being_destroyed()
    {
        var go = new GameObject("Piece");
        var sprite = go.AddComponent<SpriteRenderer>();
        var label = go.AddComponent<TextLabel>();
        var gone = go.AddComponent<SpriteRenderer>();
        go.AddComponent<Host>();

        // Starts with stale entries to prove that the call replaces the contents. The result keeps
        // the order in which the components were added and omits Host.
        var list = new List<Renderer> { sprite, sprite, sprite };
        Step();
        EngineObject.Destroy(gone);
        go.GetComponents(list);

        Assert.Equal(new Renderer[] { sprite, label }, list);
    }
}
