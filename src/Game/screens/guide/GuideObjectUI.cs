using System.Numerics;
using GameFramework;
using Proj_Zeze.Guide;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Proj_Zeze;

/// <summary>
/// Keeps a guide text line pinned to an object of the level scene: every frame the line moves to the object's
/// place on the screen, and while it is shown the object and everything below it sit on the guide layer.
/// </summary>
public sealed class GuideObjectUI : Behaviour
{
    private UpdateManager.UpdateHandle? _follow;

#pragma warning disable CA1051 // the window and its tests read the pinning as it stands
    public SceneObject? targetObject;
    public RectTransform? uiRect;
    public int guideUpdateId = -1;
    public bool isDestroy;
    public RectTransform? rect;
    public Camera? uiCamera;
    public Camera? sceneCamera;
    public Vector2 uiOffset;
#pragma warning restore CA1051

    /// <summary>Pins the line to the scene object the row names and starts following it.</summary>
    public void Init(GuideConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        isDestroy = false;
        var ui = GameFrameEntry.GetModule<UIModule>();
        rect = ui.UIRoot;
        uiCamera = ui.UICamera;
        sceneCamera = GuideControl.I.Level.SceneCamera;
        targetObject = SceneObject.Find(config.textParam);
        if (targetObject is null)
        {
            CLog.Error("引导配置[" + config.id + "]的场景物体[" + config.textParam + "]不存在，文字线放在(0, 0)");
        }

        uiOffset = GuideConst.GetVector2(config.textOffset);
        uiRect = SceneObject.RectTransform;
        _follow ??= ShowNewTextLine;
        if (guideUpdateId < 0)
        {
            guideUpdateId = UpdateManager.AddHandle(_follow);
        }
    }

    /// <summary>Gives the scene object back to its normal layer and stops following it.</summary>
    public void Destroy()
    {
        isDestroy = true;
        if (targetObject is { IsDestroyed: false } target)
        {
            SetLayer(target.Transform, GuideConst.NormalLayerIndex);
        }

        if (guideUpdateId >= 0)
        {
            UpdateManager.RemoveHandleById(guideUpdateId);
            guideUpdateId = -1;
        }
    }

    /// <summary>The scene object's place in the UI root's local space; (0, 0) without an object or cameras.</summary>
    public Vector2 GetTextLineTargetPos()
    {
        if (targetObject is not { IsDestroyed: false } target || sceneCamera is null || rect is null)
        {
            return Vector2.Zero;
        }

        var screen = sceneCamera.WorldToScreenPoint(target.Transform.Position);
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(screen.X, screen.Y), uiCamera, out var local)
            ? local
            : Vector2.Zero;
    }

    /// <summary>Where the line goes: beside the object, its first image starting at the object's place.</summary>
    public Vector2 GetTextLineShowPos()
    {
        if (targetObject is not { IsDestroyed: false } target)
        {
            return Vector2.Zero;
        }

        SetLayer(target.Transform, GuideConst.GuideLayerIndex);
        var p = GetTextLineTargetPos();
        var image = SceneObject.GetComponentInChildren<Image>(true);
        var halfWidth = image?.RectTransform is { } r ? r.Rect.width / 2f : 0f;
        return new Vector2(p.X + halfWidth, p.Y);
    }

    protected override void OnDestroy()
    {
        isDestroy = true;
        Destroy();
    }

    private void ShowNewTextLine()
    {
        if (isDestroy || IsDestroyed || uiRect is null || targetObject is not { IsDestroyed: false })
        {
            return;
        }

        uiRect.AnchoredPosition = GetTextLineShowPos() + uiOffset;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            SetLayer(children[i], layer);
        }
    }
}
