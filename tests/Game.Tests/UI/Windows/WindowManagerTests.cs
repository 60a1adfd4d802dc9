using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.Tests.UI.Windows;

public sealed class WindowManagerTests : WindowTestBase
{
    public WindowManagerTests(WindowContent content)
        : base(content)
    {
    }

    [Fact]
    public void the_module_builds_the_root_over_the_canvas_with_its_layer_nodes_and_hidden_mask()
    {
        var ui = UI;
        Assert.True(ui.IsInitialized);
        Assert.Same(Canvas, ui.canvas);
        Assert.NotNull(ui.UICamera);
        Assert.Same(Canvas.GetComponent<Canvas>(), ui.Canvas);
        Assert.Same(Canvas.Transform, ui.UIRoot!.Parent);
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (ui.UIRoot.AnchorMin, ui.UIRoot.AnchorMax, ui.UIRoot.OffsetMin, ui.UIRoot.OffsetMax));
        foreach (var node in Enum.GetNames<EUINode>())
        {
            Assert.Same(ui.UIRoot, ui._GetUINode(node).Parent);
        }

        Assert.Equal(Vector3.Zero, ui.Loading!.Transform.LocalScale);
        Assert.True(Canvas.Scene.IsPersistent);
        Assert.Equal(1, Count("开始加载UIModule"));
        Assert.Equal(1, Count("初始化UIModule完成"));
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void show_twice_while_loading_gives_one_window_one_load_and_one_open_sequence()
    {
        var first = UI.Show<FullUI>(1, "a");
        var second = UI.Show<FullUI>(2);

        Assert.Same(first, second);
        Assert.Null(first!.gameObject);
        var wait = first.Await();
        RunUntil(() => wait.IsCompleted, 240, "the window to load");
        RunSeconds(UIModule.UIScaleInTime);

        Assert.Equal(1, first.GetArg<int>(0));
        Assert.Equal("a", first.GetArg<string>());
        Assert.Equal(
            ["FullUI.InitializeComponent", "FullUI.Initialize", "FullUI.InitializeSkin", "FullUI.Awake", "FullUI.Refresh", "FullUI.OpenLater", "OpenUI FullUI"],
            Journal.Lines);
        Assert.Single(UI.UIList);
        Assert.Equal(1, Count("LoadrID===ui/windows/fullui.prefab.unity3d"));
        Assert.Same(UI._GetUINode("UIWindow"), first.transform!.Parent);
        Assert.Equal(Vector3.One, first.transform.LocalScale);
        Assert.Empty(ErrorLines);
    }
}
