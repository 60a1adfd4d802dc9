using GameFramework;
using Tonefall.ContentBuild.Scenes;
using Tonefall.Engine;
using Tonefall.TestKit;
using Tonefall.Tests.UI.Windows;

namespace Tonefall.Tests.UI.Effects;

/// <summary>
/// The game harness over the effect content: the boot scene's canvas, the resource modules, the window manager and
/// the effect module initialised and started as the game's entry component does, and the test effect table handed over.
/// </summary>
public abstract class EffectTestBase : GameHarness, IClassFixture<EffectContent>
{
    protected EffectTestBase(EffectContent content)
        : base(content.StreamingFolder, SharedContent.BuiltinFolder)
    {
        ComponentTypes.RegisterAssembly(typeof(UIModule).Assembly);
        AppSetting.MineGameName = ProgramGameName;
        AppSetting.IsPortrait = true;
        UISortingLayers.Apply();
        Canvas = FrameworkScenes.UICanvas();
        GameFrameEntry.GetModule<VersionMondule>();
        GameFrameEntry.GetModule<AssetbundleModule>();
        GameFrameEntry.GetModule<ResourcesModule>();
        GameFrameEntry.GetModule<UIModule>();
        GameFrameEntry.GetModule<EffectModule>();
        var driver = ModuleDriver.Begin();
        RunUntil(() => driver.Started, 240, "the modules to start");
        Effects.SetEffectData(EffectContent.Table());
    }

    protected SceneObject Canvas { get; }

    protected static UIModule UI => GameFrameEntry.GetModule<UIModule>();

    protected static EffectModule Effects => GameFrameEntry.GetModule<EffectModule>();

    /// <summary>Runs frames until the effect's object is in place (or it is over).</summary>
    protected BaseEffect Loaded(int uid)
    {
        var effect = Effects.Get(uid) ?? throw new Xunit.Sdk.XunitException($"effect {uid} is not live.\n{AllLines}");
        var wait = effect.Await();
        RunUntil(() => wait.IsCompleted, 120, $"effect {uid} to load");
        return effect;
    }

    /// <summary>Shows a window and runs frames until it is bound.</summary>
    protected T Open<T>()
        where T : BaseUI
    {
        var window = UI.Show<T>() ?? throw new Xunit.Sdk.XunitException(typeof(T).Name + " did not open.\n" + AllLines);
        var wait = window.Await();
        RunUntil(() => wait.IsCompleted, 240, typeof(T).Name + " to load");
        return window;
    }

    /// <summary>Runs frames for so many seconds of the manual clock.</summary>
    protected void RunSeconds(float seconds) => Runner.RunFrames((int)MathF.Ceiling(seconds * 60f));

    protected override void BeforeShutdown() => Time.TimeScale = 1f;
}
