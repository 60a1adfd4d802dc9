using GameFramework;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.Engine.UI;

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

/// <summary>The analytics facade, recording what the windows report.</summary>
public sealed class RecordingReports : ReportManager
{
    public List<string> Calls { get; } = new();

    public override void NewReportOpenUI(string UIName, string UImode, string LastUIName, string LastUIMode) =>
        Calls.Add($"open {UIName} mode={UImode} last={LastUIName} lastMode={LastUIMode}");

    public override void NewReportCloseUI(string UIName, int _duration, string UImode) =>
        Calls.Add($"close {UIName} {_duration} mode={UImode}");
}

/// <summary>Stands in for the game's entry component: the module list's handshake, then the modules' frames.</summary>
public sealed class ModuleDriver : Behaviour
{
    private readonly ModuleInitSequence _sequence = new();

    public bool Started { get; private set; }

    public static ModuleDriver Begin()
    {
        var driver = new SceneObject("ModuleDriver").AddComponent<ModuleDriver>();
        driver._sequence.Begin();
        return driver;
    }

    protected override void Update()
    {
        if (!Started)
        {
            GameFrameEntry.ResourcesModuleUpdate(Time.DeltaTime, Time.UnscaledDeltaTime);
            if (_sequence.Tick())
            {
                GameFrameEntry.Start();
                Started = true;
            }

            return;
        }

        GameFrameEntry.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
    }
}
