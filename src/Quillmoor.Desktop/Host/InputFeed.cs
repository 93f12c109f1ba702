using System.Numerics;
using Quillmoor.Desktop.Render;
using Quillmoor.Platform;
using Raylib_cs;

namespace Quillmoor.Desktop.Host;

/// <summary>Turns the window's mouse and keyboard into the library's input state, once per frame before the tick.</summary>
static class InputFeed
{
    static readonly (KeyboardKey key, KeyCode code)[] s_keys = BuildKeyMap();

    static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, KeyCode)>
        {
            // Escape is also the back key (the hardware back button of a phone).
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Escape, KeyCode.Back),
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Up, KeyCode.Up), (KeyboardKey.Down, KeyCode.Down), (KeyboardKey.Left, KeyCode.Left), (KeyboardKey.Right, KeyCode.Right),
            (KeyboardKey.Grave, KeyCode.BackQuote),
        };
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        return map.ToArray();
    }

    /// <summary>A scripted drag (development aid) owns the mouse state: the real mouse is not read.</summary>
    public static bool mouseScripted;

    public static void Feed(CanvasView view)
    {
        Input.SetScreenSize(view.width, view.height);
        FeedKeys();
        if (mouseScripted) return;
        var c = view.WindowToCanvas(Raylib.GetMousePosition());
        Input.SetMousePosition(new Vector2(c.X, view.height - c.Y)); // the library's screen space has y up
        Input.SetWheel(Raylib.GetMouseWheelMove());
        for (int b = 0; b < 3; b++)
        {
            var button = (MouseButton)b; // 0 left, 1 right, 2 middle in both
            bool held = Raylib.IsMouseButtonDown(button);
            if (Raylib.IsMouseButtonPressed(button) && !held)
            {
                // Pressed and released between two frames: still a click.
                Input.SetMouseButton(b, true);
                Input.SetMouseButton(b, false);
            }
            else Input.SetMouseButton(b, held);
        }
    }

    static void FeedKeys()
    {
        // Two keys may give one code (Enter and the keypad's Enter): the code is held while either is, so an idle
        // one never lets go of the other (which would make a held Enter press again every frame).
        for (int i = 0; i < s_keys.Length; i++)
        {
            var code = s_keys[i].code;
            bool held = false, pressed = false, first = true;
            for (int j = 0; j < s_keys.Length; j++)
            {
                if (s_keys[j].code != code) continue;
                if (j < i) { first = false; break; }
                held |= Raylib.IsKeyDown(s_keys[j].key);
                pressed |= Pressed(s_keys[j].key);
            }
            if (!first) continue;
            if (pressed && !held) Input.PressKey(code);
            else Input.SetKey(code, held);
        }
    }

    // A key pressed and released between two frames leaves no trace in the key states; the window's queue of
    // pressed keys still has it. The queue is read once per frame, at the start.
    static readonly HashSet<KeyboardKey> s_pressedThisFrame = new();

    /// <summary>Reads the keys pressed since the last frame; call once at the start of every frame.</summary>
    public static void BeginFrame()
    {
        s_pressedThisFrame.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) s_pressedThisFrame.Add((KeyboardKey)k);
    }

    /// <summary>The key went down since the last frame, however short the press.</summary>
    public static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || s_pressedThisFrame.Contains(key);
}
