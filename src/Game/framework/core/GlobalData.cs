using KRVSDK;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// Typed settings over the user data file (each getter reads the store with its default, each setter writes the
/// store without saving), the daily check, and process-wide flags that are not stored.
/// </summary>
public static partial class GlobalData
{
    private static bool s_jumpVideo;
    private static bool s_hideVideo;

    public static bool IsUseApplicationFocus = true;

    /// <summary>Name of the mini game handed to the boot scene; "-1" means none.</summary>
    public static string MineAppName = "-1";

    public static bool IsFirstStartGame = true;

    /// <summary>Engine kind of another game to start.</summary>
    public static int EngineType;

    /// <summary>Name of another game to start.</summary>
    public static string? GameName;

    /// <summary>The default language; set by <c>LangModule.SetLocalLangLibrary</c>.</summary>
    public static ELangType appDefaultLangType = ELangType.ZH_CN;

    /// <summary>The languages present locally; set by the same call.</summary>
    public static LocalELangLibrary localELangLibrary = LocalELangLibrary.ZH_CN;

    public static float MusicGameVolume
    {
        get => UserDataPrefs.GetFloat(UserDataKey.MusicGameVolume, 1f);
        set => UserDataPrefs.SetFloat(UserDataKey.MusicGameVolume, value);
    }

    public static float SoundGameVolume
    {
        get => UserDataPrefs.GetFloat(UserDataKey.SoundGameVolume, 1f);
        set => UserDataPrefs.SetFloat(UserDataKey.SoundGameVolume, value);
    }

    public static int Vibration
    {
        get => UserDataPrefs.GetInt(UserDataKey.Vibration, 0);
        set => UserDataPrefs.SetInt(UserDataKey.Vibration, value);
    }

    public static string MineGameMainGame
    {
        get => UserDataPrefs.GetString(UserDataKey.MineGameMainGame, string.Empty);
        set => UserDataPrefs.SetString(UserDataKey.MineGameMainGame, value);
    }

    public static int IsFirstStart
    {
        get => UserDataPrefs.GetInt(UserDataKey.FirstStart, 0);
        set => UserDataPrefs.SetInt(UserDataKey.FirstStart, value);
    }

    public static int Day
    {
        get => UserDataPrefs.GetInt(UserDataKey.Day, 0);
        set => UserDataPrefs.SetInt(UserDataKey.Day, value);
    }

    public static int IsShowEvaluate
    {
        get => UserDataPrefs.GetInt(UserDataKey.IsShowEvaluate, 0);
        set => UserDataPrefs.SetInt(UserDataKey.IsShowEvaluate, value);
    }

    public static int LastShowEvaluateUIDay
    {
        get => UserDataPrefs.GetInt(UserDataKey.LastShowEvaluateUIDay, -1);
        set => UserDataPrefs.SetInt(UserDataKey.LastShowEvaluateUIDay, value);
    }

    public static int ShowEvaluateUICount
    {
        get => UserDataPrefs.GetInt(UserDataKey.ShowEvaluateUICount, 0);
        set => UserDataPrefs.SetInt(UserDataKey.ShowEvaluateUICount, value);
    }

    public static int ClickUserProtocol
    {
        get => UserDataPrefs.GetInt(UserDataKey.ClickUserProtocol, 0);
        set => UserDataPrefs.SetInt(UserDataKey.ClickUserProtocol, value);
    }

    public static string IDFATouchtime
    {
        get => UserDataPrefs.GetString(UserDataKey.IDFA_Touchtime, string.Empty);
        set => UserDataPrefs.SetString(UserDataKey.IDFA_Touchtime, value);
    }

    public static string NoticeTouchtime
    {
        get => UserDataPrefs.GetString(UserDataKey.Notice_Touchtime, string.Empty);
        set => UserDataPrefs.SetString(UserDataKey.Notice_Touchtime, value);
    }

    public static int NoticeCount
    {
        get => UserDataPrefs.GetInt(UserDataKey.NoticeCount, 0);
        set => UserDataPrefs.SetInt(UserDataKey.NoticeCount, value);
    }

    public static int IDFAIsOpen
    {
        get => UserDataPrefs.GetInt(UserDataKey.IDFAIsOpen, 0);
        set => UserDataPrefs.SetInt(UserDataKey.IDFAIsOpen, value);
    }

    public static int IDFAReceiveAward
    {
        get => UserDataPrefs.GetInt(UserDataKey.IDFAReceiveAward, 0);
        set => UserDataPrefs.SetInt(UserDataKey.IDFAReceiveAward, value);
    }

    /// <summary>Id of the logged-in user; empty for the guest.</summary>
    public static string LoginUserID
    {
        get => UserDataPrefs.GetString(UserDataKey.LoginUserID, string.Empty);
        set => UserDataPrefs.SetString(UserDataKey.LoginUserID, value);
    }

    /// <summary>
    /// A release package, or a host that reports a non-debug build. Without a host layer (no tool manager) a build
    /// that is not a release package counts as a development build.
    /// </summary>
    public static bool IsReleaseVersion =>
        AppSetting.IsVersionPackage || SDKToolManager.Instance is { IsDebugVer: false };

    /// <summary>The host's count of days since the first launch, asked afresh; 0 without a host layer.</summary>
    public static int InstallDay => SDKToolManager.Instance?.GetDaysByFirstLaunch() ?? 0;

    /// <summary>Whether the host enables rewarded-video buttons, as last remembered.</summary>
    public static bool ActiveVideoBtn => SDKExtension.IsOpen(SDKOpenFunction.AdsVideo, false);

    /// <summary>True while a rewarded video advert is showing.</summary>
    public static bool IsLookVideo { get; set; }

    public static bool IsGamePause { get; private set; }

    /// <summary>Debug switch that lets the advert code skip rewarded videos; always off in a release build.</summary>
    public static bool JumpVideo
    {
        get => !IsReleaseVersion && s_jumpVideo;
        set => s_jumpVideo = value;
    }

    /// <summary>Debug switch; always off in a release build.</summary>
    public static bool HideVideo
    {
        get => !IsReleaseVersion && s_hideVideo;
        set => s_hideVideo = value;
    }

    /// <summary>Pauses or resumes the game's scaled time.</summary>
    public static void PauseGame(bool pause)
    {
        IsGamePause = pause;
        Time.TimeScale = pause ? 0f : 1f;
    }

    /// <summary>
    /// Switches logging by build kind (every call), then, when the host's day count differs from the stored one,
    /// stores it and sends "GameEnterNewDay" with (new day, old day). Does not save the file.
    /// </summary>
    public static void CheckNewDay()
    {
        CLog.SetIsShowLog(!IsReleaseVersion);
        var stored = Day;
        var current = InstallDay;
        if (stored == current)
        {
            return;
        }

        var oldDay = stored;
        Day = current;
        MsgDispatcher.SendMessage(GlobalEventType.GameEnterNewDay, Day, oldDay);
    }

    /// <summary>Puts the process-wide flags back to their start values (tests).</summary>
    internal static void ResetFlagsForTests()
    {
        IsUseApplicationFocus = true;
        MineAppName = "-1";
        IsFirstStartGame = true;
        EngineType = 0;
        GameName = null;
        appDefaultLangType = ELangType.ZH_CN;
        localELangLibrary = LocalELangLibrary.ZH_CN;
        IsLookVideo = false;
        IsGamePause = false;
        s_jumpVideo = false;
        s_hideVideo = false;
    }
}
