using System.Numerics;

namespace Quillmoor.Platform;

/// <summary>The named sorting layers, back to front.</summary>
public static class SortingLayers
{
    static readonly string[] s_names = { "Background", "Default", "Slots", "SlotFront", "Chips", "ChipFront", "Effects", "Map", "UI" };

    public static IReadOnlyList<string> names => s_names;

    /// <summary>Position of a layer in the drawing order; unknown names draw with "Default".</summary>
    public static int IndexOf(string name)
    {
        int i = Array.IndexOf(s_names, name);
        return i < 0 ? 1 : i;
    }
}

/// <summary>Something the host draws in the world, ordered by sorting layer, then order, then depth in the scene.</summary>
public abstract class Renderer : Component
{
    string m_sortingLayerName = "Default";

    public Color color = Color.white;
    public int sortingOrder;
    public int sortingLayerIndex { get; private set; } = 1;

    public string sortingLayerName
    {
        get => m_sortingLayerName;
        set { m_sortingLayerName = value; sortingLayerIndex = SortingLayers.IndexOf(value); }
    }
}

/// <summary>A sprite by name, drawn centred on the object, <see cref="size"/> world units large before scaling.</summary>
public sealed class SpriteRenderer : Renderer
{
    public string sprite = "";
    public Vector2 size = Vector2.One;
    public bool flipX, flipY;
}

public enum TextAlign { Left, Center, Right }

/// <summary>A line of text in the world (score bubbles, debug marks, labels on the board).</summary>
public sealed class TextLabel : Renderer
{
    public string text = "";
    /// <summary>Height of the text in world units.</summary>
    public float fontSize = 0.3f;
    public bool bold = true;
    public TextAlign alignment = TextAlign.Center;
    public Color outlineColor = new(0, 0, 0, 0.7f);
}

/// <summary>A polyline in world space (lightning, rays, the rocket's trail).</summary>
public sealed class LineRenderer : Renderer
{
    public readonly List<Vector3> points = new();
    public float width = 0.1f;
    public bool useWorldSpace = true;
}

/// <summary>An orthographic camera. <see cref="orthographicSize"/> is half the visible height in world units.</summary>
public sealed class Camera : Component
{
    static Camera? s_main { get => PlatformStatics.current.mainCamera; set => PlatformStatics.current.mainCamera = value; }
    static List<Camera> s_search => PlatformStatics.current.cameraSearch;

    public float orthographicSize = 5f;
    /// <summary>Added to the camera's position when drawing (camera shake); not part of picking.</summary>
    public Vector3 shakeOffset;
    public Color backgroundColor = new(0.1f, 0.1f, 0.15f, 1f);
    public int depth;

    /// <summary>The active camera tagged "MainCamera", else the first active camera.</summary>
    public static Camera? main
    {
        get
        {
            if (s_main.Alive() && s_main.isActiveAndEnabled) return s_main;
            s_main = null;
            // Asked every frame by the host, also while no camera exists: search without allocating.
            s_search.Clear();
            foreach (var root in SceneManager.activeScene.m_roots) root.CollectInChildren(s_search, false);
            foreach (var root in SceneManager.persistentScene.m_roots) root.CollectInChildren(s_search, false);
            foreach (var cam in s_search)
                if (cam.isActiveAndEnabled && (s_main is null || cam.CompareTag("MainCamera"))) s_main = cam;
            s_search.Clear();
            return s_main;
        }
    }

    /// <summary>Screen pixels (origin bottom left) to world coordinates on the z = 0 plane.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        float h = Input.screenHeight, w = Input.screenWidth;
        float unitsPerPixel = 2f * orthographicSize / h;
        var p = transform.position;
        return new Vector3(p.X + (screen.X - w / 2f) * unitsPerPixel, p.Y + (screen.Y - h / 2f) * unitsPerPixel, 0f);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        float h = Input.screenHeight, w = Input.screenWidth;
        float pixelsPerUnit = h / (2f * orthographicSize);
        var p = transform.position;
        return new Vector2(w / 2f + (world.X - p.X) * pixelsPerUnit, h / 2f + (world.Y - p.Y) * pixelsPerUnit);
    }
}
