/*
 * Checks the GlobalData settings on top of a freshly initialised UserDataPrefs store: defaults,
 * stored key names, the release decision, new-day detection and pausing. The constructor loads the
 * store and records the GameEnterNewDay events. Tests that need a host register its answer first
 * and then call KRVSDKManager.InitSDK; without that call there is no host layer.
 */
using GameFramework;
using KRVSDK;
using Tonefall.Tests.Framework.Settings;

namespace Tonefall.Tests.Framework.UserDataFile;

public sealed class GlobalDataTests : SettingsTestBase
{
    /// <summary>
    /// One entry per event received, holding the arguments as sent, so both the count and the order
    /// can be asserted.
    /// </summary>
    private readonly List<object?[]?> _newDays = new();

    public GlobalDataTests()
    {
        UserDataPrefs.OnInit();
        MsgDispatcher.AddEventListener("GameEnterNewDay", args => _newDays.Add(args));
    }

    [Fact]
    public void a_fresh_store_reads_every_setting_at_its_default()
    {
        Assert.Equal(1f, GlobalData.MusicGameVolume);
        Assert.Equal(1f, GlobalData.SoundGameVolume);
        Assert.Equal(-1, GlobalData.LastShowEvaluateUIDay);
        Assert.All(
            new[]
            {
                GlobalData.Vibration, GlobalData.IsFirstStart, GlobalData.Day, GlobalData.IsShowEvaluate,
                GlobalData.ShowEvaluateUICount, GlobalData.ClickUserProtocol, GlobalData.NoticeCount,
                GlobalData.IDFAIsOpen, GlobalData.IDFAReceiveAward,
            },
            v => Assert.Equal(0, v));
        Assert.All(
            new[] { GlobalData.MineGameMainGame, GlobalData.IDFATouchtime, GlobalData.NoticeTouchtime, GlobalData.LoginUserID },
            v => Assert.Equal("", v));
        // A string, unlike the numeric -1 of LastShowEvaluateUIDay.
        Assert.Equal("-1", GlobalData.MineAppName);
    }

    [Fact]
    public void settings_write_their_own_keys()
    {
        GlobalData.Vibration = 1;
        GlobalData.IDFATouchtime = "3_120";
        GlobalData.LastShowEvaluateUIDay = 5;
        GlobalData.IDFAReceiveAward = 1;

        Assert.Equal(1, UserDataPrefs.GetInt("GF_Vibration"));
        Assert.Equal("3_120", UserDataPrefs.GetString("GF_IDFATouchtime"));
        Assert.Equal(5, UserDataPrefs.GetInt("GF_LastShowEvaluateUIDay"));
        // This key is not the property name with a prefix: the IDFA part is absent. Deriving it
        // from the name would miss stored values.
        Assert.Equal(1, UserDataPrefs.GetInt("GF_ReceiveAward"));
    }

    /// <summary>
    /// A build counts as release if it is a release package or the host says it is not a debug
    /// version. With no host the package flag decides alone, so false with null is not release.
    /// </summary>
    public static TheoryData<bool, bool?, bool> BuildKinds => new()
    {
        // release package, host debug build (null: no host layer), expected release
        { false, null, false },
        { true, null, true },
        { false, true, false },
        { false, false, true },
        { true, true, true },
    };

    [Theory]
    [MemberData(nameof(BuildKinds))]
    public void release_build_and_the_logging_switch_follow_the_package_and_the_host(bool package, bool? hostDebug, bool release)
    {
        AppSetting.IsVersionPackage = package;
        if (hostDebug is { } debug)
        {
            Host.SetAnswer("isDebugVersion", 0, debug);
            KRVSDKManager.InitSDK();
        }

        // Both switches are turned on first, so reading false afterwards shows that a release
        // build overrides the stored choice.
        GlobalData.JumpVideo = true;
        GlobalData.HideVideo = true;
        // The logging switch is asserted only after this call has run.
        GlobalData.CheckNewDay();

        Assert.Equal(release, GlobalData.IsReleaseVersion);
        Assert.Equal(!release, CLog.IsShowLog);
        Assert.Equal(!release, GlobalData.JumpVideo);
        Assert.Equal(!release, GlobalData.HideVideo);
    }

    [Fact]
    public void without_a_host_the_install_day_is_zero_and_no_new_day_is_sent()
    {
        Assert.Equal(0, GlobalData.InstallDay);

        GlobalData.CheckNewDay();

        Assert.Empty(_newDays);
        // Day zero is not written either, so the key stays absent rather than holding 0.
        Assert.False(UserDataPrefs.HasKey("Day"));
    }

    [Fact]
    public void a_new_host_day_is_stored_and_sent_as_new_then_old_without_saving()
    {
        // The answer callback captures this variable, so assigning 5 later changes what the host
        // reports.
        var days = 2;
        var asks = 0;
        Host.SetAnswer("getDaysByFirstLaunch", 0, _ =>
        {
            asks++;
            return days;
        });
        KRVSDKManager.InitSDK();

        GlobalData.CheckNewDay();
        // The same day again must send nothing, which is why only two events are expected from
        // three calls.
        GlobalData.CheckNewDay();
        days = 5;
        GlobalData.CheckNewDay();

        // Arguments are new day, then previous day; the first event has 0 as previous because
        // nothing was stored.
        Assert.Equal(new object?[][] { new object?[] { 2, 0 }, new object?[] { 5, 2 } }, _newDays);
        Assert.Equal(5, GlobalData.Day);
        // The host is asked once per check, so the day is not cached between calls.
        Assert.Equal(3, asks);
        // The new day lives only in memory until something saves the store.
        Assert.False(File.Exists(UserDataPrefs.FilePath));
    }

    [Fact]
    public void pause_game_stops_and_restores_scaled_time()
    {
        GlobalData.PauseGame(true);
        Assert.True(GlobalData.IsGamePause);
        Assert.Equal(0f, Tonefall.Engine.Time.TimeScale);

        // Resuming also puts the static time scale back to 1, so it does not stay at 0 after the
        // test.
        GlobalData.PauseGame(false);
        Assert.False(GlobalData.IsGamePause);
        Assert.Equal(1f, Tonefall.Engine.Time.TimeScale);
    }
}
