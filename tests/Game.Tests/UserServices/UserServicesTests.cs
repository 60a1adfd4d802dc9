/*
 * Checks the user services where no window root exists. The scripted host answers calls and
 * records them, so a test can tell whether a request reached the host, was only logged or was
 * dropped. AppUserManager.Current is used directly for the rows that pass through, while tests
 * that need Instance call KRVSDKManager.InitSDK first.
 */
using GameFramework;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Tests.Framework.Core;

namespace Tonefall.Tests.UserServices;

/// <summary>The user services without a window root: sharing, the pass-through rows and the dropped callbacks.</summary>
public sealed class UserServicesTests : FrameworkTestBase
{
    private static string[] CodeLines() => Log.Captured
        .Where(e => e.Text.EndsWith(CLog.CodeMarker, StringComparison.Ordinal))
        .Select(e => e.Text[..^CLog.CodeMarker.Length])
        .ToArray();

    /// <summary>
    /// The online text wins if it is not empty: "T" with link "L" gives "TL". Null and empty both
    /// fall back to the default, so "" with "Default " gives "Default L". Title and content come
    /// out equal, the url stays bare, and the second argument of ShowShare has no effect.
    /// </summary>
    [Theory]
    [InlineData(null, "", "L", "L", "L")]
    [InlineData("", "Default ", "Default L", "Default L", "L")]
    [InlineData("T", "Default ", "TL", "TL", "L")]
    public void sharing_puts_the_online_text_or_the_default_before_the_link(string? online, string defaultTitle, string title, string content, string url)
    {
        // Answers only the key EnShare; any other key gets null, so asking for the wrong one would
        // fail the row with "T".
        Host.SetAnswer("getOnlineConfigParams", 1, a => HostValue.Text(a[0].AsText == "EnShare" ? online : null));
        Host.SetAnswer("getShareUrl", 0, HostValue.Text("L"));

        AppUserManager.Current.ShowShare(defaultTitle, "ignored");

        Assert.Equal([title, content, url], Host.Calls.Single(c => c.Method == "shareText").Arguments);
        Assert.Contains($"调用代理层shareText:title[{title}]content[{content}]url[{url}]", CodeLines());
    }

    [Fact]
    public void with_the_bridge_off_every_row_answers_its_off_value_without_a_host_call()
    {
        // Switches the bridge off. The log lines are still written, so a logged call does not
        // prove that the host was reached; the empty Host.Calls proves that it was not.
        AppSetting.IsIgnoreSDK = true;
        var user = AppUserManager.Current;

        Assert.Equal(0, user.GetShareMode());
        Assert.Null(user.GetShareUrl());
        Assert.Equal(0, user.GetEvaluateMode());
        Assert.False(user.IsShowShare());
        Assert.False(user.IsShowEvaluate());
        user.ShareImage("a", "b", "c", "d");
        user.ShowEvaluate();
        user.CheckNeedCertification();
        user.ShowCertification();

        Assert.Empty(Host.Calls);
        Assert.Contains("调用代理层shareImage:title[a]content[b]url[c]imgFile[d]", CodeLines());
        Assert.Contains("调用代理层showCertification:", CodeLines());
    }

    [Fact]
    public void on_the_desktop_host_the_rows_reach_the_host_with_bridge_one_answers()
    {
        var user = AppUserManager.Current;

        Assert.Equal(0, user.GetShareMode());
        Assert.Null(user.GetShareUrl());
        Assert.False(user.IsShowEvaluate());
        user.ShowEvaluate();
        user.ShowCertification();
        user.CheckNeedCertification();

        // The answers equal the off values, so only this list shows that the calls went through,
        // in the order made.
        Assert.Equal(["getShareMode", "getShareUrl", "isShowEvaluate", "showEvaluate", "showCertification", "checkNeedCertification"], Host.Calls.Select(c => c.Method));
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void login_callbacks_without_a_procedure_are_dropped()
    {
        KRVSDKManager.InitSDK();
        var user = AppUserManager.Instance!;

        // The payloads are well formed and report code 0, so they are dropped for want of a
        // procedure and not because they cannot be read.
        user.loginGetUserDataCallback("{\"code\":\"0\",\"key\":\"k\",\"info\":\"i\"}");
        user.loginUploadUserDataCallback("{\"code\":\"0\",\"key\":\"k\"}");
        user.loginAppServerCallback("{\"code\":\"0\",\"userInfo\":\"{id=1}\"}");

        Assert.Null(user.LoginProcedure);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void without_a_window_root_the_rating_prompt_logs_an_error_and_uses_up_no_showing()
    {
        UserDataPrefs.OnInit();

        EvaluateUI.ShowEvaluateUI();

        Assert.Equal(["EvaluateUI: the UI root is not in place; cannot show UI/EvaluateUI"], ErrorLines);
        // The count stays at 0 and the last day at -1, so the failed attempt does not stop a
        // showing later the same day.
        Assert.Equal(0, GlobalData.ShowEvaluateUICount);
        Assert.Equal(-1, GlobalData.LastShowEvaluateUIDay);
        Assert.DoesNotContain(Host.Calls, c => c.Method == "onEvent");
    }

    [Fact]
    public void without_built_in_content_the_notice_bar_is_missing_with_a_warning_and_showing_it_warns()
    {
        KRVSDKManager.InitSDK();
        var user = AppUserManager.Instance!;

        // Both calls have to cope with a bar that was never made: they may warn but must not throw
        // or log an error.
        user.ShowAntiAddiction(false, -60, "#FFFFFF", "");
        user.CloseAntiAddiction();

        Assert.Null(user.antiAddictionObject);
        Assert.Contains(LogLines(LogLevel.Warning), l => l.Contains("no notice bar", StringComparison.Ordinal));
        Assert.Empty(ErrorLines);
    }

    private sealed class CountingBar : IAntiAddiction
    {
        /// <summary>
        /// One counter serves all three methods, so 0 proves that none of them was called.
        /// </summary>
        public int Calls;

        public void InitAntiAddiction(Transform parent, RectTransform rootRect, bool isTop, float offsetY) => Calls++;

        public void ShowAntiAddiction(string contentColor, string content) => Calls++;

        public void CloseAntiAddiction() => Calls++;
    }

    [Fact]
    public void a_notice_bar_shown_before_the_window_root_exists_warns_and_stays_unplaced()
    {
        KRVSDKManager.InitSDK();
        var bar = new CountingBar();
        // With a bar in place, the absent root is the only reason left for the warning.
        AppUserManager.Instance!.antiAddiction = bar;

        AppUserManager.Instance.ShowAntiAddiction(true, 0, "#FFFFFF", "text");

        Assert.Equal(0, bar.Calls);
        Assert.Contains(LogLines(LogLevel.Warning), l => l.Contains("the UI root is not in place", StringComparison.Ordinal));
    }
}
