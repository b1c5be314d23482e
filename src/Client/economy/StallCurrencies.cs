namespace SoundWorld.Client.Economy;

/// <summary>A currency's id and spoken name.</summary>
internal sealed record StallCurrency(int Id, string Name);

/// <summary>The game's three currencies, in the order in which they are offered.</summary>
internal static class StallCurrencies
{
    private const int Shell = 1;
    private const int Pearl = 2;
    private const int Hymie = 3;

    public static IReadOnlyList<StallCurrency> All { get; } = [new(Shell, "贝壳"), new(Pearl, "珍珠"), new(Hymie, "海米")];

    public static string CurrencyName(int id, string unknown = "") =>
        All.FirstOrDefault(currency => currency.Id == id)?.Name ?? unknown;

    /// <summary>The one of three balances that is in that currency; none for a currency that the game does not have.</summary>
    public static long? Pick(int id, long shells, long pearls, long hymie) => id switch
    {
        Shell => shells,
        Pearl => pearls,
        Hymie => hymie,
        _ => null,
    };
}
