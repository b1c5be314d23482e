namespace SoundWorld.Client.Menu;

/// <summary>Whoever opened the tree that the menu engine shows, if they keep state for it.</summary>
internal interface IMenuOwner
{
    /// <summary>Somebody else's tree took the place of this one, with no close. Drop what was pending; say nothing.</summary>
    void OnMenuReplaced()
    {
    }

    /// <summary>
    /// Lets an owner with more to do than the engine close its tree itself: on the player's swipe down, or to make way
    /// for something else.
    /// </summary>
    bool TryCloseMenu(bool byPlayer) => false;
}

/// <summary>The step-by-step wizard, which must follow the player back through its levels.</summary>
internal interface IMenuWizard
{
    void ResetWaitingState(bool close);
}

/// <summary>A menu that the on-screen mirror can show.</summary>
internal interface IMirroredMenu
{
    /// <summary>False while the menu is closed; the index is -1 while nothing is selected.</summary>
    bool TryGetVisualState(out string title, out string[] options, out int selectedIndex);
}

/// <summary>A menu with a player state of its own, worked by the gestures that every menu shares.</summary>
internal interface IGestureMenu : IMirroredMenu
{
    /// <summary>Back one level.</summary>
    void SwipeUp();

    /// <summary>Close. The player is free afterwards, whatever this does.</summary>
    void SwipeDown();

    /// <summary>The previous option.</summary>
    void SwipeLeft();

    /// <summary>The next option.</summary>
    void SwipeRight();

    /// <summary>More about the option, in menus that have more to say.</summary>
    /// <returns>Whether there was more to say: if not, the key is answered as one that has no use here.</returns>
    bool OneClick() => false;

    /// <summary>Select.</summary>
    void DoubleClick();
}

/// <summary>An option that was selected, as it read at that moment.</summary>
internal readonly record struct MenuSelection(string? Title, string? Option);
