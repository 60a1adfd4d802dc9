using Tonefall.Engine;

namespace KRVSDK;

/// <summary>Which analytics styles are sent.</summary>
public enum UseReportType
{
    OldReport = 0,
    NewReport = 1,
    ALL = 2,
}

/// <summary>
/// The analytics facade. For now only the window reports exist, and they send nothing: the transport to the host
/// is not there yet. Windows call through <see cref="Instance"/>; with no instance nothing is reported.
/// </summary>
public class ReportManager : Behaviour
{
    /// <summary>The facade; set when the component is made, or by whoever stands in for it.</summary>
    public static ReportManager? Instance { get; set; }

    /// <summary>Which styles are sent; old-style only until someone sets it.</summary>
    public static UseReportType useReportType = UseReportType.OldReport;

    public static bool isUseOldReport => useReportType is UseReportType.OldReport or UseReportType.ALL;

    public static bool isUseNewReport => useReportType is UseReportType.NewReport or UseReportType.ALL;

    /// <summary>A window was shown: its path, the game mode, and the window shown before it with its mode.</summary>
    public virtual void NewReportOpenUI(string UIName, string UImode, string LastUIName, string LastUIMode)
    {
    }

    /// <summary>A window was hidden after <paramref name="_duration"/> milliseconds on screen.</summary>
    public virtual void NewReportCloseUI(string UIName, int _duration, string UImode)
    {
    }

    /// <summary>Begins the reports of a mini game started again; there is nothing to begin until reports are sent.</summary>
    public void InitReportManager()
    {
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    internal static void ResetForTests()
    {
        Instance = null;
        useReportType = UseReportType.OldReport;
    }
}
