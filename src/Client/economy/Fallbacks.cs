using SoundWorld.Client.Menu;

namespace SoundWorld.Client.Economy;

/// <summary>What stands in where the server sent nothing, so that the player never meets silence.</summary>
internal static class Fallbacks
{
    public static string Or(this string? text, string fallback) => string.IsNullOrEmpty(text) ? fallback : text;

    /// <summary>Gives a level without options a single one, which says so and goes back.</summary>
    public static MenuNode OrBack(this MenuNode node, string text) => node.Options.Count > 0 ? node : node.AddBack(text);

    /// <summary>Gives a root without options a single one, which says so and closes the menu.</summary>
    public static MenuNode OrClose(this MenuNode node, string text) =>
        node.Options.Count > 0 ? node : node.Add(text, static menu => menu.CloseMenu());
}
