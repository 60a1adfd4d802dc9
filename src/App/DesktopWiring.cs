using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.RaylibBackend;

namespace Tonefall.App;

/// <summary>Plugs the raylib back ends into the runtime and sets up what the program shows.</summary>
internal static class DesktopWiring
{
    public static bool Install(EngineRuntime runtime, RaylibWindow window, AppOptions options)
    {
        IInputSource input = new RaylibInputSource();
        if (options.Level is { } level)
        {
            // The level is driven from the input step: it runs once at the start of every frame, before the game's.
            input = new LevelLaunch(input, (Proj_Zeze.GamePlayMode)options.Mode!.Value, level, options.Autoplay);
        }

        if (options.Walk.Count > 0)
        {
            Walk.Install(runtime, window, options.Walk, input);
        }
        else
        {
            Input.Install(runtime, input);
        }

        AudioSystem.Install(runtime, new RaylibAudioSink());
        var scene = new RaylibSceneRenderer();
        window.AddRenderer(scene);
        UIRenderer.Install(runtime, window, scene);

        // Templates and scenes name the game's components, whichever demo or the game itself runs.
        ComponentTypes.RegisterAssembly(typeof(GameFrameworkLoad).Assembly);
        Tonefall.Host.DesktopHost.Install(runtime);
        switch (options.Demo)
        {
            case null:
                OpenLogViewer(runtime, options.LogViewerView);
                return StartInBootScene();
            case "keys":
                DemoScenes.BuildKeyRow(Screen.Width, Screen.Height);
                return true;
            case "ui":
                UiDemo.Build();
                return true;
            case "sound":
                return SoundDemo.Install(runtime);
            case "host":
                HostDemo.Build();
                return true;
            case "widgets":
                WidgetsDemo.Build();
                return true;
            case "confirm":
                return ConfirmDemo.Build();
            case "art":
                return ArtDemo.Build();
            default:
                Console.Error.WriteLine($"Tonefall: unknown demo '{options.Demo}'");
                return false;
        }
    }

    /// <summary>Shows the log viewer on a view as soon as the game has made it (a development build makes one).</summary>
    private static void OpenLogViewer(EngineRuntime runtime, string? view)
    {
        if (view is null)
        {
            return;
        }

        var opened = false;
        runtime.Frame.AddHook(FramePhase.Update, () =>
        {
            if (opened || SceneObject.Find(Tonefall.Engine.Immediate.LogViewer.ObjectName)?.GetComponent<Tonefall.Engine.Immediate.LogViewer>() is not { } viewer)
            {
                return;
            }

            opened = true;
            viewer.IsVisible = true;
            viewer.CurrentView = view == "test" ? Tonefall.Engine.Immediate.LogViewer.View.Test : Tonefall.Engine.Immediate.LogViewer.View.Log;
        });
    }

    /// <summary>
    /// The game: the boot scene from the built-in folder, opened at once, with this program's mini game named so
    /// that the boot scene starts it (the keyword file maps the name to the stored bundle folder).
    /// </summary>
    private static bool StartInBootScene()
    {
        GlobalData.MineAppName = Application.ProductName;
        if (SceneManager.LoadScene(GameFrameworkLoad.SceneName) is null)
        {
            Console.Error.WriteLine($"Tonefall: the boot scene '{GameFrameworkLoad.SceneName}' is missing from '{Application.BuiltinPath}'; build the content");
            return false;
        }

        return true;
    }
}
