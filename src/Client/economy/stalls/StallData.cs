namespace SoundWorld.Client.Economy;

/// <summary>The player's own stall as the server pushes it. Later answers edit it in place.</summary>
internal sealed class StallData
{
    public string? stallOwnerName { get; set; }
    public WalletData walletInfo { get; set; } = new();
    public StallConfig config { get; set; } = new();
    public CurrentListings currentListings { get; set; } = new();
}

/// <summary>The stall owner's balances.</summary>
internal sealed class WalletData
{
    public List<MoneyInfo> wallet { get; set; } = [];

    public MoneyInfo? Find(int moneyId) => wallet.Find(money => money.moneyId == moneyId);
}

/// <summary>The balance of one currency.</summary>
internal sealed record MoneyInfo(int moneyId, long balance)
{
    public string? moneyName { get; set; }
}

/// <summary>What may be listed, and in which quantities.</summary>
internal sealed class StallConfig
{
    public List<SellableItem> sellableItems { get; set; } = [];
    public List<AcquirableItem> acquirableItems { get; set; } = [];
    public List<int> quantityOptions { get; set; } = [];
}

/// <summary>A backpack entry that may be sold. Without a <c>unit</c> the player chooses the currency.</summary>
internal sealed record SellableItem(long id, int itemId, string? itemName, int unit, string? unitName, long minPrice)
{
    public int quantity { get; set; }
}

/// <summary>An item that the player may offer to buy. Without a <c>refUnit</c> the player chooses the currency.</summary>
internal sealed record AcquirableItem(int itemId, string? itemName, int refPrice, int refUnit, int minPrice);

/// <summary>What a stall sells and what it buys.</summary>
internal sealed class CurrentListings
{
    public List<ListedItem> selling { get; set; } = [];
    public List<ListedItem> acquiring { get; set; } = [];

    public List<ListedItem> Side(bool isSelling) => isSelling ? selling : acquiring;
}

/// <summary>One listing of a stall.</summary>
internal sealed record ListedItem(long listingId, long itemId, string? itemName, int unitId, string? unitName)
{
    public int quantity { get; set; }
    public int unitPrice { get; set; }
}

/// <summary>A listing that changed, with the new <c>quantity</c> of the backpack entry <c>id</c>.</summary>
internal sealed record UpdateListedItem(ListedItem? item, long id, int quantity, int type)
{
    public bool IsSelling => type == 0;
}

/// <summary>What the server did to a listing at the owner's request.</summary>
internal enum ListingUpdateType
{
    Add,
    Remove,
    Modify,
}
