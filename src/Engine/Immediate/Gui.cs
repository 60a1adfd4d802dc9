using System.Numerics;

namespace Tonefall.Engine.Immediate;

/// <summary>
/// The immediate-mode GUI: controls drawn and answered in the same call, inside <see cref="ImmediateBehaviour.OnGUI"/>.
/// Positions are screen pixels with the origin at the top-left, y down. Inside an area controls stack from top to
/// bottom at the area's width, each one line of its style high plus its margins. A button answers true in the frame
/// the pointer is lifted over it after going down on it; a text field takes the keyboard when touched and then edits
/// its text with the typed characters and Backspace.
/// </summary>
public static class Gui
{
    private static readonly List<Frame> s_frames = new();
    private static readonly Dictionary<int, float> s_contentHeights = new();
    private static GuiDrawList? s_list;
    private static int s_nextId;
    private static int s_hot;
    private static int s_keyboard;
    private static int s_keyboardSeen;
    private static bool s_pointerDown;
    private static bool s_pointerBegan;
    private static bool s_pointerEnded;
    private static Vector2 s_pointer;
    private static Vector2 s_wheel;

    /// <summary>The layout region controls are placed in: an area or a scroll view's content.</summary>
    private struct Frame
    {
        public Rect Rect;
        public Rect Clip;
        public float CursorY;
        public float Offset;
        public int ScrollId;
    }

    /// <summary>The pointer's screen position in GUI coordinates (top-left origin) this pass.</summary>
    public static Vector2 PointerPosition => s_pointer;

    internal static void BeginPass(GuiDrawList list)
    {
        s_list = list;
        s_frames.Clear();
        s_nextId = 0;
        s_keyboardSeen = 0;
        ReadPointer();
    }

    internal static void EndBehaviour() => s_frames.Clear();

    internal static void EndPass()
    {
        // A text field that was not drawn this pass gives the keyboard back.
        if (s_keyboardSeen == 0)
        {
            s_keyboard = 0;
        }

        if (!s_pointerDown)
        {
            s_hot = 0;
        }

        s_frames.Clear();
        s_list = null;
    }

    private static void ReadPointer()
    {
        s_pointerBegan = false;
        s_pointerEnded = false;
        var height = Screen.Height;
        var down = false;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            var p = new Vector2(t.Position.X, height - t.Position.Y);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    s_pointerBegan = true;
                    down = true;
                    s_pointer = p;
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    if (!down)
                    {
                        s_pointerEnded = true;
                        s_pointer = p;
                    }

                    break;
                default:
                    down = true;
                    s_pointer = p;
                    break;
            }

            if (down)
            {
                break;
            }
        }

        if (Input.TouchCount == 0)
        {
            var mouse = Input.MousePosition;
            s_pointer = new Vector2(mouse.X, height - mouse.Y);
        }

        s_pointerDown = down;
        s_wheel = Input.MouseScrollDelta;
    }

    private static GuiDrawList List => s_list ?? throw new InvalidOperationException("Gui controls are drawn only inside OnGUI.");

    private static Rect ScreenRect => new(0f, 0f, Screen.Width, Screen.Height);

    private static Rect CurrentClip => s_frames.Count > 0 ? s_frames[^1].Clip : ScreenRect;

    // ---- areas and layout ----

    /// <summary>Starts a layout region at <paramref name="rect"/>, drawing the style's background over it.</summary>
    public static void BeginArea(Rect rect, GuiStyle? style = null)
    {
        var clip = Intersect(rect, CurrentClip);
        if (style is not null)
        {
            DrawBackground(rect, clip, style.Normal);
        }

        s_frames.Add(new Frame { Rect = rect, Clip = clip, CursorY = rect.y });
    }

    public static void EndArea() => Pop(false);

    /// <summary>Leaves <paramref name="pixels"/> of empty space in the layout.</summary>
    public static void Space(float pixels)
    {
        if (s_frames.Count == 0)
        {
            return;
        }

        var f = s_frames[^1];
        f.CursorY += pixels;
        s_frames[^1] = f;
    }

    /// <summary>
    /// Starts a region that shows the rest of the current one and scrolls its content by <paramref name="position"/>
    /// (the wheel over it scrolls); the position to keep for the next frame.
    /// </summary>
    public static Vector2 BeginScrollView(Vector2 position)
    {
        var id = ++s_nextId;
        var outer = s_frames.Count > 0 ? s_frames[^1] : new Frame { Rect = ScreenRect, Clip = ScreenRect, CursorY = 0f };
        var view = Rect.MinMaxRect(outer.Rect.xMin, outer.CursorY, outer.Rect.xMax, MathF.Max(outer.CursorY, outer.Rect.yMax));
        var clip = Intersect(view, outer.Clip);
        if (s_wheel.Y != 0f && clip.Contains(s_pointer))
        {
            position.Y -= s_wheel.Y * 3f * GuiStyle.Plain.LineHeight;
        }

        var content = s_contentHeights.TryGetValue(id, out var h) ? h : 0f;
        position.Y = Math.Clamp(position.Y, 0f, MathF.Max(0f, content - view.height));
        position.X = 0f;
        s_frames.Add(new Frame { Rect = view, Clip = clip, CursorY = view.y - position.Y, Offset = position.Y, ScrollId = id });
        return position;
    }

    public static void EndScrollView() => Pop(true);

    private static void Pop(bool scroll)
    {
        if (s_frames.Count == 0)
        {
            return;
        }

        var f = s_frames[^1];
        s_frames.RemoveAt(s_frames.Count - 1);
        if (scroll && f.ScrollId != 0)
        {
            s_contentHeights[f.ScrollId] = f.CursorY + f.Offset - f.Rect.y;
        }

        if (scroll && s_frames.Count > 0)
        {
            // The view takes the rest of the region around it.
            var outer = s_frames[^1];
            outer.CursorY = MathF.Max(outer.CursorY, f.Rect.yMax);
            s_frames[^1] = outer;
        }
    }

    private static Rect NextRect(GuiStyle style)
    {
        var m = style.Margin;
        if (s_frames.Count == 0)
        {
            return new Rect(m.left, m.top, Screen.Width - m.left - m.right, style.LineHeight);
        }

        var f = s_frames[^1];
        var rect = new Rect(f.Rect.x + m.left, f.CursorY + m.top, MathF.Max(0f, f.Rect.width - m.left - m.right), style.LineHeight);
        f.CursorY = rect.yMax + m.bottom;
        s_frames[^1] = f;
        return rect;
    }

    // ---- controls ----

    /// <summary>A line of text in the layout.</summary>
    public static void Label(string text, GuiStyle? style = null) => Label(NextRect(style ?? GuiStyle.Plain), text, style);

    public static void Label(Rect rect, string text, GuiStyle? style = null)
    {
        style ??= GuiStyle.Plain;
        var clip = Intersect(rect, CurrentClip);
        DrawBackground(rect, clip, style.Normal);
        DrawText(rect, clip, text, style, style.Normal.TextColor);
    }

    /// <summary>A button in the layout: true in the frame it is pressed (lifted over after going down on it).</summary>
    public static bool Button(string text, GuiStyle? style = null) => Button(NextRect(style ?? GuiStyle.Plain), text, style);

    public static bool Button(Rect rect, string text, GuiStyle? style = null)
    {
        style ??= GuiStyle.Plain;
        var id = ++s_nextId;
        var clip = Intersect(rect, CurrentClip);
        var over = clip.Contains(s_pointer);
        if (s_pointerBegan && over)
        {
            s_hot = id;
        }

        var pressed = s_pointerEnded && over && s_hot == id;
        var state = s_hot == id && s_pointerDown && style.Active.Background is not null ? style.Active : style.Normal;
        DrawBackground(rect, clip, state);
        DrawText(rect, clip, text, style, state.TextColor);
        return pressed;
    }

    /// <summary>An editable line of text in the layout: the text as edited this frame.</summary>
    public static string TextField(string text, GuiStyle? style = null) => TextField(NextRect(style ?? GuiStyle.Plain), text, style);

    public static string TextField(Rect rect, string text, GuiStyle? style = null)
    {
        style ??= GuiStyle.Plain;
        text ??= "";
        var id = ++s_nextId;
        var clip = Intersect(rect, CurrentClip);
        if (s_pointerBegan)
        {
            if (clip.Contains(s_pointer))
            {
                s_keyboard = id;
            }
            else if (s_keyboard == id)
            {
                s_keyboard = 0;
            }
        }

        if (s_keyboard == id)
        {
            s_keyboardSeen = id;
            text = Edit(text);
        }

        DrawBackground(rect, clip, style.Normal);
        DrawText(rect, clip, s_keyboard == id ? text + "|" : text, style, style.Normal.TextColor);
        return text;
    }

    /// <summary>Whether a text field has the keyboard (keys typed go to it, not to the game's shortcuts).</summary>
    public static bool HasKeyboard => s_keyboard != 0;

    private static string Edit(string text)
    {
        for (var i = 0; i < Input.KeyEventCount; i++)
        {
            var e = Input.GetKeyEvent(i);
            if (e.Key == KeyCode.Backspace && e.Type is KeyEventType.Down or KeyEventType.Repeat && text.Length > 0)
            {
                var cut = text.Length - 1;
                if (cut > 0 && char.IsLowSurrogate(text[cut]) && char.IsHighSurrogate(text[cut - 1]))
                {
                    cut--;
                }

                text = text[..cut];
            }
        }

        return Input.InputString.Length == 0 ? text : text + Input.InputString;
    }

    // ---- drawing ----

    private static void DrawBackground(Rect rect, Rect clip, GuiStyleState state)
    {
        if (state.Background is { } texture)
        {
            List.Add(new GuiDrawCommand(GuiDrawKind.Box, rect, clip, Color.white, texture));
        }
    }

    private static void DrawText(Rect rect, Rect clip, string text, GuiStyle style, Color color)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        List.Add(new GuiDrawCommand(GuiDrawKind.Text, rect, style.Clipping ? clip : CurrentClip, color, null, text, style.FontSize, style.Alignment));
    }

    /// <summary>A plain filled rectangle (no layout).</summary>
    public static void Box(Rect rect, Color color) => List.Add(new GuiDrawCommand(GuiDrawKind.Box, rect, Intersect(rect, CurrentClip), color));

    private static Rect Intersect(Rect a, Rect b) =>
        Rect.MinMaxRect(MathF.Max(a.xMin, b.xMin), MathF.Max(a.yMin, b.yMin), MathF.Max(MathF.Max(a.xMin, b.xMin), MathF.Min(a.xMax, b.xMax)), MathF.Max(MathF.Max(a.yMin, b.yMin), MathF.Min(a.yMax, b.yMax)));

    /// <summary>Forgets the pointer's and keyboard's holder and the scroll extents (a new runtime).</summary>
    internal static void Reset()
    {
        s_frames.Clear();
        s_contentHeights.Clear();
        s_hot = 0;
        s_keyboard = 0;
        s_list = null;
    }
}
