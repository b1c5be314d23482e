/*
 * Exercises the preference store through real files in a temporary folder, where opening a second
 * store on the same folder stands for a restart. Values are set in memory, saved through the main
 * loop's scheduler, and written out at the latest when the loop is disposed.
 */
namespace SoundWorld.Tests.Engine.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly TestLoop _loop = new();

    public void Dispose()
    {
        // The loop goes first, because disposing it can still write preferences into the folder.
        _loop.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Values_keep_their_types_across_a_restart()
    {
        var before = Open();
        before.SetString("name", "小明");
        before.SetString("speed", "2");
        // Replaces the string under the same key, so a later read of "speed" as a string gets the
        // default.
        before.SetFloat("speed", 2);
        before.SetFloat("broken", float.NaN);
        before.SetInt("map", 3);
        before.SetInt("gone", 1);
        before.DeleteKey("gone");
        before.Save();

        var after = Open();
        Assert.Equal(("小明", 2f, 3, float.NaN),
            (after.GetString("name"), after.GetFloat("speed"), after.GetInt("map"), after.GetFloat("broken")));
        // A value is returned only for the type it was stored as: even the int 3 under "map" is
        // not converted to a float.
        Assert.Equal(("", -1, -1f), (after.GetString("speed"), after.GetInt("speed", -1), after.GetFloat("map", -1)));
        Assert.False(after.HasKey("gone"));
    }

    [Fact]
    public void Saving_does_not_wait_for_the_disk_but_quitting_does()
    {
        using (var loop = new MainLoop(_loop.Time, _loop.Log, new BusyScheduler()))
        {
            var preferences = new Preferences(_folder.Path, loop);
            preferences.SetInt("saved", 1);
            preferences.Save();
            preferences.SetInt("unsaved", 2);
            Assert.Empty(Directory.GetFiles(_folder.Path));
        }

        // Disposing the loop wrote both keys, including the one set after the last Save.
        Assert.Equal(["saved", "unsaved"], Open().Keys);
    }

    [Fact]
    public void A_corrupt_file_is_set_aside()
    {
        File.WriteAllText(_folder["preferences.json"], "{\"map\": {\"int\"");

        Assert.Empty(Open().Keys);
        Assert.Equal([_folder["preferences.json.corrupt"]], Directory.GetFiles(_folder.Path));
    }

    private Preferences Open() => new(_folder.Path, _loop.Loop);

    private sealed class BusyScheduler : TaskScheduler
    {
        /// <summary>
        /// Dropping the task keeps a background save from running, and refusing inline execution
        /// below means that waiting for it cannot run it either.
        /// </summary>
        protected override void QueueTask(Task task)
        {
        }

        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;

        protected override IEnumerable<Task> GetScheduledTasks() => [];
    }
}
