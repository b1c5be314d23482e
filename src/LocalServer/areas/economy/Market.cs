namespace SoundWorld.LocalServer;

/// <summary>
/// Every listing in the world, for the stalls and the board alike. A listing holds the goods it sells or the money it offers,
/// so a trade needs nothing of an owner who is away.
/// </summary>
internal sealed class Market(World world)
{
    private const long KeeperId = -1;
    private const int KeeperStock = 5;

    /// <summary>The island's own stall keeper sells and buys everything and never runs out, so a lone player can trade.</summary>
    private static readonly Listing[] KeepersListings =
    [
        .. Goods.All.Select(goods => KeepersListing(goods, isSale: true, goods.Price.Amount)),
        .. Goods.All.Select(goods => KeepersListing(goods, isSale: false, goods.Price.Amount * 4 / 5)),
    ];

    public IEnumerable<Listing> All => KeepersListings.Concat(Saved.Listings);

    private Ledger Saved => world.Saved<Ledger>();

    /// <summary>The player's backpack, as the nearby stalls and the board are told it.</summary>
    public static IEnumerable<object> Holdings(Player player)
    {
        var backpack = player.Saved<Backpack>();
        return backpack.Contents().Select(goods => new { propId = goods.Id, quantity = backpack[goods] });
    }

    public static bool IsKeepers(Listing listing) => listing.OwnerId == KeeperId;

    /// <summary>The account of the listing's owner, if it is a player's and still there.</summary>
    public Account? SellerOf(long id) => All.FirstOrDefault(listing => listing.Id == id) is { } listing
        ? world.Accounts.All.FirstOrDefault(account => account.Id == listing.OwnerId)
        : null;

    public Listing Find(long id) => All.FirstOrDefault(listing => listing.Id == id) ?? throw new RefusalException("这件货品已经没有了");

    public object Describe(long ownerId)
    {
        var sides = All.Where(listing => listing.OwnerId == ownerId)
            .ToLookup(listing => listing.IsSale, listing => listing.ToWire());
        return new { selling = sides[true], acquiring = sides[false] };
    }

    public Listing List(Player owner, bool isSale, Goods goods, int pieces, Money each)
    {
        if (each.Amount is <= 0 or > int.MaxValue || !Enum.IsDefined(each.Currency))
            throw RefusalException.Malformed();

        if (isSale)
            owner.Saved<Backpack>().Take(goods, pieces);
        else
            owner.Saved<Wallet>().Pay(each.Times(pieces));
        var listing = new Listing(++Saved.LastId, owner.Id, owner.Name, isSale, goods.Id, (int)each.Amount, each.Currency);
        listing.Quantity = pieces;
        Saved.Listings.Add(listing);
        return listing;
    }

    public void Withdraw(Player owner, Listing listing)
    {
        if (listing.OwnerId != owner.Id)
            throw new RefusalException("这不是你的货品");

        Saved.Listings.Remove(listing);
        if (listing.IsSale)
            owner.Saved<Backpack>().Add(listing.Goods(), listing.Quantity);
        else
            owner.Saved<Wallet>().Earn(listing.Each().Times(listing.Quantity));
    }

    /// <returns>A sentence on what the player gave and got.</returns>
    public string Trade(Player player, Listing listing, int pieces)
    {
        if (listing.OwnerId == player.Id)
            throw new RefusalException("不能和自己交易");
        if (pieces <= 0 || pieces > listing.Quantity)
            throw new RefusalException(pieces <= 0 ? "这件货品已经没有了" : $"最多只能交易{listing.Quantity}个");

        var (goods, total) = (listing.Goods(), listing.Each().Times(pieces));
        if (listing.IsSale)
        {
            player.Saved<Backpack>().Buy(goods, pieces, listing.Each(), player.Saved<Wallet>());
        }
        else
        {
            player.Saved<Backpack>().Take(goods, pieces);
            player.Saved<Wallet>().Earn(total);
        }

        if (world.Accounts.All.FirstOrDefault(account => account.Id == listing.OwnerId) is { } owner)
            Settle(owner, listing, pieces);
        return listing.IsSale ? $"买到{pieces}个{goods.Name}，花费{total}" : $"卖出{pieces}个{goods.Name}，得到{total}";
    }

    private void Settle(Account owner, Listing listing, int pieces)
    {
        if (listing.IsSale)
            world.Saved<Wallet>(owner).Earn(listing.Each().Times(pieces));
        else
            world.Saved<Backpack>(owner).Add(listing.Goods(), pieces);

        listing.Quantity -= pieces;
        if (listing.Quantity == 0)
            Saved.Listings.Remove(listing);

        var online = world.FindPlayer(owner.Id);
        online?.PushJson(TradeCmd.ownerTradeChange, listing.ToUpdate(online.Saved<Backpack>()));
        online?.Say($"你的货摊{(listing.IsSale ? "卖出" : "收到")}了{pieces}个{listing.Goods().Name}");
    }

    private static Listing KeepersListing(Goods goods, bool isSale, long price) =>
        new(-(goods.Id * 2 + (isSale ? 0 : 1)), KeeperId, "阿贝", isSale, goods.Id, (int)price, goods.Price.Currency)
        {
            Quantity = KeeperStock,
        };

    private sealed class Ledger
    {
        public long LastId { get; set; }

        public List<Listing> Listings { get; set; } = [];
    }
}
