using System.Numerics;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// A process-wide pool of scene objects keyed by object name: returned objects wait inactive and are
/// handed out again oldest first; templates come from the built-in resources. Nothing is released.
/// </summary>
public sealed class GameObjectPool
{
    private static GameObjectPool? _sharedInstance;

    internal static void ResetForTests() => _sharedInstance = null;

    private readonly Dictionary<string, List<SceneObject>> _idleObjects = new();
    private readonly Dictionary<string, SceneObject?> _loadedTemplates = new();

    private GameObjectPool()
    {
    }

    public static GameObjectPool GetInstance() => _sharedInstance ??= new GameObjectPool();

    /// <summary>Objects waiting to be handed out again, under every name.</summary>
    public int IdleCount
    {
        get
        {
            var n = 0;
            foreach (var idle in _idleObjects.Values)
            {
                n += idle.Count;
            }

            return n;
        }
    }

    /// <summary>
    /// An idle object of that name, activated and moved to the position; else a new instance of the
    /// template "folder + name" at the position, named after the name.
    /// </summary>
    public SceneObject GetObj(string name, Vector3 position, string folder)
    {
        if (_idleObjects.TryGetValue(name, out var idle))
        {
            // Objects destroyed while idle (a scene unload, say) cannot be handed out.
            idle.RemoveAll(o => o == null);
            if (idle.Count > 0)
            {
                var reused = idle[0];
                idle.RemoveAt(0);
                reused.SetActive(true);
                reused.Transform.Position = position;
                return reused;
            }
        }

        // A template found missing stays missing; one destroyed with its runtime is loaded again.
        if (!_loadedTemplates.TryGetValue(name, out var template) || (template is not null && template.IsDestroyed))
        {
            template = BuiltinResources.Load<SceneObject>(folder + name);
            _loadedTemplates[name] = template;
        }

        if (template == null)
        {
            throw new InvalidOperationException("Object template '" + name + "' does not exist.");
        }

        var instance = EngineObject.Instantiate(template);
        instance.Transform.Position = position;
        instance.Transform.Rotation = Quaternion.Identity;
        instance.Name = name;
        return instance;
    }

    /// <summary>Deactivates the object and files it under its current name.</summary>
    public void RecycleObj(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.SetActive(false);
        if (!_idleObjects.TryGetValue(obj.Name, out var idle))
        {
            idle = new List<SceneObject>();
            _idleObjects.Add(obj.Name, idle);
        }

        idle.Add(obj);
    }
}
