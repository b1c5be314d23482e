/*
 * Fetches zips and single files over the web and puts them on disk. The public methods are lazy
 * iterators: nothing is sent until the caller's routine steps through them, and they wait in turn
 * on nested steps from Watch and Unzip. Packages pass through a temporary file and the speech
 * model through memory, and both end in Unzip, while DownloadFile hands its bytes to AtomicFile.
 * Slow disk work goes through InBackground, whose job carries any error back for the next step to
 * read. Expected failures go to Fail, which logs them and passes false to onComplete.
 */
namespace SoundWorld.Client.Startup;

/// <summary>
/// Downloads files and zip packages. Each operation is a list of steps for the caller's own routine, so it ends with that
/// routine; one that runs to its end reports completion exactly once, whatever went wrong.
/// </summary>
internal sealed class ResourceManager(Web web, AppFolders folders, Owner app, Log log)
{
    private const string NoAddress = "下载链接为空，操作中止。";

    /// <summary>
    /// Unpacks the packages in order, and stops at the first that fails. Each counts the same for the progress.
    /// </summary>
    public IEnumerable<Wait> DownloadAndUnzipPackage(
        IReadOnlyList<string>? downloadUrls, string extractPath,
        Action<bool> onComplete, Action<float> onProgress, Action<string> onStage)
    {
        // Null and an empty list both fail this pattern. On success count is read once and fixes
        // each package's share of the progress.
        if (downloadUrls is not { Count: > 0 and var count })
        {
            Fail(NoAddress, onComplete);
            yield break;
        }

        for (var completed = 0; completed < count; completed++)
        {
            var url = downloadUrls[completed];
            log.Info($"开始从 {url} 下载资源包...");
            onStage($"正在下载第 {completed + 1} / {count} 个资源包");
            var zipPath = CreateTempZipPath(url);
            // Starts false for each package and is set only by the unzip callback, so the check
            // after the block needs an explicit success.
            var isUnpacked = false;
            // The deletion is registered before the download starts, so it already covers a
            // half-written file. The web call is declared inside this block and is therefore
            // disposed before the registration is.
            using (app.OnEnd(() => DeleteTempFile(zipPath)))
            {
                using var call = web.Send(WebRequest.Get(url) with { SavePath = zipPath });
                // Turns one package's fraction into a share of the whole: halfway through the
                // second of four gives (0.5 + 1) / 4 = 0.375.
                yield return Watch(call, fraction => onProgress((fraction + completed) / count));
                if (!call.Response.Succeeded)
                {
                    Fail("下载失败: " + call.Response.Error, onComplete);
                    yield break;
                }

                log.Info("下载成功，开始处理文件: " + zipPath);
                onStage($"正在解压第 {completed + 1} / {count} 个资源包，请稍候…");
                yield return Wait.For(UnzipFileInBackground(zipPath, extractPath, success => isUnpacked = success));
            }

            // Tested outside the using block, so the registration has been disposed before the
            // caller hears of a failure. Unzip has logged the cause by now; this adds which
            // address it came from.
            if (!isUnpacked)
            {
                Fail("解压失败: " + url, onComplete);
                yield break;
            }

            // Watch goes quiet once the call is done, so the full share is reported here. The 1f
            // forces float division; with integers, one of four would give 0 and not 0.25.
            onProgress((completed + 1f) / count);
        }

        log.Info("所有资源包下载并解压成功。");
        onComplete(true);
    }

    /// <summary>Downloads the speech model's one package and unpacks it.</summary>
    public IEnumerable<Wait> DownloadAndUnzipSingleFile(
        string? downloadUrl, string extractPath, Action<bool> onComplete, Action<float> onProgress, Action<string> onStage)
    {
        if (string.IsNullOrEmpty(downloadUrl))
        {
            Fail(NoAddress, onComplete);
            yield break;
        }

        onStage("正在下载语音模型");
        log.Info($"开始从 {downloadUrl} 下载ZIP模型文件...");
        // Without a SavePath the zip is read from Response.Data, and the call stays undisposed
        // until the unpacking that reads those bytes is over.
        using var call = web.Send(WebRequest.Get(downloadUrl));
        yield return Watch(call, onProgress);
        if (!call.Response.Succeeded)
        {
            Fail("下载失败: " + call.Response.Error, onComplete);
            yield break;
        }

        log.Info("ZIP模型文件下载成功，开始解压...");
        onStage("正在解压语音模型，请稍候…");
        // The callback is the only place that reports the result from here on, for empty data too.
        // Another onComplete after the wait would report twice.
        yield return Wait.For(UnzipInBackground(call.Response.Data, extractPath, isUnpacked =>
        {
            if (isUnpacked)
                log.Info("模型成功解压到: " + extractPath);
            else
                log.Error("模型解压失败");
            onComplete(isUnpacked);
        }));
    }

    /// <summary>Downloads one file. It appears at the path only once it is whole.</summary>
    public IEnumerable<Wait> DownloadFile(
        string? downloadUrl, string? savePath, Action<bool>? onComplete = null, Action<float>? onProgress = null)
    {
        if (string.IsNullOrEmpty(downloadUrl) || string.IsNullOrEmpty(savePath))
        {
            Fail("下载链接或保存路径为空，操作中止。", onComplete);
            yield break;
        }

        // Done before the download, so a path that cannot be used fails without fetching anything.
        // A null result means the folder is there.
        if (CreateFolderOf(savePath) is { } folderError)
        {
            Fail("保存文件失败: " + folderError.Message, onComplete);
            yield break;
        }

        using var call = web.Send(WebRequest.Get(downloadUrl));
        yield return Watch(call, onProgress);
        var response = call.Response;
        if (!response.Succeeded)
        {
            Fail("文件下载失败: " + response.Error, onComplete);
            yield break;
        }

        // An exception in the write surfaces as saving.Error after the wait, which is why it is
        // tested there and not caught here.
        var saving = InBackground(_ => AtomicFile.Write(savePath, response.Data));
        yield return saving;
        if (saving.Error is { } error)
        {
            Fail("保存文件失败: " + error.Message, onComplete);
            yield break;
        }

        log.Info("文件下载成功并保存到: " + savePath);
        onComplete?.Invoke(true);
    }

    /// <summary>
    /// Reports once a frame while the call runs. A call that is already done reports nothing, so
    /// callers must not rely on a last report of 1.
    /// </summary>
    private static Wait Watch(WebCall call, Action<float>? onProgress)
    {
        return Wait.For(Steps());

        IEnumerable<Wait> Steps()
        {
            while (!call.IsDone)
            {
                onProgress?.Invoke(call.DownloadProgress);
                yield return Wait.NextFrame;
            }
        }
    }

    private static Exception? CreateFolderOf(string path)
    {
        try
        {
            // The full path gives a bare file name a folder, the current one. A root has no
            // parent, so there the path itself is used.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path)) ?? path);
            return null;
        }
        catch (Exception exception) when (exception is ArgumentException || exception.IsFileError())
        {
            return exception;
        }
    }

    /// <summary>
    /// Not an iterator: the checks run as soon as it is called, and a bad file has already been
    /// reported when the empty list of steps comes back.
    /// </summary>
    private IEnumerable<Wait> UnzipFileInBackground(string zipFilePath, string extractPath, Action<bool> onComplete)
    {
        var file = new FileInfo(zipFilePath);
        if (!file.Exists || file.Length == 0)
        {
            Fail((file.Exists ? "解压资源包失败: ZIP 文件为空。path=" : "解压资源包失败: ZIP 文件不存在。path=") + zipFilePath, onComplete);
            return [];
        }

        log.Info($"开始解压临时资源包: {zipFilePath}, size={file.Length}");
        return Unzip(file.OpenRead, extractPath, onComplete);
    }

    private IEnumerable<Wait> UnzipInBackground(byte[] zipData, string extractPath, Action<bool> onComplete)
    {
        if (zipData.Length > 0)
            return Unzip(() => new MemoryStream(zipData), extractPath, onComplete);

        Fail("解压资源包失败: ZIP 数据为空。", onComplete);
        return [];
    }

    /// <summary>
    /// Both kinds of zip meet here. It reports once, after the job has ended, with success meaning
    /// that the job left no error.
    /// </summary>
    private IEnumerable<Wait> Unzip(Func<Stream> open, string extractPath, Action<bool> onComplete)
    {
        var unzip = InBackground(abort =>
        {
            // Opened inside the job, so a failure to open becomes the job's error like any failure
            // to unpack, and the stream is closed there too.
            using var zip = open();
            Archives.ExtractZip(zip, extractPath, abort);
        });
        yield return unzip;
        if (unzip.Error is { } error)
            log.Error("解压资源包失败: " + error.Message);
        else
            log.Info("资源成功解压到: " + extractPath);
        onComplete(unzip.Error is null);
    }

    /// <summary>
    /// An address whose path ends in city.zip gives city_&lt;id&gt;.zip, and the fresh id keeps two
    /// downloads of one name apart. An address that does not parse, has no file name, or whose name
    /// SafePath turns down gets resource_&lt;id&gt;.zip.
    /// </summary>
    private string CreateTempZipPath(string downloadUrl)
    {
        var id = Guid.NewGuid().ToString("N");
        var name = Web.TryParseAddress(downloadUrl, out var address) ? Path.GetFileName(address.LocalPath) : "";
        var uniqueName = $"{Path.GetFileNameWithoutExtension(name)}_{id}{Path.GetExtension(name)}";
        return name != "" && SafePath.TryResolve(folders.Cache, uniqueName, out var path)
            ? path
            : Path.Combine(folders.Cache, $"resource_{id}.zip");
    }

    /// <summary>
    /// A file that was never created is passed over, and a file error only leaves a warning, so
    /// cleaning up does not change the outcome of the download.
    /// </summary>
    private void DeleteTempFile(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception exception) when (exception.IsFileError())
        {
            log.Warning($"删除临时资源包失败: {path}, {exception.Message}");
        }
    }

    /// <summary>
    /// Fits work without a result to a job that needs one. The true carries no meaning; callers
    /// look at Error.
    /// </summary>
    private Job<bool> InBackground(Action<CancellationToken> work) => app.RunInBackground(abort =>
    {
        work(abort);
        return true;
    });

    /// <summary>
    /// Does not end the caller's steps: each caller must stop or return no steps afterwards, or
    /// completion would be reported twice.
    /// </summary>
    private void Fail(string error, Action<bool>? onComplete)
    {
        log.Error(error);
        onComplete?.Invoke(false);
    }
}
