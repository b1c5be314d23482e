namespace SoundWorld.Client.Economy;

internal sealed record StallCurrency(int Id, string Name);

/// <summary>The game's three currencies, in the order in which they are offered.</summary>
internal static class StallCurrencies
{
    public const int Shell = 1;
    public const int Pearl = 2;
    public const int Hymie = 3;

    public static IReadOnlyList<StallCurrency> All { get; } = [new(Shell, "贝壳"), new(Pearl, "珍珠"), new(Hymie, "海米")];

    public static string CurrencyName(int id, string unknown = "") =>
        All.FirstOrDefault(currency => currency.Id == id)?.Name ?? unknown;
}
