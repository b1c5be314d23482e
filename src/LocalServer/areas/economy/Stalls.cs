/*
 * Lets a player offer goods for sale, offer money for goods, and take either back. Open registers
 * the menu entry and three routes, and leaves the bookkeeping to Market: List takes the goods or
 * money up front, Withdraw returns what was not traded. After listing or withdrawing one item, the
 * handler pushes an update built from the changed backpack. Show sends the choices and current
 * listings that a client needs to fill in an offer.
 */
using Protocol.TradeExt;

namespace SoundWorld.LocalServer;

/// <summary>The player's own stall. Its listings stay on the market until they are traded, withdrawn or packed up.</summary>
internal sealed class Stalls(World world, Market market) : IArea
{
    private static readonly int[] Quantities = [1, 5, 10, 20];

    public void Open()
    {
        world.Menu.Add(MenuGroup.Trade, "摆摊", Show);
        world.Routes.On<ListPropReqProto>(TradeCmd.listV1, (player, request) =>
        {
            // The cast accepts whatever number the client sent; Market.List refuses a currency
            // that is not defined and a price below 1.
            var each = new Money(request.Price, (Currency)request.Unit);
            var listing = market.List(player, isSale: request.Type == 0, Goods.Find(request.PropId), request.Num, each);
            // Built after List has taken the goods, so the quantity it reports for a sale is what
            // remains in the backpack.
            player.PushJson(TradeCmd.listV1, listing.ToUpdate(player.Saved<Backpack>()));
        });
        world.Routes.On<UnListPropReqProto>(TradeCmd.unListV1, (player, request) =>
        {
            var listing = market.Find(request.TradeId);
            market.Withdraw(player, listing);
            player.PushJson(TradeCmd.unListV1, listing.ToUpdate(player.Saved<Backpack>()));
        });
        world.Routes.On<LongValue>(TradeCmd.closeStall, (player, _) =>
        {
            // ToList copies the matches first, because Withdraw removes from the list that
            // market.All reads lazily, and changing it during the loop would throw.
            foreach (var listing in market.All.Where(listing => listing.OwnerId == player.Id).ToList())
                market.Withdraw(player, listing);
            player.Say("已收摊，没成交的货和钱都退回了");
        });
    }

    private void Show(Player player)
    {
        var (wallet, backpack) = (player.Saved<Wallet>(), player.Saved<Backpack>());
        player.PushJson(TradeCmd.pushStallData, new
        {
            stallOwnerName = $"{player.Name}的货摊",
            walletInfo = new
            {
                wallet = wallet.Balances.Select(held =>
                    new { moneyId = (int)held.Key, moneyName = Money.NameOf(held.Key), balance = held.Value }),
            },
            config = new
            {
                sellableItems = backpack.Contents().Select(goods =>
                    new { id = goods.Id, itemId = goods.Id, itemName = goods.Name, quantity = backpack[goods] }),
                acquirableItems = Goods.All.Select(goods => new
                {
                    itemId = goods.Id,
                    itemName = goods.Name,
                    refPrice = goods.Price.Amount,
                    refUnit = (int)goods.Price.Currency,
                    minPrice = 1,
                }),
                quantityOptions = Quantities,
            },
            currentListings = market.Describe(player.Id),
        });
    }
}
