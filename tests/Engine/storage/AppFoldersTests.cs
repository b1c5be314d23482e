/*
 * Checks leftover sweeping against a real temporary folder: old cache files and unfinished writes
 * go, while finished data and a write still under way stay.
 */
namespace SoundWorld.Tests.Engine.Storage;

public sealed class AppFoldersTests
{
    [Fact]
    public void Only_what_a_killed_run_left_unfinished_is_swept_up()
    {
        using var disk = new TempFolder();
        var folders = new AppFolders(disk["data"], disk["cache"], disk["assets"]);
        AtomicFile.Write(disk["cache/package.zip"], "old"u8);
        AtomicFile.Write(disk["data/sounds/rain.ogg"], "whole"u8);
        new AtomicFile(disk["data/sounds/wind.ogg"]).Stream.Dispose();
        var startedAt = DateTime.UtcNow.AddHours(-1);
        // Dates the existing files two hours back, an hour before startedAt; the write opened
        // below is newer than startedAt, so it survives to be committed.
        Array.ForEach(Files(), file => File.SetLastWriteTimeUtc(file, startedAt.AddHours(-1)));

        using var inUse = new AtomicFile(disk["cache/new.zip"]);
        folders.DeleteLeftovers(startedAt, new Log());
        inUse.Commit();

        Assert.Equal([disk["cache/new.zip"], disk["data/sounds/rain.ogg"]], Files().Order());

        string[] Files() => Directory.GetFiles(disk.Path, "*", SearchOption.AllDirectories);
    }
}
