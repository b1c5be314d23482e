namespace SoundWorld.Client.Speech;

/// <summary>
/// Finds the recogniser's model on the disk. A package may unpack it anywhere, so it is copied to where it belongs.
/// </summary>
internal sealed class AsrModelFolder(Constants constants, Log log)
{
    public static readonly IReadOnlyList<string> RequiredAsrModelFiles =
    [
        "encoder_jit_trace-pnnx.ncnn.param", "encoder_jit_trace-pnnx.ncnn.bin",
        "decoder_jit_trace-pnnx.ncnn.param", "decoder_jit_trace-pnnx.ncnn.bin",
        "joiner_jit_trace-pnnx.ncnn.param", "joiner_jit_trace-pnnx.ncnn.bin",
        "tokens.txt",
    ];

    private string Standard => constants.AsrModelPath;

    /// <summary>Whether the standard folder holds the whole model, after repairing it if that is possible.</summary>
    public bool IsModelDirectoryExist()
    {
        if (!IsValidAsrModelDirectory(Standard, logMissing: false) && !Repair())
        {
            log.Info("模型目录不存在或无效: " + Standard);
            return false;
        }

        constants.CacheIntValue(Constants.AsrModel, 1);
        log.Info("模型目录已存在且文件完整: " + Standard);
        return true;
    }

    private bool Repair()
    {
        if (!Directory.Exists(constants.ModelPath))
            return false;

        if (FindElsewhere() is { } found)
        {
            log.Warning("发现语音模型位于非标准目录，尝试修复: " + found);
            if (!CopyAsrModelFiles(found))
                return false;
        }

        return IsValidAsrModelDirectory(Standard, logMissing: true);
    }

    private string? FindElsewhere()
    {
        try
        {
            return Directory.EnumerateDirectories(constants.ModelPath, "*", SearchOption.AllDirectories)
                .FirstOrDefault(folder => IsValidAsrModelDirectory(folder, logMissing: false));
        }
        catch (Exception exception) when (exception.IsFileError())
        {
            log.Warning("扫描语音模型目录失败: " + exception.Message);
            return null;
        }
    }

    private bool CopyAsrModelFiles(string sourceDir)
    {
        try
        {
            // The check goes by names alone, so a file must not have its name before it is whole.
            foreach (var name in RequiredAsrModelFiles)
            {
                using var source = File.OpenRead(Path.Combine(sourceDir, name));
                using var copy = new AtomicFile(Path.Combine(Standard, name));
                source.CopyTo(copy.Stream);
                copy.Commit();
            }

            return true;
        }
        catch (Exception exception) when (exception.IsFileError())
        {
            log.Error("修复语音模型目录失败: " + exception.Message);
            return false;
        }
    }

    private bool IsValidAsrModelDirectory(string modelDir, bool logMissing)
    {
        var missing = RequiredAsrModelFiles.Select(name => Path.Combine(modelDir, name))
            .FirstOrDefault(file => !File.Exists(file));
        if (missing is not null && logMissing)
            log.Info(Directory.Exists(modelDir) ? "模型文件缺失: " + missing : "模型目录不存在: " + modelDir);
        return missing is null;
    }
}
