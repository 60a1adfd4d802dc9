namespace Tonefall.Engine.Immediate;

/// <summary>
/// A component that draws with the immediate-mode GUI: <see cref="OnGUI"/> runs once per frame, after the frame's
/// late steps, while the component is enabled and active, in the order the components were enabled.
/// </summary>
public abstract class ImmediateBehaviour : Behaviour
{
    /// <summary>Draws this frame's controls through <see cref="Gui"/>; a control's answer (a press, a text) is this frame's.</summary>
    protected abstract void OnGUI();

    internal void RunGui() => OnGUI();

    protected override void OnEnable() => ImmediateGui.Ensure(SceneObject.Runtime).Register(this);

    protected override void OnDisable() => ImmediateGui.For(SceneObject.Runtime)?.Unregister(this);
}

/// <summary>
/// The runtime's immediate-mode pass: once per frame, after the late steps, it empties the draw list, reads the
/// frame's pointer and typed text, and lets every enabled <see cref="ImmediateBehaviour"/> draw. The window's back
/// end draws the list over the UI.
/// </summary>
public sealed class ImmediateGui
{
    private readonly List<ImmediateBehaviour> _behaviours = new();
    private readonly List<ImmediateBehaviour> _running = new();

    private ImmediateGui(EngineRuntime runtime)
    {
        Gui.Reset();
        runtime.Frame.AddHook(FramePhase.LateUpdate, Pass);
    }

    public GuiDrawList DrawList { get; } = new();

    /// <summary>The pass of the current runtime, if anything ever drew with it.</summary>
    public static ImmediateGui? Current => EngineRuntime.CurrentOrNull?.GetService<ImmediateGui>();

    public static ImmediateGui? For(EngineRuntime runtime) => runtime.GetService<ImmediateGui>();

    public static ImmediateGui Ensure(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var pass = runtime.GetService<ImmediateGui>();
        if (pass is null)
        {
            pass = new ImmediateGui(runtime);
            runtime.SetService(pass);
        }

        return pass;
    }

    internal void Register(ImmediateBehaviour behaviour)
    {
        if (!_behaviours.Contains(behaviour))
        {
            _behaviours.Add(behaviour);
        }
    }

    internal void Unregister(ImmediateBehaviour behaviour) => _behaviours.Remove(behaviour);

    private void Pass()
    {
        DrawList.Clear();
        Gui.BeginPass(DrawList);
        // A behaviour may enable or disable others while drawing: this pass runs the ones enabled at its start.
        _running.Clear();
        _running.AddRange(_behaviours);
        try
        {
            foreach (var behaviour in _running)
            {
                if (behaviour.IsDestroyed || !behaviour.IsActiveAndEnabled)
                {
                    continue;
                }

                try
                {
                    behaviour.RunGui();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"{behaviour.GetType().Name}.OnGUI on '{behaviour.SceneObject.Name}'");
                }

                Gui.EndBehaviour();
            }
        }
        finally
        {
            _running.Clear();
            Gui.EndPass();
        }
    }
}
