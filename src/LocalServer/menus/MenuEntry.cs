namespace SoundWorld.LocalServer;

/// <summary>The groups at the top of the main menu, in the order they are read. An empty one is left out.</summary>
internal enum MenuGroup
{
    Travel,
    Play,
    Trade,
    Social,
    Profile,
    Demos,
    Settings,
    Leave,
}

/// <summary>An entry of the main menu: something to do, or a page of further entries.</summary>
internal sealed record MenuEntry(string Name)
{
    /// <summary>Does it, and says what becomes of the menu.</summary>
    public Func<Player, MenuResult>? Run { get; init; }

    /// <summary>A page that is sent along with its parent.</summary>
    public IReadOnlyList<MenuEntry> Children { get; init; } = [];

    /// <summary>A page that is made when the player enters it.</summary>
    public Func<Player, IEnumerable<MenuEntry>>? Fetch { get; init; }

    /// <summary>The client knows a few handlers by name, and asks before it runs one of those.</summary>
    public string Handler { get; init; } = "run";

    /// <summary>An entry that closes the menu and then acts, so that the action may open something else.</summary>
    public static MenuEntry Closing(string name, Action<Player> act) =>
        new(name) { Run = _ => new MenuResult(MenuResult.Close) { Then = act } };
}

/// <summary>What the client does with its menu after an entry has run.</summary>
internal sealed record MenuResult(string Effect, string Text = "", string Sound = "")
{
    public const string Stay = "";
    public const string Back = "POP_ONE";
    public const string Reload = "RELOAD_PARENT";
    public const string Close = "CLOSE";

    /// <summary>The page that <see cref="Reload"/> puts in place of the parent.</summary>
    public MenuEntry? Page { get; init; }

    /// <summary>
    /// Acts after the entry has run. After a result that closes the menu, the result carries what it says, so that the
    /// words are heard as the entry's answer; what it opens answers the entry instead, and the result goes just before
    /// that, so that the menu closes first. After any other result, it runs once the result has been sent.
    /// </summary>
    public Action<Player>? Then { get; init; }
}
