/*
 * Checks how Store keeps objects as JSON files, one folder per owner, while saves are asked for
 * under a lock. Open gives the live object, Save queues what changed for a writing thread, Flush
 * waits for that thread, and SaveNow gives a task for one object. Most tests replace the writing
 * function to block, fail or record, then compare the writes, or open a second Store on the same
 * folder to see what reached the disk.
 */
using System.Collections.Concurrent;
using SoundWorld.LocalServer;

namespace SoundWorld.Tests.LocalServer;

/// <summary>
/// The store is saved under the world's lock, so a save must not wait for the disk, nor compare what cannot have changed.
/// </summary>
public sealed class StoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly int _caller = Environment.CurrentManagedThreadId;
    /// <summary>
    /// The store's callbacks run on its writing thread while the test reads, so both queues are
    /// concurrent.
    /// </summary>
    private readonly ConcurrentQueue<Exception> _faults = new();
    private readonly ConcurrentQueue<string> _written = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_save_leaves_a_stuck_disk_to_another_thread_which_writes_only_the_latest_text()
    {
        using var disk = new SemaphoreSlim(0);
        var store = new Store(_folder.Path, _faults.Enqueue, (path, text) =>
        {
            // Were the saving thread to write, it would come here and not wait, and the test would see it.
            if (Environment.CurrentManagedThreadId != _caller)
                disk.Wait();
            _written.Enqueue(text);
        });
        var counter = store.Open<Counter>();
        for (var count = 1; count <= 5; count++)
        {
            counter.Count = count;
            store.Save();
        }

        Assert.Empty(_written);
        disk.Release(5);
        store.Flush();
        // One write may have begun with an early count before the disk stuck; the later saves
        // merge into one. Five saves thus give one or two writes, and the last must hold 5.
        Assert.InRange(_written.Count, 1, 2);
        Assert.Equal("""{"Count":5}""", _written.Last());
        Assert.Empty(_faults);
    }

    [Fact]
    public void A_failed_write_is_reported_and_made_again_at_the_next_save_and_what_is_saved_survives_a_restart()
    {
        var failures = 1;
        var store = new Store(_folder.Path, _faults.Enqueue, (path, text) =>
        {
            // The first call brings the counter to 0 and throws; the second brings it to -1 and
            // writes.
            if (Interlocked.Decrement(ref failures) >= 0)
                throw new IOException("disk full");
            Files.Replace(path, text);
        });
        store.Open<Counter>().Count = 3;
        store.Save();
        store.Flush();
        Assert.Equal("disk full", Assert.Single(_faults).Message);

        // The counter has not changed since the failed write, so this save must remember that its
        // text is still owed.
        store.Save();
        store.Flush();
        Assert.Equal(3, new Store(_folder.Path, _faults.Enqueue).Open<Counter>().Count);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Fact]
    public async Task A_full_disk_refuses_who_waits_and_is_written_to_once_there_is_room_though_its_faults_cannot_be_told()
    {
        // Read on the writing thread and changed by the test, hence the Volatile calls.
        var isFull = true;
        void FailIfFull()
        {
            if (Volatile.Read(ref isFull))
                throw new IOException("No space left on device", 28);
        }

        // The error output is on the same disk, so telling of the fault fails too.
        var store = new Store(_folder.Path, fault =>
        {
            _faults.Enqueue(fault);
            FailIfFull();
        }, (path, text) =>
        {
            FailIfFull();
            Files.ReplaceKeepingPrevious(path, text);
        });
        var counter = store.Open<Counter>();
        foreach (var count in new[] { 1, 2 })
        {
            counter.Count = count;
            // Each waiting caller gets its own refusal. The time limit turns a wait that would not
            // end into a failure.
            var refusal = await Assert.ThrowsAsync<RefusalException>(() => store.SaveNow(counter).WaitAsync(TimeSpan.FromSeconds(10)));
            Assert.Equal(("服务器存储空间不足，请稍后再试", RefusalException.Failed), (refusal.Message, refusal.Status));
        }

        store.Save();
        store.Flush();
        // Several writes have failed by now, but the full disk is reported once. The report itself
        // throws, and the writing thread has to survive that.
        Assert.Single(_faults);

        Volatile.Write(ref isFull, false);
        store.Save();
        store.Flush();
        Assert.Equal(2, new Store(_folder.Path, _faults.Enqueue).Open<Counter>().Count);
        await store.SaveNow(counter).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Single(_faults);
    }

    [Fact]
    public async Task What_a_reply_waits_for_is_written_before_the_rest_and_the_wait_ends_once_it_is_on_disk()
    {
        using var disk = new SemaphoreSlim(0);
        var store = new Store(_folder.Path, _faults.Enqueue, (path, text) =>
        {
            disk.Wait();
            _written.Enqueue(Path.GetFileName(Path.GetDirectoryName(path))!);
        });
        foreach (var folder in new[] { "a", "b", "c", "d", "e" })
            store.Open<Counter>(folder).Count = 1;
        store.Save();

        var urgent = store.Open<Counter>("urgent");
        urgent.Count = 1;
        // Asks twice for the same unchanged object; both tasks must end with one write.
        var (saved, again) = (store.SaveNow(urgent), store.SaveNow(urgent));
        // The writer may already hold one ordinary file, so two writes are let through: that one
        // at most, then the urgent one.
        disk.Release(2);
        await Task.WhenAll(saved, again).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains("urgent", _written);

        // Two and four permits make six, one for each folder. A second write of the urgent object
        // would block here and Flush would not return.
        disk.Release(4);
        store.Flush();
        Assert.Equal(6, _written.Count);
        // With nothing left to write, the task is complete at once.
        Assert.True(store.SaveNow(urgent).IsCompletedSuccessfully);
    }

    [Fact]
    public void A_save_writes_only_what_changed_and_watches_a_held_folder_until_it_is_let_go()
    {
        // Records the folder and text but puts nothing on disk. The second store therefore finds
        // no files, and its counters start at 0; left like that, they are not written.
        void Write(string path, string text) => _written.Enqueue($"{Path.GetFileName(Path.GetDirectoryName(path))} {text}");
        var store = new Store(_folder.Path, _faults.Enqueue, Write);
        foreach (var folder in new[] { "a", "b", "c" })
            store.Open<Counter>(folder).Count = 1;
        store.Save();
        store.Flush();
        Assert.Equal(3, _written.Count);

        // Read afresh, nothing has changed; opened again, one has.
        store = new Store(_folder.Path, _faults.Enqueue, Write);
        _written.Clear();
        var kept = store.Open<Counter>("a");
        store.Open<Counter>("b");
        store.Save();
        // Opening b again is what makes the next save look at it.
        store.Open<Counter>("b").Count = 2;
        store.Save();
        store.Flush();
        Assert.Equal(["b {\"Count\":2}"], _written);

        // An object of a held folder may be changed where it was kept, long after it was opened.
        store.Hold("a", isHeld: true);
        store.Save();
        kept.Count = 3;
        store.Save();
        // Without this flush the text with 3 could be replaced by the one with 4 before it is
        // written, and the expected list would be short.
        store.Flush();
        // Changed while the folder is still held and saved after it is let go: the last change
        // must not be missed.
        kept.Count = 4;
        store.Hold("a", isHeld: false);
        store.Save();
        store.Flush();
        Assert.Equal(["b {\"Count\":2}", "a {\"Count\":3}", "a {\"Count\":4}"], _written);
        Assert.Empty(_faults);
    }

    [Fact]
    public async Task A_folder_read_ahead_is_not_read_again_and_each_file_is_read_once_however_many_want_it_at_once()
    {
        var store = new Store(_folder.Path, _faults.Enqueue);
        store.Open<Counter>("known");
        var file = Path.Combine(_folder.Path, "players", "StoreTests.Counter.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, """{"Count":5}""");
        await store.ReadAhead("players");
        // With the file gone, the 5 can come only from what was read ahead.
        File.Delete(file);
        Assert.Equal(5, store.Open<Counter>("players").Count);

        // Damaged, it is set aside and told of once, and all who came at once have the same object.
        for (var round = 0; round < 20; round++)
        {
            var folder = $"damaged{round}";
            Directory.CreateDirectory(Path.Combine(_folder.Path, folder));
            File.WriteAllText(Path.Combine(_folder.Path, folder, "StoreTests.Counter.json"), "{");
            // Four take part, three readers and the test itself, so that ReadAhead and Open meet
            // on the same damaged file. Twenty rounds give the race several chances to show.
            using var start = new Barrier(4);
            var readers = Enumerable.Range(0, 3).Select(_ => Task.Run(async () =>
            {
                start.SignalAndWait();
                await store.ReadAhead(folder);
            })).ToList();
            start.SignalAndWait();
            var opened = store.Open<Counter>(folder);
            await Task.WhenAll(readers);
            Assert.Same(opened, store.Open<Counter>(folder));
            Assert.Single(Directory.GetFiles(Path.Combine(_folder.Path, folder), "*.unreadable-*"));
        }

        // One fault for each damaged file, though four callers wanted it.
        Assert.Equal(20, _faults.Count);
    }

    [Fact]
    public async Task Folders_read_ahead_while_others_change_and_save_lose_no_change()
    {
        var store = new Store(_folder.Path, _faults.Enqueue);
        var folders = Enumerable.Range(0, 200).Select(number => $"p{number}").ToList();
        foreach (var folder in folders)
            store.Open<Counter>(folder).Count = 1;
        store.Save();
        store.Flush();

        store = new Store(_folder.Path, _faults.Enqueue);
        store.Open<Counter>("first");
        // Left running while the loop below changes the same folders. A late read that replaced an
        // object already opened would lose its increment.
        var reading = Task.WhenAll(folders.Select(store.ReadAhead));
        var world = new Lock();
        foreach (var folder in folders)
        {
            lock (world)
            {
                store.Open<Counter>(folder).Count++;
                store.Save();
            }
        }

        await reading;
        store.Flush();
        var again = new Store(_folder.Path, _faults.Enqueue);
        // Each count was saved as 1 and raised once, so anything but 2 is a lost or repeated
        // change.
        Assert.All(folders, folder => Assert.Equal(2, again.Open<Counter>(folder).Count));
        Assert.Empty(_faults);
    }

    /// <summary>
    /// The smallest thing to store: its text is {"Count":5}, and its file is named after the nested
    /// type, StoreTests.Counter.json.
    /// </summary>
    private sealed class Counter
    {
        public int Count { get; set; }
    }
}
