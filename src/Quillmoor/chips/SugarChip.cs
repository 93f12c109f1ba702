using System.Collections;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Platform;

namespace Quillmoor.Chips;

/// <summary>
/// A cake: nothing can destroy it until it comes to rest on a collection cell, where it counts as collected and
/// flies off the board.
/// </summary>
public sealed class SugarChip : Chip
{
    /// <summary>Cakes taken from the pool and not yet released.</summary>
    public static int liveCount { get => ChipStatics.current.cakes; private set => ChipStatics.current.cakes = value; }

    /// <summary>The last cake's creation plus 3 s: the earliest moment for another cake while cakes are alive.</summary>
    public static DateTime lastCreated { get => ChipStatics.current.lastCakeCreated; private set => ChipStatics.current.lastCakeCreated = value; }

    public override string type => "SugarChip";

    protected override void OnInitialize()
    {
        lastCreated = Time.now().AddSeconds(3);
        liveCount++;
        destroyable = false;
        AudioAssistant.Shot("SugarCreate");
    }

    protected override void OnRelease() => liveCount--;

    protected override void OnUpdate()
    {
        var s = slot;
        if (destroying || s is null || !s.sugarDropSlot) return;
        if (transform.localPosition.LengthSquared() >= kEpsilonSq) return; // still sliding in
        destroyable = true;
        var session = SessionAssistant.main;
        if (session is not null) session.targetSugarDropsCount++;
        DestroyChip();
    }

    protected override IEnumerator DestroyRoutine()
    {
        AudioAssistant.Shot("SugarCrush");
        float velocity = 0f;
        var impulse = new Vector3(Random.Range(-3f, 3f), Random.Range(1f, 5f), 0f);
        float rotationSpeed = Random.Range(-30f, 30f);
        float growSpeed = Random.Range(0.2f, 0.8f);
        gravity = false;
        ParentRemove(); // the cell is free at once: chips above may fall while the cake flies
        var t = transform;
        while (t.position.Y > -10f)
        {
            float dt = Time.deltaTime;
            velocity = MathF.Min(velocity + 20f * dt, 40f);
            float scale = t.localScale.X;
            t.position += impulse * dt * scale;
            t.position -= Vector3.UnitY * dt * scale * velocity;
            t.Rotate(rotationSpeed * dt);
            t.localScale += Vector3.One * growSpeed * dt;
            yield return null;
        }
    }

}
