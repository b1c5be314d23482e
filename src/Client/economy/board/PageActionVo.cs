namespace SoundWorld.Client.Economy;

/// <summary>A page of the trade board. It names the routes for further pages and for trades.</summary>
internal sealed class PageActionVo
{
    public int pageCmd { get; set; }
    public int pageSubCmd { get; set; }
    public int cmd { get; set; }
    public int subCmd { get; set; }

    /// <summary>0 for the list of categories.</summary>
    public int pageNum { get; set; }
    public int pageSize { get; set; }
    public int totalPage { get; set; }

    /// <summary>0 where the player buys. It is also all that matches an answer to its request.</summary>
    public long type { get; set; }
    public string? title { get; set; }
    public List<PropCategory> categories { get; set; } = [];
    public List<PageActionRecord> list { get; set; } = [];
    public Wallet? wallet { get; set; }
    public List<BackpackItem>? backpack { get; set; }

    public bool IsSellBoard => type != 0;
}

/// <summary>A category of the board.</summary>
internal sealed record PropCategory(int id, string? name);

/// <summary>An entry of the board. A trade takes all <c>num</c> pieces of it.</summary>
internal sealed record PageActionRecord(long id, int propId, int price, int unit, string? detail)
{
    public int num { get; set; }
}

/// <summary>The player's balances, as the board names them.</summary>
internal sealed record Wallet(long shell, long pearl, long hymie)
{
    public long? Balance(int currency) => StallCurrencies.Pick(currency, shell, pearl, hymie);
}

/// <summary>A completed trade, with what the player has now.</summary>
internal sealed record ChangeTrade(long tradeId, int deltaNum, Wallet? wallet, List<BackpackItem>? backpack);
