/*
 * Trades vouchers held in the backpack for goods at fixed rates. The menu entry pushes the offers
 * and the player's voucher count, along with the command pair of the redeem route. A request on
 * that route carries a goods id and ends in Redeem, which swaps the items and pushes the new count
 * back.
 */
namespace SoundWorld.LocalServer;

/// <summary>Exchanges the vouchers in the backpack for goods.</summary>
internal sealed class RedeemStore(World world) : IArea
{
    private static readonly Route RedeemRoute = MenuDataCmd.redeemCard;

    /// <summary>
    /// Vouchers asked for one piece of the goods. The same table fills the offer list and decides
    /// what Redeem accepts.
    /// </summary>
    private static readonly Dictionary<Goods, int> VouchersFor = new() { [Goods.StrawHat] = 2, [Goods.Necklace] = 8 };

    public void Open()
    {
        world.Menu.Add(MenuGroup.Trade, "兑换商店", Show);
        world.Routes.On<IntValue>(RedeemRoute, (player, id) => Redeem(player, Goods.Find(id.Value)));
    }

    private static void Show(Player player) => player.PushJson(MenuDataCmd.pushRedeemStoreData, new
    {
        name = "兑换商店",
        cmd = RedeemRoute.Cmd,
        subCmd = RedeemRoute.SubCmd,
        cards = Cards(player),
        items = VouchersFor.Select(offer => new
        {
            id = offer.Key.Id,
            name = $"{offer.Key.Name}，{offer.Value}张{Goods.Voucher.Name}",
            requireId = Goods.Voucher.Id,
            requireName = Goods.Voucher.Name,
            requireNum = offer.Value,
        }),
    });

    private static object[] Cards(Player player) =>
        [new { id = Goods.Voucher.Id, num = player.Saved<Backpack>()[Goods.Voucher] }];

    private static void Redeem(Player player, Goods goods)
    {
        if (!VouchersFor.TryGetValue(goods, out var vouchers))
            throw new RefusalException($"{goods.Name}不能兑换");

        // Taken before the goods are added, so an exception from Take ends the exchange with
        // nothing handed out.
        player.Saved<Backpack>().Take(Goods.Voucher, vouchers);
        player.Saved<Backpack>().Add(goods, 1);
        player.PushJson(MenuDataCmd.pushRedeemStoreData, new { type = 1, cards = Cards(player) });
        player.Say($"换到了{goods.Name}");
    }
}
