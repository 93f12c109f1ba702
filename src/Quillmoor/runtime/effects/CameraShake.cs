using System.Numerics;
using Quillmoor.Platform;
using Tansy.Utils;

namespace Quillmoor.Effects;

/// <summary>Shakes the camera briefly; shakes started close together add up.</summary>
public sealed class CameraShake : SingletonBehaviour<CameraShake>
{
    public GameObject? m_shakeTemplate;
    public float m_lifeTime = 0.3f;

    /// <summary>The sum of the live shakes' offsets; the host adds it to the camera when drawing.</summary>
    public static Vector3 offset { get => Assistants.RuntimeStatics.current.shakeOffset; internal set => Assistants.RuntimeStatics.current.shakeOffset = value; }

    /// <summary>The preference that turns the shake off (0) or on (1, the default); a settings page may offer it.</summary>
    public const string Preference = "ScreenShake";

    /// <summary>Whether shakes play: the "ScreenShake" preference, on unless set to 0.</summary>
    public static bool shakeOn
    {
        get => PlayerPrefs.GetInt(Preference, 1) != 0;
        set => PlayerPrefs.SetInt(Preference, value ? 1 : 0);
    }

    public static void Play()
    {
        if (!shakeOn) return;
        // The board scene's shaker comes from the content the first time a shake is asked for.
        var self = Instance ?? Assistants.ContentAssistant.main?.GetItem<CameraShake>("CameraShake");
        if (self?.m_shakeTemplate is null) return;
        var copy = EngineObject.Instantiate(self.m_shakeTemplate);
        if (copy is null) return;
        copy.GetComponent<ShakeMotion>()?.Begin(self.m_lifeTime);
        Utils.Sleep(self, self.m_lifeTime, () => Destroy(copy));
    }

    protected internal override void Update()
    {
        var sum = Vector3.Zero;
        foreach (var m in ShakeMotion.live) sum += m.current;
        offset = sum;
        var cam = Camera.main;
        if (cam is not null) cam.shakeOffset = sum;
    }

}

/// <summary>The movement of one shake: a quick decaying jitter.</summary>
public sealed class ShakeMotion : Component
{
    internal static List<ShakeMotion> live => Assistants.RuntimeStatics.current.shakes;
    public float amplitude = 0.1f;
    public float frequency = 35f;
    float m_life = 0.3f, m_age, m_seed;
    internal Vector3 current;

    public void Begin(float life)
    {
        m_life = MathF.Max(0.01f, life);
        m_age = 0;
        m_seed = Random.value * 100f;
    }

    protected internal override void OnEnable() => live.Add(this);
    protected internal override void OnDisable() { live.Remove(this); current = Vector3.Zero; }

    protected internal override void Update()
    {
        m_age += Time.deltaTime;
        float k = MathF.Max(0f, 1f - m_age / m_life);
        float t = (m_age + m_seed) * frequency;
        current = new Vector3(MathF.Sin(t * 1.3f), MathF.Cos(t * 1.7f), 0) * (amplitude * k * k);
    }
}
