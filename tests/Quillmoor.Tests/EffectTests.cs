/*
 * Runs pooled effects, score bubbles, camera shakes and the board camera for a counted number of
 * frames and checks how they start and how they end. Effects are played by calling DestroyFX on a
 * template, which puts a live copy in the scene and returns it to the pool when its time is over.
 * The camera tests need a level size and a marked field area in place before GameCamera is used.
 * Frame counts assume 60 frames a second, with a few spare.
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Effects;
using Quillmoor.Platform;
using Quillmoor.Pooling;
using Quillmoor;

namespace Quillmoor.Tests;

public class EffectTests : GameTest
{
    /// <summary>
    /// The default content supplies the templates that the tests below look up by name.
    /// </summary>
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
        // Half a second is 30 frames, and two more let the effect return to the pool.
        Step(32);
        Assert.True(Pool.IsReleased(live.gameObject));
        Assert.Equal(1, Pool.GetSize(template));

        // A live copy cannot be played as if it were a template. The call logs a warning instead.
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
        // The last argument of Bubbling is an index into the colour table, here 2.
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
        // Two shakes started together must both run out. One that left its share behind would keep
        // the offset from returning to exactly zero below.
        CameraShake.Play();
        CameraShake.Play();
        Step(3);
        Assert.NotEqual(Vector3.Zero, cam.shakeOffset);
        Step(30);
        Assert.Equal(Vector3.Zero, cam.shakeOffset);
    }

    [Fact]
    public void The_board_scene_s_shaker_comes_from_the_content_and_the_ScreenShake_preference_turns_shakes_off()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        Step();
        CameraShake.Play(); // no shaker in the scene yet: the content makes one
        Step(3);
        Assert.NotEqual(Vector3.Zero, cam.shakeOffset);
        Step(30);

        CameraShake.shakeOn = false;
        // The default passed here is 1, so reading 0 proves that the setting was really stored.
        Assert.Equal(0, PlayerPrefs.GetInt(CameraShake.Preference, 1));
        CameraShake.Play();
        Step(3);
        Assert.Equal(Vector3.Zero, cam.shakeOffset);
        // The switch is static, so it is put back for whatever runs next.
        CameraShake.shakeOn = true;
    }
}

public class GameCameraTests : GameTest
{
    /// <summary>
    /// The level size and the field area are set up before GameCamera is added, because the framing
    /// depends on both.
    /// </summary>
    static (GameCamera camera, Camera cam) MakeCamera(Vector2 areaPosition)
    {
        LevelProfile.main = new LevelProfile { width = 9, height = 9 };
        var canvas = UIBuilder.Canvas();
        var area = UIBuilder.Rect(canvas.transform, "FieldArea", areaPosition, new Vector2(1080, 1920));
        area.gameObject.AddComponent<FieldArea>();
        var go = new GameObject("Camera");
        var cam = go.AddComponent<Camera>();
        return (go.AddComponent<GameCamera>(), cam);
    }

    [Fact]
    public void The_board_is_framed_inside_the_marked_area_and_slides_in_and_out()
    {
        var (camera, cam) = MakeCamera(Vector2.Zero);
        Assert.Equal(5.6f, camera.GetTargetSize(), 3);
        GameCamera.ShowField();
        Step(120);
        Assert.Equal(5.6f, cam.orthographicSize, 3);
        // Shown, the camera rests at the origin, 10 units in front of the board. Hidden, it rests
        // 10 units higher, which moves the board out of view.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -10), camera.transform.position) < 1e-3f);

        GameCamera.ShowField(); // already shown: nothing changes
        Step(5);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -10), camera.transform.position) < 1e-3f);

        Time.timeScale = 0f; // slides run in real time
        GameCamera.HideField();
        Step(120);
        Assert.Equal(new Vector3(0, 10, -10), camera.transform.position);
        // Hiding twice must not move the camera a second step away.
        GameCamera.HideField();
        Step(5);
        Assert.Equal(new Vector3(0, 10, -10), camera.transform.position);
    }

    [Fact]
    public void An_area_moved_up_puts_the_camera_below_the_origin()
    {
        var (camera, _) = MakeCamera(new Vector2(0, 192));
        GameCamera.ShowField();
        Step(120);
        // 192 is a tenth of the area's height of 1920, which is 0.2 of half the view. With a half
        // height of 5.6 the camera goes down by 1.12, and the board appears that much higher.
        Assert.Equal(-0.2f * 5.6f, camera.transform.position.Y, 3);
    }
}

public class EffectReuseTests : GameTest
{
    [Fact]
    public void A_reused_effect_starts_again_from_its_own_look()
    {
        ContentAssistant.CreateDefault();
        var template = ContentAssistant.main!.GetTemplate("ChipBurstRed")!;
        var fx = template.GetComponent<Effect>()!;
        fx.DestroyFX(0.3f, Vector3.Zero);
        var live = SceneManager.FindObjectOfType<Effect>()!;
        var ring = live.transform.Find("Ring")!;
        // Remembered at the start of the first play, because the ring changes while the effect
        // runs.
        float startScale = ring.localScale.X;
        // 0.3 seconds are 18 frames, so the effect is back in the pool well before 25.
        Step(25);
        Assert.True(Pool.IsReleased(live.gameObject));

        fx.DestroyFX(0.3f, Vector3.One);
        // The pool hands out the same object again, so scale, opacity and particles left from the
        // first play would show unless they were reset.
        Assert.Same(live, SceneManager.FindObjectOfType<Effect>());
        Assert.Equal(startScale, ring.localScale.X, 3);
        Assert.Equal(1f, ring.gameObject.GetComponent<SpriteRenderer>()!.color.a, 3);
        Assert.True(live.GetComponent<ParticleSystem>()!.particleCount > 0);
    }
}
