/*
 * Shows the market's listings a page at a time, from the point of view of someone who wants to buy
 * or to sell. Both menu entries and the page route lead to Show, which filters, cuts into pages
 * and pushes one page with the player's money and goods. The push also names the trade route,
 * which NearbyStalls handles; when such a request asks for no spoken feedback, it calls Report
 * here to push the change.
 */
using Protocol.BackpackExt;
using Protocol.Common;

namespace SoundWorld.LocalServer;

/// <summary>The market's listings by category and page: one board to buy from and one to sell to.</summary>
internal sealed class TradeBoard(World world, Market market) : IArea
{
    private const int BuyBoard = 0;
    private const int SellBoard = 1;
    private const int PageSize = 5;
    /// <summary>
    /// The category id that turns the filter off; Show adds a category with this id to those of the
    /// shelves.
    /// </summary>
    private const int Everything = 0;

    private static readonly Route PageRoute = TradeCmd.pushPageListData;
    private static readonly Route TradeRoute = TradeCmd.trade;

    public void Open()
    {
        world.Menu.Add(MenuGroup.Trade, "交易行买入", player => Show(player, new PageReqProto { Type = BuyBoard }));
        world.Menu.Add(MenuGroup.Trade, "交易行卖出", player => Show(player, new PageReqProto { Type = SellBoard }));
        world.Routes.On<PageReqProto>(PageRoute, Show);
    }

    public static void Report(Player player, UsePropReqExtProto trade) => player.PushJson(
        TradeCmd.pushChange,
        new { tradeId = trade.Id, deltaNum = trade.Quantity, wallet = Balances(player), backpack = Market.Holdings(player) });

    private void Show(Player player, PageReqProto request)
    {
        // The buy board lists what others sell, so its listings have IsSale true; the sell board
        // lists what others want to buy. A type other than BuyBoard is treated as the sell board.
        var isBuying = request.Type == BuyBoard;
        // Twelve matching listings make pages of 5, 5 and 2. PageNum counts from 1, and a number
        // outside the range, 0 included, gives an empty list and no error. Pages are cut anew for
        // each request, so a listing can move to another page between two of them.
        var pages = market.All
            .Where(listing => listing.IsSale == isBuying && listing.OwnerId != player.Id)
            .Where(listing => request.CategoryId == Everything || listing.Goods().Shelf.Id == request.CategoryId)
            .Chunk(PageSize)
            .ToList();
        player.PushJson(PageRoute, new
        {
            pageCmd = PageRoute.Cmd,
            pageSubCmd = PageRoute.SubCmd,
            cmd = TradeRoute.Cmd,
            subCmd = TradeRoute.SubCmd,
            pageNum = request.PageNum,
            pageSize = PageSize,
            totalPage = pages.Count,
            type = request.Type,
            title = isBuying ? "交易行买入" : "交易行卖出",
            categories = Shelf.All.Append(new Shelf(Everything, "全部")).Select(shelf => new { id = shelf.Id, name = shelf.Name }),
            list = (pages.ElementAtOrDefault(request.PageNum - 1) ?? []).Select(listing => new
            {
                id = listing.Id,
                propId = listing.GoodsId,
                num = listing.Quantity,
                price = listing.UnitPrice,
                unit = (int)listing.Currency,
                detail = $"{listing.OwnerName}{(isBuying ? "出售" : "收购")}{listing.Goods().Name}，单价{listing.Each()}",
            }),
            wallet = Balances(player),
            backpack = Market.Holdings(player),
        });
    }

    private static object Balances(Player player)
    {
        var wallet = player.Saved<Wallet>();
        return new { shell = wallet[Currency.Shell], pearl = wallet[Currency.Pearl], hymie = wallet[Currency.Hymie] };
    }
}
