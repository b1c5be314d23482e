/*
 * Covers the ordinary, the asynchronously loaded, the VIP and the redeem store, and how a range of
 * menus take empty or broken pushes. A test opens a store through a server push, using `OpenStore`
 * or `OpenVipStore` where one fits, walks it by choices and gestures, and compares what was spoken
 * with the requests the fake server received. `Item` and `Chunk` build the goods, and all goods
 * from `Item` share one id and category, so only their names tell them apart.
 */
using Protocol.Common;
using Protocol.BackpackExt;
using Protocol.PropExt;
using SoundWorld.Client.Scene;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Tests.Client.Economy;

public sealed class StoreTests : IDisposable
{
    private readonly TestGame _game = TestGame.OnMap();

    private IReadOnlyList<BuyPropExtReqProto> Purchases => _game.Server.Received<BuyPropExtReqProto>(OrderCmd.buyPropV1);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// `Item` sets a VIP price but no ordinary one, so the first row reads 0 and the second 80,
    /// while the asynchronous store leaves a gap where the price would be. On the way back, the
    /// first store lands on its first category and the asynchronous one on the category that was
    /// opened.
    /// </summary>
    [Theory]
    [InlineData(MenuDataCmd.pushStoreData, false, "椰子 售价:0 贝壳", "工具")]
    [InlineData(MenuDataCmd.pushStoreData, true, "椰子 vip售价:80 贝壳", "工具")]
    [InlineData(MenuDataCmd.pushAsyncStoreData, false, "椰子  贝壳", "食物")]
    public void Both_stores_buy_alike_but_read_prices_and_go_back_in_their_own_ways(
        MenuDataCmd kind, bool vip, string entry, string backAt)
    {
        // The reply is registered before the store opens, because the asynchronous store asks for
        // a category as soon as it is chosen.
        _game.Server.Reply(MenuDataCmd.pushCategoryData, Chunk(last: true, "椰子"));
        OpenStore(kind, vip);
        _game.Choose("食物");
        _game.Tick(3);
        Assert.Equal([entry], _game.Options);

        // The quantity menu stays open after a purchase, so choosing the same quantity twice buys
        // twice. Two swipes up then lead past the goods to the categories.
        _game.Choose("椰子", "5个", "5个");
        _game.Gesture(SlideUp, SlideUp);

        Assert.Equal(Enumerable.Repeat(new BuyPropExtReqProto { PropId = 3, Num = 5, Vip = vip }, 2), Purchases);
        Assert.Equal(kind == MenuDataCmd.pushStoreData, _game.Spoken.Contains("已确认购买5个椰子"));
        Assert.Equal(backAt, _game.LastSpoken);

        _game.Gesture(SlideDown);
        // The last speech is unchanged after the swipe down: closing is marked by a sound alone.
        Assert.Equal(backAt, _game.LastSpoken);
        Assert.True(_game.Sound.HasPlayed("gesture/close_menu"));
        Assert.Equal(HumanState.FreeMove, _game.Player.CurrentState);
    }

    /// <summary>The purchase is the player's own: neither its confirmation nor the server's refusal waits behind the news.</summary>
    [Theory]
    [InlineData(false, "已确认购买5个椰子")]
    [InlineData(true, "钱不够")]
    public void A_purchase_is_answered_at_once_while_broadcasts_wait(bool refused, string heard)
    {
        // The refusal is pushed from within the server's handling of the request, so it arrives as
        // the answer to each purchase.
        if (refused)
            _game.Server.On(OrderCmd.buyPropV1, () => _game.Server.PushError(OrderCmd.buyPropV1, 1, "钱不够"));
        OpenStore(MenuDataCmd.pushStoreData);
        _game.Choose("食物", "椰子", "5个");
        // Twenty long announcements form a queue that would take far longer than the three ticks
        // after the key press, so an answer that joined its end could not be sounding by then.
        for (var count = 0; count < 20; count++)
            _game.Server.Push(CommonCmd.commonV1Resp, new BroadcastMessageV1Pb { Tts = $"公告{count}：" + new string('长', 60) });
        _game.Run(0.5);

        // The quantity is still selected, so the key buys once more, now with the announcements
        // waiting.
        _game.Press(Key.Return);
        _game.Tick(3);

        Assert.Equal(heard, _game.Voice.Sounding);
        _game.FinishSpeaking();
        Assert.Contains(heard, _game.Voice.Heard);
    }

    [Fact]
    public void A_category_is_shown_after_its_last_chunk_and_is_not_fetched_twice()
    {
        OpenStore(MenuDataCmd.pushAsyncStoreData);
        _game.Choose("食物");
        _game.Server.Push(MenuDataCmd.pushCategoryData, Chunk(last: false, "甲"));
        // This closing chunk belongs to category 1 and must not complete category 2, which still
        // waits for its own.
        _game.Server.Push(MenuDataCmd.pushCategoryData, new QueryCategoryDataRespProto { CategoryId = 1, Last = true });
        _game.Gesture(SlideRight, OneFingerDoubleClick);
        Assert.Equal(["正在加载商品列表，请稍候", "正在请求数据中，请稍候"], _game.Spoken.TakeLast(2));

        _game.Server.Push(MenuDataCmd.pushCategoryData, Chunk(last: true, "乙"));
        // Going up and opening the category again must show the stored goods; the single request
        // checked below proves that nothing was fetched anew.
        _game.Gesture(SlideUp, OneFingerDoubleClick);

        // The coconut that `OpenStore` puts into the push is absent: this store lists only what
        // arrives in chunks.
        Assert.Equal(["甲  贝壳", "乙  贝壳"], _game.Options);
        Assert.Equal([new IntValue { Value = 2 }], _game.Server.Received<IntValue>(MenuDataCmd.pushCategoryData));
    }

    /// <summary>
    /// The remaining number caps the fixed steps and is added as the last choice: 7 gives 1, 3, 5
    /// and 7. With 5 it is already a step and is not repeated. The mode `times` allows one piece at
    /// a time, however many remain.
    /// </summary>
    [Theory]
    [InlineData("", 7, "1个 3个 5个 7个")]
    [InlineData("", 200, "1个 3个 5个 10个 50个 100个 200个")]
    [InlineData("", 5, "1个 3个 5个")]
    [InlineData("times", 7, "1个")]
    public void A_limit_shapes_the_quantities_of_the_VIP_store(string mode, int remaining, string quantities)
    {
        OpenVipStore(mode, remaining);
        _game.Choose("礼包", "购买");
        Assert.Equal(quantities, string.Join(' ', _game.Options));
    }

    [Fact]
    public void A_VIP_purchase_returns_to_the_root_where_an_update_of_its_limit_is_read()
    {
        OpenVipStore("times", remaining: 1);
        _game.Choose("礼包", "查看详情");
        Assert.Equal("礼包内容: 2个椰子。每天一次。剩余可购买 1 次", _game.LastSpoken);
        _game.Choose("购买", "1个");
        Assert.Equal(["取消", "确认以vip单价 80 珍珠 购买 1 个 礼包，每天一次，剩余可购买 1 次"], _game.Options);

        _game.Choose("确认");
        _game.Server.PushJson(VipCmd.pushVipStoreItemUpdate, new { storeType = 4, propId = 6, remainingCount = 0 });
        // The item id matches but the store type does not, so the 9 must not replace the 0 set
        // just before.
        _game.Server.PushJson(VipCmd.pushVipStoreItemUpdate, new { storeType = 5, propId = 6, remainingCount = 9 });

        Assert.Equal([new BuyPropExtReqProto { PropId = 6, Num = 1, Vip = true, StoreType = 4 }], Purchases);
        Assert.Equal("礼包, 100 珍珠, vip价格: 80 珍珠, 每天一次, 剩余可购买 0 次", _game.LastSpoken);
        _game.Choose("礼包", "购买");
        // With nothing left to buy, the limit is read out in place of a choice of quantities.
        Assert.Equal("礼包，剩余可购买 0 次", _game.LastSpoken);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_update_of_the_cards_keeps_the_redeem_store(bool closedMeanwhile)
    {
        _game.Server.PushJson(MenuDataCmd.pushRedeemStoreData, """
            {"name":"兑换处","cmd":28,"subCmd":22,"cards":[{"id":9,"num":2}],
             "items":[{"id":5,"name":"草帽","requireId":9,"requireName":"券","requireNum":3}]}
            """);
        // The item needs 3 tickets and the player has 2, so the refusal comes without a request.
        _game.Choose("草帽", "确认兑换");
        Assert.Equal("兑换失败，需要3个券，你只有2个", _game.LastSpoken);
        if (closedMeanwhile)
            _game.Gesture(SlideDown);

        // This update carries only cards. Items and name must survive from the first push, even
        // when the store was closed in between, as the next choice needs them.
        _game.Server.PushJson(MenuDataCmd.pushRedeemStoreData, """{"type":1,"cards":[{"id":9,"num":3}]}""");
        _game.Choose("草帽", "确认兑换");

        // Exactly one request proves that the refused attempt sent none.
        Assert.Equal([new IntValue { Value = 5 }], _game.Server.Received<IntValue>(MenuDataCmd.redeemCard));
    }

    /// <summary>
    /// A `null` stands for an empty payload. Empty bytes are a valid protobuf message with default
    /// values, which is why the first three rows hear that there is nothing there; the same
    /// emptiness on the JSON route 20/41 is a format error.
    /// </summary>
    [Theory]
    [InlineData(28, 6, null, "当前没有任何道具。")]
    [InlineData(28, 9, null, "当前没有任何道具。")]
    [InlineData(28, 14, null, "商店暂时没有分类内容。")]
    [InlineData(17, 5, "{}", "当前页面没有可选项")]
    [InlineData(17, 5, "{", "打开商店失败，数据格式错误。")]
    [InlineData(28, 21, """{"name":"兑换处","items":null}""", "兑换处是空的")]
    [InlineData(25, 8, "{}", "出售物品")]
    [InlineData(25, 8, "null", "打开摆摊菜单失败，数据格式错误。")]
    [InlineData(25, 9, """{"p2p":true}""", "当前位置没有摊主信息")]
    [InlineData(25, 9, "[", "打开摆摊菜单失败，数据格式错误。")]
    [InlineData(25, 11, "{}", "暂时没有分类数据")]
    [InlineData(25, 11, """{"pageNum":2}""", "该分类下暂无记录")]
    [InlineData(20, 17, "{}", "查看附近的玩家")]
    [InlineData(20, 41, """{"targetPlayer":{"targetId":9},"players":null,"commonActions":null}""", "语音表情包")]
    [InlineData(20, 41, "", "打开交互菜单失败，数据格式错误。")]
    [InlineData(41, 1, """{"update":true}""", "礼物墙是空的")]
    [InlineData(41, 1, "{", "打开礼物栏菜单失败，数据格式错误。")]
    [InlineData(28, 8, """{"list":[{}]}""", "当前页面没有可选项")]
    [InlineData(26, 2, """{"list":null}""", "当前页面没有可选项")]
    public void An_empty_or_broken_push_says_so_and_can_be_left(int cmd, int subCmd, string? json, string heard)
    {
        _game.Server.PushText(new Route(cmd, subCmd), json ?? "");
        Assert.Equal(heard, _game.LastSpoken);
        if (heard.Contains("格式错误"))
            _game.ExpectError("失败: ");

        // Moving, going back and closing are all tried, since a menu without entries must survive
        // each of them. None of these gestures may reach the server.
        _game.Gesture(SlideRight, SlideUp, SlideDown);

        Assert.Equal(HumanState.FreeMove, _game.Player.CurrentState);
        Assert.Empty(_game.SentGestures);
    }

    private static StoreItemProto Item(string name) => new() { Id = 3, Name = name, CategoryId = 2, VipPrice = 80, Unit = "贝壳" };

    private static QueryCategoryDataRespProto Chunk(bool last, string name) =>
        new() { CategoryId = 2, Last = last, Items = { Item(name) } };

    private void OpenStore(MenuDataCmd kind, bool vip = false) => _game.Server.Push(kind, new QueryStoreRespProto
    {
        ActionName = "购买",
        Vip = vip,
        Categories = { new CategoryDataProto { Id = 1, Name = "工具" }, new CategoryDataProto { Id = 2, Name = "食物" } },
        Items = { Item("椰子") },
    });

    /// <summary>
    /// Closing the store must cut its speech off: the details end up among the interrupted texts
    /// and not among those heard to the end.
    /// </summary>
    [Fact]
    public void The_details_of_an_item_go_with_the_store_that_was_closed_during_them()
    {
        OpenVipStore("times", remaining: 1);
        _game.Choose("礼包", "查看详情");
        _game.Gesture(SlideDown);
        _game.FinishSpeaking();

        const string Details = "礼包内容: 2个椰子。每天一次。剩余可购买 1 次";
        Assert.Equal((Details, false), (_game.Voice.CutOff[^1], _game.Voice.Heard.Contains(Details)));
    }

    private void OpenVipStore(string mode, int remaining) => _game.Server.PushJson(VipCmd.pushVipStoreData, $$"""
        {"storeType":4,"items":[{"propId":6,"propName":"礼包","price":100,"vipPrice":80,"unit":"珍珠","limitDesc":"每天一次",
         "limitPeriod":"day","limitMode":"{{mode}}","limitCount":3,"remainingCount":{{remaining}},
         "bundleItems":[{"propName":"椰子","num":2}]}]}
        """);
}
