namespace SoundWorld.Desktop.Storage;

/// <summary>Lays out the folders of one installation.</summary>
internal static class DesktopFolders
{
    /// <summary>
    /// Makes the data folder and proves that it can be written. One that is read-only, or another user's, would otherwise
    /// fail at its first write, with the program half started and nothing said.
    /// </summary>
    /// <exception cref="StartupException">The folder cannot be made, or cannot be written.</exception>
    public static AppFolders Create(string dataFolder)
    {
        // Everything that is written stays under the data folder, so two of them never meet. The temporary folder is swept,
        // hence a name that a folder of the user's own will not have.
        var folders = new AppFolders(
            dataFolder, Path.Combine(dataFolder, "soundworld-temp"), Path.Combine(AppContext.BaseDirectory, "assets"));
        Attempt(dataFolder, "created", () => Directory.CreateDirectory(dataFolder));
        Attempt(dataFolder, "written", () =>
        {
            Directory.CreateDirectory(folders.Cache);

            // Written as the settings are, and never committed: a folder that is there already proves nothing.
            using var probe = new AtomicFile(Path.Combine(dataFolder, "write-test"));
        });
        return folders;
    }

    /// <summary>Frees, off the main thread, what an earlier run that was killed left behind.</summary>
    public static void SweepLeftovers(AppFolders folders, Clock clock, Log log)
    {
        // File times come from a coarser clock, so one written just now can seem a little older than this run.
        var startedAt = clock.UtcNow.AddSeconds(-0.05);
        Task.Run(() => folders.DeleteLeftovers(startedAt, log));
    }

    private static void Attempt(string dataFolder, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception) when (exception.IsFileError())
        {
            // A refusal names the file that was tried, which the user never made; the system's own reason says enough.
            var reason = exception is UnauthorizedAccessException { InnerException: IOException cause } ? cause : exception;
            throw new StartupException($"the data folder {dataFolder} cannot be {what}: {reason.Message}");
        }
    }
}
