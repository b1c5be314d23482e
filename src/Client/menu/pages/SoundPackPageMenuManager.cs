using Protocol.Common;
using Protocol.PlayerExt;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Menu;

/// <summary>The voice emojis: the player picks a pack, then one of its items, which is sent to another player.</summary>
internal sealed class SoundPackPageMenuManager(AccessibleMenuManager menu, NetManager net, TTSManager tts, Log log) : IPagedList
{
    private const int VoiceEmojiType = 57;
    private const int FirstPageSize = 10;

    private long _targetUserId;
    private bool _awaitingPageResponse;

    /// <summary>Asks for the packs. The recipient stays the same until this is called again.</summary>
    public void OpenSoundPackMenu(long targetUserId)
    {
        _targetUserId = targetUserId;
        log.Info($"[SoundPackPageMenu] Begin targetUserId={targetUserId}, type={VoiceEmojiType}");
        RequestPage(1, FirstPageSize, packId: 0);
    }

    public void OpenPageableMenu(PageVo page)
    {
        _awaitingPageResponse = false;
        LogPage("Open", page);
        menu.OpenMenu(BuildPageNode(page), this);
    }

    /// <summary>An answer that finds another menu open is dropped: a select meant for that menu would buy an item.</summary>
    public bool TryHandlePendingPageResponse(PageVo page)
    {
        if (!_awaitingPageResponse || page.type != VoiceEmojiType || !menu.IsMenuOpen)
            return false;

        _awaitingPageResponse = false;
        if (menu.MenuOwner != this)
            return true;

        LogPage("Navigate", page);
        menu.NavigateTo(BuildPageNode(page), replaceCurrent: true);
        return true;
    }

    private static string? BuildDisplayText(PageRecord record, PageVo page) =>
        page.categoryId > 0 && record.price > 0 ? $"{record.title}，{record.price}{UnitName(record.unit)}" : record.title;

    private static string UnitName(int unit) => unit switch
    {
        1 => "贝壳",
        2 => "珍珠",
        3 => "海米",
        _ => "货币",
    };

    // Each option goes by the page it stands on. While a pack is loading the packs are still shown, and selecting one of
    // them again must not buy the item that has the same id.
    private MenuNode BuildPageNode(PageVo page) => PageLevel.Build(
        string.IsNullOrEmpty(page.name) ? "语音表情包" : page.name,
        page,
        record => BuildDisplayText(record, page),
        record => HandleRecord(record, page),
        next: () => RequestPage(page.pageNum + 1, page.pageSize, page.categoryId),
        previous: () => RequestPage(page.pageNum - 1, page.pageSize, page.categoryId));

    private void HandleRecord(PageRecord record, PageVo page)
    {
        log.Info($"[SoundPackPageMenu] Select record id={record.id}, title={record.title}, currentPackId={page.categoryId}, "
            + $"targetUserId={_targetUserId}, type={VoiceEmojiType}");
        if (page.categoryId <= 0)
            RequestPage(1, page.pageSize, record.id);
        else if (_targetUserId <= 0)
            menu.Voice.Speak("交互对象异常，请重新选择");
        else
            Send(record, page.categoryId);
    }

    /// <summary>The sending outlasts the menu, which closes on it, so what is said of it is not the menu's.</summary>
    private void Send(PageRecord item, int packId)
    {
        if (item.detail != "")
            tts.News.Speak(item.detail);
        log.Info($"[SoundPackPageMenu] Send sound pack action targetUserId={_targetUserId}, type={VoiceEmojiType}, "
            + $"packId={packId}, itemId={item.id}");
        tts.News.Speak("正在发送语音表情");
        net.Send(
            InteractionCmd.sendActionReq,
            new SendActionReqProto { TargetUserId = _targetUserId, Type = VoiceEmojiType, PackId = packId, ItemId = item.id },
            Reply.None);
        menu.CloseMenu();
    }

    private void RequestPage(int pageNum, int pageSize, int packId)
    {
        log.Info($"[SoundPackPageMenu] Request page={pageNum}, pageSize={pageSize}, packId={packId}, type={VoiceEmojiType}, "
            + $"targetUserId={_targetUserId}");
        menu.Voice.Speak(packId > 0 ? "正在加载表情项，请稍候..." : "正在加载语音表情包，请稍候...");
        _awaitingPageResponse = true;
        net.Send(
            InteractionCmd.viewSellSoundPackAction,
            new PageReqProto { PageNum = pageNum, PageSize = pageSize, Type = VoiceEmojiType, CategoryId = packId },
            Reply.On(MenuDataCmd.pushSoundPackPageData));
    }

    private void LogPage(string verb, PageVo page) => log.Info(
        $"[SoundPackPageMenu] {verb} page name={page.name}, page={page.pageNum}/{page.totalPage}, categoryId={page.categoryId}, "
        + $"type={page.type}, targetUserId={_targetUserId}, count={page.list.Count}");
}
