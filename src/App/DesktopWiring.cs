using Tonefall.Engine;
using Tonefall.Engine.RaylibBackend;

namespace Tonefall.App;

/// <summary>Plugs the raylib back ends into the runtime and sets up what the program shows.</summary>
internal static class DesktopWiring
{
    public static bool Install(EngineRuntime runtime, RaylibWindow window, AppOptions options)
    {
        Input.Install(runtime, new RaylibInputSource());
        AudioSystem.Install(runtime, new RaylibAudioSink());
        window.AddRenderer(new RaylibSceneRenderer());
        switch (options.Demo)
        {
            case null:
            case "keys":
                DemoScenes.BuildKeyRow(Screen.Width, Screen.Height);
                return true;
            default:
                Console.Error.WriteLine($"Tonefall: unknown demo '{options.Demo}'");
                return false;
        }
    }
}
