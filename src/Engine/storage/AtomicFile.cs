namespace SoundWorld.Engine;

/// <summary>
/// A file written under a temporary name and renamed when complete, so that a crash leaves the old content or the new,
/// never half of one. Disposing of it without <see cref="Commit"/> leaves the target as it was.
/// </summary>
public sealed class AtomicFile : IDisposable
{
    /// <summary>Matches the temporary names, which only a killed process leaves behind.</summary>
    internal const string LeftoverPattern = ".*" + PartialSuffix;

    private const string PartialSuffix = ".soundworld-partial";

    private readonly string _path;
    private readonly string _temporaryPath;

    /// <summary>Starts the file, making its folder if need be.</summary>
    /// <param name="ownerOnly">Keeps other users of the machine from reading it.</param>
    public AtomicFile(string path, bool ownerOnly = false)
    {
        _path = Path.GetFullPath(path);
        var folder = Directory.CreateDirectory(Path.GetDirectoryName(_path)!).FullName;
        _temporaryPath = Path.Combine(folder, $".{Guid.NewGuid():N}{PartialSuffix}");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (ownerOnly && !OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Stream = new FileStream(_temporaryPath, options);
    }

    public FileStream Stream { get; }

    /// <summary>Writes a whole file and waits until it is on the disk.</summary>
    public static void Write(string path, ReadOnlySpan<byte> content, bool ownerOnly = false)
    {
        using var file = new AtomicFile(path, ownerOnly);
        file.Stream.Write(content);
        file.Stream.Flush(flushToDisk: true);
        file.Commit();
    }

    public void Commit()
    {
        Stream.Dispose();
        File.Move(_temporaryPath, _path, overwrite: true);
    }

    public void Dispose()
    {
        try
        {
            Stream.Dispose();
        }
        finally
        {
            if (File.Exists(_temporaryPath))
                File.Delete(_temporaryPath);
        }
    }
}
