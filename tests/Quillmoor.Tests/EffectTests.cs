using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Effects;
using Quillmoor.Platform;
using Quillmoor.Pooling;

namespace Quillmoor.Tests;

public class EffectTests : GameTest
{
    public EffectTests() => ContentAssistant.CreateDefault();

    [Fact]
    public void A_pooled_effect_shows_for_its_time_and_goes_back_to_the_pool()
    {
        var template = ContentAssistant.main!.GetTemplate("ExplosionFX")!;
        var fx = template.GetComponent<Effect>()!;
        fx.DestroyFX(0.5f, new Vector3(1, 2, 0));
        var live = SceneManager.FindObjectOfType<Effect>()!;
        Assert.Equal(new Vector3(1, 2, 0), live.transform.position);
        Assert.True(live.GetComponent<ParticleSystem>()!.particleCount > 0);
        Step(32);
        Assert.True(Pool.IsReleased(live.gameObject));
        Assert.Equal(1, Pool.GetSize(template));

        live.DestroyFX(1f, Vector3.Zero);
        Assert.True(Log.Contains(LogLevel.Warning, "not a template"));
    }

    [Fact]
    public void Score_bubble_shows_the_points_in_the_colour_and_removes_itself()
    {
        var cell = new GameObject("Cell");
        cell.transform.position = new Vector3(0.7f, 0, 0);
        ScoreBubble.Bubbling(30, cell.transform, 2);
        ScoreBubble.Bubbling(5, cell.transform, 6);
        Step();
        var bubbles = SceneManager.FindObjectsOfType<ScoreBubble>();
        Assert.Equal(2, bubbles.Count);
        Assert.Equal("30", bubbles[0].text!.text);
        Assert.Equal(ScoreBubble.colors[2], bubbles[0].GetComponent<Gradient>()!.EndColor);
        Assert.Equal(Color.white, bubbles[1].GetComponent<Gradient>()!.EndColor); // out of range keeps its own
        Step(60);
        Assert.Empty(SceneManager.FindObjectsOfType<ScoreBubble>());
    }

    [Fact]
    public void Camera_shakes_add_up_and_end()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        EngineObject.Instantiate(ContentAssistant.main!.GetTemplate("CameraShake")!);
        Step();
        CameraShake.Play();
        CameraShake.Play();
        Step(3);
        Assert.NotEqual(Vector3.Zero, cam.shakeOffset);
        Step(30);
        Assert.Equal(Vector3.Zero, cam.shakeOffset);
    }
}
