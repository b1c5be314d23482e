/*
 * Sells goods for money through three stores that share one purchase route. The grocery sends its
 * goods at once, the department store sends categories whose goods are fetched by a further
 * request, and the member store sends its own offers. A purchase comes in with a store type that
 * picks the ordinary price or the member's one, and both ways end in Buy, which pays from the
 * wallet into the backpack. Purchases under a daily limit are counted in the player's saved
 * LimitedPurchases.
 */
using Protocol.BackpackExt;
using Protocol.PropExt;

namespace SoundWorld.LocalServer;

/// <summary>The three stores that take money: the same goods whole and by category, and a few at a member's price.</summary>
internal sealed class Stores(World world) : IArea
{
    /// <summary>
    /// Sent with the member store's data and compared with the type in a purchase request, where
    /// any other value means the ordinary price.
    /// </summary>
    private const int VipStoreType = 1;
    private const int GoodsPerMessage = 2;

    /// <summary>
    /// Member prices are in the currency of the goods' ordinary price. A DailyLimit left at 0 means
    /// no limit.
    /// </summary>
    private static readonly VipOffer[] VipOffers =
    [
        new(Goods.GrilledFish, Price: 20),
        new(Goods.Voucher, Price: 5, DailyLimit: 7),
    ];

    public void Open()
    {
        world.Menu.Add(MenuGroup.Trade, "杂货店", player => player.Push(MenuDataCmd.pushStoreData, Describe("杂货店", Goods.All)));
        // Sent with categories but no items; the goods follow from SendCategory when the client
        // asks for a category.
        world.Menu.Add(MenuGroup.Trade, "百货商店", player => player.Push(MenuDataCmd.pushAsyncStoreData, Describe("百货商店", [])));
        world.Menu.Add(MenuGroup.Trade, "会员商店", ShowVipStore);
        world.Routes.On<IntValue>(MenuDataCmd.pushCategoryData, SendCategory);
        world.Routes.On<BuyPropExtReqProto>(OrderCmd.buyPropV1, (player, request) =>
        {
            var goods = Goods.Find(request.PropId);
            var paid = request.StoreType == VipStoreType
                ? BuyAsMember(player, goods, request.Num)
                : Buy(player, goods, request.Num, goods.Price);

            // Last, because an update of the limit makes the client read its option again.
            player.Say($"买到{request.Num}个{goods.Name}，花费{paid}");
        });
    }

    /// <summary>A category's goods, a few to a message as a store with many sends them, the last message marked so.</summary>
    private static void SendCategory(Player player, IntValue id)
    {
        // Five goods go out as messages of 2, 2 and 1. A category that is unknown or empty still
        // yields one empty chunk, so the client gets a message marked last instead of no answer.
        var chunks = Shelf.All.Where(shelf => shelf.Id == id.Value).SelectMany(shelf => shelf.Goods).Select(ForSale)
            .Chunk(GoodsPerMessage).DefaultIfEmpty([]).ToList();
        foreach (var (chunk, index) in chunks.Select((chunk, index) => (chunk, index)))
        {
            player.Push(
                MenuDataCmd.pushCategoryData,
                new QueryCategoryDataRespProto { CategoryId = id.Value, Items = { chunk }, Last = index == chunks.Count - 1 });
        }
    }

    private static QueryStoreRespProto Describe(string name, IEnumerable<Goods> goods) => new()
    {
        StoreName = name,
        ActionName = "购买",
        Sound = "gesture/open_menu.ogg",
        Categories = { Shelf.All.Select(shelf => shelf.ToCategory()) },
        Items = { goods.Select(ForSale) },
    };

    private static StoreItemProto ForSale(Goods goods) => new()
    {
        Id = goods.Id,
        Name = goods.Name,
        CategoryId = goods.Shelf.Id,
        Price = goods.Price.Amount,
        Unit = goods.Price.Unit,
    };

    private static Money Buy(Player player, Goods goods, int pieces, Money each) =>
        player.Saved<Backpack>().Buy(goods, pieces, each, player.Saved<Wallet>());

    private void ShowVipStore(Player player) => player.PushJson(VipCmd.pushVipStoreData, new
    {
        storeType = VipStoreType,
        storeName = "会员商店",
        items = VipOffers.Select(offer => new
        {
            propId = offer.Goods.Id,
            propName = offer.Goods.Name,
            propDesc = offer.Goods.Description,
            price = offer.Goods.Price.Amount,
            vipPrice = offer.Price,
            unit = offer.Goods.Price.Unit,
            limitDesc = offer.DailyLimit > 0 ? $"每天限购{offer.DailyLimit}份" : "",
            limitPeriod = offer.DailyLimit > 0 ? "day" : "",
            limitCount = offer.DailyLimit,
            remainingCount = offer.DailyLimit - BoughtToday(player).GetValueOrDefault(offer.Goods.Id),
        }),
    });

    private Money BuyAsMember(Player player, Goods goods, int pieces)
    {
        var offer = VipOffers.FirstOrDefault(offer => offer.Goods == goods) ?? throw new RefusalException("会员商店没有这种物品");
        // Replaces the amount and keeps the currency, so goods priced in one currency cannot be
        // charged in another here.
        var each = goods.Price with { Amount = offer.Price };
        if (offer.DailyLimit == 0)
            return Buy(player, goods, pieces, each);

        var bought = BoughtToday(player);
        // With a limit of 7 and 5 bought today, 2 remain: a request for 3 is refused whole, not
        // cut down to 2.
        var remaining = offer.DailyLimit - bought.GetValueOrDefault(goods.Id);
        if (pieces > remaining)
            throw new RefusalException($"今天只能再买{remaining}份");

        var paid = Buy(player, goods, pieces, each);
        // Counted after Buy has returned, so a purchase that throws uses up none of the limit. The
        // write goes straight into the player's saved dictionary, which BoughtToday hands out.
        bought[goods.Id] = bought.GetValueOrDefault(goods.Id) + pieces;
        player.PushJson(
            VipCmd.pushVipStoreItemUpdate,
            new { storeType = VipStoreType, propId = goods.Id, remainingCount = remaining - pieces });
        return paid;
    }

    /// <summary>
    /// Pieces bought today by goods id, for limited offers. The first call on a new day, even one
    /// made just to show the store, replaces the old counts with an empty dictionary. Callers get
    /// the saved dictionary itself, so what they write to it is kept.
    /// </summary>
    private Dictionary<int, int> BoughtToday(Player player)
    {
        var (purchases, today) = (player.Saved<LimitedPurchases>(), DateOnly.FromDateTime(world.Now.Date));
        if (purchases.Day != today)
            (purchases.Day, purchases.Pieces) = (today, []);
        return purchases.Pieces;
    }

    private sealed record VipOffer(Goods Goods, long Price, int DailyLimit = 0);

    private sealed class LimitedPurchases
    {
        public DateOnly Day { get; set; }

        public Dictionary<int, int> Pieces { get; set; } = [];
    }
}
