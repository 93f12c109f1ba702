using Quillmoor.Platform;

namespace Quillmoor.Assistants;

/// <summary>
/// The player's comfort and control choices, kept as preferences. Each one is read where it acts (hints by the
/// session, the shake by the camera, the pace and the window by the host) and written by the settings page, which
/// stores a change at once. None of them may change what happens in a level, only how it looks and feels.
/// </summary>
public static class PlaySettings
{
    public const string HintsKey = "Hints", HintDelayKey = "Hint Delay", AnimationSpeedKey = "Animation Speed",
        ScreenShakeKey = Effects.CameraShake.Preference, ReducedFlashingKey = "Reduced Flashing", ColourSymbolsKey = "Colour Symbols",
        HighContrastKey = "High Contrast", PauseOnFocusLossKey = "Pause On Focus Loss";

    /// <summary>The hint delays the settings offer, in calm seconds before a hint shows.</summary>
    public static readonly float[] HintDelays = { 3f, 5f, 10f, 20f };
    public const float DefaultHintDelay = 5f;

    /// <summary>The animation speeds the settings offer.</summary>
    public static readonly float[] AnimationSpeeds = { 1f, 1.5f, 2f };

    public static bool hints
    {
        get => PlayerPrefs.GetInt(HintsKey, 1) != 0;
        set => Store(HintsKey, value);
    }

    /// <summary>Calm seconds before a hint: one of <see cref="HintDelays"/> (anything else stored reads as the default).</summary>
    public static float hintDelay
    {
        get => Offered(PlayerPrefs.GetFloat(HintDelayKey, DefaultHintDelay), HintDelays, DefaultHintDelay);
        set => StoreFloat(HintDelayKey, Offered(value, HintDelays, DefaultHintDelay));
    }

    /// <summary>How many times faster than normal things move: 1, 1.5 or 2.</summary>
    public static float animationSpeed
    {
        get => Offered(PlayerPrefs.GetFloat(AnimationSpeedKey, 1f), AnimationSpeeds, 1f);
        set => StoreFloat(AnimationSpeedKey, Offered(value, AnimationSpeeds, 1f));
    }

    public static bool screenShake
    {
        get => PlayerPrefs.GetInt(ScreenShakeKey, 1) != 0;
        set => Store(ScreenShakeKey, value);
    }

    /// <summary>Flashes and bursts are dimmed and hints glow steadily instead of blinking.</summary>
    public static bool reducedFlashing
    {
        get => PlayerPrefs.GetInt(ReducedFlashingKey, 0) != 0;
        set => Store(ReducedFlashingKey, value);
    }

    /// <summary>A small symbol on every coloured chip, so that colours never need telling apart by hue.</summary>
    public static bool colourSymbols
    {
        get => PlayerPrefs.GetInt(ColourSymbolsKey, 0) != 0;
        set => Store(ColourSymbolsKey, value);
    }

    /// <summary>Stronger outlines on the chips and clear edges on the cells.</summary>
    public static bool highContrast
    {
        get => PlayerPrefs.GetInt(HighContrastKey, 0) != 0;
        set => Store(HighContrastKey, value);
    }

    /// <summary>A level pauses when the window loses the focus (on unless turned off).</summary>
    public static bool pauseOnFocusLoss
    {
        get => PlayerPrefs.GetInt(PauseOnFocusLossKey, 1) != 0;
        set => Store(PauseOnFocusLossKey, value);
    }

    /// <summary>Every setting as it stands, to carry into another data folder (a replay's scratch folder).</summary>
    public readonly record struct Snapshot(bool hints, float hintDelay, float animationSpeed, bool screenShake, bool reducedFlashing,
        bool colourSymbols, bool highContrast, bool pauseOnFocusLoss);

    public static Snapshot Capture() =>
        new(hints, hintDelay, animationSpeed, screenShake, reducedFlashing, colourSymbols, highContrast, pauseOnFocusLoss);

    public static void Apply(Snapshot s)
    {
        hints = s.hints;
        hintDelay = s.hintDelay;
        animationSpeed = s.animationSpeed;
        screenShake = s.screenShake;
        reducedFlashing = s.reducedFlashing;
        colourSymbols = s.colourSymbols;
        highContrast = s.highContrast;
        pauseOnFocusLoss = s.pauseOnFocusLoss;
    }

    /// <summary>The offered value nearest to <paramref name="value"/>; the fallback when it is not a number.</summary>
    static float Offered(float value, float[] offered, float fallback)
    {
        if (!float.IsFinite(value)) return fallback;
        float best = fallback, distance = float.MaxValue;
        foreach (var o in offered)
        {
            float d = MathF.Abs(o - value);
            if (d < distance) { distance = d; best = o; }
        }
        return best;
    }

    // A choice on the settings page is a click, not a drag: it goes to the disk at once.
    static void Store(string key, bool on)
    {
        PlayerPrefs.SetInt(key, on ? 1 : 0);
        PlayerPrefs.Flush();
    }

    static void StoreFloat(string key, float value)
    {
        PlayerPrefs.SetFloat(key, value);
        PlayerPrefs.Flush();
    }
}
