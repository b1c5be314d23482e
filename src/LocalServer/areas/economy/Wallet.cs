namespace SoundWorld.LocalServer;

/// <summary>The game's currencies, by the numbers that the client knows them by.</summary>
internal enum Currency
{
    Shell = 1,
    Pearl = 2,
    Hymie = 3,
}

/// <summary>An amount of one currency.</summary>
internal readonly record struct Money(long Amount, Currency Currency)
{
    public string Unit => NameOf(Currency);

    public static string NameOf(Currency currency) => currency switch
    {
        Currency.Shell => "贝壳",
        Currency.Pearl => "珍珠",
        _ => "海米",
    };

    /// <summary>The price of that many pieces, as a client asked for them.</summary>
    /// <exception cref="RefusalException">The number is not positive.</exception>
    public Money Times(int pieces) => pieces > 0 ? this with { Amount = Amount * pieces } : throw RefusalException.Malformed();

    public override string ToString() => $"{Amount}{Unit}";
}

/// <summary>A player's money: <c>player.Saved&lt;Wallet&gt;()</c>. A new account has enough to try every store.</summary>
internal sealed class Wallet
{
    public Dictionary<Currency, long> Balances { get; set; } = new()
    {
        [Currency.Shell] = 1000,
        [Currency.Pearl] = 100,
        [Currency.Hymie] = 20,
    };

    public long this[Currency currency] => Balances.GetValueOrDefault(currency);

    /// <exception cref="RefusalException">The balance does not cover it; nothing was taken.</exception>
    public void Pay(Money price)
    {
        if (this[price.Currency] < price.Amount)
            throw new RefusalException($"{price.Unit}不足，需要{price.Amount}，你只有{this[price.Currency]}");
        Balances[price.Currency] = this[price.Currency] - price.Amount;
    }

    public void Earn(Money money) => Balances[money.Currency] = this[money.Currency] + money.Amount;

    public override string ToString() =>
        string.Join("，", Enum.GetValues<Currency>().Select(currency => new Money(this[currency], currency)));
}
