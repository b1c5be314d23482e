namespace SoundWorld.Client.Menu;

/// <summary>The sounds that menus share.</summary>
internal static class MenuSounds
{
    public const string Open = "gesture/open_menu.ogg";
    public const string OpenPlayers = "gesture/players.ogg";
    public const string Close = "gesture/close_menu.ogg";
    public const string Swap = "gesture/left_right_swap.ogg";
}
