using SoundWorld.Client.Scene;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Startup;

/// <summary>
/// Tells the player a download's size and purpose, and ends when they agree. The game cannot go on without the download, so
/// declining only pauses. The system's dialogs ask where there are any, and the game's own prompt elsewhere.
/// </summary>
internal sealed class DownloadConsent(
    ResourceDownloadInfo sizes,
    ResourceDownloadPrompt prompt,
    DownloadProgressView progress,
    NativeDialog nativeDialog,
    Capabilities capabilities,
    Instructions instructions,
    TTSManager tts,
    Owner scene)
{
    private const double RetrySeconds = 2;

    /// <summary>What the player chose on the showing that is up; null until they do.</summary>
    private bool? _answer;

    /// <summary>The prompt's showing that is up: what it says goes with it once it is answered or replaced.</summary>
    private Owner? _showing;

    private Wait Answered => Wait.Until(() => _answer is not null);

    public IEnumerable<Wait> ConfirmResourceDownload(IReadOnlyList<string> urls, long serverBytes, string name, string purpose)
    {
        var offer = new DownloadOffer(urls, serverBytes, name, purpose);
        progress.Hide();
        yield return Wait.For(capabilities.NativeDialogs ? ConfirmResourceDownloadNative(offer) : ConfirmInApp(offer));
        EndShowing();
        prompt.Hide();
    }

    private IEnumerable<Wait> ConfirmInApp(DownloadOffer offer)
    {
        var bytes = ResourceDownloadInfo.Unknown;
        while (true)
        {
            _answer = null;
            prompt.Show("准备下载" + offer.Name, "正在获取下载大小…\n" + offer.Purpose, "正在查询大小", primary: null, Decline);
            NewShowing().SpeakV1(offer.SizeQuestion);
            yield return Wait.For(sizes.GetTotalBytes(offer.Urls, offer.ServerBytes, total => bytes = total));
            if (bytes > 0)
                break;

            yield return Wait.For(AwaitRetry(offer));
        }

        // A decline during the query still stands, and spares the player the long disclosure.
        prompt.Show(offer.Title, offer.Disclosure(bytes), DownloadOffer.Start, Accept, Decline);
        var disclosure = NewShowing();
        yield return Wait.Until(() => _answer is not null, timeoutSeconds: 0.15);
        if (_answer is null)
        {
            var choosing = instructions.Say(
                touch: "单指左右滑动选择开始下载或暂不下载，双击确认。", keys: "方向键选择开始下载或暂不下载，回车键确认。");
            disclosure.SpeakV1($"{offer.Name}。{offer.Disclosure(bytes)}{choosing}也可以点击屏幕按钮。");
        }
        yield return Answered;
        if (_answer == true)
            yield break;

        Pause(offer.PausedMessage(bytes), DownloadOffer.Start);
        NewShowing().SpeakV1(DownloadOffer.Declined);
        yield return Answered;
    }

    private IEnumerable<Wait> AwaitRetry(DownloadOffer offer)
    {
        prompt.Show(offer.Name, offer.SizeUnknown, DownloadOffer.Retry, Accept, Decline);
        NewShowing().SpeakV1(offer.SizeUnknown);
        yield return Answered;
        if (_answer == true)
            yield break;

        Pause("未开始下载。\n" + offer.SizeUnknown, DownloadOffer.Retry);
        NewShowing().SpeakV1("已选择暂不下载。准备好后可重新获取大小。");
        yield return Answered;
    }

    private IEnumerable<Wait> ConfirmResourceDownloadNative(DownloadOffer offer)
    {
        var bytes = ResourceDownloadInfo.Unknown;
        while (true)
        {
            NewShowing().SpeakV1(offer.SizeQuestion, force: true);
            yield return Wait.For(sizes.GetTotalBytes(offer.Urls, offer.ServerBytes, total => bytes = total));
            if (bytes > 0)
                break;

            NewShowing().SpeakV1(offer.SizeUnknown);
            yield return ShowDialog(offer.Title, offer.SizeUnknown, DownloadOffer.Retry) ? Answered : Wait.Seconds(RetrySeconds);
        }

        NewShowing().SpeakV1($"{offer.Name}。{offer.Disclosure(bytes)}请选择开始下载或暂不下载。");
        if (!ShowDialog(offer.Title, offer.Disclosure(bytes), DownloadOffer.Start, DownloadOffer.Decline))
            yield break;

        yield return Answered;
        if (_answer == true)
            yield break;

        // The player has said no, so a dialog that fails to show must not count as a yes.
        NewShowing().SpeakV1(DownloadOffer.Declined);
        if (!ShowDialog(DownloadOffer.PausedTitle, offer.PausedMessage(bytes), DownloadOffer.Start))
            Pause(offer.PausedMessage(bytes), DownloadOffer.Start);
        yield return Answered;
    }

    private void Pause(string message, string resumeLabel)
    {
        _answer = null;
        prompt.Show(DownloadOffer.PausedTitle, message, resumeLabel, Accept, decline: null);
    }

    private Speaker NewShowing()
    {
        EndShowing();
        _showing = scene.CreateChild("DownloadPrompt");
        return tts.ReadingOf(_showing);
    }

    private void EndShowing()
    {
        _showing?.Dispose();
        _showing = null;
    }

    private bool ShowDialog(string title, string message, string confirmText, string cancelText = "")
    {
        _answer = null;
        return nativeDialog.Show(title, message, confirmText, cancelText, Answer);
    }

    private void Accept() => Answer(true);

    private void Decline() => Answer(false);

    /// <summary>The question is long, and once it is answered the rest of it would only hold up what comes next.</summary>
    private void Answer(bool agrees)
    {
        EndShowing();
        _answer = agrees;
    }
}
