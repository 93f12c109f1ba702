using System.Collections;
using System.Numerics;
using Quillmoor.Chips;
using Quillmoor.Enums;
using Quillmoor.Platform;
using Quillmoor.Pooling;
using Tansy.Utils;

namespace Quillmoor.Effects;

/// <summary>
/// On a colour goal, sends a copy of each collected chip flying to its colour's counter; the count drops when
/// the copy arrives, not when the chip vanishes.
/// </summary>
public sealed class ChipFillCounter : SingletonBehaviour<ChipFillCounter>
{
    /// <summary>The flying object (carries a <see cref="ChipFillInstance"/>).</summary>
    public GameObject? fly;
    /// <summary>A bare sprite renderer, one copy per renderer of the chip.</summary>
    public GameObject? copy;

    public const string FlyKey = "ChipFillFly";
    public const string CopyKey = "ChipFillSprite";

    protected override void OnAwakeSingleton()
    {
        var content = Assistants.ContentAssistant.main;
        fly ??= content?.GetTemplate(FlyKey);
        copy ??= content?.GetTemplate(CopyKey);
    }

    /// <summary>Starts the flight of a copy of <paramref name="chip"/>; <paramref name="onFinish"/> runs when it lands.</summary>
    public static void Play(Chip? chip, Action? onFinish)
    {
        if (LevelProfile.main?.target != FieldTarget.Color) return;
        if (chip is null || !chip.isColored || !chip.colorTargetMatch) return;
        var renderers = chip.renderers;
        if (renderers is null || renderers.Length == 0) return;
        var counts = Assistants.SessionAssistant.main?.countOfEachTargetCount;
        int id = chip.id;
        if (counts is null || id < 0 || id >= counts.Length || counts[id] <= 0) return;
        var counter = Instance;
        if (counter is null || counter.fly is null) return;

        var go = Pool.Get(counter.fly, chip.transform.position, Quaternion.Identity);
        var instance = go?.GetComponent<ChipFillInstance>();
        if (go is null || instance is null) return;
        foreach (var r in renderers) instance.CloneRenderer(r, counter.copy);
        instance.StartCoroutine(instance.Fly(Chip.colorNames[id], onFinish));
    }
}

/// <summary>The flying copy of a chip.</summary>
public sealed class ChipFillInstance : Component
{
    public void CloneRenderer(SpriteRenderer source, GameObject? copyTemplate)
    {
        if (copyTemplate is null) return;
        var go = Pool.Get(copyTemplate, transform);
        var r = go?.GetComponent<SpriteRenderer>();
        if (go is null || r is null) return;
        go.transform.localPosition = Vector3.Zero;
        r.sprite = source.sprite;
        r.size = source.size;
        r.color = source.color;
        r.flipX = source.flipX;
        r.flipY = source.flipY;
        r.sortingLayerName = source.sortingLayerName;
        r.sortingOrder = source.sortingOrder;
    }

    internal IEnumerator Fly(string colorName, Action? onFinish)
    {
        var target = GameObject.Find("ColorTargetItem" + colorName);
        if (target is null)
        {
            ReleaseAll(); // no counter on screen: the copy is dropped and nothing is counted
            yield break;
        }
        foreach (var r in GetComponentsInChildren<SpriteRenderer>()) r.sortingLayerName = "UI";
        float time = 0f;
        float speed = Random.Range(1f, 1.8f);
        var start = transform.position;
        var end = WorldPositionOf(target);
        while (time < 1f)
        {
            transform.position = start + (end - start) * Math.Clamp(EasingFunctions.easeInOutQuad(time), 0f, 1f);
            time += Time.unscaledDeltaTime * speed;
            yield return null;
        }
        transform.position = WorldPositionOf(target);
        onFinish?.Invoke();
        ReleaseAll();
    }

    /// <summary>Where a counter stands in the world: an interface counter is seen through the board's camera.</summary>
    static Vector3 WorldPositionOf(GameObject target)
    {
        var rect = target.GetComponent<RectTransform>();
        var camera = Camera.main;
        if (rect is null || camera is null) return target.transform.position;
        return camera.ScreenToWorldPoint(rect.screenCenter);
    }

    void ReleaseAll()
    {
        var t = transform;
        for (int i = t.childCount - 1; i >= 0; i--) Pool.Release(t.GetChild(i).gameObject);
        Pool.Release(gameObject);
    }
}
