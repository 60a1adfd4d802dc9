using BenchmarkDotNet.Attributes;
using GameFramework;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Host;

namespace Tonefall.Bench;

/// <summary>
/// A window's opening and closing reports, new style, through the analytics facade and the desktop host into its
/// analytics file, with framework logging off as in a release build. The records are made by the first pair; later
/// pairs should allocate only their texts (the JSON text, the host's line), well under 2 KB a report.
/// Measured (ShortRun, Release): about 28 us and 800 B a pair, so about 400 B a report.
/// </summary>
[MemoryDiagnoser]
public class ReportBenchmarks
{
    private HeadlessRunner _runner = null!;
    private string _folder = null!;
    private ReportManager _reports = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runner = HeadlessRunner.Create();
        _folder = Directory.CreateTempSubdirectory("tf-bench-reports-").FullName;
        HostLayer.Install(_runner.Runtime, new DesktopHost(_folder, _folder) { Recording = false });
        Log.EchoToConsole = false;
        CLog.SetIsShowLog(false);
        AppSetting.MineGameName = "Tonefall";
        ReportManager.useReportType = UseReportType.NewReport;
        _reports = new SceneObject(KRVSDKManager.adsObjName).AddComponent<ReportManager>();
        WindowOpenAndClose();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var records = _reports.dicJsonData.Count;
        _runner.Dispose();
        Directory.Delete(_folder, true);
        if (records != 2)
        {
            throw new InvalidOperationException($"{records} records made for two record classes");
        }
    }

    [Benchmark]
    public void WindowOpenAndClose()
    {
        _reports.NewReportOpenUI("Windows/HomeUI", "LevelModel", "Windows/ChapterUI", "LevelModel");
        _reports.NewReportCloseUI("Windows/HomeUI", 1234, "LevelModel");
    }
}
