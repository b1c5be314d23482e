namespace SoundWorld.Client.Menu;

/// <summary>One page of the main menu, as the server pushes it.</summary>
internal sealed class SubMenuResponse
{
    /// <summary>Only a root page opens the menu.</summary>
    public bool root { get; set; }

    public string? title { get; set; }

    public string? sound { get; set; }

    public List<MainMenuItem>? list { get; set; }
}

/// <summary>An entry of the main menu: an action, an inline sub-menu, or one that must be fetched.</summary>
internal sealed class MainMenuItem
{
    public int menuId { get; set; }

    public string? menuName { get; set; }

    public bool haveChild { get; set; }

    public string? handler { get; set; }

    /// <summary>Any text here means that the sub-menu is the server's to send.</summary>
    public string? dynSubMenus { get; set; }

    public List<MainMenuItem>? subMenus { get; set; }
}

/// <summary>What came of an executed entry, and where the menu goes next.</summary>
internal sealed class ActionResponse
{
    public string? effect { get; set; }

    public string? tts { get; set; }

    public string? sound { get; set; }

    public SubMenuResponse? refreshData { get; set; }
}
