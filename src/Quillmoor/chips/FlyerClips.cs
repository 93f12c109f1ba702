using System.Numerics;
using Quillmoor.Platform;

namespace Quillmoor.Chips;

/// <summary>
/// The clips of the heart and the rocket that other chips do not have: the heart's pulse while it strikes, and the
/// rocket's wings opening and beating in flight. Both move only the chip's body and its parts, so shrinking the whole
/// chip at the end of a combination is not undone by them.
/// </summary>
public static class FlyerClips
{
    /// <summary>The animation layer of these clips, above the common ones.</summary>
    public const int Layer = 3;

    public const string WingLeft = "WingLeft", WingRight = "WingRight";

    /// <summary>The heart swells and glows, beating four times a second.</summary>
    public static readonly AnimationClip HeartMatch = new("Match", 0.25f, WrapMode.Loop, (go, t) =>
    {
        var look = go.GetComponent<ChipLook>();
        if (look is null) return;
        float beat = MathF.Sin(t / 0.25f * MathF.PI); // 0 → 1 → 0 in each beat
        float s = 1.12f + 0.12f * beat;
        if (look.body is not null) look.body.localScale = new Vector3(s, s, 1f);
        if (look.glow is not null) look.glow.color = new Color(1f, 0.85f, 1f, 0.45f + 0.45f * beat);
    });

    /// <summary>The wings spread from under the shell in the first tenth of a second, then beat fast.</summary>
    public static readonly AnimationClip RocketFlying = new("Flying", 0.6f, WrapMode.Loop, (go, t) =>
    {
        var look = go.GetComponent<ChipLook>();
        if (look?.body is null) return;
        float open = Math.Clamp(t / 0.1f, 0f, 1f);
        open = open * open * (3f - 2f * open);
        float beat = 0.5f + 0.5f * MathF.Sin(t * 2f * MathF.PI * 10f); // ten beats a second
        Wing(look.body, WingLeft, open, beat, -1f);
        Wing(look.body, WingRight, open, beat, 1f);
        look.body.localScale = new Vector3(1f - 0.04f * beat, 1f + 0.04f * beat, 1f);
    });

    static void Wing(Transform body, string name, float open, float beat, float side)
    {
        var wing = body.Find(name);
        if (wing is null) return;
        // Folded: along the shell's parting; open: out to the side, fluttering between 40° and 70°.
        float angle = side * (open * (40f + 30f * beat));
        wing.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        wing.localScale = new Vector3(0.35f + 0.65f * open, 0.6f + 0.4f * open * (0.8f + 0.2f * beat), 1f);
        foreach (var r in wing.gameObject.GetComponentsInChildren<SpriteRenderer>(true))
            r.color = new Color(0.92f, 0.97f, 1f, 0.8f * open);
    }

    /// <summary>Back to rest: body at scale 1, no glow, wings folded away. For a chip coming from or going to the pool.</summary>
    public static void ResetBody(Chip chip)
    {
        var look = chip.GetComponent<ChipLook>();
        if (look is null) return;
        if (look.body is not null)
        {
            look.body.localScale = Vector3.One;
            foreach (var name in new[] { WingLeft, WingRight })
            {
                var wing = look.body.Find(name);
                if (wing is null) continue;
                wing.localRotation = Quaternion.Identity;
                foreach (var r in wing.gameObject.GetComponentsInChildren<SpriteRenderer>(true)) r.color = new Color(1f, 1f, 1f, 0f);
            }
        }
        if (look.glow is not null) look.glow.color = new Color(1f, 1f, 1f, 0f);
    }
}
