using System.Collections;
using Tonefall.Engine;

namespace AssetBundles;

/// <summary>
/// A load handed out by the bundle manager. The manager polls <see cref="Update"/> once per frame until it returns
/// false; as a resumable routine the operation keeps going while it is not done, so a caller may yield it from a
/// routine or await it.
/// </summary>
public abstract class AssetBundleLoadOperation : IEnumerator, IAsyncOperation
{
    public object? Current => null;

    public bool MoveNext() => !IsDone;

    public void Reset()
    {
    }

    /// <summary>One poll; true while the manager must poll again.</summary>
    public abstract bool Update();

    public abstract bool IsDone { get; }

    public abstract float Progress { get; }
}

/// <summary>A load of one asset out of a bundle.</summary>
public abstract class AssetBundleLoadAssetOperation : AssetBundleLoadOperation
{
    public abstract T? GetAsset<T>()
        where T : EngineObject;
}

/// <summary>A load of a whole bundle.</summary>
public abstract class AssetBundleLoadBundleOperation : AssetBundleLoadOperation
{
    public abstract LoadedAssetBundle? GetAssetBundle();
}

/// <summary>Writes an operation's failure once, however often its state is asked.</summary>
internal struct FailureLine
{
    private bool _written;

    public void Write(string text)
    {
        if (_written)
        {
            return;
        }

        _written = true;
        Log.Error(text);
    }
}

public class AssetBundleLoadAssetOperationFull : AssetBundleLoadAssetOperation
{
    protected string m_AssetBundleName;
    protected string m_AssetName;
    protected string? m_DownloadingError;
    protected Type m_Type;
    protected AssetBundleRequest? m_Request;
    private FailureLine _failure;

    public AssetBundleLoadAssetOperationFull(string bundleName, string assetName, Type type)
        : this(bundleName, assetName, type, null)
    {
    }

    internal AssetBundleLoadAssetOperationFull(string bundleName, string assetName, Type type, string? requestError)
    {
        m_AssetBundleName = bundleName;
        m_AssetName = assetName;
        m_Type = type;
        m_DownloadingError = requestError;
    }

    /// <summary>Why the load failed (the bundle's error), or none.</summary>
    public string? Error => m_DownloadingError;

    public override bool Update()
    {
        if (m_Request is not null)
        {
            return false;
        }

        var bundle = AssetBundleManager.GetLoadedAssetBundle(m_AssetBundleName, out var error);
        m_DownloadingError ??= error;
        if (bundle is null)
        {
            return m_DownloadingError is null;
        }

        m_Request = bundle.m_AssetBundle.LoadAssetAsync(m_AssetName, m_Type);
        return false;
    }

    public override bool IsDone
    {
        get
        {
            if (m_Request is not null)
            {
                return m_Request.IsDone;
            }

            if (m_DownloadingError is not null)
            {
                _failure.Write(m_DownloadingError);
                return true;
            }

            return false;
        }
    }

    public override float Progress => m_Request?.Progress ?? 0f;

    public override T? GetAsset<T>()
        where T : class => m_Request is { IsDone: true } ? m_Request.Asset as T : null;
}

/// <summary>Loads the manifest bundle's "AssetBundleManifest" and hands it to the manager.</summary>
public sealed class AssetBundleLoadManifestOperation : AssetBundleLoadAssetOperationFull
{
    public AssetBundleLoadManifestOperation(string bundleName, string assetName, Type type)
        : base(bundleName, assetName, type)
    {
    }

    internal AssetBundleLoadManifestOperation(string bundleName, string assetName, Type type, string? requestError)
        : base(bundleName, assetName, type, requestError)
    {
    }

    private bool _handedOver;

    public override bool Update()
    {
        base.Update();
        if (m_Request is { IsDone: true })
        {
            HandOver();
            return false;
        }

        return m_DownloadingError is null;
    }

    // A caller that sees the operation done may use the manager at once, before the next poll.
    public override bool IsDone
    {
        get
        {
            if (m_Request is { IsDone: true })
            {
                HandOver();
            }

            return base.IsDone;
        }
    }

    private void HandOver()
    {
        if (_handedOver)
        {
            return;
        }

        _handedOver = true;
        AssetBundleManager.AssetBundleManifestObject = GetAsset<AssetBundleManifest>();
    }
}

/// <summary>Loads a scene out of a bundle once the bundle is open.</summary>
public sealed class AssetBundleLoadLevelOperation : AssetBundleLoadOperation
{
    private readonly string m_AssetBundleName;
    private readonly string m_LevelName;
    private readonly bool m_IsAdditive;
    private string? m_DownloadingError;
    private SceneLoadOperation? m_Request;
    private FailureLine _failure;

    public AssetBundleLoadLevelOperation(string assetbundleName, string levelName, bool isAdditive)
        : this(assetbundleName, levelName, isAdditive, null)
    {
    }

    internal AssetBundleLoadLevelOperation(string assetbundleName, string levelName, bool isAdditive, string? requestError)
    {
        m_AssetBundleName = assetbundleName;
        m_LevelName = levelName;
        m_IsAdditive = isAdditive;
        m_DownloadingError = requestError;
    }

    /// <summary>True once the scene is open.</summary>
    public bool Succeeded => m_Request is { IsDone: true, Scene: not null };

    /// <summary>Why the scene did not open, or none (also while it is loading).</summary>
    public string? Error =>
        m_DownloadingError ?? (m_Request is { IsDone: true, Scene: null } ? "Scene " + m_LevelName + " could not be loaded from " + m_AssetBundleName : null);

    public override bool Update()
    {
        if (m_Request is not null)
        {
            return false;
        }

        var bundle = AssetBundleManager.GetLoadedAssetBundle(m_AssetBundleName, out var error);
        m_DownloadingError ??= error;
        if (bundle is null)
        {
            return m_DownloadingError is null;
        }

        m_Request = SceneManager.LoadSceneAsync(bundle.m_AssetBundle, m_LevelName, m_IsAdditive ? LoadSceneMode.Additive : LoadSceneMode.Single);
        return false;
    }

    public override bool IsDone
    {
        get
        {
            if (m_Request is not null)
            {
                return m_Request.IsDone && m_Request.AllowSceneActivation;
            }

            if (m_DownloadingError is not null)
            {
                _failure.Write(m_DownloadingError);
                return true;
            }

            return false;
        }
    }

    public override float Progress => m_Request?.Progress ?? 0f;
}

/// <summary>Loads a whole bundle (and waits for its dependencies).</summary>
public sealed class AssetBundleLoadOperationFull : AssetBundleLoadBundleOperation
{
    private readonly string m_AssetBundleName;
    private string? m_DownloadingError;
    private readonly AssetBundleCreateRequest? www;
    private LoadedAssetBundle? bundle;
    private FailureLine _failure;

    public AssetBundleLoadOperationFull(string assetbundleName)
        : this(assetbundleName, AssetBundleManager.GetAssetBundleWWW(assetbundleName), null)
    {
    }

    internal AssetBundleLoadOperationFull(string assetbundleName, AssetBundleCreateRequest? request, string? requestError)
    {
        m_AssetBundleName = assetbundleName;
        www = request;
        m_DownloadingError = requestError;
    }

    /// <summary>Why the bundle did not load, or none.</summary>
    public string? Error => bundle is null ? m_DownloadingError : null;

    /// <summary>The file request this operation follows; none when the bundle was open already or nothing was requested.</summary>
    public AssetBundleCreateRequest? Request => www;

    public override bool Update()
    {
        bundle = AssetBundleManager.GetLoadedAssetBundle(m_AssetBundleName, out var error);
        m_DownloadingError ??= error;
        return bundle is null && m_DownloadingError is null;
    }

    public override bool IsDone
    {
        get
        {
            if (bundle is not null)
            {
                return true;
            }

            if (m_DownloadingError is not null)
            {
                _failure.Write(m_DownloadingError);
                return true;
            }

            return false;
        }
    }

    public override float Progress => bundle is not null ? 1f : www?.Progress ?? 0f;

    public override LoadedAssetBundle? GetAssetBundle() => bundle;
}

/// <summary>A bundle operation that is ready at once with nothing loaded (for runs without bundles).</summary>
public sealed class AssetBundleLoadOperationSimulation : AssetBundleLoadBundleOperation
{
    private readonly EngineObject? m_SimulatedObject;

    public AssetBundleLoadOperationSimulation(EngineObject? simulatedObject) => m_SimulatedObject = simulatedObject;

    public EngineObject? SimulatedObject => m_SimulatedObject;

    public override bool Update() => false;

    public override bool IsDone => true;

    public override float Progress => 1f;

    public override LoadedAssetBundle? GetAssetBundle() => null;
}

/// <summary>An asset operation that is ready at once with a given object.</summary>
public sealed class AssetBundleLoadAssetOperationSimulation : AssetBundleLoadAssetOperation
{
    private readonly EngineObject? m_SimulatedObject;

    public AssetBundleLoadAssetOperationSimulation(EngineObject? simulatedObject) => m_SimulatedObject = simulatedObject;

    public override bool Update() => false;

    public override bool IsDone => true;

    public override float Progress => 1f;

    public override T? GetAsset<T>()
        where T : class => m_SimulatedObject as T;
}
