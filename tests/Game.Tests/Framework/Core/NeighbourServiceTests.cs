/*
 * Covers services that work beside the module registry: language refresh and window cache in
 * UIModule, the TransitionAnima cover, and the InputManager singleton. Each test builds the scene
 * objects it needs, calls the service and checks the effect on those objects. Only the fade needs
 * engine frames to run; the other effects are checked straight after the call.
 */
using GameFramework;
using Tonefall.Engine;

namespace Tonefall.Tests.Framework.Core;

public sealed class LangWidget : Behaviour, IUILang
{
    /// <summary>
    /// Static and shared by all widgets, so a test must clear it before it refreshes.
    /// </summary>
    public static List<string> Refreshed { get; } = new();

    public string Key { get; set; } = string.Empty;

    public string Value { get; set; } = string.Empty;

    public void Refresh() => Refreshed.Add(Name);
}

/// <summary>A window bound to an object of the test's making, without a template load.</summary>
public sealed class BoundWindow : BaseUI
{
    public static BoundWindow On(SceneObject go)
    {
        go.AddComponent<UIOutlet>();
        var window = new BoundWindow();
        window.initGameObject(go);
        return window;
    }
}

public sealed class NeighbourServiceTests : FrameworkTestBase
{
    [Fact]
    public void refresh_lang_refreshes_active_widgets_under_the_canvas_last_found_first()
    {
        LangWidget.Refreshed.Clear();
        var canvas = new SceneObject("Canvas");
        foreach (var name in new[] { "first", "hidden", "second" })
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(canvas.Transform);
            child.AddComponent<LangWidget>();
            // Deactivated only after it has its widget and its parent, so being inactive is the
            // only reason it is skipped.
            child.SetActive(name != "hidden");
        }

        // An active widget without the canvas as ancestor, which must stay out of the refresh.
        new SceneObject("elsewhere").AddComponent<LangWidget>();
        var ui = GameFrameEntry.GetModule<UIModule>();
        ui.canvas = canvas;

        ui.RefreshLang();

        // Children were added as first, hidden, second; walking the found widgets backwards gives
        // second, then first.
        Assert.Equal(new[] { "second", "first" }, LangWidget.Refreshed);
        Assert.Same(ui, GameFrameEntry.HaveModule<UIModule>());
    }

    [Fact]
    public void close_all_now_destroys_the_cached_windows_at_once_and_empties_the_cache()
    {
        var ui = GameFrameEntry.GetModule<UIModule>();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        ui.CacheWindow("AUI", BoundWindow.On(a));
        ui.CacheWindow("BUI", BoundWindow.On(b));

        ui.CloseAllNow();

        // No frame runs between the call and this check, so a destruction put off to the end of
        // the frame would fail it.
        Assert.True(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
        Assert.Empty(ui.UIList);
    }

    [Fact]
    public void hide_covers_then_calls_back_and_a_second_hide_calls_back_at_once()
    {
        var calls = 0;

        TransitionAnima.I.Hide(() => calls++);
        TransitionAnima.I.Hide(() => calls++);

        // The second call finds the cover on its way and calls back at once; the first waits for the fade.
        Assert.Equal(1, calls);
        // 31 frames are enough for the fade to end and release the first callback, which brings
        // the count from 1 to 2.
        Runner.RunFrames(31);
        Assert.Equal(2, calls);
        Assert.Equal(TransitionAnimaType.Hide, TransitionAnima.State);
        Assert.True(TransitionAnima.I.SceneObject.Scene.IsPersistent);
    }

    [Fact]
    public void the_input_manager_is_one_persistent_component_found_by_its_object_name()
    {
        var input = InputManager.Instance;

        // Reading the property again must return the same component and not build another.
        Assert.Same(input, InputManager.Instance);
        Assert.Equal(InputManager.ObjectName, input.SceneObject.Name);
        Assert.True(input.SceneObject.Scene.IsPersistent);
        Assert.False(ClickIsOverUI.Instance.IsPointerOverUIObject(10, 10));
    }
}
