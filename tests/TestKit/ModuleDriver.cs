using GameFramework;
using Tonefall.Engine;

namespace Tonefall.TestKit;

/// <summary>
/// Stands in for the game's entry component: initialises the module list one module at a time through the
/// handshake (driving only the resources module meanwhile), then starts the modules and updates them every frame.
/// </summary>
public sealed class ModuleDriver : Behaviour
{
    private readonly ModuleInitSequence _sequence = new();

    public bool Started { get; private set; }

    public static ModuleDriver Begin()
    {
        var driver = new SceneObject("ModuleDriver").AddComponent<ModuleDriver>();
        driver._sequence.Begin();
        return driver;
    }

    protected override void Update()
    {
        if (!Started)
        {
            GameFrameEntry.ResourcesModuleUpdate(Time.DeltaTime, Time.UnscaledDeltaTime);
            if (_sequence.Tick())
            {
                GameFrameEntry.Start();
                Started = true;
            }

            return;
        }

        GameFrameEntry.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
    }
}
