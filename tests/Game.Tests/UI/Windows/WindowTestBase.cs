using GameFramework;
using Tonefall.ContentBuild.Scenes;
using Tonefall.Engine;
using Tonefall.TestKit;

namespace Tonefall.Tests.UI.Windows;

/// <summary>
/// The game harness over the window content: the boot scene's canvas, the resource modules and the window
/// manager started through the handshake with the real UI root, the OpenUI and CloseUI messages journalled.
/// </summary>
public abstract class WindowTestBase : GameHarness, IClassFixture<WindowContent>
{
    protected WindowTestBase(WindowContent content, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight, bool portrait = true, bool start = true)
        : base(content.StreamingFolder, SharedContent.BuiltinFolder)
    {
        ComponentTypes.RegisterAssembly(typeof(UIModule).Assembly);
        Journal.Lines.Clear();
        StartFailsUI.Failures = 0;
        Screen.SetSize(width, height);
        AppSetting.MineGameName = ProgramGameName;
        AppSetting.IsPortrait = portrait;
        UISortingLayers.Apply();
        MsgDispatcher.AddEventListener(GlobalEventType.OpenUI, args => Journal.Add("OpenUI " + args?[0]?.GetType().Name));
        MsgDispatcher.AddEventListener(GlobalEventType.CloseUI, args => Journal.Add("CloseUI " + args?[0]?.GetType().Name));
        Canvas = FrameworkScenes.UICanvas();
        if (start)
        {
            StartModules();
        }
    }

    protected SceneObject Canvas { get; }

    protected UIModule UI => GameFrameEntry.GetModule<UIModule>();

    /// <summary>The resource modules and the window manager, initialised one at a time, then started.</summary>
    protected void StartModules()
    {
        GameFrameEntry.GetModule<VersionMondule>();
        GameFrameEntry.GetModule<AssetbundleModule>();
        GameFrameEntry.GetModule<ResourcesModule>();
        GameFrameEntry.GetModule<UIModule>();
        var driver = ModuleDriver.Begin();
        RunUntil(() => driver.Started, 240, "the modules to start");
    }

    /// <summary>Shows a window and runs frames until it is bound.</summary>
    protected T Open<T>(params object?[] args)
        where T : BaseUI
    {
        var window = UI.Show<T>(args) ?? throw new Xunit.Sdk.XunitException(typeof(T).Name + " did not open.\n" + AllLines);
        var wait = window.Await();
        RunUntil(() => wait.IsCompleted, 240, typeof(T).Name + " to load");
        return window;
    }

    /// <summary>Runs frames for so many seconds of the manual clock.</summary>
    protected void RunSeconds(float seconds) => Runner.RunFrames((int)MathF.Ceiling(seconds * 60f) + 1);

    protected static int Count(string text) => Log.Captured.Count(e => e.Text.Contains(text, StringComparison.Ordinal));

    protected override void BeforeShutdown()
    {
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        Time.TimeScale = 1f;
    }
}
