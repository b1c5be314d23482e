using SoundWorld.Client.Audio;
using SoundWorld.Client.Scene;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Menu;

/// <summary>The main menu: the server describes its pages and says where each executed entry leaves the player.</summary>
internal sealed class MainMenuManager(
    MainMenuPages pages, SettingsPages settings, AccessibleMenuManager menu, PlayerState player, NetManager net, TTSManager tts,
    SoundManager sounds, Log log) : IMenuOwner
{
    public const string CloseEffect = "CLOSE";

    public bool IsMainMenuOpen => menu.MenuOwner == this;

    /// <summary>While the menu is open every page is entered as a sub-menu, even one that calls itself the root.</summary>
    public void OnPushMainMenuData(string json)
    {
        if (IsMainMenuOpen)
        {
            player.CurrentState = HumanState.OpenMenu;
            if (Parse<SubMenuResponse>(json, "加载菜单失败，数据格式错误。") is { } page)
                OnReceiveRemoteSubMenu(page);
        }
        else if (Parse<SubMenuResponse>(json, "打开主菜单失败，数据格式错误。") is { root: true } root)
        {
            player.CurrentState = HumanState.OpenMenu;
            OpenMainMenu(root);
        }
    }

    public void OnReceiveActionRefresh(string json)
    {
        if (Parse<ActionResponse>(json, "菜单动作回执解析失败。") is not { } result || (!IsMainMenuOpen && result.effect != CloseEffect))
            return;

        // What an entry did outlasts the menu: a result often closes it.
        if (!string.IsNullOrEmpty(result.tts))
            tts.News.Speak(result.tts);
        sounds.PlaySoundWithTempAudio(result.sound, category: AudioCategory.UiFeedback);
        Apply(result, pages.TakeConfirmedHandler());
    }

    public void CloseMainMenu(bool notifyServer = true, bool playCloseSound = true)
    {
        if (!IsMainMenuOpen)
            return;

        if (notifyServer)
            net.Send(MenuCmd.closeMenu, new LongValue { Value = player.Id }, Reply.None);
        menu.CloseMenu(playCloseSound);
    }

    bool IMenuOwner.TryCloseMenu(bool byPlayer)
    {
        CloseMainMenu(notifyServer: byPlayer, playCloseSound: byPlayer);
        return true;
    }

    private void OpenMainMenu(SubMenuResponse root)
    {
        if (!string.IsNullOrWhiteSpace(root.sound))
            sounds.PlaySoundWithTempAudio(root.sound, category: AudioCategory.UiFeedback);
        menu.OpenMenu(pages.BuildNode(root.title, root.list), this);
    }

    private void OnReceiveRemoteSubMenu(SubMenuResponse page) =>
        menu.NavigateTo(pages.BuildNode(page.title, page.list), startIndex: settings.StartIndex(page));

    /// <summary>A confirmation is one more level, which every effect must leave as well.</summary>
    private void Apply(ActionResponse result, string? confirmed)
    {
        switch (result.effect)
        {
            case CloseEffect:
                CloseMainMenu(notifyServer: false);
                break;
            case "RELOAD_PARENT":
                if (result.refreshData is { } page)
                    Reload(pages.BuildNode(page.title, page.list), confirmed);
                break;
            default:
                var levels = (confirmed is null ? 0 : 1) + (result.effect == "POP_ONE" ? 1 : 0);
                if (levels > 0)
                    menu.HandleSwipeUp(levels);
                break;
        }
    }

    private void Reload(MenuNode node, string? confirmed)
    {
        // After an address is deleted, the page that comes is the list that held it, and not that list's parent.
        if (confirmed is null)
            menu.PopAndReplace(node);
        else
            menu.ReplaceAncestor(node, levelsUp: confirmed == MainMenuPages.DeleteAddressHandler ? 1 : 2);
    }

    private T? Parse<T>(string json, string failure)
        where T : class
    {
        if (Json.TryParse<T>(json, out var record))
            return record;

        log.Error($"[MainMenu] The server's {typeof(T).Name} cannot be read.");
        tts.News.Speak(failure);
        return null;
    }
}
