using SoundWorld.Client.Menu;

namespace SoundWorld.Tests.Client.Network;

/// <summary>
/// The main menu and the players' menu as a scripted server sends them, for the tests of which request a message answers.
/// </summary>
internal static class ScriptedMainMenu
{
    /// <summary>The players' menu, as the server sends it when asked and when something in it changes.</summary>
    public static object PlayersMenu { get; } =
        new { commonActions = new[] { new { itemId = 1, itemName = "挥手" } }, targetPlayer = new { targetId = 0 } };

    public static void PushPlayersMenu(TestGame game) => game.Server.PushJson(InteractionCmd.pushPlayerActions, PlayersMenu);

    /// <summary>Closes with Escape a players' menu that the server pushed, as a player who has put it away.</summary>
    public static void PutPushedPlayersMenuAway(TestGame game)
    {
        PushPlayersMenu(game);
        game.Tick(2);
        game.Press(Key.Escape);
        game.Tick(2);
    }

    /// <summary>Opens the main menu with M, as the server sends it with one entry that acts.</summary>
    public static void OpenMainMenuOf(TestGame game, string entry)
    {
        game.Press(Key.M);
        game.Server.PushJson(MenuDataCmd.pushMainMenuData, new
        {
            root = true,
            title = "主菜单",
            list = new[] { new { menuId = 1, menuName = entry, handler = "run" } },
        });
        game.Tick(2);
    }

    /// <summary>Chooses, in a main menu of one entry, an entry whose result only closes the menu.</summary>
    public static void ChooseEntryThatOnlyCloses(TestGame game)
    {
        OpenMainMenuOf(game, "回家");
        game.Press(Key.Return);
        game.Server.PushJson(MenuDataCmd.pushMainMenuActionResult, new { effect = MainMenuManager.CloseEffect });
    }
}
