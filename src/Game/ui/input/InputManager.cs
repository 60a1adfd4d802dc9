/*
 * Turns polled mouse, touch and key state into delegate calls. Each Update runs the pointer pass
 * first, where one static flag picks touches or the mouse, and then feeds that frame's key events
 * one by one through ReadKey. Both pointer passes share the position, press-point and scale fields
 * and raise the same touch and scale delegates, so a listener need not know which pass ran. The
 * static Add and Remove methods go through Instance, which finds or builds the host object on
 * demand. The touch pass also carries its touch count and last touch list from frame to frame, to
 * notice the end of touching and measure pinches.
 */
using System.Numerics;
using System.Text;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>One active touch of a multi-touch frame: its index in that frame's touch array and its screen position.</summary>
public sealed class MulTouchData
{
    public int id;
    public float x;
    public float y;
}

/// <summary>
/// The framework's pointer and key input service on the persistent scene object "InputManager". Listener lists
/// are delegate fields called in the order their handlers were added; a list changed while it runs keeps its old
/// contents for that call. The desktop reads the primary mouse button and the wheel; phones read touches.
/// </summary>
public sealed class InputManager : Behaviour
{
    public const string ObjectName = "InputManager";

    private static InputManager? s_instance;

    // Phones take the touch pass; the desktop has none, so only tests turn it on.
    private static bool s_touchPass;

    /// <summary>
    /// Both passes write this pair. The mouse pass also reads it back one frame later to tell a
    /// hold from a move, so nothing else should change it between frames.
    /// </summary>
    private float m_mouseX;
    private float m_mouseY;
    private KeyCode m_keyCode;
    /// <summary>
    /// Keys that went down and have not come up yet, each at most once because ReadKey checks
    /// Contains before adding. ReadKeys creates the list, so ReadKey must not run before it.
    /// </summary>
    private List<KeyCode>? m_holdKeys;
    /// <summary>
    /// Where the press began, with Z set to 0; the release is measured against it to decide on a
    /// click.
    /// </summary>
    private Vector3 m_touchStartPos;
    /// <summary>
    /// Touches counted by the last touch pass: 1 after a one-touch frame, otherwise those neither
    /// ended nor cancelled. A value above zero is what lets a later frame without touches raise
    /// onMulTouchEnd.
    /// </summary>
    private int m_mulTouchLen;
    private List<MulTouchData>? m_mulTouchList;
    private string m_touchDebugText = "";

    public OnTouchHandle? onTouchBegin;
    public OnTouchHandle? onTouchHold;
    public OnTouchHandle? onTouchMove;
    public OnTouchHandle? onTouchEnd;
    public OnTouchHandle? onTouchClick;
    public OnTouchDebugHandle? onTouchDebug;
    public OnMulTouchHandle? onMulTouchBegin;
    public OnMulTouchHandle? onMulTouchHold;
    public OnMulTouchHandle? onMulTouchMove;
    public OnMulTouchEndHandle? onMulTouchEnd;
    public OnScaleHandle? onScale;
    public OnKeyHandle? onKeyUp;
    public OnKeyHoldHandle? onKeyHold;
    public OnKeyHandle? onKeyDown;

    private float m_lastMouseX;
    private float m_lastMouseY;
    private float m_scaleValue;

    public delegate void OnTouchHandle(float x, float y);

    public delegate void OnTouchDebugHandle(string text);

    /// <summary>
    /// The count equals the number of entries in the list, and is at least 2 when the touch pass
    /// calls it.
    /// </summary>
    public delegate void OnMulTouchHandle(int count, List<MulTouchData> touches);

    public delegate void OnMulTouchEndHandle();

    /// <summary>
    /// The value is signed: the wheel's Y delta from the mouse pass, or the change in finger
    /// distance divided by 50 from the touch pass. It is never zero when either pass calls it.
    /// </summary>
    public delegate void OnScaleHandle(float scale);

    public delegate void OnKeyHandle(KeyCode key);

    /// <summary>
    /// Handlers get the manager's own list, not a copy. A handler that keeps it sees later changes,
    /// and one that edits it changes which keys count as held.
    /// </summary>
    public delegate void OnKeyHoldHandle(List<KeyCode> keys);

    /// <summary>The one input manager; made (with its persistent scene object) when missing or destroyed.</summary>
    public static InputManager Instance
    {
        get
        {
            // Tests the component by its truth value instead of comparing with null, so a
            // destroyed manager still referenced here falls through and is replaced.
            if (s_instance)
            {
                return s_instance!;
            }

            // An existing object of this name is reused, and so is a manager already on it; only
            // what is missing gets created.
            var host = SceneObject.Find(ObjectName) ?? new SceneObject(ObjectName);
            s_instance = host.GetComponent<InputManager>() ?? host.AddComponent<InputManager>();
            SceneObject.DontDestroyOnLoad(host);
            return s_instance;
        }
    }

    /// <summary>Whether the per-frame pass reads touches (phones) instead of the mouse (the desktop).</summary>
    internal static bool TouchPass
    {
        get => s_touchPass;
        set => s_touchPass = value;
    }

    /// <summary>
    /// In the mouse pass this follows the pointer only on frames where the primary button goes
    /// down, is held or comes up; plain hovering leaves the old value. In the touch pass only
    /// one-touch frames update it.
    /// </summary>
    public float MouseX => m_mouseX;

    public float MouseY => m_mouseY;

    public int MulTouchLen => m_mulTouchLen;

    /// <summary>The key of the last key event.</summary>
    internal KeyCode LastKeyCode => m_keyCode;

    /// <summary>The last debug text of the touch pass.</summary>
    internal string TouchDebugText => m_touchDebugText;

    internal float ScaleValue => m_scaleValue;

    internal static void ResetForTests()
    {
        // Only the reference is dropped; the scene object is not destroyed here, so the next use
        // of Instance searches for it by name again.
        s_instance = null;
        s_touchPass = false;
    }

    public static void AddTouchBeginListener(OnTouchHandle handle) => Instance.onTouchBegin += handle;

    /// <summary>
    /// Removing also goes through Instance, so calling any Remove method with no manager alive
    /// creates one. Removing a handler that was not added changes nothing.
    /// </summary>
    public static void RemoveTouchBeginListener(OnTouchHandle handle) => Instance.onTouchBegin -= handle;

    public static void AddTouchMoveListener(OnTouchHandle handle) => Instance.onTouchMove += handle;

    public static void RemoveTouchMoveListener(OnTouchHandle handle) => Instance.onTouchMove -= handle;

    public static void AddTouchHoldListener(OnTouchHandle handle) => Instance.onTouchHold += handle;

    public static void RemoveTouchHoldListener(OnTouchHandle handle) => Instance.onTouchHold -= handle;

    public static void AddTouchEndListener(OnTouchHandle handle) => Instance.onTouchEnd += handle;

    public static void RemoveTouchEndListener(OnTouchHandle handle) => Instance.onTouchEnd -= handle;

    public static void AddClickListener(OnTouchHandle handle) => Instance.onTouchClick += handle;

    public static void RemoveClickListener(OnTouchHandle handle) => Instance.onTouchClick -= handle;

    public static void AddTouchDebugListener(OnTouchDebugHandle handle) => Instance.onTouchDebug += handle;

    public static void RemoveTouchDebugListener(OnTouchDebugHandle handle) => Instance.onTouchDebug -= handle;

    public static void AddMulTouchBeginListener(OnMulTouchHandle handle) => Instance.onMulTouchBegin += handle;

    public static void RemoveMulTouchBeginListener(OnMulTouchHandle handle) => Instance.onMulTouchBegin -= handle;

    public static void AddMulTouchMoveListener(OnMulTouchHandle handle) => Instance.onMulTouchMove += handle;

    public static void RemoveMulTouchMoveListener(OnMulTouchHandle handle) => Instance.onMulTouchMove -= handle;

    public static void AddMulTouchHoldListener(OnMulTouchHandle handle) => Instance.onMulTouchHold += handle;

    public static void RemoveMulTouchHoldListener(OnMulTouchHandle handle) => Instance.onMulTouchHold -= handle;

    public static void AddMulTouchEndListener(OnMulTouchEndHandle handle) => Instance.onMulTouchEnd += handle;

    public static void RemoveMulTouchEndListener(OnMulTouchEndHandle handle) => Instance.onMulTouchEnd -= handle;

    public static void AddScaleListener(OnScaleHandle handle) => Instance.onScale += handle;

    public static void RemoveScaleListener(OnScaleHandle handle) => Instance.onScale -= handle;

    public static void AddKeyDownListener(OnKeyHandle handle) => Instance.onKeyDown += handle;

    public static void RemoveKeyDownListener(OnKeyHandle handle) => Instance.onKeyDown -= handle;

    public static void AddKeyUpListener(OnKeyHandle handle) => Instance.onKeyUp += handle;

    public static void RemoveKeyUpListener(OnKeyHandle handle) => Instance.onKeyUp -= handle;

    public static void AddKeyHoldListener(OnKeyHoldHandle handle) => Instance.onKeyHold += handle;

    public static void RemoveKeyHoldListener(OnKeyHoldHandle handle) => Instance.onKeyHold -= handle;

    /// <summary>Empties all fourteen listener lists.</summary>
    public void Shutdown()
    {
        // Only the listeners go. The held keys, positions and touch count stay, and the manager
        // keeps polling and accepts new listeners afterwards.
        onTouchBegin = null;
        onTouchHold = null;
        onTouchMove = null;
        onTouchEnd = null;
        onTouchClick = null;
        onTouchDebug = null;
        onMulTouchBegin = null;
        onMulTouchHold = null;
        onMulTouchMove = null;
        onMulTouchEnd = null;
        onScale = null;
        onKeyUp = null;
        onKeyHold = null;
        onKeyDown = null;
    }

    /// <summary>The frame's pointer pass, then the key pass over the frame's key events in order.</summary>
    protected override void Update()
    {
        ReadInput();
        ReadKeys();
    }

    /// <summary>The touch pass on phones, the mouse pass everywhere else.</summary>
    public void ReadInput()
    {
        if (s_touchPass)
        {
            ReadTouches();
        }
        else
        {
            ReadMouse();
        }
    }

    /// <summary>Walks this frame's key events once, in order.</summary>
    public void ReadKeys()
    {
        m_holdKeys ??= new List<KeyCode>();
        for (var i = 0; i < Input.KeyEventCount; i++)
        {
            ReadKey(Input.GetKeyEvent(i));
        }
    }

    /// <summary>Tells the key-hold list which keys are held, when any is.</summary>
    public void CallKeyHold()
    {
        if (m_holdKeys is { Count: > 0 } held)
        {
            onKeyHold?.Invoke(held);
        }
    }

    private void ReadKey(KeyEvent e)
    {
        var holdKeys = m_holdKeys!;
        // Events without a key change neither the held list nor the last key, but still reach
        // CallKeyHold below.
        if (e.Key != KeyCode.None)
        {
            m_keyCode = e.Key;
            if (e.Type == KeyEventType.Up)
            {
                // The up handlers run before the key leaves the held list; removing it afterwards
                // lets the next press count as new and keeps it out of the hold call below.
                onKeyUp?.Invoke(e.Key);
                holdKeys.Remove(e.Key);
            }
            else if (!holdKeys.Contains(e.Key))
            {
                // A repeat of a key already held is not a new press.
                holdKeys.Add(e.Key);
                onKeyDown?.Invoke(e.Key);
            }
        }

        // Runs once per key event, not once per frame: three events in a frame with a key held
        // give three hold calls, and a frame without key events gives none from here.
        CallKeyHold();
    }

    private void ReadMouse()
    {
        var position = Input.MousePosition;
        float x = position.X, y = position.Y;
        if (Input.GetMouseButtonDown(0))
        {
            // Seeding both the current and the last position makes the next held frame compare
            // against the press point, so an unmoved pointer reports a hold.
            m_mouseX = m_lastMouseX = x;
            m_mouseY = m_lastMouseY = y;
            m_touchStartPos = new Vector3(x, y, 0f);
            onTouchBegin?.Invoke(x, y);
        }
        else if (Input.GetMouseButtonUp(0))
        {
            m_mouseX = x;
            m_mouseY = y;
            // Only the press and release points count, not the path between them. Pressing at
            // (100, 100) and releasing at (100.5, 100) is 0.5 apart and clicks; releasing at (101,
            // 100) is exactly 1 apart and does not. Here the click comes before the end call,
            // while the touch pass sends the end first.
            if (Vector2.Distance(new Vector2(m_touchStartPos.X, m_touchStartPos.Y), new Vector2(x, y)) < 1f)
            {
                onTouchClick?.Invoke(x, y);
            }

            m_lastMouseX = x;
            m_lastMouseY = y;
            onTouchEnd?.Invoke(x, y);
        }
        else if (Input.GetMouseButton(0))
        {
            // The old position must be saved before it is overwritten, or the comparison below
            // would always find a hold.
            m_lastMouseX = m_mouseX;
            m_lastMouseY = m_mouseY;
            m_mouseX = x;
            m_mouseY = y;
            if (x == m_lastMouseX && y == m_lastMouseY)
            {
                onTouchHold?.Invoke(x, y);
            }
            else
            {
                onTouchMove?.Invoke(x, y);
            }
        }

        // Outside the button chain, so the wheel also scales while the button is pressed, held or
        // released.
        var wheel = Input.MouseScrollDelta.Y;
        if (wheel != 0f)
        {
            m_scaleValue = wheel;
            onScale?.Invoke(wheel);
        }
    }

    private void ReadTouches()
    {
        var n = Input.TouchCount;
        if (n == 1)
        {
            var touch = Input.GetTouch(0);
            m_mulTouchLen = 1;
            float x = touch.Position.X, y = touch.Position.Y;
            m_mouseX = x;
            m_mouseY = y;
            // A cancelled touch matches no case, so it raises none of the touch delegates, though
            // the position and debug text are still updated.
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    m_touchStartPos = new Vector3(x, y, 0f);
                    onTouchBegin?.Invoke(x, y);
                    break;
                case TouchPhase.Ended:
                    onTouchEnd?.Invoke(x, y);
                    if (Vector2.Distance(new Vector2(m_touchStartPos.X, m_touchStartPos.Y), touch.Position) < 1f)
                    {
                        onTouchClick?.Invoke(x, y);
                    }

                    break;
                case TouchPhase.Moved:
                    onTouchMove?.Invoke(x, y);
                    break;
                case TouchPhase.Stationary:
                    onTouchHold?.Invoke(x, y);
                    break;
            }
        }
        else if (n >= 2)
        {
            ReadMultiTouch(n);
        }
        else if (m_mulTouchLen > 0)
        {
            // Zeroing the count first makes the end call happen once, not on each idle frame. A
            // one-touch frame leaves a count of 1, so it can lead here too.
            m_mulTouchLen = 0;
            onMulTouchEnd?.Invoke();
        }

        WriteDebugText(n);
    }

    private void ReadMultiTouch(int n)
    {
        var previous = m_mulTouchList;
        m_mulTouchLen = 0;
        // A fresh list each time keeps the previous one intact for the pinch comparison below.
        var list = new List<MulTouchData>(n);
        m_mulTouchList = list;
        var anyMoved = false;
        for (var i = 0; i < n; i++)
        {
            var touch = Input.GetTouch(i);
            // Lifted touches are skipped but keep their index: with three touches and the middle
            // one ended, the list holds ids 0 and 2 and the count is 2.
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                continue;
            }

            m_mulTouchLen++;
            list.Add(new MulTouchData { id = i, x = touch.Position.X, y = touch.Position.Y });
            anyMoved |= touch.Phase == TouchPhase.Moved;
        }

        // With fewer than two live touches there is no hold, move or scale call, yet the count
        // stays stored for the end check.
        if (m_mulTouchLen <= 1)
        {
            return;
        }

        if (!anyMoved)
        {
            onMulTouchHold?.Invoke(m_mulTouchLen, list);
            return;
        }

        onMulTouchMove?.Invoke(m_mulTouchLen, list);
        // The pinch is worked out only when someone listens and the earlier list also has two
        // entries to measure.
        if (onScale is not null && previous is { Count: > 1 })
        {
            var now = Distance(list[0], list[1]);
            var before = Distance(previous[0], previous[1]);
            // The first two entries of each list are compared: a distance going from 200 to 250
            // gives 1, and from 200 to 175 gives -0.5, so spreading is positive and pinching
            // negative.
            m_scaleValue = (now - before) / 50f;
            if (m_scaleValue != 0f)
            {
                onScale(m_scaleValue);
            }
        }
    }

    private void WriteDebugText(int n)
    {
        var text = new StringBuilder();
        // The first number is the raw touch count and the second the stored one: two touches with
        // one just ended read "len:2 enable:1", followed by one phase name per touch.
        text.Append("len:").Append(n).Append(" enable:").Append(m_mulTouchLen).Append("\r\n");
        for (var i = 0; i < n; i++)
        {
            text.Append(PhaseName(Input.GetTouch(i).Phase)).Append("\r\n");
        }

        m_touchDebugText = text.ToString();
        onTouchDebug?.Invoke(m_touchDebugText);
    }

    private static string PhaseName(TouchPhase phase) => phase switch
    {
        TouchPhase.Began => "Began",
        TouchPhase.Moved => "Moved",
        TouchPhase.Stationary => "Stationary",
        TouchPhase.Ended => "Ended",
        _ => "Canceled",
    };

    private static float Distance(MulTouchData a, MulTouchData b) => Vector2.Distance(new Vector2(a.x, a.y), new Vector2(b.x, b.y));
}
