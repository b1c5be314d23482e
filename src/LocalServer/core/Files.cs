using System.Text;

namespace SoundWorld.LocalServer;

/// <summary>Writes files that another program, or the next start, may read at any moment.</summary>
internal static class Files
{
    /// <summary>Readers see the old text or the new, never half of it. Only this user can read the file.</summary>
    public static void Replace(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

        var unfinished = $"{path}.tmp";
        using (var file = new FileStream(unfinished, options))
            file.Write(Encoding.UTF8.GetBytes(text));
        File.Move(unfinished, path, overwrite: true);
    }
}
