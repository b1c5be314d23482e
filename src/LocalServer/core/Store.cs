using System.Globalization;
using System.Text.Json;

namespace SoundWorld.LocalServer;

/// <summary>
/// State that outlives a restart: an object a JSON file, named after its type. Saving compares each object with what was
/// last written, so nobody has to say what they changed, and leaves the writing of the files that changed to a thread of
/// its own. It writes with <see cref="Files.ReplaceKeepingPrevious"/> unless it is given another way, so that a file
/// that no longer parses still has a good copy beside it to start from.
/// </summary>
internal sealed class Store(string root, Action<Exception> onFault, Action<string, string>? write = null)
{
    private readonly string _root = Directory.CreateDirectory(root).FullName;
    private readonly Dictionary<string, Entry> _entries = [];
    private readonly Dictionary<object, string> _paths = new(ReferenceEqualityComparer.Instance);
    private readonly BackgroundWriter _writer = new(write ?? Files.ReplaceKeepingPrevious, onFault);

    public T Open<T>(string folder = "")
        where T : class, new()
    {
        // With the outer type's name, so that two areas may each nest a type of the same name.
        var name = typeof(T).DeclaringType is { } outer ? $"{outer.Name}.{typeof(T).Name}" : typeof(T).Name;
        var path = Path.Combine(_root, folder, $"{name}.json");
        if (!_entries.TryGetValue(path, out var entry))
        {
            _entries[path] = entry = new Entry(Load<T>(path) ?? new T());
            _paths[entry.Value] = path;
        }

        return (T)entry.Value;
    }

    /// <summary>
    /// Hands what changed to the writer. It reads the objects, so it runs where they are changed: under the world's lock.
    /// </summary>
    public void Save()
    {
        ForgetFailed();
        foreach (var (path, entry) in _entries)
        {
            var text = WireJson.Write(entry.Value);
            if (text == entry.Written)
                continue;

            _writer.Write(path, text);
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
        var path = _paths[value];
        var entry = _entries[path];
        var text = WireJson.Write(entry.Value);
        if (text == entry.Written)
            return Refused(_writer.Urge(path));

        entry.Written = text;
        return Refused(_writer.Write(path, text, isUrgent: true));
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

    /// <summary>A file whose write failed is written again, even if it has not changed since.</summary>
    private void ForgetFailed()
    {
        foreach (var failed in _writer.TakeFailed())
            _entries[failed].Written = null;
    }

    /// <summary>
    /// What the file holds. One that does not parse is kept aside as evidence, never overwritten, and the object starts
    /// from the copy that the last write kept, or afresh if there is none; either way the fault says so.
    /// </summary>
    private T? Load<T>(string path)
        where T : class
    {
        if (!File.Exists(path))
            return null;
        if (TryRead<T>(path, out var value))
            return value;

        var damaged = Files.PutAside(path, "damaged");
        var previous = Files.PreviousOf(path);
        if (File.Exists(previous) && TryRead(previous, out value))
        {
            var time = File.GetLastWriteTimeUtc(previous).ToString("u", CultureInfo.InvariantCulture);
            onFault(new InvalidDataException($"{path} did not parse; it is kept as {damaged}, and its last good copy, of {time}, is used instead."));
            return value;
        }

        onFault(new InvalidDataException($"{path} did not parse and has no good copy; it is kept as {damaged}, and starts empty."));
        return null;
    }

    private static bool TryRead<T>(string path, out T? value)
        where T : class
    {
        try
        {
            value = JsonSerializer.Deserialize<T>(File.ReadAllText(path));
            return true;
        }
        catch (JsonException)
        {
            value = null;
            return false;
        }
    }

    private sealed class Entry(object value)
    {
        public object Value => value;

        public string? Written { get; set; }
    }
}
