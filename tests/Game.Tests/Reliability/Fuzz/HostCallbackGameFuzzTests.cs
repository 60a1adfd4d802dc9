using GameFramework;
using KRVSDK;
using KRVSDK.Iap;
using Proj_Zeze;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Host;
using Tonefall.Tests.Store;
using Tonefall.TestKit;
using Xunit.Abstractions;

namespace Tonefall.Tests.Reliability.Fuzz;

/// <summary>
/// The same damaged callbacks sent to the started game, its store open and a pack being bought with the game's own
/// purchase procedure: no exception gets out, and once the host answers rightly the store is the player's again.
/// </summary>
public sealed class HostCallbackGameFuzzTests(ITestOutputHelper output)
{
    private static bool MaskShown => ConfirmTips.LoadingWindow is { ActiveInHierarchy: true };

    private static bool DialogShown => ConfirmTips.Window is { ActiveInHierarchy: true };

    [Fact]
    public void damaged_payloads_in_the_started_game_leave_its_store_usable()
    {
        using var game = new StoreGame();
        game.Runner.RunFrames(70);
        game.OpenStore(StoreType.StoneStore);
        game.Host.Script(HostPromptKind.Purchase, HostOutcome.Unanswered);
        game.Host.Recording = false;
        var purchases = IapManager.Instance!.IapProcedure!;
        var inputs = new TargetedInputs<(string Target, string Method)>(HostCallbackFuzzTests.Samples(), "host-callbacks-game", text: true);

        Fuzzer.Run("host-callbacks-game", inputs.Inputs(), bytes =>
        {
            Log.StartCapture();
            KeepBuying(game, purchases);
            var (target, method) = inputs.Current;
            var text = System.Text.Encoding.UTF8.GetString(bytes).Replace(HostCallbackFuzzTests.Order, purchases.CurrentOrderId, StringComparison.Ordinal);
            HostLayer.Post(target, method, text);
            game.Runner.RunFrames(2);
            Assert.DoesNotContain(GameHarness.ErrorLines, l => l.Contains("Exception", StringComparison.Ordinal));
            return Util.DataParse(text) is not null || Util.DataParses(text).Count > 0 ? FuzzOutcome.Read : FuzzOutcome.Refused;
        }, output.WriteLine);

        Log.StartCapture();
        if (DialogShown)
        {
            ConfirmTips.CloseConfirm();
        }

        game.Host.Push("payFailedCallback", "{\"orderId\":\"" + purchases.CurrentOrderId + "\",\"errorMsg\":\"cancelled\"}");
        game.Runner.RunFrames(3);
        Assert.False(MaskShown);
        Assert.False(purchases.IsWaiting);
        game.Click("StoreUI/btnBack");
        game.Runner.RunFrames(60);
        Assert.False(GameHarness.IsShown("StoreUI"));
        Assert.DoesNotContain(GameHarness.ErrorLines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    // Between inputs: a dialog a payload raised is answered, and a pack is being bought again through the store.
    private static void KeepBuying(StoreGame game, IapProcedureBase purchases)
    {
        if (DialogShown)
        {
            ConfirmTips.CloseConfirm();
            game.Runner.RunFrames(2);
        }

        if (!purchases.IsWaiting && !MaskShown && GameHarness.IsShown(StoreGame.Row(202, StoreGame.MoneyButton)))
        {
            game.Click(StoreGame.Row(202, StoreGame.MoneyButton));
            game.Runner.RunFrames(2);
        }
    }
}
