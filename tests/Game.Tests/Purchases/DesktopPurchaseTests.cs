/*
 * Drives purchases through the desktop host, whose orders are kept in a sandbox file in a
 * temporary folder. Two tests tap the pay or cancel button of the host's own dialog; the third
 * answers it in code and installs new hosts over the same folder to act out later runs. A host
 * must be installed before the purchase procedure is made ready, because the procedure talks to
 * whichever host the runtime holds.
 */
using GameFramework;
using Tonefall.Engine.Host;
using Tonefall.Host;
using Tonefall.Tests.UI.Windows;
using LangKey = GameFramework.GameConst.GameFrameWorkLang.GameFrameWorkLangKey;

namespace Tonefall.Tests.Purchases;

/// <summary>The purchase procedure on the desktop host, its sandbox dialog tapped headless.</summary>
public sealed class DesktopPurchaseTests : PurchaseTestBase
{
    /// <summary>
    /// A new folder per test instance keeps orders apart, so the first order can be expected to be
    /// DESK-1.
    /// </summary>
    private readonly string _hostFolder = Directory.CreateTempSubdirectory("tf-desk-iap-").FullName;
    private DesktopHost _desktop;

    public DesktopPurchaseTests(WindowContent content)
        : base(content)
    {
        _desktop = NewHost();
    }

    protected override void BeforeShutdown()
    {
        base.BeforeShutdown();
        // Deleted only after the base class has done its own work; the recursive flag is needed
        // because the folder holds the sandbox file.
        Directory.Delete(_hostFolder, true);
    }

    /// <summary>
    /// Reuses the same folder on each call, so a later host finds the orders an earlier one wrote.
    /// </summary>
    private DesktopHost NewHost()
    {
        var host = new DesktopHost(_hostFolder, Runner.Runtime.StreamingFolder);
        HostLayer.Install(Runner.Runtime, host);
        return host;
    }

    /// <summary>
    /// Single throws when the order is missing or present twice, so each lookup also checks
    /// uniqueness.
    /// </summary>
    private SandboxOrder Order(string id) => _desktop.State.Orders.Single(o => o.Id == id);

    private static string SandboxFile(string folder) => File.ReadAllText(Path.Combine(folder, "sandbox.json"));

    [Fact]
    public void paying_in_the_sandbox_dialog_delivers_once_toasts_and_marks_the_order_delivered()
    {
        var p = Ready();

        p.RequestBuyProduct(Stones, "", true, false);
        Runner.RunFrames(2);
        Click("DesktopHostCanvas/Dialogs/Dialog/Panel/Pay");
        Runner.RunFrames(3);

        Assert.Equal([Stones], p.Delivered);
        Assert.True(Logged("toast: " + Text(LangKey.IapBuySuc)));
        Assert.True(Order("DESK-1").Confirmed);
        Assert.Contains("DESK-1", SandboxFile(_hostFolder), StringComparison.Ordinal);
        Assert.False(MaskShown);
    }

    [Fact]
    public void cancelling_delivers_nothing_and_closes_the_mask()
    {
        var p = Ready();

        p.RequestBuyProduct(Stones, "", true, false);
        Runner.RunFrames(2);
        Click("DesktopHostCanvas/Dialogs/Dialog/Panel/Cancel");
        Runner.RunFrames(3);

        Assert.Empty(p.Delivered);
        Assert.False(MaskShown);
        Assert.Equal(SandboxOrder.Cancelled, Order("DESK-1").State);
    }

    [Fact]
    public void a_paid_undelivered_order_is_delivered_once_by_the_next_run_and_never_again()
    {
        var p = Ready();
        // Makes delivery fail after payment, which leaves the order paid but unconfirmed for the
        // next run.
        p.Undeliverable.Add(Stones);
        p.RequestBuyProduct(Stones, "", true, false);
        Runner.RunFrames(2);
        _desktop.Overlays.Answer(HostOutcome.Paid);
        RunSeconds(3f);
        Assert.Empty(p.Delivered);
        Assert.False(Order("DESK-1").Confirmed);

        _desktop = NewHost();
        var next = Ready();
        RunSeconds(3f);
        Assert.Equal([Stones], next.Delivered);
        Assert.True(Order("DESK-1").Confirmed);

        _desktop = NewHost();
        var third = Ready();
        RunSeconds(3f);
        Assert.Empty(third.Delivered);
        // Joins the deliveries of the three runs: exactly one in total, even though the order was
        // seen by several hosts.
        Assert.Single(p.Delivered.Concat(next.Delivered).Concat(third.Delivered));
    }
}
