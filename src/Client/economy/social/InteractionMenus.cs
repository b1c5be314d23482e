using SoundWorld.Client.Menu;
using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Economy;

/// <summary>
/// Opens the menus of who is near and what to do with them. The server cannot know that the player closed one, so it
/// sends it again when something in it changes (a request was answered); a menu that the player closed, or left for
/// another, stays closed then, and only one that a key asks for (though its reply came too late to answer the key), or that
/// the server had closed itself (a hand let go), opens again.
/// </summary>
internal sealed class InteractionMenus(MenuHost menus, AccessibleMenuManager engine, Input input) : IMenuOwner
{
    private bool _isLeftByPlayer;

    public void Open(MenuNode root)
    {
        menus.Open(root, MenuSounds.OpenPlayers, owner: this);
        _isLeftByPlayer = false;
    }

    /// <summary>Whether a menu that arrives now is one that the player did not ask for and had put away.</summary>
    public bool IsUnwanted => _isLeftByPlayer && input.Answers.Asked is null && engine.MenuOwner != this;

    void IMenuOwner.OnMenuReplaced() => _isLeftByPlayer = true;

    bool IMenuOwner.TryCloseMenu(bool byPlayer)
    {
        _isLeftByPlayer = byPlayer;
        return false;
    }
}
