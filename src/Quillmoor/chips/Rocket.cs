using System.Collections;
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Content;
using Quillmoor.Effects;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Serializables;
using Quillmoor.Slots;
using Tansy.Utils;

namespace Quillmoor.Chips;

/// <summary>
/// A small flyer of one colour. When destroyed it leaves its cell, flies along a curve to the cell worth most for
/// the goal and hits it; swapped onto another power-up it sends off a volley of new rockets.
/// </summary>
public class Rocket : PowerUp
{
    static readonly string[] s_extraClips = { "Destroying", "Flying" };

    /// <summary>Cells chosen by rockets now in flight; keeps two rockets off the same cell.</summary>
    public static List<Slot> m_TargetStack => ChipStatics.current.rocketTargets;

    /// <summary>The trail, shown only in flight.</summary>
    public GameObject? m_Trail;
    /// <summary>The cell this rocket flies to.</summary>
    public Slot? m_TargetSlot;

    // The drawing order of every sprite at rest, put back when the rocket is taken again.
    (SpriteRenderer renderer, string layer, int order)[] m_restingOrder = Array.Empty<(SpriteRenderer, string, int)>();

    public override string type => "Rocket";
    public override string[] ExtraClipNames => s_extraClips;
    public override int PowerPotencial => 15;
    public override bool IsMatchable => true;

    public override bool CanMixWith(Chip target) => target is PowerUp;

    protected internal override void Awake()
    {
        if (!m_Clips.Contains(new Clip("Flying", null))) m_Clips.Add(new Clip("Flying", FlyerClips.RocketFlying));
        base.Awake();
        // Its own layer: taking off must not cut short the pop-in of a rocket that was just made.
        if (m_Anim?["Flying"] is { } flying) flying.layer = FlyerClips.Layer;
        var look = GetComponent<ChipLook>();
        if (look?.body is { } body && body.Find(FlyerClips.WingLeft) is null)
        {
            AddWing(body, FlyerClips.WingLeft, -1f);
            AddWing(body, FlyerClips.WingRight, 1f);
        }
        if (m_Trail is null && ContentAssistant.main?.GetItem(FlyerContent.RocketTrailKey) is { } trail)
        {
            trail.transform.SetParent(transform, false);
            m_Trail = trail;
        }
        var all = GetComponentsInChildren<SpriteRenderer>(true);
        m_restingOrder = new (SpriteRenderer, string, int)[all.Count];
        for (int i = 0; i < all.Count; i++) m_restingOrder[i] = (all[i], all[i].sortingLayerName, all[i].sortingOrder);
        HideTrail();
    }

    /// <summary>A clear wing hinged at the top of the shell; folded and invisible at rest.</summary>
    static void AddWing(Transform body, string name, float side)
    {
        var pivot = new GameObject(name);
        pivot.transform.SetParent(body, false);
        pivot.transform.localPosition = new Vector3(0.04f * side, 0.12f, 0f);
        var blade = new GameObject("Blade");
        blade.transform.SetParent(pivot.transform, false);
        blade.transform.localPosition = new Vector3(0.1f * side, -0.14f, 0f);
        var r = blade.AddComponent<SpriteRenderer>();
        r.sprite = "wing";
        r.size = new Vector2(0.24f, 0.48f);
        r.color = new Color(1f, 1f, 1f, 0f);
        r.sortingLayerName = "Chips";
        r.sortingOrder = -1;
    }

    protected override void OnInitialize()
    {
        HideTrail();
        Rest();
        AudioAssistant.Shot("LadybirdCreate");
        Prune();
    }

    protected override void OnRelease()
    {
        HideTrail();
        if (m_TargetSlot is not null) m_TargetStack.Remove(m_TargetSlot);
        Prune();
        m_TargetSlot = null;
        Rest();
    }

    /// <summary>Upright, wings folded, back among the chips.</summary>
    void Rest()
    {
        transform.localRotation = Quaternion.Identity;
        FlyerClips.ResetBody(this);
        foreach (var (r, layer, order) in m_restingOrder)
        {
            r.sortingLayerName = layer;
            r.sortingOrder = order;
        }
    }

    static void Prune() => m_TargetStack.RemoveAll(static s => !s.Alive() || !s.gameObject.activeInHierarchy);

    void ShowTrail()
    {
        if (m_Trail is null) return;
        m_Trail.SetActive(true);
        var ps = m_Trail.GetComponent<ParticleSystem>();
        if (ps is not null)
        {
            ps.color = isColored ? Color.Lerp(color, Color.white, 0.35f) : Color.white;
            ps.Clear();
            ps.Play();
        }
    }

    void HideTrail() => m_Trail?.SetActive(false);

    /// <summary>Lets the trail's last sparks fade where they are instead of cutting them off.</summary>
    void StopTrail() => m_Trail?.GetComponent<ParticleSystem>()?.Stop();

    /// <summary>The cell to fly to, chosen for the level's goal; it is kept in <see cref="m_TargetStack"/>.</summary>
    public Slot? FindTarget()
    {
        var level = LevelProfile.main;
        if (level?.target == FieldTarget.Block)
        {
            var blocks = new List<Slot>();
            foreach (var s in Slot.all)
                if (s.block is Block && !m_TargetStack.Contains(s)) blocks.Add(s);
            if (blocks.Count > 0) return Take(blocks[Random.Range(0, blocks.Count)]);
        }
        else
        {
            var best = new List<Chip>();
            int max = -1;
            foreach (var s in Slot.all)
            {
                var chip = s.chip;
                if (chip is null || chip.destroying || chip is SugarChip) continue;
                if (chip.type == "Rocket" || !chip.destroyable) continue;
                if (chip.slot is null || m_TargetStack.Contains(chip.slot)) continue;
                int p = chip.GetPotencial();
                if (p > max)
                {
                    best.Clear();
                    max = p;
                    best.Add(chip);
                }
                else if (p == max) best.Add(chip);
            }
            if (!string.IsNullOrEmpty(jamType)) best.RemoveAll(c => Jam.GetType(c.slot) == jamType);
            if (best.Count > 0) return Take(best[Random.Range(0, best.Count)].slot!);
        }

        var any = new List<Slot>();
        foreach (var s in Slot.all)
            if (s.chip is not null && !ReferenceEquals(s, slot) && !m_TargetStack.Contains(s)) any.Add(s);
        return any.Count > 0 ? Take(any[Random.Range(0, any.Count)]) : null;
    }

    static Slot Take(Slot s)
    {
        m_TargetStack.Add(s);
        return s;
    }

    // The flight: out of its cell, along a curve to the target, a hit there.
    protected override IEnumerator DestroyRoutine()
    {
        ShowTrail();
        Play("Flying");
        AudioAssistant.Shot("Firework");

        var field = FieldAssistant.main;
        if (slot is not null)
        {
            field?.BlockCrush(slot.coord, false, false);
            field?.JellyCrush(slot.coord);
        }
        ParentRemove(); // chips may fall into the cell while the rocket is away

        var start = transform.position;
        var last = start;
        m_TargetSlot ??= FindTarget();
        var target = m_TargetSlot;
        if (target is not null)
        {
            // Above the board and every chip while it flies.
            foreach (var (r, _, order) in m_restingOrder)
            {
                r.sortingLayerName = "ChipFront";
                r.sortingOrder = 30 + order;
            }
            var aim = target.transform.position;
            var line = aim - start;
            float length = line.Length();
            var n = Vector3.Zero;
            if (length > 1e-5f)
            {
                var dir = line / length;
                n = new Vector3(-dir.Y, dir.X, 0f) * (length * Random.Range(0.2f, 0.4f));
                if (Random.value > 0.5f) n = -n;
            }

            float time = 0f;
            do
            {
                time += Time.deltaTime * ProjectParameters.RocketSpeed;
                if (target.Alive()) aim = target.transform.position;
                var position = start + (aim + n * MathF.Sin(time * MathF.PI) - start) * Math.Clamp(EasingFunctions.easeInOutQuad(time), 0f, 1f);
                transform.position = position;
                TurnTowards(position - last);
                last = position;
                yield return null;
            } while (time < 1f);

            Crush(target.coord);
        }

        AudioAssistant.Shot("LadybirdCrush");
        if (m_TargetSlot is not null) m_TargetStack.Remove(m_TargetSlot);
        yield return new WaitForSeconds(0.1f);
        StopTrail();
    }

    /// <summary>Turns the nose (the up axis) a step towards the direction of motion.</summary>
    void TurnTowards(Vector3 v)
    {
        if (v.LengthSquared() < 1e-12f) return;
        var rot = transform.rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var left = -Vector3.Transform(Vector3.UnitX, rot);
        float alpha = AngleBetween(up, v), beta = AngleBetween(left, v);
        transform.Rotate((beta > 90f ? -alpha : alpha) * Time.deltaTime * 15f);
    }

    static float AngleBetween(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>The hit on the target cell: its layers, then its chip; a heart there is set off with this rocket.</summary>
    public bool Crush(int2 coord)
    {
        var field = FieldAssistant.main;
        field?.BlockCrush(coord, false, false);
        field?.JellyCrush(coord);
        var chip = Slot.Get(coord)?.chip;
        if (chip is RainbowHeart heart) heart.Mix(this);
        else if (chip is not null)
        {
            CameraShake.Play();
            chip.SetScore(1.5f, true);
            chip.jamType = jamType;
            chip.DestroyChip();
        }
        var level = LevelProfile.main;
        return level is not null && coord.x >= 0 && coord.y >= 0 && coord.x < level.width && coord.y < level.height;
    }

    /// <summary>Sends off new rockets of this kind and colour from its cell: nine with another rocket, else six.</summary>
    protected override IEnumerator MixRoutine(Chip target)
    {
        yield return null;
        int count = target is not null && target.type == type ? 8 : 5;
        if (slot?.jam is not null) jamType = Jam.GetType(slot);
        var from = slot is not null ? slot.transform.position : transform.position;
        for (int i = 0; i <= count; i++)
        {
            CameraShake.Play();
            var rocket = Get(fullName);
            if (rocket is null) continue;
            rocket.transform.position = from;
            rocket.jamType = jamType; // the volley spreads the jam its launcher stood on
            rocket.DestroyChip();
        }
    }

}

/// <summary>How a power-up leaves the board while it has no effect of its own: the plain chip's crush sound and one frame.</summary>
internal static class PowerUpVanish
{
    public static IEnumerator Routine()
    {
        AudioAssistant.Shot("ChipCrush");
        yield return null;
    }
}
