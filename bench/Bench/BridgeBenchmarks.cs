using BenchmarkDotNet.Attributes;
using GameFramework;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Host;

namespace Tonefall.Bench;

/// <summary>
/// The bridge with framework logging off, as in a release build: a frame that runs the manager's per-frame step
/// (keys and the test gesture) and a flag read afresh from the desktop host through the call rule. Neither should
/// allocate.
/// </summary>
[MemoryDiagnoser]
public class BridgeBenchmarks
{
    private HeadlessRunner _runner = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runner = HeadlessRunner.Create();
        _folder = Directory.CreateTempSubdirectory("tf-bench-host-").FullName;
        var host = new DesktopHost(_folder, _folder) { Recording = false };
        HostLayer.Install(_runner.Runtime, host);
        Log.EchoToConsole = false;
        KRVSDKManager.InitSDK();
        _runner.RunFrames(3);
        CLog.SetIsShowLog(false);
        SDKExtension.IsOpen(SDKOpenFunction.AdsVideo, true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runner.Dispose();
        Directory.Delete(_folder, true);
    }

    [Benchmark]
    public int ManagerFrame()
    {
        _runner.Tick();
        return Time.FrameCount;
    }

    [Benchmark]
    public bool FlagThroughTheRule() => SDKExtension.IsOpen(SDKOpenFunction.AdsVideo, true);
}
