using System.Numerics;

namespace Quillmoor.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int fingerId, Vector2 position, TouchPhase phase);

public enum KeyCode
{
    None, Escape, Back, Space, Return, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9, BackQuote,
}

/// <summary>
/// Input state of the current frame, written by the host (or a test) before each tick.
/// Screen space is the reference canvas, not the window: 1080 × 1920 units (see <see cref="SetScreenSize"/>),
/// origin at the bottom left, y up like the game's world. The desktop host scales and letterboxes that canvas
/// into its window and converts the mouse into it, so game code never sees window pixels.
/// </summary>
public static class Input
{
    const int Buttons = 3;
    static readonly bool[] s_held = new bool[Buttons], s_down = new bool[Buttons], s_up = new bool[Buttons];
    static readonly HashSet<KeyCode> s_keysHeld = new(), s_keysDown = new(), s_keysUp = new();
    static readonly List<Touch> s_touches = new();

    public static Vector2 mousePosition { get; private set; }
    public static float mouseWheel { get; private set; }
    public static int screenWidth { get; private set; } = 1080;
    public static int screenHeight { get; private set; } = 1920;
    public static bool touchSupported { get; set; }

    /// <summary>Set by the interface layer: the pointer is over an interface element that takes clicks.</summary>
    public static Func<bool> pointerOverUI { get; set; } = () => false;

    public static bool GetMouseButton(int b) => (uint)b < Buttons && s_held[b];
    public static bool GetMouseButtonDown(int b) => (uint)b < Buttons && s_down[b];
    public static bool GetMouseButtonUp(int b) => (uint)b < Buttons && s_up[b];
    public static bool GetKey(KeyCode k) => s_keysHeld.Contains(k);
    public static bool GetKeyDown(KeyCode k) => s_keysDown.Contains(k);
    public static bool GetKeyUp(KeyCode k) => s_keysUp.Contains(k);
    public static int touchCount => s_touches.Count;
    public static Touch GetTouch(int i) => s_touches[i];

    public static void SetScreenSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == screenWidth && height == screenHeight) return;
        screenWidth = width;
        screenHeight = height;
        EventSystem.HitTestChanged(); // every canvas scales to the new screen
    }

    public static void SetMousePosition(Vector2 position) => mousePosition = position;
    public static void SetWheel(float wheel) => mouseWheel = wheel;

    /// <summary>Reports the held state of a mouse button; edges (down, up) follow from the change.</summary>
    public static void SetMouseButton(int b, bool held)
    {
        if ((uint)b >= Buttons) return;
        if (held && !s_held[b]) s_down[b] = true;
        if (!held && s_held[b]) s_up[b] = true;
        s_held[b] = held;
    }

    public static void SetKey(KeyCode k, bool held)
    {
        bool was = s_keysHeld.Contains(k);
        if (held && !was) { s_keysHeld.Add(k); s_keysDown.Add(k); }
        if (!held && was) { s_keysHeld.Remove(k); s_keysUp.Add(k); }
    }

    /// <summary>A key press that starts and ends within one frame.</summary>
    public static void PressKey(KeyCode k) { SetKey(k, true); s_keysHeld.Remove(k); s_keysUp.Add(k); }

    public static void SetTouches(IEnumerable<Touch> touches)
    {
        s_touches.Clear();
        s_touches.AddRange(touches);
    }

    /// <summary>Clears the one-frame edges; the engine calls it at the end of each tick.</summary>
    internal static void EndFrame()
    {
        for (int i = 0; i < Buttons; i++) s_down[i] = s_up[i] = false;
        if (s_keysDown.Count > 0) s_keysDown.Clear();
        if (s_keysUp.Count > 0) s_keysUp.Clear();
        mouseWheel = 0;
    }

    internal static void Reset()
    {
        EndFrame();
        for (int i = 0; i < Buttons; i++) s_held[i] = false;
        s_keysHeld.Clear();
        s_touches.Clear();
        mousePosition = default;
        pointerOverUI = () => false;
        screenWidth = 1080;
        screenHeight = 1920;
        touchSupported = false;
        EventSystem.HitTestChanged();
    }
}
