namespace Tonefall.Engine;

/// <summary>Scene loads from bundles and from the built-in store.</summary>
public static partial class SceneManager
{
    /// <summary>Raised after a loaded scene's objects are awake (and before their first Start).</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => EngineRuntime.Current.Scenes.SceneLoaded += value;
        remove => EngineRuntime.Current.Scenes.SceneLoaded -= value;
    }

    /// <summary>
    /// Loads a scene by name: from the first loaded bundle that holds a scene of that name, else from the
    /// built-in store. The operation reads the scene in the next phase 8 (progress 0.9) and builds it in the
    /// first phase 8 in which <see cref="SceneLoadOperation.AllowSceneActivation"/> is set (progress 1, done).
    /// A scene that cannot load completes with <see cref="SceneLoadOperation.Scene"/> null and the open scenes
    /// untouched.
    /// </summary>
    public static SceneLoadOperation LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) =>
        Start(new SceneLoadOperation(null, sceneName, mode));

    /// <summary>Loads a scene of the given bundle.</summary>
    public static SceneLoadOperation LoadSceneAsync(AssetBundle bundle, string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        return Start(new SceneLoadOperation(bundle, sceneName, mode));
    }

    /// <summary>Loads a scene inside the call; null when it cannot load.</summary>
    public static Scene? LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(null, sceneName, mode);
        op.RunToEnd();
        return op.Scene;
    }

    private static SceneLoadOperation Start(SceneLoadOperation op)
    {
        op.Schedule();
        return op;
    }
}

/// <summary>A scene load in progress; see <see cref="SceneManager.LoadSceneAsync(string, LoadSceneMode)"/>.</summary>
public sealed class SceneLoadOperation : LoadOperation
{
    /// <summary>The progress of a read scene waiting for activation.</summary>
    public const float ReadyProgress = 0.9f;

    private readonly AssetBundle? _bundle;
    private SceneDocument? _doc;
    private float _progress;

    internal SceneLoadOperation(AssetBundle? bundle, string sceneName, LoadSceneMode mode)
    {
        _bundle = bundle;
        SceneName = sceneName ?? "";
        Mode = mode;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    /// <summary>While false, a read scene waits at <see cref="ReadyProgress"/> and is not built.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The loaded scene; null until done, and null after a failed load.</summary>
    public Scene? Scene { get; private set; }

    public override float Progress => IsDone ? 1f : _progress;

    internal override bool Step()
    {
        if (_doc is null)
        {
            _doc = Read();
            if (_doc is null)
            {
                return true;
            }

            _progress = ReadyProgress;
        }

        if (!AllowSceneActivation)
        {
            return false;
        }

        Activate(_doc);
        _doc.Dispose();
        _doc = null;
        return true;
    }

    internal override void OnFault()
    {
        _doc?.Dispose();
        _doc = null;
    }

    private SceneDocument? Read()
    {
        var bundle = _bundle;
        byte[]? json;
        TemplateSource source;
        if (bundle is null)
        {
            bundle = AssetBundle.GetAllLoadedAssetBundles().FirstOrDefault(b => b.HasScene(SceneName));
        }

        if (bundle is not null)
        {
            json = bundle.ReadSceneJson(SceneName);
            source = new TemplateSource(bundle, bundle.Name, SceneName, "scene");
        }
        else if (BuiltinResources.HasScene(SceneName))
        {
            json = BuiltinResources.ReadScene(SceneName);
            source = new TemplateSource(null, "", SceneName, "scene");
        }
        else
        {
            Log.Error($"Scene '{SceneName}' is in no loaded bundle and not in the built-in store");
            return null;
        }

        return json is null ? null : TemplateReader.ParseScene(json, source);
    }

    private void Activate(SceneDocument doc)
    {
        var registry = EngineRuntime.Current.Scenes;
        var scene = registry.CreateScene(doc.Name);
        var ok = TemplateReader.BuildScene(doc, scene, () =>
        {
            if (Mode == LoadSceneMode.Single)
            {
                registry.ReplaceActiveScene(scene);
            }
        });
        if (!ok)
        {
            registry.UnloadScene(scene);
            return;
        }

        Scene = scene;
        registry.RaiseSceneLoaded(scene, Mode);
    }
}
