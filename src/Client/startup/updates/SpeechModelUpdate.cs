/*
 * Lets the start-up go on only once offline recognition has its model or does not need one.
 * EnsureModelDownloaded answers at once when the platform needs none or the folder already holds
 * it; otherwise it asks the service for an address and hands over to Download, which waits for
 * consent, then fetches and unpacks. The verdict travels through the callback, not through the end
 * of the enumeration. Failure is set before a false verdict is given, so the callback can already
 * read it.
 */
using System.Runtime.InteropServices;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Startup;

/// <summary>
/// The model step: makes sure that the offline recogniser has its model, downloading it once the player has agreed.
/// </summary>
internal sealed class SpeechModelUpdate(
    Capabilities capabilities,
    AsrModelFolder folder,
    ResourceService service,
    DownloadConsent consent,
    ResourceManager resources,
    DownloadProgressReport report,
    Constants constants,
    TTSManager tts,
    Log log)
{
    private const string Purpose = "用于本机离线语音识别。未下载完成时，离线语音识别不可用；完成后才能继续进入应用。";

    private static readonly DownloadTexts Texts = new("语音模型", "模型下载进度: {0:F2}%", "模型下载百分之 {0}");

    /// <param name="callback">Told whether the model is present or not needed.</param>
    /// <summary>What was said when the model could not be had, for as long as the start-up stands still after it.</summary>
    public string Failure { get; private set; } = "";

    public IEnumerable<Wait> EnsureModelDownloaded(Action<bool> callback)
    {
        if (!capabilities.NeedsSpeechModel)
        {
            log.Info($"当前平台无需下载离线语音识别模型，跳过模型检测。platform={RuntimeInformation.RuntimeIdentifier}");
            callback(true);
            yield break;
        }

        if (folder.IsModelDirectoryExist())
        {
            log.Info("模型目录已存在，跳过下载");
            callback(true);
            yield break;
        }

        log.Info("模型目录不存在，开始下载模型");
        ModelInfo? model = null;
        yield return Wait.For(service.CheckModel(reply => model = reply));
        // The pattern needs a reply with at least one address. A null reply and an empty list both
        // fall through to the failure below; the service has logged the first already, so only the
        // second is logged here.
        if (model is { urls: [var url, ..] })
        {
            yield return Wait.For(Download(url, model.downloadBytes, callback));
            yield break;
        }

        if (model is not null)
            log.Error("模型检测成功，但服务端没有返回模型下载地址");
        tts.News.SpeakV1(Failure = "模型检测失败，请稍后重试", force: true);
        callback(false);
    }

    private IEnumerable<Wait> Download(string url, long bytes, Action<bool> callback)
    {
        log.Info("开始下载语言模型: " + url);
        yield return Wait.For(consent.ConfirmResourceDownload([url], bytes, "离线语音模型", Purpose));

        var download = report.BeginDownloadProgressQuery(Texts);
        download.SpeakV1("开始下载语音模型，请稍候", force: true);
        yield return Wait.For(
            resources.DownloadAndUnzipSingleFile(url, constants.ModelPath, OnComplete, report.SetProgress, report.SetStage));
        yield return Wait.For(report.HeardOut());

        void OnComplete(bool isUnpacked)
        {
            // Unpacking alone does not count: the folder must pass the same test that lets the
            // next start skip the download.
            var isComplete = isUnpacked && folder.IsModelDirectoryExist();
            if (isUnpacked && !isComplete)
            {
                constants.DeleteValue(Constants.AsrModel);
                log.Error("语音模型解压完成，但必需模型文件缺失");
            }

            // Failure is assigned inside the argument, so it changes only when the download
            // failed.
            report.EndDownloadProgressQuery(
                isComplete, isComplete ? "语音模型下载完成" : Failure = "语音模型下载失败，请检查网络后重试");
            callback(isComplete);
        }
    }
}
