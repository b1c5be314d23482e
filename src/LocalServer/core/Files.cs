using System.Text;

namespace SoundWorld.LocalServer;

/// <summary>Writes files that another program, or the next start, may read at any moment.</summary>
internal static class Files
{
    /// <summary>
    /// Readers see the old text or the new, never half of it, and once it returns the new text is on the disk, not only
    /// in the system's cache. Only this user can read the file.
    /// </summary>
    public static void Replace(string path, string text) => File.Move(WriteBeside(path, text), path, overwrite: true);

    /// <summary>As <see cref="Replace"/>, keeping the text that the file had as its <see cref="PreviousOf"/>.</summary>
    public static void ReplaceKeepingPrevious(string path, string text)
    {
        var unfinished = WriteBeside(path, text);

        // The old file becomes the copy by a link and a rename, not by copying its text: that needs no room on a full disk,
        // where a copy cut short would leave half a good copy, and at no moment is the file itself missing.
        if (File.Exists(path))
            File.Replace(unfinished, path, PreviousOf(path));
        else
            File.Move(unfinished, path);
    }

    /// <summary>Where <see cref="ReplaceKeepingPrevious"/> keeps the text that a file had before.</summary>
    public static string PreviousOf(string path) => $"{path}.previous";

    /// <summary>Moves the file, or a folder where a file should be, aside under a name that nothing has yet, and returns that name.</summary>
    public static string PutAside(string path, string suffix)
    {
        var aside = $"{path}.{suffix}";
        for (var count = 2; Path.Exists(aside); count++)
            aside = $"{path}.{suffix}{count}";
        if (Directory.Exists(path))
            Directory.Move(path, aside);
        else
            File.Move(path, aside);
        return aside;
    }

    /// <summary>Whether a write failed for want of room: ENOSPC on Linux and macOS, and the two disk-full errors of Windows.</summary>
    public static bool IsDiskFull(Exception fault) =>
        fault is IOException { HResult: 28 or unchecked((int)0x80070070) or unchecked((int)0x80070027) };

    /// <summary>Writes the text to the disk under a name of its own beside the path, and returns that name.</summary>
    private static string WriteBeside(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

        var unfinished = $"{path}.tmp";
        try
        {
            using var file = new FileStream(unfinished, options);
            file.Write(Encoding.UTF8.GetBytes(text));

            // Else a crash of the machine soon after could leave the new name on a file whose text never reached the disk.
            file.Flush(flushToDisk: true);
        }
        catch
        {
            // On a full disk, what part of the text fitted would otherwise take the room that the next try needs.
            File.Delete(unfinished);
            throw;
        }

        return unfinished;
    }
}
