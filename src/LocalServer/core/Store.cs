using System.Diagnostics.CodeAnalysis;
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
    // A null where the type has none is damage as much as a cut-off text, for the code that reads it would fail on it.
    private static readonly JsonSerializerOptions Reading = new() { RespectNullableAnnotations = true };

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
            var loaded = Load<T>(path);
            _entries[path] = entry = new Entry(loaded ?? new T());
            _paths[entry.Value] = path;

            // Recovered from its copy, it is written back at once, so that the file is whole again before anything changes.
            if (loaded is not null && !File.Exists(path))
                _writer.Write(path, entry.Written = WireJson.Write(loaded));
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
    /// What the file holds. One that does not parse, holds nothing or is a folder is kept aside as evidence, never
    /// overwritten, and the object starts from the copy that the last write kept, or afresh if there is none; either way the
    /// fault says so in a line. So it does for a file that is missing beside its copy, which a crash after such a start leaves.
    /// </summary>
    private T? Load<T>(string path)
        where T : class
    {
        string damage;
        if (File.Exists(path))
        {
            if (TryRead<T>(path, out var value))
                return value;
            damage = $"{path} did not parse; it is kept as {Files.PutAside(path, "damaged")}";
        }
        else if (Directory.Exists(path))
            damage = $"{path} is a folder; it is kept as {Files.PutAside(path, "damaged")}";
        else if (File.Exists(Files.PreviousOf(path)))
            damage = $"{path} is missing";
        else
            return null;

        var previous = Files.PreviousOf(path);
        if (File.Exists(previous) && TryRead<T>(previous, out var good))
        {
            var time = File.GetLastWriteTimeUtc(previous).ToString("u", CultureInfo.InvariantCulture);
            onFault(new InvalidDataException($"{damage}, and its last good copy, of {time}, is used instead."));
            return good;
        }

        onFault(new InvalidDataException($"{damage}, and with no good copy it starts empty."));
        return null;
    }

    private static bool TryRead<T>(string path, [NotNullWhen(true)] out T? value)
        where T : class
    {
        try
        {
            value = JsonSerializer.Deserialize<T>(File.ReadAllText(path), Reading);
            return value is not null;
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
