namespace SoundWorld.LocalServer;

/// <summary>What a player carries: <c>player.Saved&lt;Backpack&gt;()</c>. A new account has something to use and sell.</summary>
internal sealed class Backpack
{
    /// <summary>Pieces, by the id of their goods.</summary>
    public Dictionary<int, int> Counts { get; set; } = new()
    {
        [Goods.Coconut.Id] = 5,
        [Goods.Driftwood.Id] = 20,
        [Goods.Voucher.Id] = 3,
    };

    /// <summary>How many pieces fit. Only buying checks it: what is given or handed back is never lost.</summary>
    public int Capacity { get; set; } = 200;

    public int this[Goods goods] => Counts.GetValueOrDefault(goods.Id);

    public IReadOnlyList<Goods> Contents() => [.. Goods.All.Where(goods => this[goods] > 0)];

    public int Pieces() => Counts.Values.Sum();

    public void Add(Goods goods, int pieces) => Counts[goods.Id] = this[goods] + pieces;

    /// <exception cref="RefusalException">There are fewer than that; nothing was taken.</exception>
    public void Take(Goods goods, int pieces)
    {
        if (pieces <= 0)
            throw RefusalException.Malformed();
        if (this[goods] < pieces)
            throw new RefusalException($"{goods.Name}不够，你只有{this[goods]}个");
        Counts[goods.Id] -= pieces;
    }

    /// <summary>Pays for the pieces and packs them, or refuses and changes nothing.</summary>
    /// <returns>What they cost.</returns>
    public Money Buy(Goods goods, int pieces, Money each, Wallet wallet)
    {
        var total = each.Times(pieces);
        if (pieces > Capacity - Pieces())
            throw new RefusalException("背包装不下了，请先扩充背包");

        wallet.Pay(total);
        Add(goods, pieces);
        return total;
    }
}
