namespace Tonefall.Engine;

/// <summary>Connects a renderer to a runtime: it draws in the render phase of every frame.</summary>
public static class SceneRendering
{
    public static void Install(EngineRuntime runtime, IRenderer renderer)
    {
        var hook = runtime.GetService<RenderHook>();
        if (hook is null)
        {
            hook = new RenderHook();
            runtime.SetService(hook);
            runtime.Frame.AddHook(FramePhase.Render, hook.Run);
        }

        hook.Renderer = renderer;
    }

    public static IRenderer? RendererOf(EngineRuntime runtime) => runtime.GetService<RenderHook>()?.Renderer;

    private sealed class RenderHook
    {
        public IRenderer? Renderer { get; set; }

        public void Run() => Renderer?.Render();
    }
}
