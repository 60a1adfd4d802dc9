using Tonefall.Engine;

namespace GameFramework;

public enum TransitionAnimaType
{
    None = 0,
    Show = 1,
    Hide = 2,
}

/// <summary>
/// The full-screen cover shown around scene changes, on the persistent scene object "TransitionAnimaView".
/// The state changes when a transition starts.
/// </summary>
public sealed class TransitionAnima : Behaviour
{
    public const string ObjectName = "TransitionAnimaView";

    private static TransitionAnima? s_instance;

    /// <summary>The current transition state, shared by the process.</summary>
    public static TransitionAnimaType State { get; private set; } = TransitionAnimaType.None;

    /// <summary>The transition; built when there is none or it was destroyed.</summary>
    public static TransitionAnima I
    {
        get
        {
            if (s_instance)
            {
                return s_instance!;
            }

            var host = new SceneObject(ObjectName);
            s_instance = host.AddComponent<TransitionAnima>();
            SceneObject.DontDestroyOnLoad(host);
            return s_instance;
        }
    }

    /// <summary>
    /// Covers the screen, then invokes the callback. When the cover is already hiding the screen the callback runs
    /// at once. The cover has no drawn view yet, so covering completes at once.
    /// </summary>
    public void Hide(Action? callback = null)
    {
        State = TransitionAnimaType.Hide;
        callback?.Invoke();
    }

    internal static void ResetForTests()
    {
        s_instance = null;
        State = TransitionAnimaType.None;
    }
}
