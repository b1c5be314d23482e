namespace SoundWorld.LocalServer;

/// <summary>The main menu's profile page: who the player is, and an exchange that the client asks about first.</summary>
internal sealed class Profile(MainMenu menu) : IArea
{
    private static readonly Money Price = new(100, Currency.Shell), Proceeds = new(5, Currency.Pearl);

    public void Open()
    {
        menu.Add(MenuGroup.Profile, new MenuEntry("我的资料")
        {
            Run = player => new MenuResult(MenuResult.Stay, $"{player.Name}，拥有{player.Saved<Wallet>()}"),
        });
        menu.Add(MenuGroup.Profile, new MenuEntry($"用{Price}兑换{Proceeds}") { Handler = "exchangeHandler", Run = Exchange });
    }

    private static MenuResult Exchange(Player player)
    {
        player.Saved<Wallet>().Pay(Price);
        player.Saved<Wallet>().Earn(Proceeds);

        // The result's own sentence would be cut off as the client leaves the confirmation, unless the menu closes.
        return new MenuResult(MenuResult.Close, $"兑换成功，获得{Proceeds}");
    }
}
