using BenchmarkDotNet.Attributes;
using GameFramework;
using KRVSDK;
using KRVSDK.Iap;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Host;

namespace Tonefall.Bench;

/// <summary>
/// Frames with the purchase procedure registered on the desktop host, framework logging off as in a release build.
/// Without a poll the procedure's per-frame step should not allocate; with <see cref="Polling"/> every frame asks
/// for both order lists, so its bytes are those of a poll frame (the host's empty answer parsed the next frame).
/// Measured (short job): 0 B and about 190 ns without a poll; 2,376 B and about 2.9 µs on a poll frame.
/// </summary>
[MemoryDiagnoser]
public class PurchaseBenchmarks
{
    private HeadlessRunner _runner = null!;
    private string _folder = null!;

    [Params(false, true)]
    public bool Polling { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("tf-bench-iap-").FullName;
        File.WriteAllText(Path.Combine(_folder, IapProcedureBase.ProductTableName),
            """<Products><Product GameKey="k" productID="p" productType="consumable"/></Products>""");
        _runner = HeadlessRunner.Create(streamingFolder: _folder);
        var host = new DesktopHost(Path.Combine(_folder, "Host"), _folder) { Recording = false };
        HostLayer.Install(_runner.Runtime, host);
        Log.EchoToConsole = false;
        KRVSDKManager.InitSDK();
        var procedure = new BenchPurchases();
        procedure.InitIap(true, true);
        _runner.RunFrames(5);
        if (!procedure.IsReady)
        {
            throw new InvalidOperationException("the product table did not load");
        }

        procedure.UpdateFailedOrdersTimes = Polling ? -1f : float.MaxValue;
        procedure.UpdateFixOrdersTimes = Polling ? -1f : float.MaxValue;
        CLog.SetIsShowLog(false);
        _runner.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runner.Dispose();
        Directory.Delete(_folder, true);
    }

    [Benchmark]
    public int Frame()
    {
        _runner.Tick();
        return Time.FrameCount;
    }

    private sealed class BenchPurchases : IapProcedureBase
    {
        public override bool SendProduct(string productID) => true;

        public override List<string> SendRestoreOrdersProduct(List<string> productIds) => productIds;

        public override List<string> SendFixOrdersProduct(List<string> productIds) => productIds;

        public override List<string> SendFailedOrdersProduct(List<string> productIds) => productIds;

        public override void ShowUnFinishOrderTips(Action<int> callback)
        {
        }

        public override void ShowWaitLodingUI()
        {
        }

        public override void CloseWaitLodingUI()
        {
        }
    }
}
