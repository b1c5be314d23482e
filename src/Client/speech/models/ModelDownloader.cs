/*
 * Takes a request from refusal or acceptance through fetching, saving and unpacking to the record
 * of an installed model. HandleModelDownload makes the checks and starts a coroutine on the scene;
 * Download waits for the web and the disk, then hands over to Install. The child owner in
 * _download marks the downloader as busy and carries the voice for the steps, until it is disposed
 * at the end.
 */
namespace SoundWorld.Client.Speech;

/// <summary>
/// Fetches and installs one speech model at a time, saying each step aloud. It outlasts the menu. What tells of a step goes
/// with the download; how it ended, and a failure, are news.
/// </summary>
internal sealed class ModelDownloader(Owner scene, Web web, Constants constants, TTSManager tts, Log log)
{
    private readonly ModelFolder _folder = new(constants.ModelPath, log);
    /// <summary>
    /// Folder names from the last scan, plus what was installed since. IsDownloaded answers from
    /// this set without touching the disk, so a scan must come first to find earlier models.
    /// </summary>
    private HashSet<string> _downloadedModels = [];
    private Owner? _download;

    public void ScanDownloadedModels() => _downloadedModels = _folder.Scan();

    public bool IsDownloaded(ModelInfo model) => _downloadedModels.Contains(model.name ?? "");

    public void HandleModelDownload(ModelInfo model)
    {
        var name = model.name ?? "";
        if (_download is { IsAlive: true })
        {
            tts.ReadingOf(_download).Speak("正在下载其他模型，请稍候");
        }
        else if (!ModelFolder.IsPlainName(name))
        {
            // This check comes before the folder is looked up, because the name becomes part of a
            // path from there on.
            Fail($"无法启动下载：模型名称无效: {name}", "下载失败，系统错误");
        }
        else if (_folder.Contains(name))
        {
            tts.News.Speak($"{name}已存在本地，无需重复下载");
        }
        else
        {
            // No folder exists at this point, so a record that says otherwise is out of date.
            ClearStaleRecord(name);
            var download = _download = scene.CreateChild("ModelDownload");
            var voice = tts.WordsOf(download);
            voice.Speak($"开始下载{name}");
            scene.Start(Steps());

            IEnumerable<Wait> Steps()
            {
                yield return Wait.For(Download(name, model.link ?? "", voice));
                // Reached after a reported failure as well as a success, since Download then
                // merely ends early. Disposing ends the busy state and lets the next request in.
                download.Dispose();
            }
        }
    }

    private void ClearStaleRecord(string name)
    {
        var key = Constants.GetModelPrefsKey(name);
        if (constants.GetIntValue(key) != 1)
            return;

        log.Warning($"[ModelMenuBuilder] 检测到模型{name}的下载记录但文件不存在，可能是上次下载中断，清理记录并重新下载");
        constants.DeleteValue(key);
        log.Info($"[ModelMenuBuilder] 已清除模型下载记录: {name}");
    }

    private IEnumerable<Wait> Download(string name, string link, Speaker voice)
    {
        if (!_folder.TryCreate())
        {
            tts.News.Speak("创建目录失败");
            yield break;
        }

        var call = web.Send(WebRequest.Get(link));
        log.Info($"[ModelMenuBuilder] 开始下载: {link}");
        yield return call;
        var response = call.Response;
        if (!response.Succeeded)
        {
            Fail($"下载失败: {response.Error}", $"{name}下载失败，请检查网络连接");
            yield break;
        }

        log.Info($"[ModelMenuBuilder] 下载完成，大小: {response.Data.Length} bytes");
        var saving = scene.RunInBackground(abort => _folder.SaveArchive(link, response.Data, abort));
        yield return saving;
        // An exception from the background work arrives here as Error, so this must be checked
        // before Result is used.
        if (saving.Error is { } error)
        {
            Fail($"保存文件失败: {error.Message}", "保存文件失败");
            yield break;
        }

        log.Info($"[ModelMenuBuilder] 文件已保存: {saving.Result}");
        yield return Wait.For(Install(saving.Result, name, voice));
    }

    private IEnumerable<Wait> Install(string archive, string name, Speaker voice)
    {
        voice.Speak("正在解压，请稍候");
        var unpacking = scene.RunInBackground(abort => _folder.Unpack(archive, name, abort));
        yield return unpacking;
        if (unpacking.Error is { } error)
        {
            Fail($"解压失败: {error.Message}", "解压失败");
            yield break;
        }

        log.Info($"[ModelMenuBuilder] 解压成功: {unpacking.Result}");
        // Set and stored record change only once the unpacked folder is in place, so a failed
        // unpacking leaves neither claiming the model.
        _downloadedModels.Add(name);
        constants.CacheIntValue(Constants.GetModelPrefsKey(name), 1);
        log.Info($"[ModelMenuBuilder] 已保存模型下载记录: {name}");
        tts.News.Speak($"{name}下载完成");
    }

    /// <summary>
    /// The log gets the technical detail, the player a short sentence.
    /// </summary>
    private void Fail(string logged, string spoken)
    {
        log.Error($"[ModelMenuBuilder] {logged}");
        tts.News.Speak(spoken);
    }
}
