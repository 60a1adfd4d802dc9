using System.Globalization;
using System.Numerics;
using AssetBundles;
using GameFramework;
using Tonefall.ContentBuild;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.TestKit;

namespace Tonefall.Tests.UI.Windows;

/// <summary>
/// A copy of the run's built streaming folder with the templates of the test windows added to the mini game's
/// bundles and list (the game's own windows are not there yet). The real "UI/UIRoot" comes with the build.
/// </summary>
public sealed class WindowContent : StreamingCopy
{
    /// <summary>The test windows that have a template, each "UI/Windows/" + class name.</summary>
    public static readonly string[] PlainWindows =
        [nameof(FullUI), nameof(AUI), nameof(BUI), nameof(CUI), nameof(DUI), nameof(PopUI), nameof(MaskUI), nameof(StartFailsUI), nameof(CustomUI)];


    public WindowContent()
        : base("tf-windows-", "win")
    {
        using var runner = HeadlessRunner.Create();
        foreach (var name in PlainWindows)
        {
            AddTemplate(name, WindowTemplate(name));
        }

        var twin = WindowTemplate(nameof(TwinOutletUI));
        twin.GetComponent<UIOutlet>()!.OutletInfos.Add(new OutletInfo { Name = "btnClose", Object = twin });
        AddTemplate(nameof(TwinOutletUI), twin);
    }

    /// <summary>
    /// A full-screen window: a backdrop that takes touches, a close button in the middle, a panel with an icon,
    /// and outlets for the button, the panel, the icon and one entry that is no scene object.
    /// </summary>
    public static SceneObject WindowTemplate(string name)
    {
        var root = Rect(name, null, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        root.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.1f, 1f);
        var button = Rect("btnClose", root, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        var panel = Rect("panel", root, new(0.5f, 1f), new(0.5f, 1f), new(0, -100), new(400, 100));
        var icon = Rect("icon", panel, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(50, 50));
        var iconImage = icon.AddComponent<Image>();
        var outlet = root.AddComponent<UIOutlet>();
        outlet.OutletInfos.Add(new OutletInfo { Name = "btnClose", ComponentType = "Button", Object = button });
        outlet.OutletInfos.Add(new OutletInfo { Name = "panel", Object = panel });
        outlet.OutletInfos.Add(new OutletInfo { Name = "icon", Object = icon });
        outlet.OutletInfos.Add(new OutletInfo { Name = "iconImage", Object = iconImage });
        return root;
    }

    private static SceneObject Rect(string name, SceneObject? parent, Vector2 min, Vector2 max, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, rectTransform: true);
        var rect = o.RectTransform!;
        if (parent is not null)
        {
            rect.SetParent(parent.Transform, false);
        }

        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return o;
    }

    private void AddTemplate(string className, SceneObject root)
    {
        var path = "UI/" + UIPaths.Of(typeof(FullUI)).Split('/')[0] + "/" + className;
        var bundle = ResNames.TemplateBundleKey(path);
        AddBundle(bundle, w => w.AddTemplate(className, root));
        EngineObject.DestroyImmediate(root);
    }
}
