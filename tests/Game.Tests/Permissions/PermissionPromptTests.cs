/*
 * Checks when the notification and tracking prompts may be requested. DefineRequestPermission
 * builds a rule from an online text such as "3_120.5", meaning home showings and game seconds, and
 * TryRequestPermission then compares the current showings and seconds with the declared rules.
 * Host answers, online texts and the review switch have to be set before the declaration, since
 * the rule is settled there. The outcome is read from host calls for notifications and from
 * captured log lines for tracking.
 */
using GameFramework;
using KRVSDK;
using KRVSDK.IDFA;
using KRVSDK.Permission;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Tests.Framework.Core;

namespace Tonefall.Tests.Permissions;

public sealed class PermissionPromptTests : FrameworkTestBase
{
    private const string NotificationRequest = "showAllowedUserNotificationStatic";
    private const string TrackingRequestLine = "IDFA:申请IDFA权限";

    private readonly Dictionary<string, string?> _online = new();

    public PermissionPromptTests()
    {
        UserDataPrefs.OnInit();
        Log.StartCapture();
        // The lookup runs at the time of the host call, so a test can fill or change _online after
        // construction. A key that is not there answers with a null text.
        Host.SetAnswer("getOnlineConfigParams", 1, a => HostValue.Text(_online.TryGetValue(a[0].AsText ?? "", out var v) ? v : null));
    }

    /// <summary>
    /// Keeps the log entries that end with the code marker and cuts the marker off, so that tests
    /// can compare the bare message.
    /// </summary>
    private static string[] CodeLines() => Log.Captured
        .Where(e => e.Text.EndsWith(CLog.CodeMarker, StringComparison.Ordinal))
        .Select(e => e.Text[..^CLog.CodeMarker.Length])
        .ToArray();

    private void NotificationsAllowed(bool allowed) => Host.SetAnswer("isAllowedUserNotificationStatic", 0, allowed ? 1 : 0);

    private void StoreReview(bool review) => Host.SetAnswer("getDesignModeStatic", 0, review ? 1 : 0);

    private int NotificationRequests => Host.Calls.Count(c => c.Method == NotificationRequest);

    /// <summary>
    /// A tracking request is recognised by its log line, unlike a notification request, which shows
    /// up as a host call.
    /// </summary>
    private static int TrackingRequests => Log.Captured.Count(e => e.Text.StartsWith(TrackingRequestLine, StringComparison.Ordinal));

    /// <summary>
    /// An unparsed rule holds 2 showings and 60 seconds. The count is stored before the seconds are
    /// read, so "1_x" fails but leaves a count of 1, and "3_120,5" leaves 3, whereas "a_1" fails at
    /// once and leaves 2. A text without exactly two parts is logged as a format error and changes
    /// neither number.
    /// </summary>
    [Theory]
    [InlineData("3_120.5", true, 3, 120.5f, null)]
    [InlineData("3", false, 2, 60f, "解析[3]参数失败，参数格式错误=")]
    [InlineData("1_2_3", false, 2, 60f, "解析[1_2_3]参数失败，参数格式错误=")]
    [InlineData("a_1", false, 2, 60f, "解析参数失败，解析[a_1]时发生了异常")]
    [InlineData("1_x", false, 1, 60f, "解析参数失败，解析[1_x]时发生了异常")]
    [InlineData("3_120,5", false, 3, 60f, "解析参数失败，解析[3_120,5]时发生了异常")]
    [InlineData("", false, 2, 60f, "解析[]参数失败，参数格式错误=")]
    public void threshold_texts_parse_with_a_point_and_log_their_failures(string text, bool ok, int count, float seconds, string? line)
    {
        var rule = new PermissionPromptRule();

        Assert.Equal(ok, rule.ParsingParams(text));

        Assert.Equal(count, rule.needOpenUICount);
        Assert.Equal(seconds, rule.needGameTimes);
        if (line is null)
        {
            Assert.Empty(CodeLines());
        }
        else
        {
            Assert.StartsWith(line, Assert.Single(CodeLines()), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// In German formatting the point groups thousands, so a culture-bound parse would read "120.5"
    /// as 1205. The finally block restores the culture because the thread may go on to run other
    /// tests.
    /// </summary>
    [Fact]
    public void thresholds_parse_the_same_under_a_decimal_comma_culture()
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var rule = new PermissionPromptRule();
            Assert.True(rule.ParsingParams("3_120.5"));
            Assert.Equal(120.5f, rule.needGameTimes);
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Both thresholds have to be met: 200 seconds do not make up for a second showing, nor a third
    /// showing for 120 seconds. Reaching 120.5 exactly is enough. The online text is stored even
    /// when no request follows.
    /// </summary>
    [Theory]
    [InlineData(2, 200f, false)]
    [InlineData(3, 120f, false)]
    [InlineData(3, 120.5f, true)]
    [InlineData(5, 300f, true)]
    public void the_online_notification_thresholds_hold_and_are_stored(int showings, float seconds, bool requested)
    {
        NotificationsAllowed(false);
        _online["Notice_touchtime"] = "3_120.5";

        PermissionMgr.DefineRequestPermission(PermissionType.Push);
        PermissionMgr.TryRequestPermission(showings, seconds);

        Assert.Equal("3_120.5", UserDataPrefs.GetString("GF_NoticeTouchtime"));
        Assert.Equal(requested ? 1 : 0, NotificationRequests);
        Assert.Equal(requested ? 1 : 0, GlobalData.NoticeCount);
    }

    /// <summary>
    /// A text that fails to parse leaves the choice to NoticeCount: at 0 the prompt is due at the
    /// first showing with no game time, at 1 it is not. The bad text is not stored.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void a_malformed_notification_threshold_asks_only_a_player_never_asked_at_the_first_showing(int noticeCount, int requests)
    {
        NotificationsAllowed(false);
        GlobalData.NoticeCount = noticeCount;
        _online["Notice_touchtime"] = "3";

        PermissionMgr.DefineRequestPermission(PermissionType.Push);
        PermissionMgr.TryRequestPermission(1, 0f);

        Assert.Contains("解析[3]参数失败，参数格式错误=", CodeLines());
        Assert.Equal(requests, NotificationRequests);
        Assert.Equal(string.Empty, UserDataPrefs.GetString("GF_NoticeTouchtime", string.Empty));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void allowed_notifications_or_store_review_switch_the_notification_prompt_off(bool allowed, bool review)
    {
        NotificationsAllowed(allowed);
        StoreReview(review);

        PermissionMgr.DefineRequestPermission(PermissionType.Push);
        // Ten showings and 1000 seconds are far above the default thresholds, so what holds the
        // request back is the switched-off rule.
        PermissionMgr.TryRequestPermission(10, 1000f);

        Assert.False(PermissionMgr.DefinedPermissions.Single().Value.isNeedRequestPermission);
        Assert.Equal(0, NotificationRequests);
    }

    [Fact]
    public void when_both_are_due_only_the_tracking_prompt_is_requested_each_showing()
    {
        NotificationsAllowed(false);
        StoreReview(true);
        IDFAHelper.s_trackState = () => -1;
        // The rule is put in by hand because a normal declaration would switch the notification
        // prompt off in store review, and then the two could not be due together. It is declared
        // first, yet the tracking prompt still wins.
        PermissionMgr.DefinePermission(PermissionType.Push, new PushPromptRule { isNeedRequestPermission = true, needOpenUICount = 1, needGameTimes = 0 });
        PermissionMgr.DefineRequestPermission(PermissionType.IDFA);

        PermissionMgr.TryRequestPermission(2, 60f);
        PermissionMgr.TryRequestPermission(3, 70f);

        // The tracking state stays at -1 after the first request, so the second showing requests
        // again.
        Assert.Equal(2, TrackingRequests);
        Assert.Equal(0, NotificationRequests);
    }

    [Fact]
    public void a_second_declaration_is_logged_and_the_first_rule_kept()
    {
        _online["IDFA_touchtime"] = "4_10";
        PermissionMgr.DefineRequestPermission(PermissionType.IDFA);
        var first = PermissionMgr.DefinedPermissions.Single().Value;
        // The changed online text must have no effect: the repeated declaration is refused before
        // it can replace the rule or the stored "4_10".
        _online["IDFA_touchtime"] = "9_99";

        PermissionMgr.DefineRequestPermission(PermissionType.IDFA);

        Assert.Contains("权限申请错误---重复的权限申请=[IDFA]", CodeLines());
        var kept = Assert.Single(PermissionMgr.DefinedPermissions);
        Assert.Same(first, kept.Value);
        Assert.Equal(4, kept.Value.needOpenUICount);
        Assert.Equal("4_10", UserDataPrefs.GetString("GF_IDFATouchtime"));
    }

    [Fact]
    public void declarations_keep_their_order_and_clearing_forgets_them()
    {
        PermissionMgr.DefineRequestPermission(PermissionType.IDFA);
        PermissionMgr.DefineRequestPermission(PermissionType.Push);
        // A type without a rule of its own is passed over, so the list keeps just the two known
        // ones.
        PermissionMgr.DefineRequestPermission((PermissionType)7);

        Assert.Equal([PermissionType.IDFA, PermissionType.Push], PermissionMgr.DefinedPermissions.Select(p => p.Key));
        Assert.IsType<IDFAPromptRule>(PermissionMgr.DefinedPermissions[0].Value);
        Assert.IsType<PushPromptRule>(PermissionMgr.DefinedPermissions[1].Value);
        Assert.True(PermissionMgr.HasDefinedPermission);

        PermissionMgr.ClearPermissions();
        // Capturing anew drops the lines of the declarations, leaving the one line that
        // TryRequestPermission writes even with nothing declared.
        Log.StartCapture();
        PermissionMgr.TryRequestPermission(1, 2.5f);

        Assert.False(PermissionMgr.HasDefinedPermission);
        Assert.Empty(PermissionMgr.DefinedPermissions);
        Assert.Equal(["IDFA:触发申请权限OpenHomeUITimes=[1] GameTimes=[2.5]"], CodeLines());
    }

    /// <summary>
    /// Review fixes the thresholds at 2 showings and 60 seconds; had "9_999" counted, the last row
    /// would not request.
    /// </summary>
    [Theory]
    [InlineData(1, 100f, false)]
    [InlineData(2, 59f, false)]
    [InlineData(2, 60f, true)]
    public void in_store_review_tracking_is_requested_from_the_second_showing_after_a_minute_whatever_the_parameters(int showings, float seconds, bool requested)
    {
        StoreReview(true);
        _online["IDFA_touchtime"] = "9_999";
        PermissionMgr.DefineRequestPermission(PermissionType.IDFA);

        PermissionMgr.TryRequestPermission(showings, seconds);

        Assert.Equal(requested ? 1 : 0, TrackingRequests);
        Assert.Contains("IDFA:当前IDFA的状态-1", CodeLines());
    }

    [Fact]
    public void outside_review_the_android_tracking_state_zero_never_requests()
    {
        // "1_0" is amply met by 5 showings and 500 seconds, so it is the state 0 that prevents the
        // request.
        _online["IDFA_touchtime"] = "1_0";
        PermissionMgr.DefineRequestPermission(PermissionType.IDFA);

        PermissionMgr.TryRequestPermission(5, 500f);

        Assert.Equal(0, TrackingRequests);
        Assert.Contains("IDFA:当前IDFA的状态0", CodeLines());
        Assert.Contains("IDFA:needOpenUICount=1 OpenUICount=5 needGameTimes=0 GameTimes=500 ", CodeLines());
    }

    /// <summary>
    /// Without the bridge the notification rule falls to 1 showing and 0 seconds, so the first
    /// attempt is already due. The request is logged and counted in NoticeCount, but the host's
    /// call list stays empty.
    /// </summary>
    [Fact]
    public void with_the_bridge_off_the_notification_rule_asks_a_new_player_without_a_host_call_and_tracking_is_off()
    {
        AppSetting.IsIgnoreSDK = true;

        PermissionMgr.DefineRequestPermission(PermissionType.Push);
        PermissionMgr.DefineRequestPermission(PermissionType.IDFA);
        PermissionMgr.TryRequestPermission(1, 0f);

        var push = PermissionMgr.DefinedPermissions[0].Value;
        Assert.True(push.isNeedRequestPermission);
        Assert.Equal((1, 0f), (push.needOpenUICount, push.needGameTimes));
        Assert.False(PermissionMgr.DefinedPermissions[1].Value.isNeedRequestPermission);
        Assert.Equal(1, GlobalData.NoticeCount);
        Assert.Contains("调用代理层showAllowedUserNotificationStatic:", CodeLines());
        Assert.Empty(Host.Calls);
    }

    /// <summary>
    /// In both queries just the answer 1 means allowed; 0, 2 and -1 all read as not allowed.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1, true)]
    [InlineData(1, false, -1, false)]
    [InlineData(2, false, 2, false)]
    public void the_permission_queries_read_the_hosts_answers(int notificationAnswer, bool notification, int trackState, bool tracking)
    {
        Host.SetAnswer("isAllowedUserNotificationStatic", 0, notificationAnswer);
        IDFAHelper.s_trackState = () => trackState;

        Assert.Equal(notification, PermissionMgr.UserNotificationPermission);
        Assert.Equal(tracking, PermissionMgr.IDFAPermission);
    }
}
