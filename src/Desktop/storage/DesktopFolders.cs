namespace SoundWorld.Desktop.Storage;

/// <summary>Lays out the folders of one installation.</summary>
internal static class DesktopFolders
{
    public static AppFolders Open(string dataFolder, Clock clock, Log log)
    {
        // Everything that is written stays under the data folder, so two of them never meet. The temporary folder is swept,
        // hence a name that a folder of the user's own will not have.
        var folders = new AppFolders(
            dataFolder, Path.Combine(dataFolder, "soundworld-temp"), Path.Combine(AppContext.BaseDirectory, "assets"));
        Directory.CreateDirectory(folders.Cache);

        // File times come from a coarser clock, so one written just now can seem a little older than this run.
        var startedAt = clock.UtcNow.AddSeconds(-0.05);
        Task.Run(() => folders.DeleteLeftovers(startedAt, log));
        return folders;
    }
}
