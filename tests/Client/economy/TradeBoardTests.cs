/*
 * Checks the paged trade board, on which categories lead to pages of offers and an offer is taken
 * as a whole. `Push` sends a page, where page 0 shows the categories, and `PushChange` reports a
 * trade on the one offer, with id 8. The pushed data also names the routes for later requests:
 * 25/30 for pages and 25/31 for trades.
 */
using Protocol.BackpackExt;
using Protocol.Common;
using SoundWorld.Client.Scene;
using static SoundWorld.Client.Scene.GestureTypeEnum;

namespace SoundWorld.Tests.Client.Economy;

public sealed class TradeBoardTests : IDisposable
{
    private readonly TestGame _game = TestGame.OnMap();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Pages_replace_each_other_but_never_the_categories()
    {
        Push(page: 0);
        _game.Choose("食物");
        Push(page: 1);
        _game.Choose("下一页");
        Push(page: 2);
        // Page 2 of 3 has a neighbour on either side, so both page options appear.
        Assert.Equal(["椰子, 剩余4个", "上一页", "下一页"], _game.Options);
        Assert.Equal(
            new PageReqProto { CategoryId = 1, PageNum = 2, PageSize = 10 },
            _game.Server.Received<PageReqProto>(new Route(25, 30))[^1]);

        // One swipe up leads from page 2 to the categories and not to page 1, because pages take
        // each other's place.
        _game.Gesture(SlideUp);
        _game.Choose("材料");
        Push(page: 1);
        _game.Gesture(SlideUp);
        // A change that arrives while the categories are shown must not bring the offers back.
        PushChange();
        Assert.Equal(["食物", "材料"], _game.Options);
    }

    /// <summary>
    /// The offer is 4 pieces at 25, so type 0 needs 4 × 25 = 100 pearls, and pearls do not pay for
    /// unit 4. Type 1 needs the 4 pieces themselves: holding 4 is enough although the wallet then
    /// shows just 4 pearls.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 2, "请求已发送，请稍候...")]
    [InlineData(0, 99, 2, "货币不足，操作取消。")]
    [InlineData(0, 100, 4, "货币不足，操作取消。")]
    [InlineData(1, 4, 2, "请求已发送，请稍候...")]
    [InlineData(1, 3, 2, "背包物品不足，操作取消。")]
    public void A_trade_is_sent_only_if_the_player_can_cover_all_of_it(int type, int held, int unit, string heard)
    {
        Push(page: 1, type, held, unit);
        _game.Choose("椰子", "确认以单价 25");

        Assert.Equal(heard, _game.LastSpoken);
        Assert.Equal(
            heard.Contains("已发送") ? [new UsePropReqExtProto { Id = 8, Quantity = 4 }] : [],
            _game.Server.Received<UsePropReqExtProto>(new Route(25, 31)));
    }

    [Fact]
    public void A_sold_out_entry_stays_and_a_board_that_began_on_a_page_frees_the_player()
    {
        Push(page: 1);
        _game.Choose("椰子");
        // The change takes 9 from an offer of 4, and the rest is read as 0 rather than −5.
        PushChange();
        Assert.Equal(["交易成功，数据已更新", "椰子, 剩余0个"], _game.Spoken.TakeLast(2));

        _game.Gesture(SlideDown);
        Assert.Equal(HumanState.FreeMove, _game.Player.CurrentState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_late_page_or_change_leaves_the_player_where_they_went(bool inAnotherMenu)
    {
        Push(page: 0);
        _game.Choose("食物");
        _game.Gesture(SlideDown);
        _game.FinishSpeaking();
        Assert.Equal(("正在加载列表，请稍候...", false), (_game.Voice.CutOff[^1], _game.Voice.Heard.Contains("正在加载列表，请稍候...")));
        if (inAnotherMenu)
            _game.Server.PushJson(VipCmd.pushVipStoreData, "{}");

        // The page was requested before the board was closed, so neither it nor the change may
        // open the board or replace the VIP store.
        Push(page: 1);
        PushChange();

        Assert.Equal(inAnotherMenu ? "VIP 商店" : null, _game.MenuTitle);
    }

    [Fact]
    public void An_unanswered_request_does_not_keep_the_board_from_opening_again()
    {
        Push(page: 0);
        _game.Choose("食物");
        _game.Gesture(SlideDown);
        Push(page: 0);
        Assert.Equal(["食物", "材料"], _game.Options);
    }

    private void PushChange() => _game.Server.PushJson(TradeCmd.pushChange, new { tradeId = 8, deltaNum = 9 });

    /// <summary>
    /// `held` fills both the wallet and the backpack, so one number serves both trade types.
    /// </summary>
    private void Push(int page, int type = 0, int held = 100, int unit = 2) =>
        _game.Server.PushJson(TradeCmd.pushPageListData, $$"""
        {"pageCmd":25,"pageSubCmd":30,"cmd":25,"subCmd":31,"pageNum":{{page}},"pageSize":10,"totalPage":3,"type":{{type}},
         "categories":[{"id":1,"name":"食物"},{"id":2,"name":"材料"}],
         "list":[{"id":8,"propId":1,"num":4,"price":25,"unit":{{unit}},"detail":"椰子"}],
         "wallet":{"pearl":{{held}} },"backpack":[{"propId":1,"quantity":{{held}} }]}
        """);
}
