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
/// are delegate fields called in the order their handlers were added.
/// </summary>
public sealed class InputManager : Behaviour
{
    public const string ObjectName = "InputManager";

    private static InputManager? s_instance;

    internal static void ResetForTests() => s_instance = null;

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

    public delegate void OnTouchHandle(float x, float y);

    public delegate void OnTouchDebugHandle(string text);

    public delegate void OnMulTouchHandle(int count, List<MulTouchData> touches);

    public delegate void OnMulTouchEndHandle();

    public delegate void OnScaleHandle(float scale);

    public delegate void OnKeyHandle(KeyCode key);

    public delegate void OnKeyHoldHandle(List<KeyCode> keys);

    /// <summary>The one input manager; made (with its persistent scene object) when missing or destroyed.</summary>
    public static InputManager Instance
    {
        get
        {
            if (s_instance)
            {
                return s_instance!;
            }

            var host = SceneObject.Find(ObjectName) ?? new SceneObject(ObjectName);
            s_instance = host.GetComponent<InputManager>() ?? host.AddComponent<InputManager>();
            SceneObject.DontDestroyOnLoad(host);
            return s_instance;
        }
    }

    /// <summary>Empties all fourteen listener lists.</summary>
    public void Shutdown()
    {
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
}
