namespace SoundWorld.Client.Economy;

/// <summary>A listing in the making: each step of the menu fills in a little more.</summary>
/// <param name="BackpackItemId">The entry sold from; 0 for an offer to buy.</param>
internal sealed record StallAction(bool IsSelling, long BackpackItemId, int ItemId, string? ItemName)
{
    public int Quantity { get; init; }

    public int UnitPrice { get; init; }

    /// <summary>0 until a currency is settled.</summary>
    public int MoneyId { get; init; }

    public string? MoneyName { get; init; }

    /// <summary>Only spoken: the server is the one to refuse a lower price.</summary>
    public long MinPrice { get; init; }

    public string PricePrompt =>
        MinPrice <= 0 ? "输入金额" : IsSelling ? $"最低售价为{MinPrice}{MoneyName}" : $"最低收购价为{MinPrice}{MoneyName}";

    /// <summary>An item that comes with a currency is priced in it.</summary>
    public StallAction WithFixedCurrency(int moneyId, string? moneyName, long minPrice) => moneyId <= 0
        ? this
        : this with { MoneyId = moneyId, MoneyName = moneyName.Or(StallCurrencies.CurrencyName(moneyId)), MinPrice = minPrice };
}
