using SoundWorld.Client.Analytics;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Startup;

/// <summary>The version step: offers a newer program, and brings the sounds up to date once the player has agreed.</summary>
internal sealed class ResourceUpdate(
    ResourceService service,
    AppUpdateOffer appUpdate,
    DownloadConsent consent,
    ResourceManager resources,
    DownloadProgressReport report,
    Constants constants,
    TTSManager tts,
    AppAnalyticsManager analytics,
    Log log)
{
    private const string Purpose = "包含玩法所需的音效和场景声音。未下载或更新完成时，相关声音可能缺失，无法正常体验玩法；完成后才能继续进入应用。";

    private static readonly DownloadTexts Texts = new("资源", "下载进度: {0:F2}%", "已下载百分之 {0}");

    /// <summary>What was said when the update failed, for as long as the start-up stands still after it.</summary>
    public string Failure { get; private set; } = "";

    /// <param name="callback">Told whether the start-up may go on.</param>
    public IEnumerable<Wait> HandleResourceUpdate(Action<bool> callback)
    {
        var localResVersion = constants.GetStrValue(Constants.LocalResVersionKey);
        VersionInfo? version = null;
        yield return Wait.For(service.CheckVersion(localResVersion, reply => version = reply));
        if (version is null)
        {
            analytics.RecordResourceUpdateResult(success: false, localResVersion, localResVersion, "version_check_failed");
            tts.News.SpeakV1(Failure = "检测资源版本失败，请稍后重试", force: true);
            callback(false);
            yield break;
        }

        if (version.app > 0)
            yield return Wait.For(appUpdate.Offer(version));
        else
            log.Info("App已是最新版本: " + Game.Version);

        if (version.res > 0)
            yield return Wait.For(UpdateSounds(localResVersion, version, callback));
        else
            callback(true);
    }

    private IEnumerable<Wait> UpdateSounds(string localResVersion, VersionInfo version, Action<bool> callback)
    {
        yield return Wait.For(consent.ConfirmResourceDownload(version.resLinks, version.resDownloadBytes, "玩法音效包", Purpose));

        analytics.RecordResourceUpdateStart(localResVersion, version.resVersion);
        log.Info("发现新版本，开始更新...");
        var download = report.BeginDownloadProgressQuery(Texts);
        download.SpeakV1("发现新资源，开始更新。", force: true);
        yield return Wait.For(
            resources.DownloadAndUnzipPackage(version.resLinks, constants.PublicSoundsPath,
            OnComplete, report.SetProgress, report.SetStage));
        yield return Wait.For(report.HeardOut());

        void OnComplete(bool success)
        {
            // Only now, so that a run that is killed half-way downloads again at the next start.
            if (success)
                constants.CacheStrValue(Constants.LocalResVersionKey, version.resVersion);
            analytics.RecordResourceUpdateResult(
                success, localResVersion, version.resVersion, success ? "" : "download_or_unzip_failed");
            report.EndDownloadProgressQuery(success, success ? "资源更新完成。" : Failure = "资源更新失败。");
            callback(success);
        }
    }
}
