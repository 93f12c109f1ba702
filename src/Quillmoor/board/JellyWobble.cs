using System.Numerics;
using Quillmoor.Platform;

namespace Quillmoor.Slots;

/// <summary>
/// The jelly's idle wobble: its picture breathes wider and taller in turn, each tile a little out of step with its
/// neighbours. It moves the picture's child, so the layer's own knock and vanish clips are left alone.
/// </summary>
public sealed class JellyWobble : Component
{
    public Transform? art;
    public float amount = 0.035f, speed = 3.2f;
    float m_phase;

    protected internal override void OnEnable()
    {
        art ??= transform.childCount > 0 ? transform.GetChild(0) : null;
        var p = transform.position;
        m_phase = p.X * 1.7f + p.Y * 2.3f;
    }

    protected internal override void Update()
    {
        if (art is null) return;
        float k = MathF.Sin(Time.time * speed + m_phase);
        art.localScale = new Vector3(1f + amount * k, 1f - amount * k, 1f);
    }
}
