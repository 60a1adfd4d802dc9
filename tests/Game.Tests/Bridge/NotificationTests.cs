/*
 * Covers the notification wrappers, which first ask the host whether notifications are allowed and
 * then either go on or stop. Creating a notification or a badge needs permission, while the check
 * requests permission only when it is missing. Each case records the calls made by one wrapper at
 * a time, so the question and what follows it are compared in order.
 */
using GameFramework;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.Tests.Framework.Core;

namespace Tonefall.Tests.Bridge;

public sealed class NotificationTests : FrameworkTestBase
{
    /// <summary>
    /// Used both to script the answer and as the first expected call, so the two cannot drift
    /// apart.
    /// </summary>
    private const string Query = "isAllowedUserNotificationStatic";

    private static string[] CodeLines() => Log.Captured
        .Where(e => e.Text.EndsWith(CLog.CodeMarker, StringComparison.Ordinal))
        .Select(e => e.Text[..^CLog.CodeMarker.Length])
        .ToArray();

    /// <summary>
    /// Returns only the methods called while the action ran, by skipping those recorded before it.
    /// Without this, the second and third wrappers would also show the calls of the earlier ones.
    /// </summary>
    private string[] CallsDuring(Action action)
    {
        var before = Host.Calls.Count;
        action();
        return Host.Calls.Skip(before).Select(c => c.Method).ToArray();
    }

    /// <summary>
    /// Only 0 means refused. Even -1 counts as allowed, so a test for greater than zero would break
    /// the third case.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    public void any_answer_but_zero_counts_as_allowed(int answer, bool allowed)
    {
        Host.SetAnswer(Query, 0, answer);
        var tools = SDKToolManager.Current;

        var notification = CallsDuring(() => tools.CreateUserNotificationInfoStatic_Override("Title", "Come back", "2027-01-01 10:00", 3));
        var badge = CallsDuring(() => tools.CreateBadgeNumberNotificationInfoStatic_Override("2027-01-01"));
        var check = CallsDuring(tools.CheckAllowedUserNotification);

        Assert.Equal(allowed ? [Query, "createUserNotificationInfoStatic"] : [Query], notification);
        Assert.Equal(allowed ? [Query, "createBadgeNumberNotificationInfoStatic"] : [Query], badge);
        // The check works the other way round: an allowed answer ends it after the question, and a
        // refusal adds the permission request.
        Assert.Equal(allowed ? [Query] : [Query, "showAllowedUserNotificationStatic"], check);
        if (allowed)
        {
            // The host records arguments as text, so the number 3 is compared as "3".
            Assert.Equal(["Title", "Come back", "2027-01-01 10:00", "3"], Host.Calls.Single(c => c.Method == "createUserNotificationInfoStatic").Arguments);
            Assert.Equal(["2027-01-01"], Host.Calls.Single(c => c.Method == "createBadgeNumberNotificationInfoStatic").Arguments);
        }
    }

    [Fact]
    public void with_the_bridge_off_the_check_logs_no_permission_and_its_request_and_calls_nothing()
    {
        AppSetting.IsIgnoreSDK = true;
        Log.StartCapture();

        SDKToolManager.Current.CheckAllowedUserNotification();

        // The off value of the question is 0, which reads as refused, so the wrapper goes on to
        // its request. That request is logged but not sent.
        Assert.Equal(
            ["调用代理层isAllowedUserNotificationStatic:", "结果为:[0]", "检查APP是否拥有消息权限结果=0", "请求开启通知权限", "调用代理层showAllowedUserNotificationStatic:"],
            CodeLines());
        Assert.Empty(Host.Calls);
    }
}
