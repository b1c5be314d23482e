namespace SoundWorld.Engine;

/// <summary>Where the game's files live.</summary>
/// <param name="Data">What must outlive the program: preferences, downloads, recordings.</param>
/// <param name="Cache">Temporary files; none is wanted by a later run.</param>
/// <param name="Assets">The read-only files that ship with the program.</param>
public sealed record AppFolders(string Data, string Cache, string Assets)
{
    /// <summary>Frees the space that a run which was killed in mid-download still takes up.</summary>
    /// <param name="startedAt">When this run began; newer files are in use.</param>
    public void DeleteLeftovers(DateTimeOffset startedAt, Log log)
    {
        var everywhere = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint };
        try
        {
            string[] candidates =
            [
                .. Directory.GetFiles(Cache, "*", everywhere),
                .. Directory.GetFiles(Data, AtomicFile.LeftoverPattern, everywhere),
            ];
            foreach (var file in candidates.Where(file => File.GetLastWriteTimeUtc(file) < startedAt))
                File.Delete(file);
        }
        catch (Exception exception) when (exception.IsFileError())
        {
            log.Warning($"[Storage] Temporary files of an earlier run remain: {exception.Message}");
        }
    }
}
