/*
 * Checks the app information facade against a scripted desktop host. A test scripts an answer with
 * Host.SetAnswer, calls the facade, then compares the returned value with the recorded host calls
 * and the captured trace lines. The facade comes from a property that starts the bridge, so
 * start-up calls and log lines are already present when a test body begins; log capture therefore
 * starts after the facade is fetched. The last test bypasses the facade and invokes the rows
 * directly through HostCall.
 */
using GameFramework;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Tests.Framework.Core;

namespace Tonefall.Tests.Bridge;

public sealed class AppInformationTests : FrameworkTestBase
{
    /// <summary>
    /// Methods whose desktop answer must be null text. The length is also the expected number of
    /// recorded calls in the last test, so a name added here without a matching row makes that
    /// count fail.
    /// </summary>
    private static readonly string[] s_identifiers =
        ["getDeviceId", "getUUID", "getPhoneInfo", "getLocalMacAddress", "getAndroidId", "getIMEI", "getIMSI", "getOsCountryCode"];

    private static string[] CodeLines() => Log.Captured
        .Where(e => e.Text.EndsWith(CLog.CodeMarker, StringComparison.Ordinal))
        .Select(e => e.Text[..^CLog.CodeMarker.Length])
        .ToArray();

    private static AppInfoManager Facade
    {
        get
        {
            // The start-up adds the AppInfoManager component, so it has to run before Instance is
            // read; the null-forgiving mark relies on that order.
            KRVSDKManager.InitSDK();
            return AppInfoManager.Instance!;
        }
    }

    [Fact]
    public void with_the_bridge_off_an_online_parameter_is_null_with_its_call_line_and_an_empty_result_line()
    {
        var facade = Facade;
        // This answer would come back if the call reached the host, so a null result shows that
        // the switch stopped it.
        Host.SetAnswer("getOnlineConfigParams", 1, "Share this");
        AppSetting.IsIgnoreSDK = true;
        Log.StartCapture();

        Assert.Null(facade.GetOnlineConfigParams("EnShare"));

        Assert.Equal(["调用代理层getOnlineConfigParams:param[EnShare]", "结果为:[]"], CodeLines());
        Assert.DoesNotContain(Host.Calls, c => c.Method == "getOnlineConfigParams");
    }

    /// <summary>
    /// The first value is the bridge-off switch. These rows lose their result lines when it is
    /// true, unlike the online parameter above, which still writes an empty one. The third
    /// operation is a command and has no result line either way.
    /// </summary>
    public static TheoryData<bool, string[]> LocalAnswers => new()
    {
        { false, ["调用代理层getIDFA:", "结果为:[]", "调用代理层getATTrackStateStatic:", "结果为:[0]", "调用代理层showAllowedUserATTrackStatic:"] },
        { true, ["调用代理层getIDFA:", "调用代理层getATTrackStateStatic:", "调用代理层showAllowedUserATTrackStatic:"] },
    };

    [Theory]
    [MemberData(nameof(LocalAnswers))]
    public void the_ios_only_operations_answer_here_and_write_result_lines_only_while_the_bridge_is_on(bool off, string[] lines)
    {
        var facade = Facade;
        // Both scripted answers differ from the expected null and 0, so reaching the host by
        // mistake would show in the returned values as well as in the call count.
        Host.SetAnswer("getIDFA", 0, "a-device-id");
        Host.SetAnswer("getATTrackStateStatic", 0, -1);
        AppSetting.IsIgnoreSDK = off;
        // Starting the bridge has already called the host, so the test compares with this count
        // instead of expecting no calls.
        var before = Host.Calls.Count;
        Log.StartCapture();

        Assert.Null(facade.GetIDFA());
        Assert.Equal(0, facade.GetATTrackStateStatic());
        facade.ShowAllowedUserATTrackStatic();

        Assert.Equal(lines, CodeLines());
        Assert.Equal(before, Host.Calls.Count);
    }

    [Fact]
    public void long_answers_come_back_whole_and_every_question_asks_the_host_again()
    {
        var facade = Facade;
        // 2^32 + 5 is 4294967301 and would shrink to 5 if cut to 32 bits. The negative value,
        // -1099511627776, would become 0.
        const long above32Bits = (1L << 32) + 5;
        const long negative = -(1L << 40);
        Host.SetAnswer("getFirstInstallTime", 0, above32Bits);
        Host.SetAnswer("getAppBuildTime", 0, negative);
        var language = 1;
        // The function runs for each call and counts up, so the answers 1 and 2 show that nothing
        // is cached between the two questions.
        Host.SetAnswer("getSystemLanguage", 0, _ => language++);
        Log.StartCapture();

        Assert.Equal(above32Bits, facade.GetFirstInstallTime());
        Assert.Equal(negative, facade.GetAppBuildTime());
        Assert.Equal([1, 2], new[] { facade.GetSystemLanguage(), facade.GetSystemLanguage() });

        Assert.Equal(2, Host.Calls.Count(c => c.Method == "getSystemLanguage"));
        Assert.Contains("结果为:[4294967301]", CodeLines());
        Assert.Contains("结果为:[-1099511627776]", CodeLines());
    }

    [Fact]
    public void the_setters_pass_their_argument_and_the_desktop_keeps_the_channel()
    {
        var facade = Facade;
        Log.StartCapture();

        facade.SetAppChannelId(-1);
        facade.SetGameId(7);

        Assert.Equal(-1, facade.GetAppChannelId());
        Assert.Equal(["7"], Host.Calls.Single(c => c.Method == "setGameId").Arguments);
        Assert.Contains("调用代理层setAppChannelId:channelId[-1]", CodeLines());
        Assert.Contains("调用代理层setGameId:gameId[7]", CodeLines());
    }

    [Fact]
    public void the_desktop_answers_every_app_and_tools_row_and_reads_no_device_identifier()
    {
        // GetFields without flags returns public fields, and GetValue(null) works only on static
        // ones, so the rows in these two classes must be public static fields.
        var rows = typeof(AppInfoAndroid).GetFields().Concat(typeof(SDKToolAndroid).GetFields())
            .Where(f => f.FieldType == typeof(HostRow))
            .Select(f => (HostRow)f.GetValue(null)!)
            .ToList();
        // Without a lower bound, a scan that found no rows would let the loop below pass without
        // testing anything.
        Assert.True(rows.Count >= 85, $"only {rows.Count} rows");

        foreach (var row in rows)
        {
            // Each argument has to match its declared parameter type; types not named here, such
            // as text, receive a text value.
            var args = row.Parameters.Select(p => p switch
            {
                HostType.Int => HostValue.Int(1),
                HostType.Bool => HostValue.Bool(false),
                HostType.Long => HostValue.Long(1),
                HostType.Float => HostValue.Float(1),
                _ => HostValue.Text("x"),
            }).ToArray();
            var answer = HostCall.Invoke(row, args);
            if (s_identifiers.Contains(row.Method))
            {
                Assert.True(answer.AsText is null, row.ToString());
            }
        }

        // The host logs this warning for a method name and argument count it has no answer for, so
        // its absence means the desktop knows all of the scanned rows.
        Assert.DoesNotContain(LogLines(LogLevel.Warning), l => l.Contains("is unknown", StringComparison.Ordinal));
        Assert.Equal(s_identifiers.Length, Host.Calls.Count(c => s_identifiers.Contains(c.Method)));
    }
}
