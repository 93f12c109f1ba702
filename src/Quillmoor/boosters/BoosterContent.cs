using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Effects;
using Quillmoor.Platform;

namespace Quillmoor.Boosters;

/// <summary>
/// The boosters' logic objects under their content keys, with the item each spends: the cuts ("bombs"), the
/// finger ("ladybird"), the rainbow ("rainbow") and the switch ("spin").
/// </summary>
public sealed class BoosterContent : IContentProvider
{
    /// <summary>The row under the board: (name, item key, logic content or "" for the shake, icon sprite).</summary>
    public static readonly (string name, string item, string logic, string icon)[] Row =
    {
        ("Cut", "bombs", "BoosterCut", "booster_hammer"),
        ("Finger", "ladybird", "BoosterFinger", "booster_finger"),
        ("Rainbow", "rainbow", "BoosterRainbow", "booster_rainbow"),
        ("Switch", "spin", "BoosterSwitch", "booster_switch"),
        ("Shake", BoosterShake.ItemKey, "", "booster_shake"),
    };

    public void Register(ContentCatalogue catalogue)
    {
        catalogue.Add("BoosterCut", () => Cut(CutType.Normal), "Boosters");
        catalogue.Add("BoosterCutRadius", () => Cut(CutType.Radius), "Boosters");
        catalogue.Add("BoosterCutHorizontal", () => Cut(CutType.Horizontal), "Boosters");
        catalogue.Add("BoosterCutVertical", () => Cut(CutType.Vertical), "Boosters");
        catalogue.Add("BoosterCutAll", () => Cut(CutType.All), "Boosters");
        catalogue.Add("BoosterFinger", Finger, "Boosters");
        catalogue.Add("BoosterRainbow", () =>
        {
            var go = new GameObject("BoosterRainbow");
            var logic = go.AddComponent<BoosterRainbow>();
            logic.itemId = "rainbow";
            logic.m_GlobalEffect = ContentAssistant.main?.GetTemplate<Effect>("ExplosionFX");
            return go;
        }, "Boosters");
        catalogue.Add("BoosterSwitch", Switch, "Boosters");
        catalogue.Add("BoosterLine", () =>
        {
            var go = new GameObject("BoosterLine");
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = "beam";
            sr.sortingLayerName = "Effects";
            go.transform.localScale = new Vector3(1.6f, 0.8f, 1f);
            return go;
        }, "Effects");
    }

    static GameObject Cut(CutType type)
    {
        var go = new GameObject("BoosterCut" + (type == CutType.Normal ? "" : type.ToString()));
        var logic = go.AddComponent<BoosterCut>();
        logic.itemId = "bombs";
        logic.type = type;
        logic.m_ExplotionEffect = ContentAssistant.main?.GetTemplate<Effect>("ExplosionFX");
        logic.spriteFxHV = ContentAssistant.main?.GetTemplate("BoosterLine");
        return go;
    }

    static GameObject Finger()
    {
        var go = new GameObject("BoosterFinger");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = "booster_finger";
        sr.sortingLayerName = "Effects";
        sr.sortingOrder = 20;
        // The finger presses in: it shrinks a little and comes back.
        var gesture = go.AddComponent<TweenAnimation>();
        gesture.kind = TweenKind.Scale;
        gesture.endValue = new Vector3(0.75f, 0.75f, 1f);
        gesture.duration = 0.25f;
        gesture.loops = 2;
        gesture.loopType = LoopType.Yoyo;
        gesture.autoPlay = false;
        var logic = go.AddComponent<BoosterFinger>();
        logic.itemId = "ladybird";
        logic.gesture = gesture;
        return go;
    }

    static readonly AnimationClip s_push = new("HandPush", 0.5f, WrapMode.Once, (go, t) =>
    {
        float s = 1f + 0.2f * MathF.Sin(t / 0.5f * MathF.PI);
        go.transform.localScale = new Vector3(s, s, 1f);
    });

    static GameObject Switch()
    {
        var go = new GameObject("BoosterSwitch");
        var handObject = new GameObject("Hand");
        handObject.transform.SetParent(go.transform, false);
        var sr = handObject.AddComponent<SpriteRenderer>();
        sr.sprite = "booster_switch";
        sr.sortingLayerName = "Effects";
        sr.sortingOrder = 20;
        var anim = handObject.AddComponent<Animation>();
        anim.AddClip(s_push);
        anim.clip = s_push;
        var logic = go.AddComponent<BoosterSwitch>();
        logic.itemId = "spin";
        logic.hand = anim;
        return go;
    }
}
