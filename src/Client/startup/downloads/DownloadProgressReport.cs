using System.Globalization;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Startup;

/// <summary>How one download is named, logged and announced; each format takes the percentage.</summary>
internal sealed record DownloadTexts(string Name, string LogFormat, string SpokenFormat);

/// <summary>
/// Shows a download's progress and speaks it: at every fifth of the way, and on a sideways swipe or arrow key. What a download
/// says belongs to it, and goes unheard once the page that shows it has given way to the next scene.
/// </summary>
internal sealed class DownloadProgressReport(
    DownloadProgressView view, Input input, Screen screen, TTSManager tts, Owner scene, Log log)
{
    private const int AnnouncedStep = 20;
    private const double DownloadProgressSpeechCooldown = 0.8;
    private const float ShortestSwipe = 50;
    private const float NormalDpi = 160;

    // Long enough for a slow voice to finish the few sentences that may still wait before the last.
    private const double LongestLastWordsSeconds = 15;

    private Download? _download;
    private IDisposable? _listening;
    private string _lastAnswer = "";

    // The ended download's last words, until they have been heard out and the start goes on.
    private string? _lastWords;

    /// <returns>The download's voice, for what else is said of it.</returns>
    public Speaker BeginDownloadProgressQuery(DownloadTexts texts)
    {
        view.Show(texts.Name);

        // The page shows the download's end until the scene goes, so its last words may be heard until then.
        var download = _download = new Download(texts, tts.ReadingOf(scene.CreateChild(texts.Name + " download")));
        _listening?.Dispose();
        Action listen = () => Listen(download);
        _listening = scene.EveryFrame(() => input.Answer(listen));
        return download.Speaker;
    }

    public void SetProgress(float fraction)
    {
        view.SetProgress(fraction);

        // This is called every frame, and a download that stands still must not flood the log.
        if (_download is not { } download || download.Fraction == Maths.Clamp01(fraction))
            return;

        download.Fraction = Maths.Clamp01(fraction);
        log.Info(string.Format(CultureInfo.InvariantCulture, download.Texts.LogFormat, download.Fraction * 100));
        if (download.Percent < download.LastAnnounced + AnnouncedStep)
            return;

        download.LastAnnounced = download.Percent / AnnouncedStep * AnnouncedStep;
        download.Progress.Speak(
            string.Format(CultureInfo.InvariantCulture, download.Texts.SpokenFormat, download.LastAnnounced), force: true);
    }

    public void SetStage(string stage) => view.SetStage(stage);

    /// <summary>Shows the download's end and says its last words, which say whether it succeeded.</summary>
    public void EndDownloadProgressQuery(bool success, string lastWords)
    {
        // The keys answer until the next download or the next scene, for a player who asks during the last words.
        view.ShowResult(success);
        _download?.Speaker.SpeakV1(_lastWords = lastWords, force: true);
        _download = null;
    }

    /// <summary>
    /// Ends once the download's last words have been heard, or dropped by the player's key, so that the scene that follows
    /// does not cut them off. Till then a key with no meaning of its own hears them again.
    /// </summary>
    public IEnumerable<Wait> HeardOut()
    {
        yield return Wait.Until(() => !tts.IsWaiting(_lastWords ?? "") && !tts.IsWaiting(_lastAnswer), LongestLastWordsSeconds);
        _lastWords = null;
    }

    private void Listen(Download download)
    {
        if (input.WasPressed(Key.F1))
            Answer(download, $"左方向键或右方向键，听下载进度。{SpeechOutput.SilenceHelp}。");

        var isAsked = input.PressedKey is Key.Left or Key.Right;
        if (input.Touches is not [var touch])
        {
            download.SwipeStart = null;
        }
        else if (touch.Phase == TouchPhase.Began)
        {
            download.SwipeStart = touch.Position;
        }
        else if (touch.IsOver && download.SwipeStart is { } start)
        {
            isAsked |= IsHorizontalDownloadProgressSwipe(touch.Position - start);
            download.SwipeStart = null;
        }

        // The start moves on by itself from this screen, so a key that has no meaning here is not left to silence: it asks
        // for the progress, and once the download has ended, until the next step has the keys, it hears how it ended.
        if (input.PressedKey is not (Key.None or Key.F1 or Key.Left or Key.Right))
        {
            if (download == _download)
                isAsked = true;
            else if (_lastWords is { } lastWords)
                Answer(download, lastWords);
        }

        if (isAsked)
            SpeakDownloadProgress(download);
    }

    private bool IsHorizontalDownloadProgressSwipe(Vector2 delta)
    {
        var threshold = screen.Dpi > 0 ? screen.Dpi / NormalDpi * ShortestSwipe : ShortestSwipe;
        return Math.Abs(delta.X) >= threshold && Math.Abs(delta.X) > Math.Abs(delta.Y);
    }

    private void SpeakDownloadProgress(Download download)
    {
        if (scene.Clock.UnscaledTime - download.LastAskedAt < DownloadProgressSpeechCooldown)
            return;

        download.LastAskedAt = scene.Clock.UnscaledTime;
        Answer(download, $"{download.Texts.Name}已下载百分之 {download.Percent}");
    }

    private void Answer(Download download, string text) => download.Speaker.Speak(_lastAnswer = text, force: true);

    private sealed class Download(DownloadTexts texts, Speaker speaker)
    {
        public DownloadTexts Texts => texts;

        public Speaker Speaker => speaker;

        /// <summary>The automatic percentage: a newer one takes the place of one still waiting, behind the player's answer.</summary>
        public Speaker Progress { get; } = speaker.Updating();

        public float? Fraction { get; set; }

        public int Percent => (int)((Fraction ?? 0) * 100);

        public int LastAnnounced { get; set; }

        public double LastAskedAt { get; set; } = double.NegativeInfinity;

        public Vector2? SwipeStart { get; set; }
    }
}
