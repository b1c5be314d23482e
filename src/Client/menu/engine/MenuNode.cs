namespace SoundWorld.Client.Menu;

/// <summary>One level of a spoken menu.</summary>
internal sealed class MenuNode(string? title)
{
    public string? Title { get; set; } = title;

    public List<MenuOption> Options { get; } = [];

    /// <summary>Appends an option whose text never changes.</summary>
    public MenuNode Add(string? text, Action<AccessibleMenuManager>? onSelect = null) => Add(() => text, onSelect);

    /// <summary>Appends an option whose text is asked for anew each time it is read.</summary>
    public MenuNode Add(Func<string?> getText, Action<AccessibleMenuManager>? onSelect = null)
    {
        Options.Add(new MenuOption(getText, onSelect));
        return this;
    }

    /// <summary>Appends an option that enters a level, which is built each time it is chosen.</summary>
    public MenuNode AddLevel(string? text, Func<MenuNode> build) => Add(text, menu => menu.NavigateTo(build()));

    /// <summary>Appends an option that goes back one level.</summary>
    public MenuNode AddBack(string text) => Add(text, static menu => menu.HandleSwipeUp());
}

/// <summary>One entry of a level: its live text and what selecting it does.</summary>
internal sealed record MenuOption(Func<string?> GetDisplayText, Action<AccessibleMenuManager>? OnSelectAction = null);
