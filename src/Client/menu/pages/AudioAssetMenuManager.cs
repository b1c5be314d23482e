using SoundWorld.Client.Audio;
using SoundWorld.Client.Scene;
using SoundWorld.Client.Speech;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Menu;

/// <summary>The list of audio assets: selecting one downloads it, and selecting it again previews it.</summary>
internal sealed class AudioAssetMenuManager(
    AudioAssetFiles files, AccessibleMenuManager menu, PlayerState player, NetManager net, TTSManager tts, SoundManager sounds,
    Input input, Owner scene) : IPagedList
{
    /// <summary>A request that was lost or refused must not swallow the list when the player next asks for it.</summary>
    private const double AnswerTimeoutSeconds = 10;

    // A short download asks twice, at its start and at its end, before the first answer is back.
    private readonly List<(long Type, double Deadline)> _pendingPages = [];
    private PageVo _shown = new();
    private Route _pageRoute;
    private int _pendingFocusIndex;
    private AudioSource? _previewAudioSource;

    public void OpenPageableMenu(PageVo page)
    {
        (_shown, _pageRoute) = (page, new Route(page.cmd, page.subCmd));
        var level = BuildPageNode(page);
        if (page.pageNum > 1)
            menu.OptionIndex = ClampFocusIndex(level);
        menu.OpenMenu(level, this);
        _pendingFocusIndex = menu.CurrentIndex;
    }

    /// <summary>
    /// A download outlives the list, and its end asks for the page again. That answer reopens the list for a player who is
    /// free, and is dropped for one who is busy with something else.
    /// </summary>
    public bool TryHandlePendingPageResponse(PageVo page)
    {
        _pendingPages.RemoveAll(pending => pending.Deadline < scene.Clock.RealTime);
        var answered = _pendingPages.FindIndex(pending => pending.Type == page.type);
        if (answered < 0)
            return false;

        _pendingPages.RemoveAt(answered);
        if (menu.MenuOwner != this)
            return player.CurrentState != HumanState.FreeMove;

        _shown = page;
        var level = BuildPageNode(page);
        menu.NavigateTo(level, replaceCurrent: true, ClampFocusIndex(level));
        return true;
    }

    private int ClampFocusIndex(MenuNode level) => Math.Min(_pendingFocusIndex, level.Options.Count - 1);

    private MenuNode BuildPageNode(PageVo page) =>
        PageLevel.Build(page.name ?? "音频资产", page, BuildDisplayText, HandleAudioAsset, RequestNextPage);

    private string BuildDisplayText(PageRecord record)
    {
        var state = files.IsDownloading(record.voiceUrl) ? "正在下载" : files.IsDownloaded(record.voiceUrl) ? "已下载" : "未下载";
        return $"{(string.IsNullOrEmpty(record.title) ? "音频资源" : record.title)}，{state}";
    }

    private void HandleAudioAsset(PageRecord record)
    {
        _pendingFocusIndex = menu.CurrentIndex;
        if (record.detail != "")
            menu.Voice.Speak(record.detail);

        var url = record.voiceUrl;
        if (url == "")
            return;

        if (files.IsDownloading(url))
            menu.Voice.Speak("正在下载，请稍候");
        else if (files.IsDownloaded(url))
            PreviewDownloadedAudio(url);
        else if (files.CanDownload(url))
            Download(url);
        else
            menu.Voice.Speak("资源路径异常，暂时无法下载");
    }

    private void PreviewDownloadedAudio(string url)
    {
        menu.Voice.Speak("该资源已下载，开始预览");
        _previewAudioSource ??= sounds.CreateSource(scene, AudioCategory.BroadcastVoice);
        sounds.PlaySoundWithExistAudio(
            files.ResolveRelativePath(url), _previewAudioSource, category: AudioCategory.BroadcastVoice);
    }

    private void Download(string url)
    {
        // The download outlives the list, so what is said of it is not the list's: its progress is one line that is kept
        // up to date, and its end is news. The page that its end asks for again is still the answer to the key that
        // started it.
        menu.Voice.Speak("开始下载，请稍候");
        RefreshCurrentPage();
        var progress = tts.News.Updating();
        var refreshAfterwards = input.Answers.AnswerLater(RefreshCurrentPage);
        files.Download(url, percent => progress.Speak($"已下载百分之 {percent}"), succeeded =>
        {
            progress.Speak(succeeded ? "下载完成" : "下载失败，请稍后重试");
            if (succeeded)
                sounds.PlaySoundWithTempAudio("notify/music_down.ogg", category: AudioCategory.BroadcastVoice);
            refreshAfterwards();
        });
    }

    private void RefreshCurrentPage() => RequestPage(_shown.pageNum);

    private void RequestNextPage()
    {
        menu.Voice.Speak(PageLevel.LoadingNextText);
        RequestPage(_shown.pageNum + 1);
    }

    private void RequestPage(int pageNum)
    {
        _pendingPages.Add((_shown.type, scene.Clock.RealTime + AnswerTimeoutSeconds));
        // Asked on the route that the page names, a page comes where every page of the list comes.
        net.Send(_pageRoute, _shown.RequestFor(pageNum), Reply.On(MenuDataCmd.pushAudioAssetPageData));
    }
}
