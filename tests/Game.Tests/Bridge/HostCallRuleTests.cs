/*
 * Pins the rules shared by calls across the bridge, in both directions. Outgoing tests go through
 * SDKToolManager or HostCall and check three results together: the answer, the ordered trace lines
 * and the calls the host recorded. They cover the bridge being off, logging being off and a host
 * that fails, where a row's off value is the answer. The last test covers the way back, where
 * posted messages wait for the input phase of a later frame.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using GameFramework;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Tests.Framework.Core;

namespace Tonefall.Tests.Bridge;

public sealed class HostCallRuleTests : FrameworkTestBase
{
    /// <summary>
    /// Returns the marked trace lines in the order they were logged, with the marker cut from the
    /// end; unmarked entries, such as errors, are left out.
    /// </summary>
    private static string[] CodeLines() => Log.Captured
        .Where(e => e.Text.EndsWith(CLog.CodeMarker, StringComparison.Ordinal))
        .Select(e => e.Text[..^CLog.CodeMarker.Length])
        .ToArray();

    /// <summary>
    /// With the bridge on, a query writes four lines: the proxy call, the Android call, the raw
    /// return and the result. With it off, the two middle lines disappear and the result shows the
    /// off value.
    /// </summary>
    public static TheoryData<bool, string[]> QueryLines => new()
    {
        { false, ["调用代理层isDebugVersion:", "调用安卓isDebugVersion: ", "返回值为：[True]", "结果为:[True]"] },
        { true, ["调用代理层isDebugVersion:", "结果为:[False]"] },
    };

    [Theory]
    [MemberData(nameof(QueryLines))]
    public void a_query_writes_its_call_android_returned_and_result_lines_and_only_two_while_the_bridge_is_off(bool off, string[] lines)
    {
        // The host would answer true in both cases, so False with the bridge off can only be the
        // row's off value.
        Host.SetAnswer("isDebugVersion", 0, true);
        AppSetting.IsIgnoreSDK = off;
        Log.StartCapture();

        var answer = SDKToolManager.Current.IsDebugVersion();

        Assert.Equal(!off, answer);
        Assert.Equal(lines, CodeLines());
        Assert.Equal(off ? 0 : 1, Host.Calls.Count(c => c.Method == "isDebugVersion"));
    }

    [Fact]
    public void a_command_prints_its_arguments_in_plain_text_and_writes_no_result_lines()
    {
        Log.StartCapture();

        SDKToolManager.Current.ShowUnionGameStatic(2, "Other");
        SDKToolManager.Current.SetAppDebugStatic(1);

        // Arguments are printed as name[value] with nothing between them, and text is not quoted.
        // A command stops after the Android call line, as it has no answer to report.
        Assert.Equal(
            ["调用代理层showUnionGameStatic:gameType[2]gameName[Other]", "调用安卓showUnionGameStatic: gameType[2]gameName[Other]",
             "调用代理层setAppDebugStatic:debug[1]", "调用安卓setAppDebugStatic: debug[1]"],
            CodeLines());
        Assert.Equal(["2", "Other"], Host.Calls.Single(c => c.Method == "showUnionGameStatic").Arguments);
    }

    [Fact]
    public void no_text_is_built_while_logging_is_off()
    {
        // Turning logging off must silence only the trace; the toast below still has to reach the
        // host.
        CLog.SetIsShowLog(false);
        Log.StartCapture();

        SDKToolManager.Current.ShowToast("quiet");

        Assert.Empty(CodeLines());
        Assert.Single(Host.Calls, c => c.Method == "showToast");
    }

    public static TheoryData<string> Failures => new() { "throwing host", "missing method", "no host" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void a_failing_host_call_writes_one_error_line_naming_class_and_method_and_answers_the_off_value(string failure)
    {
        // Three kinds of failure lead to the same outcome: the host throws its own exception, the
        // method is missing, or no host is installed at all.
        switch (failure)
        {
            case "throwing host":
                Host.SetAnswer("getDaysByFirstLaunch", 0, _ => throw new HostCallException("host side error"));
                break;
            case "missing method":
                Host.SetAnswer("getDaysByFirstLaunch", 0, _ => throw new MissingMethodException("getDaysByFirstLaunch"));
                break;
            default:
                HostLayer.Install(Runner.Runtime, null);
                break;
        }

        Log.StartCapture();

        var days = SDKToolManager.Current.GetDaysByFirstLaunch();
        // This call has no assertion of its own; it would fail the test by throwing if the failure
        // above had left the bridge unusable.
        SDKToolManager.Current.ShowToast("the caller goes on");

        Assert.Equal(0, days);
        // Single also fails on a second matching error line, so one failed call may be reported
        // only once.
        var error = Assert.Single(Log.Captured, e => e.Level == LogLevel.Error && e.Text.Contains("getDaysByFirstLaunch", StringComparison.Ordinal));
        Assert.Contains("com.tovarin.game.GameActHelper.getDaysByFirstLaunch", error.Text, StringComparison.Ordinal);
        // The result line is still written after a failure and shows the off value, 0.
        Assert.Contains(CodeLines(), l => l == "结果为:[0]");
    }

    [Fact]
    public void every_registered_row_answers_its_off_value_and_calls_nothing_while_the_bridge_is_off()
    {
        // Static initialisers run only when a class is first used, so rows of classes untouched so
        // far would be absent from HostRow.All. Running the constructors by hand makes the result
        // independent of which tests ran before.
        foreach (var type in typeof(KRVSDKManager).Assembly.GetTypes())
        {
            if (type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic).Any(f => f.FieldType == typeof(HostRow)))
            {
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            }
        }

        AppSetting.IsIgnoreSDK = true;
        var rows = HostRow.All;
        // Guards against an almost empty registry, with which the loop would prove little.
        Assert.True(rows.Count >= 40, $"only {rows.Count} rows registered");
        foreach (var row in rows)
        {
            // Arguments must fit the declared types even though no call leaves the bridge. The
            // last case supplies an int array for the kinds not named above.
            var args = row.Parameters.Select(p => p switch
            {
                HostType.Int => HostValue.Int(1),
                HostType.Bool => HostValue.Bool(true),
                HostType.Long => HostValue.Long(1),
                HostType.Float => HostValue.Float(1),
                HostType.Text => HostValue.Text("x"),
                _ => HostValue.IntArray([1]),
            }).ToArray();

            // Comparing with the row's own Off value lets new rows be covered without an
            // expectation written here.
            Assert.True(row.Off == HostCall.Invoke(row, args), row.ToString());
        }

        Assert.Empty(Host.Calls);
    }

    [Fact]
    public void the_host_dispatches_by_method_name_and_argument_count()
    {
        var cls = HostLayer.Current!.FindClass(AndroidClass.GameActHelperName)!;
        // The same name is scripted for two and for five arguments, so 7 or 9 tells which entry
        // was picked. Three arguments match neither, which gives 0 and a warning instead of the
        // nearest form.
        Host.SetAnswer("playEffect", 2, 7);
        Host.SetAnswer("playEffect", 5, 9);

        Assert.Equal(7, cls.CallStatic("playEffect", ["a", true], HostType.Int).AsInt);
        Assert.Equal(9, cls.CallStatic("playEffect", ["a", true, 1f, 0f, 1f], HostType.Int).AsInt);
        Assert.Equal(0, cls.CallStatic("playEffect", ["a", true, 1f], HostType.Int).AsInt);
        Assert.Contains(LogLines(LogLevel.Warning), l => l.Contains("playEffect with 3 arguments is unknown", StringComparison.Ordinal));
        // An unknown class gives null and does not throw, so callers have to check before calling
        // on it.
        Assert.Null(HostLayer.Current.FindClass("com.tovarin.Missing"));

        // An object made from a class is called the same way.
        var player = cls.NewObject([1, "tones"]);
        Assert.Equal(7, player.Call("playEffect", ["a", false], HostType.Int).AsInt);
    }

    /// <summary>
    /// HostLayer.Post finds these methods by their text names, so renaming one breaks delivery
    /// without a compile error. Each entry records the frame and phase in which it arrived.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public List<string> Got { get; } = new();

        public void first(string text) => Got.Add($"first {text} {Time.FrameCount} {EngineRuntime.Current.Frame.CurrentPhase}");

        public void second(string text) => Got.Add($"second {text} {Time.FrameCount} {EngineRuntime.Current.Frame.CurrentPhase}");
    }

    private sealed class PostDuringUpdate : Behaviour
    {
        protected override void Update()
        {
            // Posts from inside the Update of frame 2, after that frame's input phase, so the
            // message has to wait for frame 3.
            if (Time.FrameCount == 2)
            {
                HostLayer.Post("Receiver", "second", "b");
            }
        }
    }

    [Fact]
    public void callbacks_arrive_in_order_in_the_input_phase_of_a_later_frame_and_one_to_a_missing_object_is_dropped()
    {
        var receiver = new SceneObject("Receiver").AddComponent<Receiver>();
        new SceneObject("Poster").AddComponent<PostDuringUpdate>();
        // Runs frame 1 first, so the two posts below fall between frames. The empty list after
        // them shows that Post only queues and does not call the receiver directly.
        Runner.Tick();
        HostLayer.Post("Receiver", "first", "a");
        HostLayer.Post("Nobody", "first", "lost");
        Assert.Empty(receiver.Got);

        // Frames 2 to 4 run here: "first" arrives in frame 2 and "second" in frame 3, leaving one
        // more frame in which a repeated delivery would show.
        Runner.RunFrames(3);

        Assert.Equal(["first a 2 Input", "second b 3 Input"], receiver.Got);
        Assert.Contains(LogLines(LogLevel.Warning), l => l.Contains("no scene object 'Nobody'", StringComparison.Ordinal));
    }
}
