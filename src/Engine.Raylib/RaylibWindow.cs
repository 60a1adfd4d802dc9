using Raylib_cs;

namespace Tonefall.Engine.RaylibBackend;

public sealed class WindowOptions
{
    public int Width { get; init; } = Screen.DefaultWidth;

    public int Height { get; init; } = Screen.DefaultHeight;

    /// <summary>The window's caption; null: the product's name.</summary>
    public string? Title { get; init; }

    /// <summary>Quit after this many frames (0: run until closed).</summary>
    public int MaxFrames { get; init; }

    /// <summary>Write the last drawn frame here as PNG when the loop ends.</summary>
    public string? ScreenshotPath { get; init; }
}

/// <summary>
/// The desktop window and its loop: runs the frame loop on the real clock at the target frame rate,
/// draws through the registered renderers in the render phase, and sends focus and quit to components.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private readonly WindowOptions _options;
    private readonly List<IRenderer> _renderers = new();
    private readonly EngineRuntime _runtime;
    private bool _open;
    private bool _shotRequested;
    private bool _captureThisFrame;
    private bool _captured;
    private int _appliedFps = -1;

    public RaylibWindow(EngineRuntime runtime, WindowOptions options)
    {
        _runtime = runtime;
        _options = options;
    }

    /// <summary>
    /// Opens the window; must happen before textures or fonts are uploaded. False when no window could be opened
    /// (no display, no OpenGL 3.3): nothing else of raylib may be called then.
    /// </summary>
    public bool Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title ?? _runtime.ProductName);
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        // Escape is the game's back key; it never closes the window by itself.
        Raylib.SetExitKey(KeyboardKey.Null);
        _open = true;
        Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _runtime.Frame.AddHook(FramePhase.Render, RenderFrame);
        return true;
    }

    /// <summary>Draws in this order every frame, after clearing.</summary>
    public void AddRenderer(IRenderer renderer) => _renderers.Add(renderer);

    /// <summary>Writes the screenshot (when one is asked for) from the next frame and ends the run after it.</summary>
    public void ScreenshotAndQuit() => _shotRequested = true;

    /// <summary>Runs until the window closes, the game quits or the frame limit is reached.</summary>
    public void Run()
    {
        if (!_open)
        {
            Open();
        }

        var timer = new FrameTimer(_runtime.Clock);
        var focused = true;
        var frames = 0;
        while (true)
        {
            if (Raylib.WindowShouldClose() || _runtime.QuitRequested)
            {
                break;
            }

            var limitReached = (_options.MaxFrames > 0 && frames + 1 >= _options.MaxFrames) || _shotRequested;
            _captureThisFrame = limitReached && _options.ScreenshotPath is not null;

            if (_appliedFps != Time.TargetFrameRate)
            {
                _appliedFps = Time.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, _appliedFps));
            }

            Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            var nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                _runtime.SendApplicationFocus(focused);
            }

            _runtime.Frame.Tick(timer.NextDelta());
            frames++;
            if (limitReached)
            {
                break;
            }
        }

        _runtime.SendApplicationQuit();
    }

    private void RenderFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        foreach (var r in _renderers)
        {
            try
            {
                r.Render();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Renderer {r.GetType().Name}");
            }
        }

        if (_captureThisFrame && !_captured && _options.ScreenshotPath is { } path)
        {
            // Read the back buffer before the swap, where the frame is certainly complete.
            var image = Raylib.LoadImageFromScreen();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (!Raylib.ExportImage(image, path))
            {
                Log.Error($"Could not write the screenshot '{path}'.");
            }

            Raylib.UnloadImage(image);
            _captured = true;
        }

        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (_open)
        {
            _runtime.Frame.RemoveHook(FramePhase.Render, RenderFrame);

            // GPU resources go while their GL context still exists.
            foreach (var r in _renderers)
            {
                (r as IDisposable)?.Dispose();
            }

            GpuTextures.ReleaseAll();
            Raylib.CloseWindow();
            _open = false;
        }
    }
}
