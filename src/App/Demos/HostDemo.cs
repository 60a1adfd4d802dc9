using GameFramework;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.Host;

namespace Tonefall.App;

/// <summary>
/// A demonstration of the desktop host for the smoke screenshot: the bridge started, a toast, then the exit question
/// the back key asks for, over a plain background.
/// </summary>
public static class HostDemo
{
    public static readonly Color Background = new(0.2f, 0.25f, 0.35f);

    public static void Build()
    {
        var camera = new SceneObject("DemoCamera").AddComponent<Camera>();
        camera.BackgroundColor = Background;
        KRVSDKManager.InitSDK();
        // Queued toasts keep one on screen for six seconds, however slowly the smoke run's frames go.
        var tools = SDKToolManager.Instance!;
        tools.ShowToast("Tonefall");
        tools.ShowToast("Tonefall");
        tools.ShowToast("Tonefall");
        tools.ShowExitDialog();
    }
}
