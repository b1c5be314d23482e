namespace SoundWorld.Client.Voice;

/// <summary>A recording on its way out. It is deleted when it is disposed of, and at the latest when its owner ends.</summary>
internal static class TempFile
{
    /// <param name="tag">Begins the log lines.</param>
    public static IDisposable Keep(string path, Owner owner, Log log, string tag) => owner.OnEnd(() =>
    {
        if (!File.Exists(path))
            return;

        try
        {
            File.Delete(path);
            log.Info($"{tag} 临时文件已删除: {path}");
        }
        catch (Exception exception) when (exception.IsFileError())
        {
            log.Warning($"{tag} 删除临时文件失败: {exception.Message}");
        }
    });
}
