using System.Text;

namespace SoundWorld.LocalServer;

/// <summary>Writes files that another program, or the next start, may read at any moment.</summary>
internal static class Files
{
    /// <summary>
    /// Readers see the old text or the new, never half of it, and once it returns the new text is on the disk, not only
    /// in the system's cache. Only this user can read the file.
    /// </summary>
    public static void Replace(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

        var unfinished = $"{path}.tmp";
        using (var file = new FileStream(unfinished, options))
        {
            file.Write(Encoding.UTF8.GetBytes(text));

            // Else a crash of the machine soon after could leave the new name on a file whose text never reached the disk.
            file.Flush(flushToDisk: true);
        }

        File.Move(unfinished, path, overwrite: true);
    }

    /// <summary>As <see cref="Replace"/>, keeping the text that the file had as its <see cref="PreviousOf"/>.</summary>
    public static void ReplaceKeepingPrevious(string path, string text)
    {
        if (File.Exists(path))
            File.Copy(path, PreviousOf(path), overwrite: true);
        Replace(path, text);
    }

    /// <summary>Where <see cref="ReplaceKeepingPrevious"/> keeps the text that a file had before.</summary>
    public static string PreviousOf(string path) => $"{path}.previous";

    /// <summary>Moves the file aside under a name that no earlier file has, and returns that name.</summary>
    public static string PutAside(string path, string suffix)
    {
        var aside = $"{path}.{suffix}";
        for (var count = 2; File.Exists(aside); count++)
            aside = $"{path}.{suffix}{count}";
        File.Move(path, aside);
        return aside;
    }
}
