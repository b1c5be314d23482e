namespace SoundWorld.LocalServer;

/// <summary>A standing offer to sell goods or to buy them.</summary>
internal sealed record Listing(
    long Id, long OwnerId, string OwnerName, bool IsSale, int GoodsId, int UnitPrice, Currency Currency)
{
    public int Quantity { get; set; }

    public Goods Goods() => LocalServer.Goods.Find(GoodsId);

    public Money Each() => new(UnitPrice, Currency);

    public object ToWire() => new
    {
        listingId = Id,
        itemId = GoodsId,
        itemName = Goods().Name,
        quantity = Quantity,
        unitPrice = UnitPrice,
        unitId = (int)Currency,
        unitName = Each().Unit,
    };

    /// <summary>What the owner is told when it changes.</summary>
    public object ToUpdate(Backpack owners) =>
        new { item = ToWire(), id = GoodsId, quantity = owners[Goods()], type = IsSale ? 0 : 1 };
}
