using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.ContentBuild.Scenes;

/// <summary>The framework's two scenes and the UI root: the boot scene the program starts in, the mini game's main scene.</summary>
internal static class FrameworkScenes
{
    /// <summary>The design size of the UI, in canvas units.</summary>
    public static readonly Vector2 ReferenceResolution = new(720f, 1280f);

    /// <summary>
    /// The boot scene "GameFrameworkLoad": the boot component and the UI canvas tagged "GFUICanvas" with its UI
    /// camera and event system. Shipped in the built-in folder, so the program can open it before any bundle is read.
    /// </summary>
    public static IReadOnlyList<SceneObject> Boot()
    {
        var root = new SceneObject(GameFrameworkLoad.SceneName);
        root.AddComponent<GameFrameworkLoad>();
        return [root, FittedUICanvas()];
    }

    /// <summary>The main scene "MineGameMain": the object the game's entry component goes on. Shipped as a scene bundle.</summary>
    public static IReadOnlyList<SceneObject> MineGameMain()
    {
        var main = new SceneObject(GameConst.MineGameMainScene);
        var entry = main.AddComponent<Proj_Zeze.MineGameMain>();
        entry.AppName = GameSceneValues.AppName;
        entry.gameId = GameSceneValues.GameId;
        entry.langLibrary = GameSceneValues.LangLibrary;
        entry.appDefaultLangType = ELangType.EN;
        main.AddComponent<Proj_Zeze.GlobalMono>().AudioDampCustoms = GameSceneValues.DampCurves();
        main.AddComponent<Proj_Zeze.GlobalDebug>().InputKeys = GameSceneValues.DebugKeys();
        return [main];
    }

    /// <summary>
    /// The boot scene's canvas: <see cref="UICanvas"/> with the screen fitting, which follows every change of the
    /// window's shape and measures the notch.
    /// </summary>
    public static SceneObject FittedUICanvas()
    {
        var canvas = UICanvas();
        canvas.AddComponent<AspectRatioFitter>();
        canvas.AddComponent<ScreenTools.AutoCanvasScale>();
        canvas.AddComponent<Proj_Zeze.Widgets.CanvasAdaptive>();
        return canvas;
    }

    /// <summary>
    /// The root canvas every window goes on. It matches the height (the screen fitting may change that) and its
    /// camera sees no layer and clears nothing: it exists for the UI's screen-point conversions.
    /// </summary>
    public static SceneObject UICanvas()
    {
        var canvas = new SceneObject(UIModule.CanvasTag, rectTransform: true) { Tag = UIModule.CanvasTag };
        canvas.Layer = LayerMask.UI;
        canvas.AddComponent<Canvas>().RenderMode = RenderMode.ScreenSpaceOverlay;
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 1f;
        canvas.AddComponent<GraphicRaycaster>();
        // Templates name their sprites by atlas tag; the persistent canvas answers those requests for every window.
        canvas.AddComponent<AtlasLoader>();

        var camera = new SceneObject(UIModule.UICameraName) { Layer = LayerMask.UI };
        camera.Transform.SetParent(canvas.Transform, false);
        var lens = camera.AddComponent<Camera>();
        lens.Orthographic = true;
        lens.CullingMask = 0;
        lens.ClearFlags = CameraClearFlags.Nothing;
        camera.AddComponent<UICameraFit>();

        var events = new SceneObject("EventSystem");
        events.Transform.SetParent(canvas.Transform, false);
        events.AddComponent<EventSystem>();
        return canvas;
    }

    /// <summary>
    /// "UI/UIRoot": a full-screen rectangle with one full-screen node per window layer, in draw order, and the
    /// loading mask "Loading", full-screen, stopping touches, hidden until a window shows it.
    /// </summary>
    public static SceneObject UIRoot()
    {
        var root = Stretched(UIModule.RootTemplate);
        foreach (var node in Enum.GetNames<EUINode>())
        {
            Stretched(node).Transform.SetParent(root.Transform, false);
        }

        var loading = Stretched(UIModule.LoadingName);
        loading.Transform.SetParent(root.Transform, false);
        var mask = loading.AddComponent<Image>();
        mask.Color = new Color(0f, 0f, 0f, 0.5f);
        mask.RaycastTarget = true;
        loading.Transform.LocalScale = Vector3.Zero;
        return root;
    }

    private static SceneObject Stretched(string name)
    {
        var o = new SceneObject(name, rectTransform: true) { Layer = LayerMask.UI };
        var rect = o.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return o;
    }
}
