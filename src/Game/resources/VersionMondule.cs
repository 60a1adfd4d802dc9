using System.Collections;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// The first module to initialise: reads the keyword file, then the mini game's bundle list "ABFiles.txt" from its
/// streaming folder into bundle services, keeps those per mini game for the process and hands them to the
/// resources module. Nothing is compared with a server. A list that cannot be read ends initialisation with an
/// error line and no services, so start-up goes on (every bundle load then fails) instead of waiting for ever.
/// </summary>
public sealed class VersionMondule : GameFrameModule
{
    public const string BundleListName = ResNames.BundleList;

    private static readonly Dictionary<string, IBundleServices> servicesByGame = new(StringComparer.Ordinal);

    private ABResInfo? persistentResInfo;
    private IBundleServices? currentServices;

    public override int Priority => ModulePriority.VersionMondule;

    /// <summary>The bundle services of the current mini game, or none.</summary>
    public IBundleServices? CurrentServices => currentServices;

    /// <summary>The list read from the persistent folder, or none.</summary>
    public ABResInfo? PersistentResInfo => persistentResInfo;

    public override void Init()
    {
        if (IsInitialized)
        {
            InitCallback?.Invoke();
            return;
        }

        UpdateManager.Instance.StartRoutine(InitRoutine());
    }

    public override void Start()
    {
    }

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>Lets the next <see cref="Init"/> run again; the services stay for the process.</summary>
    public override void Shutdown() => IsInitialized = false;

    /// <summary>Forgets every mini game's services, so a test starts from a fresh process state.</summary>
    internal static void ResetForTests() => servicesByGame.Clear();

    private IEnumerator InitRoutine()
    {
        yield return UpdateManager.Instance.StartRoutine(KeywordEncryption.Init());
        if (servicesByGame.TryGetValue(AppSetting.MineGameName, out var services))
        {
            currentServices = services;
            FinishInit();
            yield break;
        }

        UpdateManager.Instance.StartRoutine(LoadStreamingBundleList());
    }

    private IEnumerator LoadStreamingBundleList()
    {
        var url = AppSetting.StreamingAssetsURL + BundleListName;
        Log.Info("StreamingABFiles" + url);
        var request = FileRequest.ReadText(url);
        yield return request;
        if (request.Error is not null || request.Text is null)
        {
            CLog.Error("加载ABFileStreaming错误：" + (request.Error ?? url));
            FinishInit(failed: true);
            yield break;
        }

        var services = new StreamingBundleServices();
        services.ReadStreamingPatchManifest(request.Text);
        currentServices = services;
        var name = AppSetting.MineGameName;
        if (!servicesByGame.TryAdd(name, services))
        {
            CLog.Warning("已经缓存了ABFile文件，又重新加载了一遍");
        }

        FinishInit();
    }

    /// <summary>Reads a bundle list of the persistent folder; no start-up path starts it.</summary>
    private IEnumerator LoadPersistentBundleList()
    {
        var request = FileRequest.ReadText(AppSetting.PersistentDataURL + BundleListName);
        yield return request;
        if (request.Error is null && request.Text is not null)
        {
            try
            {
                persistentResInfo = new ABResInfo(request.Text, false);
            }
            catch (FormatException ex)
            {
                CLog.Error("ABFiles格式错误：" + ex.Message);
            }
        }

        if (persistentResInfo is not null)
        {
            if (servicesByGame.ContainsKey(AppSetting.MineGameName))
            {
                CLog.Warning("已经缓存了ABFile文件，又重新加载了一遍");
            }

            FinishInit();
        }
    }

    /// <summary>
    /// Hands the services on and calls back. After a failure the module stays uninitialised, so a later start
    /// reads the list again.
    /// </summary>
    private void FinishInit(bool failed = false)
    {
        GameFrameEntry.GetModule<ResourcesModule>().bundleServices = currentServices;
        IsInitialized = !failed;
        CLog.LogCode("初始化VersionMondule完成");
        InitCallback?.Invoke();
    }
}
