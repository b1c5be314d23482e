using SoundWorld.Client.Menu;

namespace SoundWorld.Client.Economy;

/// <summary>The level of a menu tree on which the player says how many. Each menu brings its own list.</summary>
internal static class QuantityPicker
{
    /// <param name="next">Builds the level that a chosen quantity leads to.</param>
    public static MenuNode Build(string title, IEnumerable<int> quantities, Func<int, MenuNode> next) =>
        Build(title, verb: "", quantities, (menu, quantity) => menu.NavigateTo(next(quantity)));

    /// <param name="verb">Read before each quantity.</param>
    public static MenuNode Build(
        string title, string verb, IEnumerable<int> quantities, Action<AccessibleMenuManager, int> onChosen)
    {
        var node = new MenuNode(title);
        foreach (var quantity in quantities)
            node.Add(verb + Pieces(quantity), menu => onChosen(menu, quantity));
        return node;
    }

    public static string Pieces(int quantity) => $"{quantity}个";
}
