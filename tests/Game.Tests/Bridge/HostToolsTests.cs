/*
 * Covers the tool wrappers on SDKToolManager that add a condition of their own before or after the
 * host call, such as a user setting, the phone's language or the kind of build. A test sets the
 * condition, calls the wrapper and checks whether the host was asked and what was logged. Most
 * tests use SDKToolManager.Current without starting the bridge, so no start-up calls mix into
 * Host.Calls. Only the test build toast needs InitSDK and a few frames.
 */
using GameFramework;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.Tests.Framework.Core;

namespace Tonefall.Tests.Bridge;

public sealed class HostToolsTests : FrameworkTestBase
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the preferences are initialised before each
    /// test body runs.
    /// </summary>
    public HostToolsTests() => UserDataPrefs.OnInit();

    private static string[] CodeLines() => Log.Captured
        .Where(e => e.Text.EndsWith(CLog.CodeMarker, StringComparison.Ordinal))
        .Select(e => e.Text[..^CLog.CodeMarker.Length])
        .ToArray();

    /// <summary>
    /// Builds all eight combinations of the three switches, so the toast rule is checked in full
    /// and not by samples.
    /// </summary>
    public static TheoryData<bool, bool, bool> BuildKinds()
    {
        var data = new TheoryData<bool, bool, bool>();
        foreach (var debug in new[] { false, true })
        {
            foreach (var package in new[] { false, true })
            {
                foreach (var off in new[] { false, true })
                {
                    data.Add(debug, package, off);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(BuildKinds))]
    public void the_test_build_toast_shows_once_only_for_a_debug_build_that_is_no_version_package_with_the_bridge_on(bool debug, bool package, bool off)
    {
        Host.SetAnswer("isDebugVersion", 0, debug);
        AppSetting.IsVersionPackage = package;
        AppSetting.IsIgnoreSDK = off;

        KRVSDKManager.InitSDK();
        Runner.RunFrames(3);

        // Just one of the eight combinations shows the toast: debug true, package false, off
        // false. IsDebugVer below ignores the package switch, so a debug version package still
        // reports true without a toast.
        var shown = debug && !package && !off;
        Assert.Equal(debug && !off, SDKToolManager.Instance!.IsDebugVer);
        Assert.Equal(shown ? ["请注意，这个包是测试包！！！！"] : [], Host.Toasts);
        // The host is asked once even when no toast follows, and not at all while the bridge is
        // off.
        Assert.Equal(off ? 0 : 1, Host.Calls.Count(c => c.Method == "isDebugVersion"));
    }

    /// <summary>
    /// Only the exact answer 1 counts; 2 and -1 do not, so this is no test for non-zero. With the
    /// bridge off, the scripted 1 is never read.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(2, false, false)]
    [InlineData(-1, false, false)]
    [InlineData(1, false, true)]
    [InlineData(1, true, false)]
    public void the_game_home_is_this_engine_only_for_the_host_answer_one(int answer, bool off, bool same)
    {
        Host.SetAnswer("getGameHomePageEngineStatic", 0, answer);
        AppSetting.IsIgnoreSDK = off;

        Assert.Equal(same, SDKToolManager.Current.IsGameHomeSameEngine);
    }

    [Fact]
    public void vibration_reaches_the_host_only_while_the_setting_is_on()
    {
        var tools = SDKToolManager.Current;
        GlobalData.Vibration = 0;
        Log.StartCapture();

        tools.VibrateStatic_Override(200, 2);

        // With the setting at 0 the wrapper returns before the proxy call line is written, so the
        // log stays empty too.
        Assert.Empty(Log.Captured);
        Assert.DoesNotContain(Host.Calls, c => c.Method == "vibrateStatic");

        GlobalData.Vibration = 1;
        tools.VibrateStatic_Override(200, 2);

        Assert.Equal(["200", "2"], Host.Calls.Single(c => c.Method == "vibrateStatic").Arguments);
        Assert.Contains("调用代理层vibrateStatic:milliseconds[200]shakeLevel[2]", CodeLines());
    }

    [Fact]
    public void the_sensitive_word_check_asks_the_host_only_on_a_simplified_chinese_phone()
    {
        var tools = SDKToolManager.Current;
        Host.SetAnswer("checkSensitiveWord", 1, "**");
        // The language check comes before the host call. On other phones the result is an empty
        // string, not the word passed in, so callers must not take it for the checked text.
        LangModule.IsChinaPhone = false;
        Log.StartCapture();

        Assert.Equal(string.Empty, tools.CheckSensitiveWord_M("word"));

        Assert.Equal(["目前手机为非简体环境不需要检测敏感词"], CodeLines());
        Assert.DoesNotContain(Host.Calls, c => c.Method == "checkSensitiveWord");

        LangModule.IsChinaPhone = true;
        Assert.Equal("**", tools.CheckSensitiveWord_M("word"));
        Assert.Equal(["word"], Host.Calls.Single(c => c.Method == "checkSensitiveWord").Arguments);
    }

    [Fact]
    public void a_toast_with_the_bridge_off_or_without_text_shows_nothing_and_is_still_logged()
    {
        var tools = SDKToolManager.Current;
        AppSetting.IsIgnoreSDK = true;
        Log.StartCapture();

        tools.ShowToast("视频未准备好");

        // With the bridge off, the proxy line is written before the call is dropped, so the trace
        // still shows what would have been displayed.
        Assert.Equal(["调用代理层showToast:msg[视频未准备好]"], CodeLines());
        Assert.Empty(Host.Calls);

        AppSetting.IsIgnoreSDK = false;
        // Empty and null text do travel to the host, which displays neither: three calls are
        // recorded but only "ok" becomes a toast.
        tools.ShowToast(string.Empty);
        tools.ShowToast(null);
        tools.ShowToast("ok");

        Assert.Equal(3, Host.Calls.Count(c => c.Method == "showToast"));
        Assert.Equal(["ok"], Host.Toasts);
    }

    [Fact]
    public void the_game_started_wrapper_and_the_run_time_reach_the_host()
    {
        var tools = SDKToolManager.Current;
        Host.SetAnswer("getDurationTimeStatic", 0, 95);

        tools.U3DGameStart_Override();

        Assert.Equal(95, tools.GetDurationTimeStatic());
        // Comparing the whole list also fixes the order and shows that neither wrapper makes an
        // extra call.
        Assert.Equal(["u3DGameStart", "getDurationTimeStatic"], Host.Calls.Select(c => c.Method));
    }
}
