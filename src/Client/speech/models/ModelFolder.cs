namespace SoundWorld.Client.Speech;

/// <summary>The speech models on the disk, one folder each. Names and links from the server cannot steer a path.</summary>
internal sealed class ModelFolder(string root, Log log)
{
    /// <summary>Leading dots are refused too: they would reach the parent, or a folder that is still being unpacked.</summary>
    public static bool IsPlainName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name[0] != '.' && name.AsSpan().IndexOfAny("/\\:\0") < 0;

    public bool Contains(string name) => Directory.Exists(Path.Combine(root, name));

    public HashSet<string> Scan()
    {
        HashSet<string> names = [];
        if (!Directory.Exists(root))
        {
            log.Warning($"[ModelMenuBuilder] 模型目录不存在: {root}");
            return names;
        }

        try
        {
            foreach (var folder in new DirectoryInfo(root).EnumerateDirectories())
            {
                names.Add(folder.Name);
                log.Info($"[ModelMenuBuilder] 发现已下载模型: {folder.Name}");
            }
        }
        catch (Exception exception) when (exception.IsFileError())
        {
            log.Error($"[ModelMenuBuilder] 扫描模型目录失败: {exception.Message}");
        }

        return names;
    }

    public bool TryCreate()
    {
        if (Directory.Exists(root))
            return true;

        try
        {
            Directory.CreateDirectory(root);
            log.Info($"[ModelMenuBuilder] 创建模型目录: {root}");
            return true;
        }
        catch (Exception exception) when (exception.IsFileError())
        {
            log.Error($"[ModelMenuBuilder] 创建目录失败: {exception.Message}");
            return false;
        }
    }

    /// <summary>Keeps the download under the last segment of its link, and returns the file's path. Slow.</summary>
    public string SaveArchive(string link, byte[] content, CancellationToken abort)
    {
        var segment = Path.GetFileName(new Uri(link).AbsolutePath);
        var path = Path.Combine(root, IsPlainName(segment) ? segment : "model.tar.bz2");
        using var file = new AtomicFile(path);
        file.Stream.Write(content);
        abort.ThrowIfCancellationRequested();
        file.Commit();
        return path;
    }

    /// <summary>
    /// Turns the archive into the model's folder, and returns that. A folder counts as an installed model, so it is filled aside
    /// and appears only when whole. The archive goes either way. Slow.
    /// </summary>
    public string Unpack(string archive, string name, CancellationToken abort)
    {
        var aside = Path.Combine(root, $".{name}");
        try
        {
            DeleteIfPresent(aside);
            ExtractAndDelete(archive, aside, abort);
            var installed = Path.Combine(root, name);
            Directory.Move(Path.Combine(aside, name), installed);
            return installed;
        }
        finally
        {
            DeleteIfPresent(aside);
        }
    }

    private static void DeleteIfPresent(string folder)
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    private void ExtractAndDelete(string archive, string folder, CancellationToken abort)
    {
        try
        {
            using var content = File.OpenRead(archive);
            Archives.ExtractTarBz2(content, folder, abort);
        }
        finally
        {
            DeleteArchive(archive);
        }
    }

    private void DeleteArchive(string archive)
    {
        try
        {
            File.Delete(archive);
            log.Info($"[ModelMenuBuilder] 已删除压缩包: {archive}");
        }
        catch (Exception exception) when (exception.IsFileError())
        {
            log.Warning($"[ModelMenuBuilder] 删除压缩包失败: {exception.Message}");
        }
    }
}
