/*
 * Checks the direct pass-through methods of the analytics facade, which hand their arguments
 * straight to one host call. Each row names a call and gives the expected host call, the facade's
 * log line and the line logged at the host call. One theory runs every row under each report type,
 * since the type must not affect these methods. The other runs the same rows with the bridge off,
 * where the facade line is still written but nothing is sent.
 */
using GameFramework;
using KRVSDK;
using Tonefall.Engine;

namespace Tonefall.Tests.Analytics;

public sealed class ReportTransportTests : ReportTestBase
{
    /// <summary>
    /// The host class shared by most rows; the video and home-app calls go to classes of their own,
    /// written out in full.
    /// </summary>
    private const string B = "com.tovarin.common.BaseActivityHelper";

    /// <summary>
    /// The number in a key is the count of arguments passed, which tells the overloads apart. The
    /// keys must match the first column of the rows.
    /// </summary>
    private static readonly Dictionary<string, Action<ReportManager>> s_calls = new()
    {
        ["OnEvent 2"] = r => r.OnEvent("starttimes", "G"),
        ["OnEvent 3"] = r => r.OnEvent("k", "l", 0),
        ["OnEventDuration 2"] = r => r.OnEventDuration("playtime", 30000),
        ["OnEventDuration 3"] = r => r.OnEventDuration("playtime", "G", -1),
        ["OnEventOnlyOnce 2"] = r => r.OnEventOnlyOnce("IDFAreward", "ok_G"),
        ["OnEventOnlyOnce 3"] = r => r.OnEventOnlyOnce("playpeople", "G", 1),
        ["TrackVideo"] = r => r.TrackVideo(3),
        ["TrackVideoStatic"] = r => r.TrackVideoStatic(1),
        ["OnEventHomeApp"] = r => r.OnEventHomeApp(),
        ["OnNewEvent 1"] = r => r.OnNewEvent("e"),
        ["OnNewEvent 2"] = r => r.OnNewEvent("e", "{\"a\":1}"),
        ["OnNewEventOnlyOnce 1"] = r => r.OnNewEventOnlyOnce("e"),
        ["OnNewEventOnlyOnce 2"] = r => r.OnNewEventOnlyOnce("e", "{}"),
        ["null texts"] = r => r.OnEvent(null, ""),
    };

    /// <summary>
    /// The two log lines differ in their prefix and in a space after the colon, which remains as a
    /// trailing space for the call without arguments. TrackVideo and TrackVideoStatic reach the
    /// same host method. In the last row a null is passed on as null, shown as "&lt;null&gt;", and
    /// an empty text stays empty, while the log prints both as empty brackets.
    /// </summary>
    public static TheoryData<string, string, string, string> Rows => new()
    {
        { "OnEvent 2", B + ".onEvent|starttimes|G", "调用代理层onEvent:event_id[starttimes]label[G]", "调用安卓onEvent: event_id[starttimes]label[G]" },
        { "OnEvent 3", B + ".onEvent|k|l|0", "调用代理层onEvent:event_id[k]label[l]n[0]", "调用安卓onEvent: event_id[k]label[l]n[0]" },
        { "OnEventDuration 2", B + ".onEventDuration|playtime|30000", "调用代理层onEventDuration:event_id[playtime]ms[30000]", "调用安卓onEventDuration: event_id[playtime]ms[30000]" },
        { "OnEventDuration 3", B + ".onEventDuration|playtime|G|-1", "调用代理层onEventDuration:event_id[playtime]label[G]ms[-1]", "调用安卓onEventDuration: event_id[playtime]label[G]ms[-1]" },
        { "OnEventOnlyOnce 2", B + ".onEventOnlyOnce|IDFAreward|ok_G", "调用代理层onEventOnlyOnce:event_id[IDFAreward]label[ok_G]", "调用安卓onEventOnlyOnce: event_id[IDFAreward]label[ok_G]" },
        { "OnEventOnlyOnce 3", B + ".onEventOnlyOnce|playpeople|G|1", "调用代理层onEventOnlyOnce:event_id[playpeople]label[G]n[1]", "调用安卓onEventOnlyOnce: event_id[playpeople]label[G]n[1]" },
        { "TrackVideo", "com.tovarin.ad.AdsManagerTemplate.trackVideoStatic|3", "调用代理层trackVideoStatic:type[3]", "调用安卓trackVideoStatic: type[3]" },
        { "TrackVideoStatic", "com.tovarin.ad.AdsManagerTemplate.trackVideoStatic|1", "调用代理层trackVideoStatic:type[1]", "调用安卓trackVideoStatic: type[1]" },
        { "OnEventHomeApp", "com.tovarin.game.GameActHelper.onEventHomeApp", "调用代理层onEventHomeApp:", "调用安卓onEventHomeApp: " },
        { "OnNewEvent 1", B + ".onNewEvent|e", "调用代理层onNewEvent:eventId[e]", "调用安卓onNewEvent: eventId[e]" },
        { "OnNewEvent 2", B + ".onNewEvent|e|{\"a\":1}", "调用代理层onNewEvent:eventId[e]jsonProperties[{\"a\":1}]", "调用安卓onNewEvent: eventId[e]jsonProperties[{\"a\":1}]" },
        { "OnNewEventOnlyOnce 1", B + ".onNewEventOnlyOnce|e", "调用代理层onNewEventOnlyOnce:eventId[e]", "调用安卓onNewEventOnlyOnce: eventId[e]" },
        { "OnNewEventOnlyOnce 2", B + ".onNewEventOnlyOnce|e|{}", "调用代理层onNewEventOnlyOnce:eventId[e]jsonProperties[{}]", "调用安卓onNewEventOnlyOnce: eventId[e]jsonProperties[{}]" },
        { "null texts", B + ".onEvent|<null>|", "调用代理层onEvent:event_id[]label[]", "调用安卓onEvent: event_id[]label[]" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void each_pass_through_is_one_host_call_with_its_arguments_unchanged_and_two_log_lines(string call, string hostCall, string facadeLine, string androidLine)
    {
        foreach (var type in Enum.GetValues<UseReportType>())
        {
            ReportManager.useReportType = type;
            // The host's call list keeps growing through the loop, so the starting point is moved
            // up and Sent() counts this round alone. The capture is restarted for the same reason.
            Forget();
            Log.StartCapture();

            s_calls[call](Reports);

            // A count of one shows that nothing was sent twice or in a second style.
            Assert.Single(Sent());
            var sent = Host.Calls[^1];
            // The text is built by hand because Sent() omits the class, and the class is part of
            // what is pinned here.
            Assert.Equal(hostCall, sent.Class + "." + string.Join("|", sent.Arguments.Select(a => a ?? "<null>").Prepend(sent.Method)));
            Assert.Equal([facadeLine, androidLine], CodeLines());
        }
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void with_the_bridge_off_a_pass_through_writes_only_its_facade_line(string call, string hostCall, string facadeLine, string androidLine)
    {
        // Both theories share one table, so this one receives columns it has no use for; the
        // discards mark them as deliberately unused.
        _ = hostCall;
        _ = androidLine;
        // Switched off after the fixture has built the facade, so the setting must take effect at
        // the time of the call.
        AppSetting.IsIgnoreSDK = true;
        Log.StartCapture();

        s_calls[call](Reports);

        Assert.Empty(Sent());
        // Equality with a single line also shows that the second log line belongs to the host call
        // and disappears with it.
        Assert.Equal([facadeLine], CodeLines());
    }
}
