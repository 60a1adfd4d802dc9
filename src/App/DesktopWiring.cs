using Tonefall.Engine;
using Tonefall.Engine.RaylibBackend;

namespace Tonefall.App;

/// <summary>Plugs the raylib back ends into the runtime and sets up what the program shows.</summary>
internal static class DesktopWiring
{
    public static void Install(EngineRuntime runtime, RaylibWindow window)
    {
        _ = runtime;
        _ = window;
    }
}
