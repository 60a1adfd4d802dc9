using System.Numerics;
using Raylib_cs;

namespace Tonefall.Engine.RaylibBackend;

/// <summary>
/// Desktop input: the left mouse button is touch 0 with pressure 1, a touchscreen's points are further touches,
/// keys are read by their engine codes and Escape is the back key (the window sets no exit key, so it never
/// closes the window). Raylib reports positions from the top-left; the engine's screen origin is bottom-left.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (KeyboardKey Raylib, KeyCode Engine)[] KeyMap = BuildKeyMap();

    public void Sample(InputState state)
    {
        // Window coordinates can differ from drawable pixels on scaled displays.
        var renderW = Raylib.GetRenderWidth();
        var renderH = Raylib.GetRenderHeight();
        var scale = new Vector2(
            renderW / (float)Math.Max(1, Raylib.GetScreenWidth()),
            renderH / (float)Math.Max(1, Raylib.GetScreenHeight()));

        var mouse = ToScreen(Raylib.GetMousePosition(), scale, renderH);
        state.MousePresent = true;
        state.MousePosition = mouse;
        state.MouseWheel = Raylib.GetMouseWheelMoveV();
        state.TouchPressureSupported = false;

        var left = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.MouseButtons[0] = left;
        state.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        state.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        if (left)
        {
            state.Pointers.Add(new PointerSample(0, mouse, 1f, 1f));
        }

        var count = Raylib.GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            var p = ToScreen(Raylib.GetTouchPosition(i), scale, renderH);

            // On a desktop raylib mirrors the held mouse as touch point 0; that one is already touch 0.
            if (left && Vector2.DistanceSquared(p, mouse) < 1f)
            {
                continue;
            }

            state.Pointers.Add(new PointerSample(1 + Raylib.GetTouchPointId(i), p, 1f, 1f));
        }

        foreach (var (rl, code) in KeyMap)
        {
            if (Raylib.IsKeyDown(rl))
            {
                state.Keys.Add(code);
            }
        }

        // The frame's key events: the window's queue of presses in order, then repeats, then releases.
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (Lookup(key) is var code && code != KeyCode.None)
            {
                state.KeyEvents.Add(new KeyEvent(KeyEventType.Down, code));
            }
        }

        foreach (var (rl, code) in KeyMap)
        {
            if (Raylib.IsKeyPressedRepeat(rl))
            {
                state.KeyEvents.Add(new KeyEvent(KeyEventType.Repeat, code));
            }
        }

        foreach (var (rl, code) in KeyMap)
        {
            if (Raylib.IsKeyReleased(rl))
            {
                state.KeyEvents.Add(new KeyEvent(KeyEventType.Up, code));
            }
        }

        // Typed text: the window's character queue, as code points.
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF) and not 0x7F)
            {
                state.Characters.Append(char.ConvertFromUtf32(c));
            }
        }
    }

    private static KeyCode Lookup(KeyboardKey key)
    {
        foreach (var (rl, code) in KeyMap)
        {
            if (rl == key)
            {
                return code;
            }
        }

        return KeyCode.None;
    }

    /// <summary>A raylib window point (top-left origin, window units) as an engine screen pixel.</summary>
    public static Vector2 ToScreen(Vector2 raylibPoint, Vector2 scale, int drawableHeight) =>
        new(raylibPoint.X * scale.X, drawableHeight - (raylibPoint.Y * scale.Y));

    private static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Insert, KeyCode.Insert),
            (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp),
            (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
        };

        for (var i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        }

        for (var i = 0; i < 26; i++)
        {
            map.Add((KeyboardKey.A + i, KeyCode.A + i));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        }

        return map.ToArray();
    }
}
