using AssetBundles;
using GameFramework.ObjectPool;
using GameFramework.Tools;
using KRVSDK;
using KRVSDK.Permission;
using NOABFileConfuse;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// Puts every static of the game back to its value in a fresh process, so that tests start each case from the
/// same state whatever ran before. A new static of the game adds its reset here. Stateless singletons
/// (<see cref="StringTools"/>, the JSON reader, <see cref="ClickIsOverUI"/>), the shared HTTP client, the
/// collection pools and the reflection caches hold no game state and are left alone.
/// </summary>
internal static class GameStatics
{
    private static readonly object s_gate = new();
    private static readonly List<Action> s_tracked = new();

    /// <summary>Remembers a reset for a static made at run time (a controller's instance, one per type).</summary>
    internal static void Track(Action reset)
    {
        lock (s_gate)
        {
            s_tracked.Add(reset);
        }
    }

    internal static void ResetAll()
    {
        // Resources first: shutting the bundle manager down destroys its scene object while the engine still runs.
        AssetBundleManager.ResetForTests();
        ConfigRead.ResetForTests();
        VersionMondule.ResetForTests();
        KeywordEncryption.ResetForTests();
        NOABFileConfuseReader.ResetForTests();
        LangModule.ResetForTests();
        LoadHelper.SetLoadIdCounterForTests(0);
        ResLoader.ResetForTests();
        WebRequestManager.ResetForTests();
        WebRequestTask.ResetForTests();
        DownloadManager.ResetForTests();
        DownloadTask.ResetForTests();

        GameFrameEntry.ResetForTests();
        GameFrameEntry.ResetSwitchingForTests();
        GameFrameworkLoad.ResetForTests();
        UpdateManager.ResetForTests();
        MsgDispatcher.ClearEvent();
        GlobalData.ResetFlagsForTests();
        UserDataPrefs.ResetForTests();
        AppSetting.ResetForTests();
        GamePath.ResetInstance();
        DataManagerPool.ResetForTests();
        RedDotTriggerRegistry.ResetForTests();
        TimeModule.ResetClockForTests();
        GameConst.GameFrameWorkLang.CurrentLanguage = static () => 0;
        ObjectPoolClock.Reset();
        GameObjectPool.ResetForTests();
        CLog.SetIsShowLog(true);
        FileManager.BeforeReplace = null;
        BigNumExtension.ResetForTests();
        RandomHelper.ResetForTests();

        TransitionAnima.ResetForTests();
        UIModule.ResetForTests();
        BaseEffect.ResetForTests();
        AdaptiveBangs.ResetForTests();
        SortingLayer.Configure([]);
        InputManager.ResetForTests();
        AudioManager.ResetForTests();
        UIAudioManager.ResetForTests();
        SceneAudioManager.ResetForTests();
        AudioActionBase.ResetGuidsForTests();
        UIExtension.ResetForTests();
        ConfirmTips.ResetForTests();

        KRVSDKManager.ResetForTests();
        AndroidClass.ResetForTests();
        ReportManager.ResetForTests();
        SdkCache.ResetForTests();
        ReportHelper.ResetForTests();
        PermissionMgr.ClearPermissions();
        KRVSDK.IDFA.IDFAHelper.ResetForTests();
        EvaluateUI.ResetForTests();
        SDKToolManager.Instance = null;
        AppUserManager.Instance = null;
        AdsManager.ResetForTests();
        AppInfoManager.Instance = null;
        IapManager.Instance = null;
        GameFramework.SDK.VideoBtnManager.ResetForTests();

        Proj_Zeze.ConfigMgr.ResetForTests();
        Proj_Zeze.GameDefine.ResetForTests();
        Proj_Zeze.Audio.AudioConst.ResetForTests();
        Proj_Zeze.Touch.TouchConst.ResetForTests();
        Proj_Zeze.Level.LevelConst.ResetForTests();
        Proj_Zeze.GlobalMono.ResetForTests();
        Proj_Zeze.GlobalDebug.ResetForTests();
        Proj_Zeze.MineGameMain.EnterGame = false;
        Proj_Zeze.Iap.IapControl.ResetForTests();
        ReportExtensionGameCustom.GameCustomDatas = null;
        Proj_Zeze.Guide.GuideLevelCalls.ResetForTests();

        Action[] tracked;
        lock (s_gate)
        {
            tracked = s_tracked.ToArray();
            s_tracked.Clear();
        }

        foreach (var reset in tracked)
        {
            reset();
        }
    }
}
