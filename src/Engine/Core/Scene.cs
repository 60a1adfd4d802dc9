namespace Tonefall.Engine;

public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene except the persistent root.</summary>
    Single,

    /// <summary>Keeps the loaded scenes.</summary>
    Additive,
}

/// <summary>A set of root objects loaded together.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    public int Handle { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The root of objects that outlive scene loads.</summary>
    public bool IsPersistent { get; internal set; }

    public int RootCount => RootList.Count;

    public SceneObject[] GetRootObjects() => RootList.Where(o => !o.IsDestroyed).ToArray();

    internal void AddRoot(SceneObject o)
    {
        if (!RootList.Contains(o))
        {
            RootList.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => RootList.Remove(o);

    public override string ToString() => Name;
}

/// <summary>The runtime's loaded scenes, the active one and the persistent root.</summary>
public sealed class SceneRegistry
{
    private readonly List<Scene> _scenes = new();
    private int _nextHandle = 1;

    internal SceneRegistry()
    {
        PersistentScene = new Scene("DontDestroyOnLoad", 0) { IsPersistent = true };
        ActiveScene = CreateScene("Untitled");
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    /// <summary>Raised when a scene has finished loading (by the asset loaders) or was replaced.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public IReadOnlyList<Scene> LoadedScenes => _scenes;

    public Scene CreateScene(string name)
    {
        var s = new Scene(name, _nextHandle++);
        _scenes.Add(s);
        return s;
    }

    public Scene? GetSceneByName(string name) => _scenes.FirstOrDefault(s => s.Name == name && s.IsLoaded);

    public void SetActiveScene(Scene scene)
    {
        if (scene.IsLoaded && !scene.IsPersistent)
        {
            ActiveScene = scene;
        }
    }

    /// <summary>Destroys every object of the scene at once and forgets it.</summary>
    public void UnloadScene(Scene scene)
    {
        if (scene.IsPersistent || !scene.IsLoaded)
        {
            return;
        }

        _scenes.Remove(scene);
        if (ReferenceEquals(ActiveScene, scene))
        {
            // Switch first, so objects that OnDestroy handlers create land in a scene that stays.
            ActiveScene = _scenes.Count > 0 ? _scenes[^1] : CreateScene("Untitled");
        }

        DestroyRoots(scene);
        scene.IsLoaded = false;
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Unloads every scene but the persistent root and <paramref name="next"/>, which becomes active.</summary>
    public void ReplaceActiveScene(Scene next)
    {
        if (next.IsLoaded && !next.IsPersistent)
        {
            ActiveScene = next;
        }

        foreach (var s in _scenes.ToArray())
        {
            if (!ReferenceEquals(s, next))
            {
                UnloadScene(s);
            }
        }

        ActiveScene = next;
    }

    private static void DestroyRoots(Scene scene)
    {
        // A handler may move an object into the dying scene; a few passes catch those without looping forever.
        for (var pass = 0; pass < 4 && scene.RootList.Count > 0; pass++)
        {
            foreach (var root in scene.RootList.ToArray())
            {
                EngineObject.DestroyImmediate(root);
            }
        }

        scene.RootList.Clear();
    }

    /// <summary>Loaders call this once a scene's objects exist and are awake.</summary>
    public void RaiseSceneLoaded(Scene scene, LoadSceneMode mode) => SceneLoaded?.Invoke(scene, mode);

    internal void MoveToScene(SceneObject root, Scene target)
    {
        if (root.Transform.Parent is not null || ReferenceEquals(root.Scene, target))
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        Transform.SetSceneRecursive(root, target);
        target.AddRoot(root);
    }

    /// <summary>Every live object of every loaded scene and the persistent root, depth first.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var s in _scenes.ToArray())
        {
            foreach (var o in Walk(s))
            {
                yield return o;
            }
        }

        foreach (var o in Walk(PersistentScene))
        {
            yield return o;
        }
    }

    private static IEnumerable<SceneObject> Walk(Scene s)
    {
        var stack = new Stack<SceneObject>();
        for (var i = s.RootList.Count - 1; i >= 0; i--)
        {
            stack.Push(s.RootList[i]);
        }

        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed)
            {
                continue;
            }

            yield return o;
            var kids = o.Transform.ChildList;
            for (var i = kids.Count - 1; i >= 0; i--)
            {
                stack.Push(kids[i].SceneObject);
            }
        }
    }
}

/// <summary>Static access to the current runtime's scenes.</summary>
public static partial class SceneManager
{
    public static Scene ActiveScene => EngineRuntime.Current.Scenes.ActiveScene;

    public static Scene PersistentScene => EngineRuntime.Current.Scenes.PersistentScene;

    public static Scene CreateScene(string name) => EngineRuntime.Current.Scenes.CreateScene(name);

    public static void SetActiveScene(Scene scene) => EngineRuntime.Current.Scenes.SetActiveScene(scene);

    public static void UnloadScene(Scene scene) => EngineRuntime.Current.Scenes.UnloadScene(scene);

    public static Scene? GetSceneByName(string name) => EngineRuntime.Current.Scenes.GetSceneByName(name);
}
