using Protocol.PlayerExt;
using SoundWorld.Client.Scene;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Menu;

/// <summary>Turns the server's entries into levels, and adds what only this device can offer.</summary>
internal sealed class MainMenuPages(
    SettingsPages settings, Action openDeviceMenu, AccessibleMenuManager menu, NetManager net, TTSManager tts,
    SoundManager sounds, PlayerState player)
{
    public const string DeleteAddressHandler = "deleteUserAddressHandler";

    private const string AudioChannelCheckMenuName = "查看声音左右声道";
    private const string ProfileMenuTitle = "个人资料";
    private const string SelectedMark = "，已选中";

    private static readonly string[] ConfirmationHandlers =
        ["vipActiveHandler", "exchangeHandler", "friendBlacklistHandler", "friendDelHandler", DeleteAddressHandler];

    /// <summary>What an executed entry may open in place of the menu that the server sends only when asked.</summary>
    private static readonly Reply Opened = Reply.On(
        MenuDataCmd.pushStoreData, MenuDataCmd.pushAsyncStoreData, VipCmd.pushVipStoreData, MenuDataCmd.pushRedeemStoreData,
        MenuDataCmd.pushPageMenuData, MenuDataCmd.pushAudioAssetPageData, MenuDataCmd.pushSoundPackPageData,
        MenuDataCmd.pushMoodWallData, GiftCmd.pushGiftWall, AttrCmd.pushUserInterest, ModelCmd.pushModelList,
        MenuDataCmd.pushUserBackpack, MenuDataCmd.pushUserContainer, UserEquipCmd.pushEquipSlots, MenuDataCmd.loadTaskData,
        TradeCmd.pushPageListData, TradeCmd.pushStallData, TradeCmd.pushPlayerStallData, MenuDataCmd.pushActionData,
        MenuCmd.openMenu, WerewolvesCmd.joinRoom);

    private (MenuNode Node, string? Handler)? _pendingConfirm;

    /// <summary>
    /// What an executed entry's result replies. One that closes the menu and says nothing leaves the answer to what the
    /// entry opens in its place, which comes after it: a store, a page, a room, or what the server also sends unasked, the
    /// players' menu, a question, a text to type, a game, a map or a step that takes the player elsewhere. Only after such
    /// a result is a message on one of those taken for the entry's: the list is shared by every entry, and a push taken from
    /// it while an entry waited for its result would answer an entry that opened none of it, and a menu put away would open
    /// again.
    /// </summary>
    private Reply Executed => Reply.HandingOn<StringValue>(
        MenuDataCmd.pushMainMenuActionResult,
        OnlyCloses,
        then: Opened.Or(Reply.On<UserMoveRespProto>(ActionCmd.move, move => move.UserId == player.Id)).Or(
            InteractionCmd.pushPlayerActions, MenuDataCmd.pushSelectConfirmData, CommonCmd.inputMsgResp, ActionCmd.enterApp,
            GymCmd.training, GymCmd.squatTraining, GymCmd.challengeEgg, FishCmd.fishing)).Or(Opened);

    public MenuNode BuildNode(string? title, IReadOnlyList<MainMenuItem>? entries)
    {
        title = string.IsNullOrEmpty(title) ? "主菜单" : title;
        var node = new MenuNode(title);
        if (entries is null)
            return node;
        if (SettingsPages.LevelPage(title) is { } levels)
            return AddLevels(node, levels, entries);

        foreach (var entry in entries)
            node.Add(() => DisplayText(entry, title), _ => HandleOnSelect(entry));
        if (SettingsPages.IsSettingsMenu(title) && entries.All(entry => entry.menuName != AudioChannelCheckMenuName))
            node.Add(AudioChannelCheckMenuName, _ => sounds.PlayStereoChannelCheck());
        if (title == ProfileMenuTitle && !entries.Any(IsDeviceEntry))
            node.Add("我的实体设备", _ => openDeviceMenu());
        return node;
    }

    /// <summary>
    /// Gives, once, the handler that the player confirmed. A confirmation that they have since left does not count, or its
    /// result would take them back one level too many.
    /// </summary>
    public string? TakeConfirmedHandler()
    {
        var handler = _pendingConfirm is { } pending && pending.Node == menu.CurrentNode() ? pending.Handler : null;
        _pendingConfirm = null;
        return handler;
    }

    private static bool OnlyCloses(StringValue result) =>
        Json.TryParse<ActionResponse>(result.Value, out var response)
        && response.effect == MainMenuManager.CloseEffect && string.IsNullOrEmpty(response.tts);

    private static bool IsDeviceEntry(MainMenuItem entry) =>
        Mentions(entry.menuName, "实体设备") || Mentions(entry.menuName, "戒指") || Mentions(entry.handler, "nfc");

    private static bool Mentions(string? text, string word) => text?.Contains(word, StringComparison.OrdinalIgnoreCase) == true;

    private string DisplayText(MainMenuItem entry, string parentTitle) =>
        SettingsPages.Rename(entry.menuName)
        + (settings.SelectedName(parentTitle) is { } selected && selected == entry.menuName ? SelectedMark : "");

    private MenuNode AddLevels(MenuNode node, SettingLevelConfig page, IReadOnlyList<MainMenuItem> entries)
    {
        foreach (var level in Enumerable.Range(page.MinLevel, SettingLevelConfig.MaxLevel - page.MinLevel + 1))
        {
            if (page.FindEntry(level, entries) is { } entry)
                node.Add(() => TextOf(level), _ => HandleOnSelect(entry));
        }

        return node;

        string TextOf(int level) => SettingLevelConfig.NameOf(level) + (level == settings.StoredLevel(page) ? SelectedMark : "");
    }

    private void HandleOnSelect(MainMenuItem entry)
    {
        if (entry.menuName == AudioChannelCheckMenuName)
            sounds.PlayStereoChannelCheck();
        else if (entry.menuName is "自定义引擎" or "自定义TTS引擎" or "自定义语音引擎")
            ChooseEngine(entry);
        else if (!string.IsNullOrEmpty(entry.dynSubMenus))
            Fetch(entry);
        else if (ConfirmationHandlers.Contains(entry.handler))
            Confirm(entry);
        else if (entry is { haveChild: true, subMenus.Count: > 0 })
            menu.NavigateTo(BuildNode(entry.menuName, entry.subMenus));
        else if (string.IsNullOrEmpty(entry.handler))
            menu.Voice.Speak(AccessibleMenuManager.NoActionText);
        else
            Execute(entry);
    }

    private void Fetch(MainMenuItem entry)
    {
        menu.Voice.Speak("正在加载列表，请稍后...");
        Send(MenuCmd.querySubMenu, entry, Reply.On(MenuDataCmd.pushMainMenuData));
    }

    private void Execute(MainMenuItem entry) =>
        Send(MenuCmd.executeMenu, entry, Executed);

    private void Send(MenuCmd route, MainMenuItem entry, Reply reply)
    {
        net.Send(route, new IntValue { Value = entry.menuId }, reply);
    }

    private void Confirm(MainMenuItem entry)
    {
        var node = new MenuNode(entry.handler == DeleteAddressHandler ? "删除地址，请确认操作" : "请确认操作");
        node.Add("确认", _ =>
        {
            _pendingConfirm = (node, entry.handler);
            Execute(entry);
        });

        // The focus starts on the way out, so that one select too many does no harm.
        menu.NavigateTo(node.AddBack("取消"), startIndex: 1);
    }

    private void ChooseEngine(MainMenuItem entry)
    {
        var engines = tts.GetAvailableTtsEngines();
        if (engines.Count == 0)
        {
            menu.Voice.Speak("当前设备没有可选择的标准语音引擎");
            return;
        }

        var selected = engines.FirstOrDefault(engine => engine.IsSelected);
        var node = new MenuNode("选择自定义语音引擎");
        foreach (var engine in engines)
            node.Add(() => TextOf(engine), _ => Select(engine));
        menu.NavigateTo(node);

        string TextOf(TtsEngineOption engine) =>
            (string.IsNullOrWhiteSpace(engine.Label) ? engine.PackageName : engine.Label)
            + (engine == selected ? SelectedMark : engine.IsDefault ? "，系统默认" : "");

        void Select(TtsEngineOption engine)
        {
            selected = engine;
            tts.ApplyCustomTtsEngine(engine.PackageName);
            Execute(entry);
        }
    }
}
