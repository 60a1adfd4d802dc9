/*
 * Exercises the purchase procedure from request to confirmation, with a scripted host that answers
 * or pushes callbacks and a clock moved by running frames. A request shows the mask, may prompt
 * about an unfinished order, asks the host for a new order and then waits for a success that
 * carries the same order id. Only a successful delivery leads to a toast and a confirmation to the
 * host. Other tests push order lists, restores, timeouts and the exit message, and check which
 * products are delivered, which orders are confirmed and whether the mask closes.
 */
using GameFramework;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.Host;
using Tonefall.Tests.UI.Windows;
using LangKey = GameFramework.GameConst.GameFrameWorkLang.GameFrameWorkLangKey;

namespace Tonefall.Tests.Purchases;

/// <summary>The purchase procedure on the scripted host and the manual clock.</summary>
public sealed class PurchaseProcedureTests : PurchaseTestBase
{
    public PurchaseProcedureTests(WindowContent content)
        : base(content)
    {
    }

    /// <summary>
    /// The text "ext" travels with the request and shows up after the product id in the host's new
    /// order arguments, which lets tests see whether it was kept.
    /// </summary>
    private void Buy(TestPurchases p, string id = Stones) => p.RequestBuyProduct(id, "ext", true, false);

    [Fact]
    public void a_paid_purchase_is_delivered_toasted_and_confirmed_and_the_same_success_again_is_ignored()
    {
        var p = Ready();

        Buy(p);
        Assert.True(MaskShown);
        RunUntil(() => p.Delivered.Count > 0, 30, "the delivery");
        Runner.RunFrames(2);
        // Repeats the success of the order just finished. The delivery, toast and confirmation
        // lists below must still hold one entry each.
        Host.Push("platSucceedCallback", "{\"orderId\":\"DESK-1\"}");
        Runner.RunFrames(2);

        Assert.Equal([Stones], p.Delivered);
        Assert.Equal([Text(LangKey.IapBuySuc)], Host.Toasts);
        Assert.Equal(["DESK-1"], HostArguments("buySuccessCallBackFormUserStatic"));
        Assert.Equal([Stones + "|ext"], HostArguments("newOrderInfoByGameStatic"));
        Assert.False(MaskShown);
        Assert.Equal("", p.currProductID);
        Assert.True(Logged("忽略重复的成功回调"));
    }

    [Fact]
    public void a_product_with_an_unfinished_order_is_prompted_on_three_attempts_and_a_clean_purchase_resets_the_count()
    {
        // With the framework prompt off, the test object records each prompt in its calls and
        // hands over the answer callback, so no dialog has to be tapped.
        var p = Ready(frameworkPrompt: false);
        Host.SetAnswer("hasUnFinishOrderStatic", 1, true);
        Host.Script(HostPromptKind.Purchase, HostOutcome.Cancelled);

        var prompted = new List<bool>();
        for (var attempt = 1; attempt <= 4; attempt++)
        {
            // Comparing the count before and after the request tells whether this attempt
            // prompted, since earlier prompts stay in the list.
            var before = p.Calls.Count(c => c == "prompt");
            Buy(p);
            prompted.Add(p.Calls.Count(c => c == "prompt") > before);
            if (prompted[^1])
            {
                // Answer 1 drops the purchase: the three prompted attempts place no order with the
                // host.
                p.PromptAnswer!(1);
            }

            Runner.RunFrames(3);
        }

        // A purchase without an unfinished order resets the prompt count, so the last request
        // prompts again although the fourth attempt did not.
        Host.SetAnswer("hasUnFinishOrderStatic", 1, false);
        Buy(p);
        Runner.RunFrames(3);
        Host.SetAnswer("hasUnFinishOrderStatic", 1, true);
        Buy(p);

        Assert.Equal([true, true, true, false], prompted);
        Assert.Equal(4, p.Calls.Count(c => c == "prompt"));
        // The two orders are the unprompted fourth attempt and the clean purchase; the last
        // request is still waiting at its prompt.
        Assert.Equal(2, HostCalls("newOrderInfoByGameStatic"));
    }

    [Theory]
    [InlineData("btnTrue", true)]
    [InlineData("btnFalse", false)]
    public void the_unfinished_order_prompt_goes_on_without_the_extra_text_or_drops_the_purchase(string button, bool buys)
    {
        var p = Ready();
        Host.SetAnswer("hasUnFinishOrderStatic", 1, true);

        Buy(p);
        Assert.True(DialogShown);
        Assert.Equal(Text(LangKey.UnFinishOrderTips), DialogText);
        Tap(button);
        Runner.RunFrames(4);

        Assert.Equal(buys ? [Stones] : [], p.Delivered);
        // Going on sends the product id with nothing after the bar, so the extra text passed to
        // the request is lost on this path.
        Assert.Equal(buys ? [Stones + "|"] : [], HostArguments("newOrderInfoByGameStatic"));
        Assert.False(MaskShown);
        Assert.Equal("", p.currProductID);
    }

    [Fact]
    public void an_empty_order_id_closes_the_mask_without_a_toast_and_a_mismatched_success_only_writes_the_engine_line()
    {
        var p = Ready();
        Host.SetAnswer("newOrderInfoByGameStatic", 2, _ =>
        {
            // The host replies with an order that has no id, which ends the purchase: the mask
            // closes and the current product is emptied.
            Host.Push("startNewOrderCallback", "{}");
            return default;
        });

        Buy(p);
        Runner.RunFrames(2);
        Assert.False(MaskShown);
        Assert.Equal("", p.currProductID);
        Assert.True(Logged("订单为空"));

        Host.SetAnswer("newOrderInfoByGameStatic", 2, _ =>
        {
            Host.Push("startNewOrderCallback", "{\"orderId\":\"A-1\"}");
            return default;
        });
        Buy(p);
        Runner.RunFrames(2);
        // The current order is A-1, so a success for B-2 delivers nothing and leaves the mask up,
        // as the purchase is still waiting for its own answer.
        Host.Push("platSucceedCallback", "{\"orderId\":\"B-2\"}");
        Runner.RunFrames(2);

        Assert.Empty(p.Delivered);
        Assert.Empty(Host.Toasts);
        Assert.True(MaskShown);
        Assert.Contains(LogLines(LogLevel.Info), l => l == "订单号异常:orderId=[B-2]  currOrderId=[A-1]");
    }

    [Fact]
    public void a_failed_delivery_shows_no_toast_confirms_nothing_and_is_tried_once_a_run()
    {
        var p = Ready();
        p.Undeliverable.Add(Stones);

        Buy(p);
        Runner.RunFrames(4);
        // Offers the same order again as paid and undelivered. Calls must still hold a single
        // send, because a product order that failed to deliver is not retried within the run.
        Host.Push("getFailedOrdersByPlatCallback", OrderList(("DESK-1", Stones, "1", "0")));
        Runner.RunFrames(2);

        Assert.Equal(["send " + Stones], p.Calls);
        Assert.Empty(Host.Toasts);
        Assert.Equal(0, HostCalls("buySuccessCallBackFormUserStatic"));
        Assert.Contains(ErrorLines, l => l.Contains("商品发放失败", StringComparison.Ordinal));
        Assert.False(MaskShown);
    }

    /// <summary>
    /// The columns are the list kind, the payload, the deliveries expected, the order ids confirmed
    /// and the fix reports. In the first row o1 is paid and undelivered, so it is delivered and
    /// confirmed; o2 is paid and already delivered, so it is only confirmed; o3 is unpaid and is
    /// left alone.
    /// </summary>
    public static TheoryData<bool, string, string[], string[], string[]> Lists => new()
    {
        // A failed list delivers paid, undelivered orders and confirms every paid one.
        { false, OrderList(("o1", Stones, "1", "0"), ("o2", MoreStones, "1", "1"), ("o3", RemoveAds, "0", "0")), ["failed " + Stones], ["o1", "o2"], [] },
        // Without "clientStatus" an order never counts as undelivered.
        { false, OrderList(("o1", Stones, "1", null)), [], [], [] },
        // A fix list delivers every order and reports each.
        { true, OrderList(("f1", Stones, "0", "0"), ("f2", RemoveAds, "1", "1")), ["fix " + Stones + "," + RemoveAds], [], ["f1|1|", "f2|1|"] },
        { false, "not json", [], [], [] },
        { true, "[]", [], [], [] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void order_lists_deliver_and_report_as_their_kind_says(bool fix, string payload, string[] sent, string[] confirmed, string[] fixedReports)
    {
        var p = Ready();
        // The procedure polls the host in the frame after it becomes ready, so recording is off
        // while those frames run and only the pushed list is judged.
        Host.Recording = false;
        Runner.RunFrames(2);
        Host.Recording = true;

        Host.Push(fix ? "getFixOrdersByPlatCallback" : "getFailedOrdersByPlatCallback", payload);
        Runner.RunFrames(1);

        // Single sends are filtered out because a list delivery records them next to its own
        // "failed" or "fix" entry.
        Assert.Equal(sent, p.Calls.Where(c => !c.StartsWith("send", StringComparison.Ordinal)));
        Assert.Equal(confirmed, HostArguments("buySuccessCallBackFormUserStatic"));
        Assert.Equal(fixedReports, HostArguments("fixOrderResultByPlatStatic"));
    }

    [Fact]
    public void a_failed_list_leaves_the_order_under_way_to_its_own_success_and_an_undeliverable_order_is_tried_once()
    {
        var p = Ready();
        // An unanswered purchase keeps DESK-1 as the current order while the lists below arrive.
        Host.Script(HostPromptKind.Purchase, HostOutcome.Unanswered);
        Buy(p);
        Runner.RunFrames(2);
        p.Undeliverable.Add(MoreStones);

        var list = OrderList(("DESK-1", Stones, "1", "0"), ("x9", MoreStones, "1", "0"));
        Host.Push("getFailedOrdersByPlatCallback", list);
        Runner.RunFrames(1);
        // The second push is the same list. One "failed" and one "send" entry afterwards show that
        // x9 was not tried again, and no entry for the other product shows that DESK-1 was left
        // out both times.
        Host.Push("getFailedOrdersByPlatCallback", list);
        Runner.RunFrames(1);

        Assert.Equal(["failed " + MoreStones, "send " + MoreStones], p.Calls);
        Assert.Equal(0, HostCalls("buySuccessCallBackFormUserStatic"));

        // The order skipped in the lists is still live, so its own success delivers and confirms
        // it.
        Host.Push("platSucceedCallback", "{\"orderId\":\"DESK-1\"}");
        Runner.RunFrames(1);
        Assert.Equal([Stones], p.Delivered);
        Assert.Equal(["DESK-1"], HostArguments("buySuccessCallBackFormUserStatic"));
    }

    [Fact]
    public void a_restore_delivers_only_lasting_products_and_an_empty_one_closes_the_mask_silently()
    {
        var p = Ready();
        Host.SetAnswer("startRestoreStatic", 0, _ =>
        {
            // An empty restore is still an answer: it must close the mask, and it shows no toast.
            Host.Push("startRestoreStaticCallback", "[]");
            return default;
        });
        p.RequestRestore();
        Assert.True(MaskShown);
        Runner.RunFrames(1);
        Assert.False(MaskShown);
        Assert.Empty(Host.Toasts);

        Host.SetAnswer("startRestoreStatic", 0, _ =>
        {
            // Both orders are paid, but stones are used up and must not be granted again, so only
            // the ad removal is delivered. A restore sends no confirmation to the host.
            Host.Push("startRestoreStaticCallback", OrderList(("r1", Stones, "1", "1"), ("r2", RemoveAds, "1", "1")));
            return default;
        });
        p.RequestRestore();
        Runner.RunFrames(1);

        Assert.Equal([RemoveAds], p.Delivered);
        Assert.Equal([Text(LangKey.IapRestoreSuc)], Host.Toasts);
        Assert.False(MaskShown);
        Assert.Equal(0, HostCalls("buySuccessCallBackFormUserStatic"));
    }

    [Fact]
    public void without_payment_support_nothing_is_bought_restored_or_polled()
    {
        // Set before Ready so that the procedure starts without payment support.
        Host.SetAnswer("isSupportPayStatic", 0, false);
        var p = Ready();

        Buy(p);
        p.RequestRestore();
        Runner.RunFrames(120);

        // Counts cannot be negative, so a sum of 0 proves that none of the four calls was made,
        // though 120 frames would have held several polls.
        Assert.Equal(0, HostCalls("newOrderInfoByGameStatic") + HostCalls("startRestoreStatic") + HostCalls("getFailedOrdersByPlatStatic") + HostCalls("getFixOrdersByPlatStatic"));
        Assert.False(MaskShown);
        Assert.True(Logged("不恢复"));
    }

    [Fact]
    public void an_unanswered_purchase_asks_after_thirty_seconds_and_the_buttons_wait_again_or_stop()
    {
        var p = Ready();
        Host.Script(HostPromptKind.Purchase, HostOutcome.Unanswered);
        Buy(p);

        // The two runs straddle the limit: no dialog at 29.5 seconds, a dialog by 30.5.
        RunSeconds(29.5f);
        Assert.False(DialogShown);
        RunSeconds(1f);
        Assert.True(DialogShown);
        Assert.Equal(Text(LangKey.TimeOutTipes), DialogText);

        Tap("btnTrue");
        Runner.RunFrames(2);
        Assert.True(MaskShown);
        Assert.False(DialogShown);
        // Waiting again starts a full new period, so the dialog needs another 30 seconds to
        // return.
        RunSeconds(30.5f);
        Assert.True(DialogShown);

        Tap("btnFalse");
        Runner.RunFrames(2);
        Assert.False(MaskShown);
        Assert.False(p.IsWaiting);
        // Longer than the limit, to show that stopping also ended the timer.
        RunSeconds(31f);
        Assert.False(DialogShown);
    }

    [Fact]
    public void the_failed_list_is_asked_for_every_second_and_the_fix_list_every_thirty_from_the_frame_after_ready()
    {
        var p = Ready();
        // Taken right after Ready, because both polls are expected in exactly the next frame and
        // not in the ready frame itself.
        var readyFrame = Time.FrameCount;
        Runner.RunFrames(1);
        var first = Host.Calls.Where(c => c.Method is "getFailedOrdersByPlatStatic" or "getFixOrdersByPlatStatic").ToList();
        Assert.Equal(2, first.Count);
        Assert.All(first, c => Assert.Equal(readyFrame + 1, c.Frame));

        RunSeconds(31f);

        // One poll at the start and about one a second for 31 seconds gives roughly 32, and the
        // range allows for frame rounding. The fix list is asked for at the start and once more
        // after 30 seconds, hence 2.
        Assert.InRange(HostCalls("getFailedOrdersByPlatStatic"), 30, 33);
        Assert.Equal(2, HostCalls("getFixOrdersByPlatStatic"));
        Assert.False(Logged("调用代理层getFailedOrdersByPlatStatic"));
    }

    [Fact]
    public void the_exit_message_clears_the_table_and_stops_purchases()
    {
        var p = Ready();
        // Read once while the table is loaded, so that the empty result after the exit message
        // shows a real change.
        Assert.Equal(Stones, p.GetCurrProductId("stones60"));

        MsgDispatcher.SendMessage(GlobalEventType.MineGameExitLogic);
        Buy(p);

        Assert.False(p.IsReady);
        Assert.Equal("", p.GetCurrProductId("stones60"));
        Assert.Equal(0, HostCalls("newOrderInfoByGameStatic"));
    }
}
