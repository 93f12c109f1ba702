using System.Numerics;

namespace Quillmoor.Platform;

/// <summary>
/// Drives the interface as a player would, without a window: find controls by name and press them through the
/// event system, so that what covers a control, canvas groups and masks all count.
/// </summary>
public static class UITest
{
    /// <summary>The first active object with this name that carries a T, in the loaded scenes.</summary>
    public static T? Find<T>(string name) where T : class
    {
        foreach (var scene in SceneManager.loadedScenes)
            foreach (var root in scene.rootObjects)
            {
                var found = FindIn<T>(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    static T? FindIn<T>(GameObject go, string name) where T : class
    {
        if (!go.activeInHierarchy) return null;
        if (go.name == name)
        {
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        foreach (var child in go.transform.children)
        {
            var found = FindIn<T>(child.gameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The screen point at the middle of an element.</summary>
    public static Vector2 CenterOf(GameObject go) => go.GetComponent<RectTransform>()?.screenCenter ?? Vector2.Zero;

    /// <summary>Presses and releases at the element's centre; true when the click reached this object.</summary>
    public static bool Click(GameObject go)
    {
        if (!go.activeInHierarchy) return false;
        return ClickAt(CenterOf(go)) == go;
    }

    public static bool Click(Component control) => Click(control.gameObject);

    /// <summary>Clicks the active control with this name; false when there is none or the click went elsewhere.</summary>
    public static bool Click(string name)
    {
        var go = Find<RectTransform>(name)?.gameObject;
        return go is not null && Click(go);
    }

    /// <summary>Press and release at a screen point; returns the object that got the click, if any.</summary>
    public static GameObject? ClickAt(Vector2 screen)
    {
        EventSystem.Ensure();
        int clicks = EventSystem.clickSerial;
        EventSystem.Process(screen, pressed: true, released: false, wheel: 0f);
        EventSystem.Process(screen, pressed: false, released: true, wheel: 0f);
        return EventSystem.clickSerial != clicks ? EventSystem.lastClicked : null;
    }

    /// <summary>Presses at one point and releases at another (no click unless both are on the same control).</summary>
    public static GameObject? PressAndRelease(Vector2 pressAt, Vector2 releaseAt)
    {
        EventSystem.Ensure();
        int clicks = EventSystem.clickSerial;
        EventSystem.Process(pressAt, pressed: true, released: false, wheel: 0f);
        EventSystem.Process(releaseAt, pressed: false, released: true, wheel: 0f);
        return EventSystem.clickSerial != clicks ? EventSystem.lastClicked : null;
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> steps, releases.</summary>
    public static void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        EventSystem.Ensure();
        EventSystem.Process(from, pressed: true, released: false, wheel: 0f);
        steps = Math.Max(1, steps);
        for (int i = 1; i <= steps; i++)
            EventSystem.Process(Vector2.Lerp(from, to, i / (float)steps), pressed: false, released: false, wheel: 0f);
        EventSystem.Process(to, pressed: false, released: true, wheel: 0f);
    }

    /// <summary>One wheel step at a point (positive: up).</summary>
    public static void Scroll(Vector2 at, float wheel)
    {
        EventSystem.Ensure();
        EventSystem.Process(at, pressed: false, released: false, wheel: wheel);
    }

    /// <summary>Moves the pointer to a point without pressing (hover).</summary>
    public static void MoveTo(Vector2 at)
    {
        EventSystem.Ensure();
        EventSystem.Process(at, pressed: false, released: false, wheel: 0f);
    }
}
