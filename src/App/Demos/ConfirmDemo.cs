using GameFramework;
using Tonefall.Engine;
using LangKey = GameFramework.GameConst.GameFrameWorkLang.GameFrameWorkLangKey;

namespace Tonefall.App;

/// <summary>
/// The framework's message dialog for the smoke screenshot: the real start-up in the boot scene (with no mini game
/// to start), the resource modules and the window manager initialised one at a time as the game's entry component
/// does, then the two-button dialog asking the unfinished-order question in Japanese.
/// </summary>
public sealed class ConfirmDemo : Behaviour
{
    public static readonly Color Background = new(0.3f, 0.45f, 0.6f);

    private readonly ModuleInitSequence _sequence = new();
    private bool _begun;
    private bool _shown;

    public static bool Build()
    {
        GlobalData.MineAppName = GameFrameworkLoad.NoMineApp;
        if (SceneManager.LoadScene(GameFrameworkLoad.SceneName) is null)
        {
            Console.Error.WriteLine($"Tonefall: the boot scene '{GameFrameworkLoad.SceneName}' is missing from '{Application.BuiltinPath}'; build the content");
            return false;
        }

        // A coloured background, so that the dialog's dimmed backdrop shows as dimmed.
        new SceneObject("DemoCamera").AddComponent<Camera>().BackgroundColor = Background;
        new SceneObject("ConfirmDemo").AddComponent<ConfirmDemo>();
        return true;
    }

    protected override void Update()
    {
        // The boot scene's start has shut every module down by now; the modules begin after it.
        if (!_begun)
        {
            _begun = true;
            AppSetting.MineGameName = Application.ProductName;
            GameFrameEntry.GetModule<VersionMondule>();
            GameFrameEntry.GetModule<AssetbundleModule>();
            GameFrameEntry.GetModule<ResourcesModule>();
            GameFrameEntry.GetModule<UIModule>();
            _sequence.Begin();
            return;
        }

        if (_shown)
        {
            return;
        }

        GameFrameEntry.ResourcesModuleUpdate(Time.DeltaTime, Time.UnscaledDeltaTime);
        if (!_sequence.Tick())
        {
            return;
        }

        GameFrameEntry.Start();
        _shown = true;
        GameConst.GameFrameWorkLang.CurrentLanguage = static () => (int)ELangType.JA;
        ConfirmTips.ShowConfirm(
            GameConst.GameFrameWorkLang.Get(LangKey.UnFinishOrderTips),
            static () => Log.Info("Confirm demo: continue the order"),
            static () => Log.Info("Confirm demo: leave the order"));
    }
}
