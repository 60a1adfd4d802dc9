using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace GameFramework;

public enum TransitionAnimaType
{
    None = 0,
    Show = 1,
    Hide = 2,
}

/// <summary>
/// The full-screen black cover faded in before a scene change and out afterwards, drawn over everything on the
/// persistent object "TransitionAnimaView". While it is up it stops every touch. The state changes when a
/// transition starts. Fades run on unscaled time, so pauses and the time scale do not hold them up.
/// </summary>
public sealed class TransitionAnima : Behaviour
{
    public const string ObjectName = "TransitionAnimaView";
    public const string ImageName = "imgObj";
    public const int SortingOrder = 9999;
    public const float Duration = 0.5f;

    private static readonly Color s_black = new(0f, 0f, 0f, 1f);
    private static readonly Color s_clear = new(0f, 0f, 0f, 0f);

    private static TransitionAnima? s_instance;

    private Image? _image;
    private GraphicRaycaster? _raycaster;
    private Tween? _running;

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

            s_instance = Build();
            return s_instance;
        }
    }

    /// <summary>The cover image; for tests and for whoever needs to know whether the screen is covered.</summary>
    public Image? Cover => _image;

    /// <summary>Uncovers the screen, then calls back; when it is uncovered or uncovering already, calls back at once.</summary>
    public void Show(Action? callback = null)
    {
        if (State == TransitionAnimaType.Show)
        {
            callback?.Invoke();
            return;
        }

        State = TransitionAnimaType.Show;
        Play(uncover: true, callback);
    }

    /// <summary>Covers the screen, then calls back; when it is covered or covering already, calls back at once.</summary>
    public void Hide(Action? callback = null)
    {
        if (State == TransitionAnimaType.Hide)
        {
            callback?.Invoke();
            return;
        }

        State = TransitionAnimaType.Hide;
        Play(uncover: false, callback);
    }

    private void Play(bool uncover, Action? callback)
    {
        // The fade still running ends here and its callback runs now, so that whoever waits on it is not lost.
        _running?.Kill(complete: true);
        if (_image is null || _raycaster is null)
        {
            callback?.Invoke();
            return;
        }

        var image = _image;
        var raycaster = _raycaster;
        image.Enabled = true;
        raycaster.Enabled = true;
        image.Color = uncover ? s_black : s_clear;
        Tween? tween = null;
        tween = image.TweenColor(uncover ? s_clear : s_black, Duration).SetUnscaled().OnComplete(() =>
        {
            if (ReferenceEquals(_running, tween))
            {
                _running = null;
            }

            callback?.Invoke();
            if (uncover)
            {
                image.Enabled = false;
                raycaster.Enabled = false;
            }
        });
        _running = tween;
    }

    private static TransitionAnima Build()
    {
        var host = new SceneObject(ObjectName, rectTransform: true);
        SceneObject.DontDestroyOnLoad(host);
        var canvas = host.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = SortingOrder;

        var imgObj = new SceneObject(ImageName, rectTransform: true);
        imgObj.Transform.SetParent(host.Transform, false);
        imgObj.Transform.LocalScale = Vector3.One;
        var rect = imgObj.RectTransform!;
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(4000f, 4000f);

        var anima = host.AddComponent<TransitionAnima>();
        anima._raycaster = host.AddComponent<GraphicRaycaster>();
        anima._image = imgObj.AddComponent<Image>();
        anima._image.Color = s_clear;

        // Nothing is covered until the first transition: a clear cover must not stop touches.
        anima._image.Enabled = false;
        anima._raycaster.Enabled = false;
        return anima;
    }

    internal static void ResetForTests()
    {
        s_instance = null;
        State = TransitionAnimaType.None;
    }
}
