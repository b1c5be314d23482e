using System.Collections.Concurrent;

namespace SoundWorld.LocalServer;

/// <summary>
/// State that outlives a restart: an object a JSON file, named after its type. Saving compares an object with what was last
/// written, so nobody has to say what they changed, and leaves the writing of the files that changed to a thread of its own.
/// It compares only what may have changed: what was opened since the last save, and all of a folder that is held, the
/// world's own and those of the players here, whose timers and fields may keep an object and change it at any time. It
/// writes with <see cref="Files.ReplaceKeepingPrevious"/> unless it is given another way, so that a file that no longer
/// parses still has a good copy beside it to start from (<see cref="StoreFileReader"/>).
/// </summary>
/// <remarks>
/// Objects are opened, changed and saved under the world's lock. Their files are read outside it, ahead
/// (<see cref="ReadAhead"/>), so that one player's disk does not hold up everybody's requests: under the lock an object is
/// made from text already read, and a file is read there only where nothing read its folder ahead.
/// </remarks>
internal sealed class Store(
    string root,
    Action<Exception> onFault,
    Action<string, string>? write = null,
    TimeProvider? time = null,
    Func<string, string>? read = null)
{
    /// <summary>How many folders are read at once, each on a thread of its own: so many threads a hung disk may hold.</summary>
    /// <remarks>
    /// Well above the hundred or so accounts whose files may hang at once while everybody else's still come in, for a
    /// thread that waits on a hung disk costs little but its stack; and bounded, for on a mount that has stopped answering
    /// every read hangs, and each login would otherwise add one.
    /// </remarks>
    private const int MostReadsAtOnce = 256;

    private readonly string _root = Directory.CreateDirectory(root).FullName;
    private readonly ConcurrentDictionary<string, Entry> _entries = [];
    private readonly ConcurrentDictionary<object, Entry> _byValue = new(ReferenceEqualityComparer.Instance);

    // How to load, in a given folder, each type that has been opened in a folder of its own, for reading a folder ahead.
    private readonly ConcurrentDictionary<string, Func<string, Entry>> _foldered = [];
    private readonly BackgroundWriter _writer = new(write ?? Files.ReplaceKeepingPrevious, onFault);
    private readonly StoreFileReader _files = new(onFault, time ?? TimeProvider.System, read ?? File.ReadAllText);

    // The folders whose files have all been read ahead: a file of theirs that was not there then is not there now, for only
    // this store writes them, and only what it has loaded.
    private readonly ConcurrentDictionary<string, bool> _listed = [];
    private readonly Lock _gate = new();
    private readonly HashSet<Entry> _opened = [];
    private readonly HashSet<string> _held = [""];

    // The folders being read ahead now, each by one task that all who ask for it wait for.
    private readonly Dictionary<string, Task> _reading = [];
    private readonly ReadingThreads _readers = new(MostReadsAtOnce);

    public T Open<T>(string folder = "")
        where T : class, new()
    {
        // With the outer type's name, so that two areas may each nest a type of the same name.
        var name = typeof(T).DeclaringType is { } outer ? $"{outer.Name}.{typeof(T).Name}" : typeof(T).Name;
        if (folder != "")
            _foldered.TryAdd(name, other => Loaded<T>(other, name));

        var entry = Loaded<T>(folder, name);
        lock (_gate)
            _opened.Add(entry);
        return (T)entry.Value;
    }

    /// <summary>
    /// Reads, on a thread of its own and never under the world's lock, every file of the folder, so that opening its
    /// objects afterwards reads no file. Those of a type that has been opened in a folder so far are loaded whole, the
    /// others kept as text, with their copies, until their type is opened. Whoever asks while the folder is being read waits
    /// for that read, so a file that never answers holds one thread however often it is asked for, and never one of the
    /// pool's, which requests and the time limits on reads need. Looking for a file is a read too: on a mount that has
    /// stopped answering, that is what hangs.
    /// </summary>
    /// <returns>A task that ends once the folder is read, and fails as the reading of a file failed.</returns>
    public Task ReadAhead(string folder)
    {
        lock (_gate)
        {
            if (_reading.TryGetValue(folder, out var reading))
                return reading;

            var read = _readers.Run(() => ReadFolder(folder));
            _reading[folder] = read;
            read.ContinueWith(
                _ =>
                {
                    lock (_gate)
                        _reading.Remove(folder);
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
            return read;
        }
    }

    private void ReadFolder(string folder)
    {
        foreach (var load in _foldered.Values)
            load(folder);

        var directory = Path.Combine(_root, folder);
        if (Directory.Exists(directory))
        {
            var paths = Directory.EnumerateFileSystemEntries(directory, "*.json*")
                .Select(path => path.EndsWith(".previous", StringComparison.Ordinal) ? path[..^".previous".Length] : path)
                .Where(IsStoreFile)
                .Distinct();
            foreach (var path in paths)
            {
                var entry = _entries.GetOrAdd(path, path => new Entry(path, folder));
                lock (entry.Loading)
                    entry.Ahead ??= entry.IsLoaded ? null : _files.Find(path, withCopy: true);
            }
        }

        _listed.TryAdd(folder, true);
    }

    /// <summary>
    /// Holds the folder's objects, or lets them go: each save compares every object of a held folder, and those of a folder
    /// let go once more, for the changes made before.
    /// </summary>
    public void Hold(string folder, bool isHeld)
    {
        lock (_gate)
        {
            if (isHeld)
                _held.Add(folder);
            else if (_held.Remove(folder))
                _opened.UnionWith(_entries.Values.Where(entry => entry.IsLoaded && entry.Folder == folder));
        }
    }

    /// <summary>
    /// Hands what changed to the writer. It reads the objects, so it runs where they are changed: under the world's lock.
    /// </summary>
    public void Save()
    {
        ForgetFailed();
        List<Entry> compared;
        lock (_gate)
        {
            var held = _entries.Values.Where(entry => entry.IsLoaded && _held.Contains(entry.Folder) && !_opened.Contains(entry));
            compared = [.. _opened, .. held];
            _opened.Clear();
        }

        foreach (var entry in compared)
        {
            var text = WireJson.Write(entry.Value);
            if (text == entry.Written)
                continue;

            _writer.Write(entry.Path, text);
            entry.Written = text;
        }
    }

    /// <summary>
    /// Hands one opened object to the writer now, for a change that must not be lost once it is answered. It reads the
    /// object, so it runs under the world's lock; the task, which ends once the object is on disk, is awaited outside it.
    /// </summary>
    /// <exception cref="RefusalException">From the task: the object could not be written, so the change is not to be answered.</exception>
    public Task SaveNow(object value)
    {
        ForgetFailed();
        var entry = _byValue[value];
        var text = WireJson.Write(entry.Value);
        if (text == entry.Written)
            return Refused(_writer.Urge(entry.Path));

        entry.Written = text;
        return Refused(_writer.Write(entry.Path, text, isUrgent: true));
    }

    /// <summary>Returns once all that was saved is on disk. It waits for the disk, so never call it under the world's lock.</summary>
    public void Flush() => _writer.Flush();

    /// <summary>The writer has reported the fault; whoever waits is refused, and the next save tries again.</summary>
    private static async Task Refused(Task written)
    {
        try
        {
            await written;
        }
        catch (Exception fault) when (fault is IOException or UnauthorizedAccessException)
        {
            throw RefusalException.Unsaved(fault);
        }
    }

    /// <summary>
    /// The object of the file, which is read once, by whoever comes first: another who wants it meanwhile waits for that
    /// read, and nobody else. A read that throws is tried again by the next.
    /// </summary>
    private Entry Loaded<T>(string folder, string name)
        where T : class, new()
    {
        var path = Path.Combine(_root, folder, $"{name}.json");
        var entry = _entries.GetOrAdd(path, path => new Entry(path, folder));
        if (entry.IsLoaded)
            return entry;

        lock (entry.Loading)
        {
            if (entry.IsLoaded)
                return entry;

            var found = entry.Ahead ?? (_listed.ContainsKey(folder) ? StoreFileReader.Found.Nothing : _files.Find(path));
            var (loaded, isRecovered) = _files.Load<T>(path, found);
            entry.Ahead = null;
            var value = loaded ?? new T();

            // What it read is what the file holds, so the first save writes it only once it changes. Recovered from its
            // copy, it is written back at once, so that the file is whole again before anything changes.
            entry.Written = WireJson.Write(value);
            if (isRecovered)
                _writer.Write(path, entry.Written);
            _byValue[value] = entry;
            entry.Loaded(value);
            return entry;
        }
    }

    /// <summary>A file whose write failed is written again, even if it has not changed since.</summary>
    private void ForgetFailed()
    {
        foreach (var failed in _writer.TakeFailed())
        {
            var entry = _entries[failed];
            entry.Written = null;
            lock (_gate)
                _opened.Add(entry);
        }
    }

    /// <summary>Whether the file is named as the store names them, for a type: other files may share the folder.</summary>
    private static bool IsStoreFile(string path) =>
        path.EndsWith(".json", StringComparison.Ordinal) &&
        Path.GetFileNameWithoutExtension(path).All(character => char.IsLetterOrDigit(character) || character is '_' or '.');

    private sealed class Entry(string path, string folder)
    {
        private volatile object? _value;

        public string Path => path;

        public string Folder => folder;

        public Lock Loading { get; } = new();

        public bool IsLoaded => _value is not null;

        /// <summary>Only once <see cref="IsLoaded"/>, which makes the object whole to every thread.</summary>
        public object Value => _value!;

        /// <summary>What was read ahead, until the object is loaded; its loading lock guards it.</summary>
        public StoreFileReader.Found? Ahead { get; set; }

        /// <summary>The text last handed to the writer; the world's lock guards it once the object is loaded.</summary>
        public string? Written { get; set; }

        public void Loaded(object value) => _value = value;
    }
}
