using GameFramework;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Engine.UI;
using Tonefall.TestKit;

namespace Tonefall.Tests.UI.Windows;

/// <summary>What the test windows and the framework's messages did, in order.</summary>
public static class Journal
{
    public static List<string> Lines { get; } = new();

    public static void Add(string line) => Lines.Add(line);
}

/// <summary>A full-screen window that fades in and out; its close button closes it.</summary>
public sealed class FullUI : BaseUI
{
    public FullUI()
    {
        UINode = EUINode.UIWindow;
        OpenAnim = EUIAnim.FadeIn;
        CloseAnim = EUIAnim.FadeOut;
    }

    protected override void InitializeComponent()
    {
        Journal.Add("FullUI.InitializeComponent");
        Get<Button>("btnClose")?.OnClick.AddListener(CloseSelf);
    }

    protected override void Initialize() => Journal.Add("FullUI.Initialize");

    protected override void InitializeSkin() => Journal.Add("FullUI.InitializeSkin");

    protected override void Awake() => Journal.Add("FullUI.Awake");

    public override void Refresh() => Journal.Add("FullUI.Refresh");

    protected override void OpenLater() => Journal.Add("FullUI.OpenLater");

    protected override void CloseBefore() => Journal.Add("FullUI.CloseBefore");
}

/// <summary>Full-screen windows without animation, for sorting.</summary>
public sealed class AUI : BaseUI
{
}

public sealed class BUI : BaseUI
{
}

public sealed class CUI : BaseUI
{
}

public sealed class DUI : BaseUI
{
}

/// <summary>A popup: no canvas of its own.</summary>
public sealed class PopUI : BaseUI
{
    public PopUI() => UINode = EUINode.UIPopup;
}

/// <summary>A window that shows the loading mask while its template loads.</summary>
public sealed class MaskUI : BaseUI
{
    public MaskUI() => EnableLoading = true;
}

/// <summary>A window whose first start fails.</summary>
public sealed class StartFailsUI : BaseUI
{
    public static int Failures { get; set; }

    protected override void showLoading()
    {
        if (Failures > 0)
        {
            Failures--;
            throw new InvalidOperationException("the window cannot start");
        }
    }
}

/// <summary>A window with its own open animation routine left empty.</summary>
public sealed class CustomUI : BaseUI
{
    public CustomUI() => OpenAnim = EUIAnim.Customize;
}

/// <summary>A window whose template names one outlet twice.</summary>
public sealed class TwinOutletUI : BaseUI
{
}

/// <summary>A window with no template at all.</summary>
public sealed class NoTemplateUI : BaseUI
{
}

/// <summary>
/// The analytics facade with new-style reports on; <see cref="Calls"/> reads the window events that reached the
/// scripted host, one line each.
/// </summary>
public sealed class RecordingReports : ReportManager
{
    public HostReportLines Calls { get; } = new();

    protected override void Awake()
    {
        base.Awake();
        useReportType = UseReportType.NewReport;
        Calls.Clear();
    }
}

/// <summary>The window events the host was sent since the last <see cref="Clear"/>, as "open …" and "close …" lines.</summary>
public sealed class HostReportLines : IReadOnlyList<string>
{
    private int _from;

    private static ScriptedHost Host => HostLayer.Current as ScriptedHost
        ?? throw new Xunit.Sdk.XunitException("The window reports are read from the scripted host, and none is installed.");

    public int Count => Lines().Count;

    public string this[int index] => Lines()[index];

    public void Clear() => _from = Host.Calls.Count;

    public IEnumerator<string> GetEnumerator() => Lines().GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    private List<string> Lines()
    {
        var lines = new List<string>();
        var calls = Host.Calls;
        for (var i = _from; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.Method != "onNewEvent" || call.Arguments.Count != 2 || call.Arguments[0] is not ("ui_open" or "ui_close"))
            {
                continue;
            }

            using var json = System.Text.Json.JsonDocument.Parse(call.Arguments[1]!);
            var p = json.RootElement;
            string Text(string name) => p.GetProperty(name).GetString()!;
            lines.Add(call.Arguments[0] == "ui_open"
                ? $"open {Text("ui_name")} mode={Text("mode_name")} last={Text("ui_name_last")} lastMode={Text("ui_mode_last")}"
                : $"close {Text("ui_name")} {p.GetProperty("_duration").GetInt32()} mode={Text("mode_name")}");
        }

        return lines;
    }
}
