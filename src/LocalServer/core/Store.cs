using System.Text.Json;

namespace SoundWorld.LocalServer;

/// <summary>
/// State that outlives a restart: an object a JSON file, named after its type. Saving compares each object with what was
/// last written, so nobody has to say what they changed.
/// </summary>
internal sealed class Store(string root)
{
    private readonly string _root = Directory.CreateDirectory(root).FullName;
    private readonly Dictionary<string, Entry> _entries = [];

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

    public void Save()
    {
        foreach (var (path, entry) in _entries)
        {
            var text = WireJson.Write(entry.Value);
            if (text == entry.Written)
                continue;

            Files.Replace(path, text);
            entry.Written = text;
        }
    }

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
