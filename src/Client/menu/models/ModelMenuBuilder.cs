using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Menu;

/// <summary>The menu of the speech models on offer. Selecting one downloads it.</summary>
internal sealed class ModelMenuBuilder(ModelDownloader downloader, TTSManager tts)
{
    public MenuNode Build(VoiceModel? data)
    {
        var node = new MenuNode("语音模型下载");
        if (data?.list is not { Count: > 0 } models)
        {
            // Said before the menu that it explains is open, so it cannot be that menu's.
            tts.News.Speak("模型列表为空");
            return node;
        }

        downloader.ScanDownloadedModels();
        foreach (var model in models.OfType<ModelInfo>())
            node.Add(() => GetModelDisplayText(model), _ => downloader.HandleModelDownload(model));
        return node;
    }

    private static string GetModelTypeText(int type) => type switch
    {
        1 => "语音识别",
        2 => "语音合成",
        _ => "未知类型",
    };

    private string GetModelDisplayText(ModelInfo model) =>
        $"{model.name}, {GetModelTypeText(model.type)}, {model.size}兆, {(downloader.IsDownloaded(model) ? "已下载" : "未下载")}";
}
