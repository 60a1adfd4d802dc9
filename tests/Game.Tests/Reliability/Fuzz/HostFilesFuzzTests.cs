/*
 * Starts ScriptedHost over damaged settings and sandbox files and has it answer the game's calls.
 * The two fuzz tests give each input a fresh folder, write the damaged file, build a host and run
 * Exercise on it, where an exception fails the case. Whether a file was refused is read from the
 * log, so the checks depend on the words "settings file" and "sandbox file" in the host's
 * messages. The sandbox test also starts a second host on the same folder to prove that what the
 * first one wrote can be read.
 */
using System.Globalization;
using System.Text;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Host;
using Tonefall.TestKit;
using Xunit.Abstractions;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>
/// The desktop host's settings and sandbox files damaged: the host starts over them and answers the game's calls
/// (orders, restores, channel, online parameters, once-only events) without an exception; a sandbox file it cannot
/// read is kept aside byte for byte, and what it writes the next host reads whole.
/// </summary>
public sealed class HostFilesFuzzTests : GameHarness
{
    private const string G = HostCore.GameActHelper;
    private const string B = HostCore.BaseActivityHelper;
    private const string Product = "sandbox.tonefall.stones.60";
    private const string Lasting = "sandbox.tonefall.remove_ads";

    private readonly ITestOutputHelper _output;
    /// <summary>
    /// Parent of the case folders, so one recursive delete at the end removes them together.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("tf-host-fuzz-").FullName;
    private int _case;

    public HostFilesFuzzTests(ITestOutputHelper output)
        : base(SharedContent.StreamingFolder, SharedContent.BuiltinFolder)
    {
        _output = output;
    }

    protected override void AfterShutdown() => Directory.Delete(_root, recursive: true);

    private static IReadOnlyList<string> SettingsSamples() =>
    [
        """{"language":"en","debugBuild":true,"designMode":1,"channelId":7,"advertSeconds":0.5,"ratingPrompt":true,"onlineParameters":{"rate_open":"1","gift":"x"}}""",
        """{"language":"zh-Hans","onlineParameters":{}}""",
        "{}",

        // Well-formed JSON whose lists and maps are nulls.
        """{"language":null,"onlineParameters":null}""",
        """{"onlineParameters":{"rate_open":null}}""",
    ];

    // Sandbox files as a host writes them after runs with orders of every state.
    private IReadOnlyList<string> SandboxSamples()
    {
        // A host writes the first sample itself, so that sample follows the real file format. The
        // other samples are written by hand for shapes a normal run would not leave.
        var folder = NewFolder();
        var host = new ScriptedHost(folder, SharedContent.StreamingFolder);
        Exercise(host);
        Call(host, G, "newOrderInfoByGameStatic", Product, "");
        // The literal id relies on Exercise having opened exactly one order in this new folder,
        // DESK-1. If Exercise opened another, this would cancel the wrong order. The order made
        // after it is left open, so the file holds a confirmed, a cancelled and an open one.
        host.Finish(new HostPrompt(HostPromptKind.Purchase, "DESK-2"), HostOutcome.Cancelled);
        Call(host, G, "newOrderInfoByGameStatic", Product, "");
        var written = File.ReadAllText(Path.Combine(folder, "sandbox.json"));
        return
        [
            written,
            """{"launchCount":3,"orders":[],"onceEvents":[]}""",
            "{}",

            // Well-formed JSON whose lists, orders and texts are nulls.
            """{"orders":null,"onceEvents":null}""",
            """{"orders":[null],"onceEvents":[null]}""",
            """{"orders":[{"id":null,"product":null,"productType":null,"state":"paid","run":0},{"id":"DESK-1","state":null}]}""",
        ];
    }

    [Fact]
    public void a_damaged_settings_file_leaves_the_host_on_its_defaults_and_answering()
    {
        // The first sample is the undamaged file a host wrote, so in this test the settings alone
        // are damaged and the host still has earlier orders to report.
        var sandbox = SandboxSamples()[0];
        Fuzzer.Run("host-settings", Fuzzer.FromText(SettingsSamples(), "host-settings"), bytes =>
        {
            Log.StartCapture();
            var folder = NewFolder();
            File.WriteAllBytes(Path.Combine(folder, "settings.json"), bytes);
            File.WriteAllText(Path.Combine(folder, "sandbox.json"), sandbox);
            var host = new ScriptedHost(folder, SharedContent.StreamingFolder);
            Exercise(host);
            // Exercise does not read the language, so it is read here; the value is dropped
            // because the point is that reading it does not throw.
            _ = host.LanguageCode;
            // The host must leave the player's settings file as it found it, even when it could
            // not read it.
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder, "settings.json")));
            return LogLines(LogLevel.Warning).Any(l => l.Contains("settings file", StringComparison.Ordinal)) ? FuzzOutcome.Refused : FuzzOutcome.Read;
        }, _output.WriteLine);
    }

    [Fact]
    public void a_damaged_sandbox_file_is_kept_aside_and_the_host_goes_on_answering()
    {
        Fuzzer.Run("host-sandbox", Fuzzer.FromText(SandboxSamples(), "host-sandbox"), bytes =>
        {
            Log.StartCapture();
            var folder = NewFolder();
            var path = Path.Combine(folder, "sandbox.json");
            File.WriteAllBytes(path, bytes);
            var host = new ScriptedHost(folder, SharedContent.StreamingFolder);
            // Taken straight after construction, when the sandbox file has been read and before
            // Exercise can add log lines of its own.
            var refused = ErrorLines.Any(l => l.Contains("sandbox file", StringComparison.Ordinal));
            if (refused)
            {
                Assert.Equal(bytes, File.ReadAllBytes(path + ".bad"));
            }

            Exercise(host);

            // What this host wrote, the next one reads.
            Log.StartCapture();
            // The capture is restarted first, or the error logged about the damaged file would
            // fail the empty check below.
            var next = new ScriptedHost(folder, SharedContent.StreamingFolder);
            Assert.Empty(ErrorLines);
            // The run number is carried in the sandbox file, so a host at run 5 must be followed
            // by one at run 6; a next host that lost the file would break the sequence.
            Assert.Equal(host.Run + 1, next.Run);
            return refused ? FuzzOutcome.Refused : FuzzOutcome.Read;
        }, _output.WriteLine);
    }

    [Fact]
    public void a_damaged_sandbox_file_whose_usual_place_aside_is_taken_is_still_kept()
    {
        var folder = NewFolder();
        var path = Path.Combine(folder, "sandbox.json");
        File.WriteAllText(path, "{ \"launchCount\": damaged");
        // A folder occupies the .bad name, so the host cannot put the file there and has to find
        // another place.
        Directory.CreateDirectory(path + ".bad");

        var host = new ScriptedHost(folder, SharedContent.StreamingFolder);
        Exercise(host);

        // GetFiles skips the folder and finds the sandbox file and its copies. Exactly one must
        // hold the damaged text, whatever its name, even after Exercise has made the host write.
        Assert.Single(Directory.GetFiles(folder, "sandbox.json*"), f => File.ReadAllText(f) == "{ \"launchCount\": damaged");
        Assert.Contains(ErrorLines, l => l.Contains("sandbox file", StringComparison.Ordinal));
    }

    // The calls that read what the files hold, as the game makes them: an order paid and confirmed, one left open,
    // a lasting product bought, the polls and the restore, the channel, the dates, online parameters and events.
    private static void Exercise(ScriptedHost host)
    {
        Call(host, G, "getAppChannelId");
        Call(host, G, "getFirstInstallTime");
        Call(host, G, "getDaysByFirstLaunch");
        Call(host, G, "getDesignModeStatic");
        Call(host, G, "isDebugVersion");
        Call(host, G, "isShowEvaluate");
        Call(host, B, "getOnlineConfigParams", "rate_open");
        Call(host, B, "onEventOnlyOnce", "first_open", "x");
        // These polls come before the new purchase, so they work on the orders the file brought
        // in.
        Call(host, G, "getFailedOrdersByPlatStatic");
        Call(host, G, "startRestoreStatic");
        // The callbacks pile up over the host's life, so the count taken before the request lets
        // OrderId skip the earlier answers.
        var orders = host.Callbacks.Count(c => c.Method == "startNewOrderCallback");
        Call(host, G, "newOrderInfoByGameStatic", Lasting, "");
        var id = OrderId(host, orders);
        host.Finish(new HostPrompt(HostPromptKind.Purchase, id), HostOutcome.Paid);
        Call(host, G, "buySuccessCallBackFormUserStatic", id);
        Call(host, G, "startRestoreStatic");
        Call(host, G, "getFixOrdersByPlatStatic");
    }

    private static string OrderId(ScriptedHost host, int before)
    {
        // Single throws unless the request produced exactly one new answer, which makes a missing
        // or repeated callback fail the test.
        var answer = host.Callbacks.Where(c => c.Method == "startNewOrderCallback").Skip(before).Single().Text;
        var at = answer.IndexOf("DESK-", StringComparison.Ordinal);
        // Cuts from DESK- up to the next quote, so {"orderId":"DESK-4"} gives DESK-4. An answer
        // without that prefix gives an empty id, which Exercise passes on.
        return at < 0 ? "" : answer[at..answer.IndexOf('"', at)];
    }

    /// <summary>
    /// The result is dropped, as the tests ask that the call returns and not what it returns. An
    /// unknown class name gives null and fails here.
    /// </summary>
    private static void Call(ScriptedHost host, string cls, string method, params string[] args) =>
        host.FindClass(cls)!.CallStatic(method, args.Select(HostValue.Text).ToArray(), HostType.Text);

    private string NewFolder()
    {
        // The counter gives each case its own parent, 0/Host and then 1/Host, so no case sees
        // files another one left.
        var folder = Path.Combine(_root, (_case++).ToString(CultureInfo.InvariantCulture), "Host");
        Directory.CreateDirectory(folder);
        return folder;
    }
}
