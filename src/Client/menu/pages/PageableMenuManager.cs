using Protocol.Common;
using SoundWorld.Client.Audio;

namespace SoundWorld.Client.Menu;

/// <summary>The general list of records: works to hear and, after half a minute of listening, to vote for.</summary>
internal sealed class PageableMenuManager(
    AccessibleMenuManager menu, NetManager net, SoundManager sounds, Owner scene, Log log) : IPagedList
{
    private const double MinVoteListenSeconds = 30;

    private readonly HashSet<int> _listenedRecordIds = [];
    private PageVo _shown = new();
    private Route _pageRoute;
    private long? _pendingPageType;
    private Routine? _listenTimer;

    public void OpenPageableMenu(PageVo page)
    {
        (_shown, _pageRoute) = (page, new Route(page.cmd, page.subCmd));
        _listenedRecordIds.Clear();
        menu.OpenMenu(BuildPageNode(page), this);
    }

    public bool TryHandlePendingPageResponse(PageVo page)
    {
        if (page.type != _pendingPageType)
            return false;

        (_shown, _pendingPageType) = (page, null);
        log.Info($"[PageableMenu] 收到服务器页面回执: {page.name}, 页码: {page.pageNum}");
        menu.NavigateTo(BuildPageNode(page), replaceCurrent: true);
        return true;
    }

    public void OnMenuClosed()
    {
        _listenTimer?.Stop();
        _pendingPageType = null;
    }

    void IMenuOwner.OnMenuReplaced() => OnMenuClosed();

    private MenuNode BuildPageNode(PageVo page) =>
        PageLevel.Build(page.name ?? "记录列表", page, record => record.title, Select, RequestNextPage);

    private void Select(PageRecord record)
    {
        if (_shown is { actionCmd: > 0, actionSubCmd: > 0 })
        {
            menu.NavigateTo(BuildRecordActionNode(record));
            return;
        }

        if (record.detail != "")
            menu.Voice.Speak(record.detail);
        sounds.PlaySoundWithTempAudio(record.voiceUrl, category: AudioCategory.BroadcastVoice);
    }

    private MenuNode BuildRecordActionNode(PageRecord record) => new MenuNode(record.title ?? "作品")
        .Add("播放作品", _ => PlayRecordAudio(record))
        .Add(() => _listenedRecordIds.Contains(record.id) ? "投票" : "请完整收听三十秒后投票", _ => VoteRecord(record))
        .AddBack("返回");

    /// <summary>The time counts from here, however long the work is, and for one work at a time.</summary>
    private void PlayRecordAudio(PageRecord record)
    {
        if (record.voiceUrl == "")
        {
            menu.Voice.Speak("作品音频不存在");
            return;
        }

        menu.Voice.Speak("开始播放作品");
        sounds.PlaySoundWithTempAudio(record.voiceUrl, category: AudioCategory.BroadcastVoice);
        _listenTimer?.Stop();
        _listenTimer = scene.After(MinVoteListenSeconds, () => ReportRecordListened(record));
    }

    private void ReportRecordListened(PageRecord record)
    {
        _listenedRecordIds.Add(record.id);
        // Its timer reports it on the program's own account; the player hears of it from the page.
        if (_shown is { listenCmd: > 0, listenSubCmd: > 0 })
            SendAbout(record, new Route(_shown.listenCmd, _shown.listenSubCmd), ownAccount: true);
        // The timer ends with the page, so the page is open to hear that its vote is.
        menu.Voice.Speak("已完整收听，可以投票");
    }

    private void VoteRecord(PageRecord record)
    {
        if (_listenedRecordIds.Contains(record.id))
            SendAbout(record, new Route(_shown.actionCmd, _shown.actionSubCmd));
        else
            menu.Voice.Speak("请先完整收听作品三十秒，再进行投票");
    }

    // A vote waits for no answer and the level stays: what the server says of it is news.
    private void SendAbout(PageRecord record, Route route, bool ownAccount = false) => net.Send(
        route,
        new PageReqProto { Type = _shown.type, CategoryId = record.id },
        ownAccount ? Reply.On(route).OnOwnAccount() : Reply.None);

    private void RequestNextPage()
    {
        menu.Voice.Speak(PageLevel.LoadingNextText);
        _pendingPageType = _shown.type;
        // Asked on the route that the page names, the next page comes where every page of the list comes.
        net.Send(_pageRoute, _shown.RequestFor(_shown.pageNum + 1), Reply.On(MenuDataCmd.pushPageMenuData));
    }
}
