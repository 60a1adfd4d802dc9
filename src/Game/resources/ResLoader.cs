using System.Collections;
using System.Globalization;
using AssetBundles;
using Tonefall.Engine;

namespace GameFramework;

public enum LoadState
{
    State_None = 0,
    State_Loading = 1,
    State_Error = 2,
    State_Complete = 3,
}

/// <summary>The one loader of a bundle key: it collects the waiting handlers and runs the load when the module starts it.</summary>
public abstract class ResLoader
{
    private static int idCounter;

    internal static void ResetForTests() => idCounter = 0;

    public List<object?>? args;
    public ResourcesModule.LoadAssetCompleteHandler? onComplete;
    public ResourcesModule.LoadProgressHandler? cbProgress;
    public ResourcesInfo? resInfo;
    public ResourcesModule? module;
    public string bundleName = "";
    public LoadState state = LoadState.State_None;
    private int _id;

    // Budget units this loader took for loads still running.
    internal int budgetHeld;

    protected ResLoader()
    {
        _id = idCounter++;
    }

    public int id => _id;

    public virtual bool isComplete => state is LoadState.State_Error or LoadState.State_Complete;

    /// <summary>True when the loader's last load ended well (a bundle loader that holds its bundle, a scene that opened).</summary>
    public virtual bool Succeeded => state == LoadState.State_Complete;

    public virtual void Complete()
    {
        var handlers = onComplete;
        onComplete = null;
        cbProgress = null;
        try
        {
            handlers?.Invoke(resInfo);
        }
        finally
        {
            module?.OnLoaderFinished(this);
        }
    }

    public virtual void LoadBundle()
    {
    }

    public virtual void Error()
    {
        state = LoadState.State_Error;
        var handlers = onComplete;
        onComplete = null;
        cbProgress = null;
        try
        {
            handlers?.Invoke(resInfo);
        }
        finally
        {
            module?.OnLoaderFailed(this);
        }
    }

    public virtual void Start()
    {
        _id = idCounter++;
    }

    /// <summary>Hands the handle to the waiting handlers without telling the module.</summary>
    public void FireEvent()
    {
        var handlers = onComplete;
        onComplete = null;
        handlers?.Invoke(resInfo);
    }

    /// <summary>Runs a routine on the bundle manager's component; false when there is none to run it.</summary>
    protected bool RunOnManager(IEnumerator routine)
    {
        var manager = module?.TakeBundleManager();
        if (!manager)
        {
            Log.Error("No bundle manager to load " + bundleName + " with");
            return false;
        }

        manager!.StartRoutine(routine);
        return true;
    }
}

/// <summary>Loads a whole bundle once and answers every later request from its cached handle.</summary>
public sealed class AssetResLoader : ResLoader
{
    private AssetBundle? _bundle;

    public override void Start()
    {
        base.Start();
        switch (state)
        {
            case LoadState.State_None:
                state = LoadState.State_Loading;
                module?.EnqueueLoader(this);
                break;
            case LoadState.State_Complete:
                Complete();
                break;
            case LoadState.State_Error:
                Error();
                break;
        }
    }

    public override void LoadBundle()
    {
        if (!RunOnManager(LoadFromPackage()))
        {
            Error();
        }
    }

    public override void Complete()
    {
        if (resInfo is null)
        {
            state = LoadState.State_Complete;
            resInfo = module?.RegisterBundle(this, null, _bundle) ?? new ResourcesInfo { assetBundle = _bundle, bundleName = bundleName.ToLowerInvariant() };
            resInfo.isReady = true;
            resInfo.args = args;
            resInfo.onUnloaded = OnBundleUnloaded;
            _bundle = null;
        }

        base.Complete();
    }

    /// <summary>Loads in the editor from loose files; the desktop always loads bundles.</summary>
    public void LoadFromEditor()
    {
    }

    public IEnumerator LoadFromPackage()
    {
        CLog.LogCode("LoadrID===" + bundleName);
        var operation = AssetBundleManager.LoadAssetBundleAsync(bundleName);
        yield return UpdateManager.Instance.StartRoutine(operation);
        CLog.LogCode("LoadrID" + bundleName + "加载完成");
        var record = operation.GetAssetBundle();
        if (record is null)
        {
            Error();
            yield break;
        }

        _bundle = record.m_AssetBundle;
        Complete();
    }

    private void OnBundleUnloaded(ResourcesInfo info)
    {
        state = LoadState.State_None;
        resInfo = null;
    }
}

/// <summary>Loads a scene out of its bundle on every request and reports the progress once per frame.</summary>
public sealed class SceneLoader : ResLoader
{
    public string sceneName = "";
    public bool isAdditive;
    private readonly WaitForEndOfFrame endOfFrame = new();
    private bool _lastSucceeded;

    public override bool Succeeded => state == LoadState.State_Complete && _lastSucceeded;

    public override void Start()
    {
        base.Start();
        state = LoadState.State_Loading;
        module?.EnqueueLoader(this);
    }

    public override void LoadBundle()
    {
        if (!RunOnManager(LoadFromPackage()))
        {
            _lastSucceeded = false;
            cbProgress?.Invoke(1f);
            Finish(null);
        }
    }

    public override void Complete()
    {
        state = LoadState.State_Complete;
        base.Complete();
    }

    public IEnumerator LoadFromPackage()
    {
        var startTime = Time.RealtimeSinceStartup;
        var operation = AssetBundleManager.LoadLevelAsync(bundleName, sceneName, isAdditive);
        if (operation.Progress < 1f)
        {
            do
            {
                yield return endOfFrame;
                cbProgress?.Invoke(operation.Progress);
            }
            while (!operation.IsDone && operation.Progress < 1f);
        }

        cbProgress?.Invoke(1f);
        Utils.ResetShader(null);
        var level = operation as AssetBundleLoadLevelOperation;
        _lastSucceeded = level is null || level.Succeeded;
        var elapsed = Time.RealtimeSinceStartup - startTime;
        Log.Info("Finished loading scene " + sceneName + " in " + elapsed.ToString(CultureInfo.InvariantCulture) + " seconds");
        Log.Info("当前场景 " + SceneManager.ActiveScene.Name);
        Finish(level?.Error);
    }

    // A scene that did not open still answers its handlers (callers wait on them), after an error line.
    private void Finish(string? why)
    {
        if (!_lastSucceeded)
        {
            Log.Error("Cant load scene : " + sceneName + " from " + bundleName + (why is null ? "" : " (" + why + ")"));
        }

        Complete();
    }
}
