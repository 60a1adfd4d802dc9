using Tonefall.Engine;

namespace Tonefall.ContentBuild.Output;

/// <summary>
/// Scene object trees made only to be written out. They need an engine runtime: the current one when there is
/// one (tests), else a throw-away one for the duration of the call. They are built inside a construction scope,
/// so no component of them ever wakes, and destroyed before the scope closes.
/// </summary>
internal static class SceneObjects
{
    public static T Write<T>(Func<IReadOnlyList<SceneObject>> make, Func<IReadOnlyList<SceneObject>, T> write)
    {
        EngineRuntime? own = null;
        if (EngineRuntime.CurrentOrNull is not { IsDisposed: false })
        {
            own = new EngineRuntime(new EngineOptions { DataFolder = Path.Combine(Path.GetTempPath(), "tonefall-content-runtime") });
        }

        try
        {
            var runtime = EngineRuntime.Current;
            using (runtime.BeginConstruction())
            {
                var roots = make();
                try
                {
                    return write(roots);
                }
                finally
                {
                    foreach (var root in roots)
                    {
                        EngineObject.DestroyImmediate(root);
                    }
                }
            }
        }
        finally
        {
            own?.Dispose();
        }
    }
}
