using System.Text.Json;

namespace SoundWorld.LocalServer;

/// <summary>
/// State that outlives a restart: an object a JSON file, named after its type. Saving compares each object with what was
/// last written, so nobody has to say what they changed, and leaves the writing of the files that changed to a thread of
/// its own. It writes with <see cref="Files.Replace"/> unless it is given another way.
/// </summary>
internal sealed class Store(string root, Action<Exception> onFault, Action<string, string>? write = null)
{
    private readonly string _root = Directory.CreateDirectory(root).FullName;
    private readonly Dictionary<string, Entry> _entries = [];
    private readonly BackgroundWriter _writer = new(write ?? Files.Replace, onFault);

    public T Open<T>(string folder = "")
        where T : class, new()
    {
        // With the outer type's name, so that two areas may each nest a type of the same name.
        var name = typeof(T).DeclaringType is { } outer ? $"{outer.Name}.{typeof(T).Name}" : typeof(T).Name;
        var path = Path.Combine(_root, folder, $"{name}.json");
        if (!_entries.TryGetValue(path, out var entry))
            _entries[path] = entry = new Entry(Load<T>(path) ?? new T());
        return (T)entry.Value;
    }

    /// <summary>
    /// Hands what changed to the writer. It reads the objects, so it runs where they are changed: under the world's lock.
    /// </summary>
    public void Save()
    {
        foreach (var failed in _writer.TakeFailed())
            _entries[failed].Written = null;

        foreach (var (path, entry) in _entries)
        {
            var text = WireJson.Write(entry.Value);
            if (text == entry.Written)
                continue;

            _writer.Write(path, text);
            entry.Written = text;
        }
    }

    /// <summary>Returns once all that was saved is on disk. It waits for the disk, so never call it under the world's lock.</summary>
    public void Flush() => _writer.Flush();

    private static T? Load<T>(string path)
        where T : class
    {
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize<T>(File.ReadAllText(path)) : null;
        }
        catch (JsonException)
        {
            File.Move(path, $"{path}.damaged", overwrite: true);
            return null;
        }
    }

    private sealed class Entry(object value)
    {
        public object Value => value;

        public string? Written { get; set; }
    }
}
