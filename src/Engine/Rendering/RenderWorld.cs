namespace Tonefall.Engine;

/// <summary>The enabled cameras and renderers of one runtime, kept as they are enabled and disabled.</summary>
internal sealed class RenderWorld
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Camera> _byDepth = new();
    private bool _depthDirty;

    internal List<Renderer> Renderers { get; } = new();

    public static RenderWorld Of(EngineRuntime runtime)
    {
        var world = runtime.GetService<RenderWorld>();
        if (world is null)
        {
            world = new RenderWorld();
            runtime.SetService(world);
        }

        return world;
    }

    public static RenderWorld? Current => EngineRuntime.CurrentOrNull is { } rt ? Of(rt) : null;

    public void Add(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
            _depthDirty = true;
        }
    }

    public void Remove(Camera camera)
    {
        if (_cameras.Remove(camera))
        {
            _depthDirty = true;
        }
    }

    public void DepthChanged() => _depthDirty = true;

    /// <summary>Enabled cameras, lowest depth first; equal depths keep the order they were enabled in.</summary>
    public IReadOnlyList<Camera> CamerasByDepth
    {
        get
        {
            if (_depthDirty)
            {
                _byDepth.Clear();
                _byDepth.AddRange(_cameras);

                // Insertion sort: stable, and the list is short.
                for (var i = 1; i < _byDepth.Count; i++)
                {
                    var c = _byDepth[i];
                    var j = i - 1;
                    while (j >= 0 && _byDepth[j].Depth > c.Depth)
                    {
                        _byDepth[j + 1] = _byDepth[j];
                        j--;
                    }

                    _byDepth[j + 1] = c;
                }

                _depthDirty = false;
            }

            return _byDepth;
        }
    }

    public void Add(Renderer renderer)
    {
        if (renderer.WorldIndex < 0)
        {
            renderer.WorldIndex = Renderers.Count;
            Renderers.Add(renderer);
        }
    }

    public void Remove(Renderer renderer)
    {
        var i = renderer.WorldIndex;
        if (i < 0 || i >= Renderers.Count || !ReferenceEquals(Renderers[i], renderer))
        {
            return;
        }

        // Keep enable order (it breaks sorting ties), so shift rather than swap.
        Renderers.RemoveAt(i);
        for (var k = i; k < Renderers.Count; k++)
        {
            Renderers[k].WorldIndex = k;
        }

        renderer.WorldIndex = -1;
    }
}
