/*
 * Checks how the product table is read when the purchase procedure is made ready, and how the
 * facade behaves around that procedure. Tables are written to the streaming folder first, then
 * loaded by the ready step and queried by key. The remaining tests cover the facade with the
 * bridge switched off, callbacks that arrive with no procedure registered, and the parsing of
 * order lists.
 */
using KRVSDK;
using Tonefall.Engine;
using Tonefall.Tests.UI.Windows;

namespace Tonefall.Tests.Purchases;

/// <summary>The product table read from the streaming folder, and the purchase facade's own behaviour.</summary>
public sealed class ProductTableTests : PurchaseTestBase
{
    public ProductTableTests(WindowContent content)
        : base(content)
    {
    }

    /// <summary>
    /// Each row gives the table text, the key asked for, the id expected and the line logged. With
    /// a duplicate key the first id wins; a missing table, another root element or a document type
    /// declaration gives an empty id.
    /// </summary>
    public static TheoryData<string?, string, string, string> Tables => new()
    {
        { """<Products><A GameKey="k" productID="first"/><B GameKey="k" productID="second"/></Products>""", "k", "first", "初始化商品列表错误，存在相同的商品ID[k]" },
        { null, "stones60", "", "本地不存在内购配置文件" },
        { """<Other><A GameKey="k" productID="p"/></Other>""", "k", "", "GetCurrProductId错误,未找到GameKey[k]" },
        { """<!DOCTYPE Products [ <!ENTITY e "p"> ]><Products><A GameKey="k" productID="&e;"/></Products>""", "k", "", "商品配置表无法读取" },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void a_table_gives_its_product_ids_and_a_faulty_one_is_logged_and_leaves_the_procedure_ready(string? table, string key, string id, string line)
    {
        // Must come before Ready, which is when the table is read.
        WriteTable(table);

        var p = Ready();

        Assert.Equal(id, p.GetCurrProductId(key));
        Assert.True(p.IsReady);
        Assert.Same(p, Facade.IapProcedure);
        Assert.True(Logged(line), AllLines);
        Assert.True(Logged("IAP:内购初始化完成"));
        if (table is null)
        {
            Assert.Contains(ErrorLines, l => l.StartsWith("加载商品配置表发生错误=", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void product_ids_map_back_to_their_keys()
    {
        var p = Ready();

        // The pairs are a key with its own id, a known key with another product's id, and an
        // unknown key. Only the last is logged as an error.
        Assert.Equal([true, false, false], new[] { p.CheckProductId("removeAds", RemoveAds), p.CheckProductId("removeAds", Stones), p.CheckProductId("nope", Stones) });
        Assert.True(Logged("CheckProductId错误,未找到GameKey[nope]"));
    }

    [Fact]
    public void with_the_bridge_off_the_queries_give_their_off_values_without_a_host_call()
    {
        GameFramework.AppSetting.IsIgnoreSDK = true;
        var calls = Host.Calls.Count;

        // The count taken before these calls must not move, which shows that the answers come from
        // the facade itself.
        Assert.Equal((false, false, 0), (Facade.IsSupportPayStatic(), Facade.HasUnFinishOrderStatic(Stones), Facade.GetZhifuCheckIntervalStatic()));
        Facade.GetFailedOrdersByPlatStatic();
        Assert.Equal(calls, Host.Calls.Count);
    }

    [Fact]
    public void callbacks_before_registration_are_logged_and_dropped_and_an_empty_new_order_cancels()
    {
        var p = new TestPurchases();
        // No procedure is registered yet, so the success is logged and goes nowhere; registration
        // comes afterwards.
        Facade.platSucceedCallback("{\"orderId\":\"x\"}");
        Assert.True(Logged("SDK回调platSucceedCallback orderId[x]"));
        Assert.Null(Facade.IapProcedure);

        Facade.IapProcedure = p;
        // Set by hand so that the clearing by the empty order below can be seen.
        p.currProductID = Stones;
        Facade.startNewOrderCallback("{}");
        Assert.Equal("", p.currProductID);
        Assert.True(Logged("订单为空"));

        Facade.CloseIapProcedure();
        Assert.Null(Facade.IapProcedure);
    }

    [Fact]
    public void an_order_list_is_parsed_in_array_order_with_missing_keys_empty()
    {
        // A null status leaves the key out of the second order, and neither order has a message,
        // hence "b|p2|1||" with two empty fields at the end. An object instead of an array, as
        // below, gives no orders.
        var orders = IapManager.DataParesOrders(OrderList(("a", "p1", "1", "0"), ("b", "p2", "1", null)));

        Assert.Equal(["a|p1|1|0|", "b|p2|1||"], orders.Select(o => string.Join("|", o.orderId, o.productID, o.orderStats, o.clientStatus, o.msg)));
        Assert.Empty(IapManager.DataParesOrders("{\"orderNo\":\"a\"}"));
    }
}
