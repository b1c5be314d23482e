/*
 * Plays a player's own stall and that of a nearby player against a fake server, which pushes stall
 * data into a `TestGame` and records the requests that come back. `OpenStall` supplies the wallet,
 * goods and quantities of the own stall, and `Change` builds the listing that the server confirms
 * or reports as traded. The tests then walk the menus and compare speech, options and sent
 * messages. Their expected numbers follow from the data in these two helpers, so both sides have
 * to change together.
 */
using Protocol.BackpackExt;
using Protocol.TradeExt;
using SoundWorld.Client.Scene;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Tests.Client.Economy;

public sealed class StallTests : IDisposable
{
    private readonly TestGame _game = TestGame.OnMap();

    private IReadOnlyList<ListPropReqProto> Listings => _game.Server.Received<ListPropReqProto>(TradeCmd.listV1);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void An_item_is_listed_in_its_own_currency_and_withdrawn()
    {
        OpenStall();
        _game.Choose("出售物品", "椰子, 拥有 7个");
        // `OpenStall` offers quantities of 1, 5 and 10, but only 7 coconuts are held, so 10 is
        // left out.
        Assert.Equal(["出售1个", "出售5个"], _game.Options);
        _game.Choose("出售5个");
        Assert.Contains("最低售价为50珍珠", _game.Spoken);
        _game.EnterPrice("120");
        _game.FinishSpeaking();
        // `Intersect` keeps the order of its first sequence, so this also proves that the confirm
        // option was heard before the price.
        Assert.Equal(["确定", "120珍珠"], _game.Voice.Heard.Intersect(["确定", "120珍珠"]));
        _game.Choose("确定");
        // `BagId` comes from the item's `id` (11) and `PropId` from its `itemId` (1); `Unit` 2 is
        // the pearl currency in which the minimum price was spoken.
        Assert.Equal([new ListPropReqProto { BagId = 11, PropId = 1, Num = 5, Price = 120, Unit = 2 }], Listings);

        // The listing enters the shelf through the server's answer, which also supplies the
        // `listingId` 8 that the withdrawal sends as `TradeId`.
        _game.Server.PushJson(TradeCmd.listV1, Change(quantity: 5));
        Assert.Equal(["上架成功", "出售物品"], _game.Spoken.TakeLast(2));
        _game.Choose("管理我的货架", "正在出售的物品 (1项)", "椰子, 数量: 5个, 单价: 120珍珠");
        Assert.Equal(
            [new UnListPropReqProto { SellerId = InTheWorld.UserId, TradeId = 8 }],
            _game.Server.Received<UnListPropReqProto>(TradeCmd.unListV1));

        _game.Server.PushJson(TradeCmd.unListV1, Change(quantity: 5));
        _game.Choose("管理我的货架", "正在出售的物品 (0项)");
        Assert.Equal("这里是空的", _game.LastSpoken);
    }

    /// <summary>
    /// The wallet holds 120 shells and five pieces are wanted: 5 × 24 = 120 just fits, 5 × 25 = 125
    /// does not. The last row is the largest `int`, whose total of 10737418235 only fits a `long`.
    /// </summary>
    [Theory]
    [InlineData("24", true)]
    [InlineData("25", false)]
    [InlineData("2147483647", false)]
    public void An_offer_to_buy_is_sent_only_if_the_balance_covers_it(string price, bool isSent)
    {
        OpenStall();
        _game.Choose("收购物品", "浮木", "收购5个");
        // Pearls (unit 2) have no entry in the wallet and are not offered here.
        Assert.Equal(["贝壳", "海米"], _game.Options);
        _game.Choose("贝壳");
        _game.EnterPrice(price);
        _game.Choose("确定");

        Assert.Equal(isSent ? [new ListPropReqProto { Type = 1, PropId = 2, Num = 5, Price = 24, Unit = 1 }] : [], Listings);
        // Comparing two booleans checks both directions: the refusal is spoken when nothing is
        // sent, and is not the last speech when the offer goes out.
        Assert.Equal(!isSent, _game.LastSpoken == $"设置失败，您的贝壳不足，需要{5 * long.Parse(price)}。");
    }

    /// <summary>
    /// Zero is no price, and 99999999999 lies beyond the range of an `int`.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("99999999999")]
    public void A_price_that_is_none_is_asked_for_again(string price)
    {
        OpenStall();
        _game.Choose("出售物品", "椰子", "出售1个");
        _game.EnterPrice(price);
        Assert.Contains("金额无效，请重新输入。", _game.Spoken);

        // The second prompt shows that the question has been put again; only then is the next
        // price typed.
        _game.RunUntil(() => _game.Spoken.Count(text => text == "最低售价为50珍珠") == 2);
        _game.EnterPrice("60");
        Assert.Equal("确定或取消", _game.MenuTitle);
    }

    [Fact]
    public void Cancelling_the_price_gives_up_the_listing_and_goes_back_to_the_stall()
    {
        OpenStall();
        _game.Choose("出售物品", "椰子", "出售1个");
        _game.Tick(3);
        _game.Press(Key.Escape);
        _game.Run(1);
        _game.FinishSpeaking();

        Assert.Equal((HumanState.OpenMenu, "出售物品"), (_game.Player.CurrentState, _game.Options[0]));
        // The stall's first option is spoken before the cancellation, so returning to the menu
        // does not swallow that message.
        Assert.Equal(["出售物品", "已取消"], _game.Spoken.TakeLast(2));
        _game.Gesture(SlideDown);
        Assert.Equal(HumanState.FreeMove, _game.Player.CurrentState);
        Assert.Empty(Listings);
    }

    [Fact]
    public void A_trade_at_the_own_stall_reopens_it_only_while_it_is_shown()
    {
        OpenStall();
        // The trade arrives while a submenu is open. That the same root option can be chosen again
        // next proves that the stall was reopened at its root.
        _game.Choose("管理我的货架");
        _game.Server.PushJson(TradeCmd.ownerTradeChange, Change(quantity: 4));
        _game.Choose("管理我的货架", "正在出售的物品 (1项)");

        _game.Gesture(SlideDown);
        // With the stall closed, the same kind of push must not pull the player back into a menu.
        _game.Server.PushJson(TradeCmd.ownerTradeChange, Change(quantity: 0));
        Assert.Equal(HumanState.FreeMove, _game.Player.CurrentState);
    }

    [Fact]
    public void A_lone_owners_stall_is_fetched_and_a_trade_is_sent_whatever_the_balance()
    {
        // The spaces inside the quotes keep the JSON's own quotation marks apart from the raw
        // string's delimiters. The player id exceeds the range of an `int`.
        const string Owner = """ "nearbyStallPlayers":[{"playerId":5000000000,"playerName":"阿贝"}] """;
        _game.Server.PushJson(TradeCmd.pushPlayerStallData, $"{{{Owner}}}");
        Assert.Equal("正在加载摊位信息", _game.LastSpoken);
        Assert.Equal(5_000_000_000, _game.Server.Received<LongValue>(TradeCmd.viewSellerStallData).Single().Value);

        // With three dollar signs, only triple braces interpolate; the spaces between the closing
        // braces at the end keep them from forming such a run.
        _game.Server.PushJson(TradeCmd.pushPlayerStallData, $$$"""
            {"p2p":true,{{{Owner}}},"walletInfo":{"shells":29},"playerBackpack":[{"propId":2,"quantity":7}],
             "stallState":{"5000000000":{
              "selling":[{"listingId":8,"itemName":"椰子","quantity":120,"unitPrice":30,"unitId":1,"unitName":"贝壳"}],
              "acquiring":[{"itemId":2,"itemName":"浮木","quantity":9,"unitPrice":3,"unitName":"贝壳"}]} } }
            """);
        _game.Choose("收购列表", "浮木, 收购价: 3 贝壳, 需求: 9个 (你拥有: 7个)");
        // The player owns 7 of the 9 wanted, so 10 is missing here, while the sale with 120 in
        // stock offers it below.
        Assert.Equal(["1个", "5个"], _game.Options);
        _game.Gesture(SlideUp, SlideUp);
        // The balance of 29 does not even cover one piece at 30, yet the trade for 300 is still
        // sent; the shortage is only announced.
        _game.Choose("出售列表", "椰子, 售价: 30 贝壳,存量:120个 (余额不足)", "10个", "确定向 阿贝 购买 10个 椰子，总计花费 300 贝壳 吗？");

        Assert.Equal(
            [new UsePropReqExtProto { Id = 8, Quantity = 10, Feedback = true }],
            _game.Server.Received<UsePropReqExtProto>(TradeCmd.trade));
        Assert.Equal(HumanState.FreeMove, _game.Player.CurrentState);
    }

    /// <summary>
    /// An empty text and a JSON `null` both count as no data, whereas `[]` is valid JSON of the
    /// wrong shape and is also logged as an error.
    /// </summary>
    [Theory]
    [InlineData("", "打开摊位菜单失败，数据为空。")]
    [InlineData("null", "打开摊位菜单失败，数据为空。")]
    [InlineData("[]", "打开摆摊菜单失败，数据格式错误。")]
    public void A_nearby_stall_push_without_a_record_says_so_and_a_swipe_down_leaves(string json, string said)
    {
        if (json == "[]")
            _game.ExpectError("处理打开摆摊菜单数据失败");
        _game.Server.PushText(TradeCmd.pushPlayerStallData, json);
        Assert.Equal(said, _game.LastSpoken);

        _game.Gesture(SlideDown);
        Assert.Equal(HumanState.FreeMove, _game.Player.CurrentState);
        Assert.Empty(_game.Server.Received<LongValue>(TradeCmd.viewSellerStallData));
    }

    /// <summary>
    /// The property names become the JSON names, so renaming the `quantity` parameter would change
    /// the message.
    /// </summary>
    private static object Change(int quantity) =>
        new { item = new { listingId = 8, itemName = "椰子", quantity, unitPrice = 120, unitName = "珍珠" }, id = 11, quantity = 2 };

    private void OpenStall() => _game.Server.PushJson(TradeCmd.pushStallData, """
        {"walletInfo":{"wallet":[{"moneyId":3,"balance":1},{"moneyId":1,"balance":120}]},
         "config":{"quantityOptions":[1,5,10],"acquirableItems":[{"itemId":2,"itemName":"浮木"}],
          "sellableItems":[{"id":11,"itemId":1,"itemName":"椰子","quantity":7,"unit":2,"minPrice":50}]}}
        """);
}
