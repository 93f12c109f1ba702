/*
 * Supplies the content catalogue with factories that assemble booster objects in code. When a page
 * booster's button is pressed, it requests its logic content by key and looks for the logic
 * component on the object it gets back, so the factories put that component on the root and
 * pictures that move separately on a child. The same key finds the item to spend in the booster
 * configuration, so keys here and there must match exactly.
 */
using System.Numerics;
using Quillmoor.Assistants;
using Quillmoor.Effects;
using Quillmoor.Platform;

namespace Quillmoor.Boosters;

/// <summary>
/// The boosters' logic objects under their content keys; each spends the item of the button that creates it
/// (content/boosters.json). Also the start-of-level boosters' board objects under their item keys.
/// </summary>
public sealed class BoosterContent : IContentProvider
{
    /// <summary>
    /// Takes the first button whose logic equals the key; an unmatched key yields "", with no
    /// exception or warning from the lookup.
    /// </summary>
    static string ItemFor(string logic) => BoosterConfig.main.ItemForLogic(logic);

    /// <summary>
    /// Only delegates are handed over here, so the configuration and effect templates are read when
    /// a factory runs, not during registration.
    /// </summary>
    public void Register(ContentCatalogue catalogue)
    {
        catalogue.Add(SUBoosterBombs.Key, () => StartBooster<SUBoosterBombs>(SUBoosterBombs.Key), "Boosters");
        catalogue.Add(SUBoosterLadybird.Key, () => StartBooster<SUBoosterLadybird>(SUBoosterLadybird.Key), "Boosters");
        catalogue.Add(SUBoosterRainbow.Key, () => StartBooster<SUBoosterRainbow>(SUBoosterRainbow.Key), "Boosters");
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
            logic.itemId = ItemFor("BoosterRainbow");
            logic.m_GlobalEffect = ContentAssistant.main?.GetTemplate<Effect>("ExplosionFX");
            return go;
        }, "Boosters");
        catalogue.Add("BoosterSwitch", Switch, "Boosters");
        // A bare beam sprite without booster logic; Cut fetches it as a template for its
        // spriteFxHV, so this key must stay the same in both places.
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
        // The enum member's name becomes part of the key: Radius gives "BoosterCutRadius", while
        // Normal adds nothing and gives "BoosterCut". Renaming a member would break the match with
        // the registered key and the configured logic name.
        string key = "BoosterCut" + (type == CutType.Normal ? "" : type.ToString());
        var go = new GameObject(key);
        var logic = go.AddComponent<BoosterCut>();
        logic.itemId = ItemFor(key);
        logic.type = type;
        logic.m_ExplotionEffect = ContentAssistant.main?.GetTemplate<Effect>("ExplosionFX");
        logic.spriteFxHV = ContentAssistant.main?.GetTemplate("BoosterLine");
        return go;
    }

    /// <summary>
    /// Sets no itemId, unlike the other boosters: here the content key is itself the item key.
    /// </summary>
    static GameObject StartBooster<T>(string key) where T : SUBooster, new()
    {
        var go = new GameObject(key);
        go.AddComponent<T>();
        return go;
    }

    static GameObject Finger()
    {
        var go = new GameObject("BoosterFinger");
        // The picture sits so that the fingertip, not the middle of the glove, lands on the tapped chip.
        var picture = new GameObject("Finger");
        picture.transform.SetParent(go.transform, false);
        picture.transform.localPosition = new Vector3(-0.07f, -0.42f, 0f);
        var sr = picture.AddComponent<SpriteRenderer>();
        sr.sprite = "finger_gesture";
        sr.size = new Vector2(1.25f, 1.25f);
        sr.sortingLayerName = "Effects";
        sr.sortingOrder = 20;
        // The finger presses in: it shrinks a little and comes back.
        var gesture = go.AddComponent<TweenAnimation>();
        // The tween sits on the root, so scaling happens about the root's origin, where the
        // fingertip lies, and the picture's offset shrinks with it. Two yoyo loops make one leg
        // down to 0.75 and one back.
        gesture.kind = TweenKind.Scale;
        gesture.endValue = new Vector3(0.75f, 0.75f, 1f);
        gesture.duration = 0.25f;
        gesture.loops = 2;
        gesture.loopType = LoopType.Yoyo;
        // Creating the object must not start the gesture; the logic receives the tween below.
        gesture.autoPlay = false;
        var logic = go.AddComponent<BoosterFinger>();
        logic.itemId = ItemFor("BoosterFinger");
        logic.gesture = gesture;
        return go;
    }

    /// <summary>
    /// One clip is shared by all the hands, which works because the pose depends only on the object
    /// and time passed in. The scale follows half a sine wave: 1 at t = 0, 1.2 at 0.25 and 1 again
    /// at 0.5. The divisor must equal the clip's length, or the hand would end at another size.
    /// </summary>
    static readonly AnimationClip s_push = new("HandPush", 0.5f, WrapMode.Once, (go, t) =>
    {
        float s = 1f + 0.2f * MathF.Sin(t / 0.5f * MathF.PI);
        go.transform.localScale = new Vector3(s, s, 1f);
    });

    static GameObject Switch()
    {
        var go = new GameObject("BoosterSwitch");
        // The hand is a child so that the push clip, which overwrites localScale, leaves the
        // root's scale alone.
        var handObject = new GameObject("Hand");
        handObject.transform.SetParent(go.transform, false);
        var sr = handObject.AddComponent<SpriteRenderer>();
        sr.sprite = "switch_hand";
        sr.sortingLayerName = "Effects";
        sr.sortingOrder = 20;
        var anim = handObject.AddComponent<Animation>();
        anim.AddClip(s_push);
        anim.clip = s_push;
        var logic = go.AddComponent<BoosterSwitch>();
        logic.itemId = ItemFor("BoosterSwitch");
        logic.hand = anim;
        return go;
    }
}
