/*
 * Holds the key-value settings in memory and mirrors them to one JSON file. The constructor loads
 * the file once; getters and setters then touch only the dictionary, and a real change raises the
 * unsaved flag. Nothing reaches the disk until Save hands a copy to the background saver, whose
 * worker runs Write. A failed write raises the flag again, so a later Save retries.
 */
using System.Text;
using System.Text.Json;

namespace SoundWorld.Engine;

/// <summary>
/// The installation's stored texts, integers and floats. A key holds one type at a time, and reading it as another gives the
/// default. Main thread only.
/// </summary>
public sealed class Preferences
{
    private readonly string _path;
    private readonly Log _log;
    private readonly Dictionary<string, Entry> _entries;
    private readonly BackgroundSaver<Dictionary<string, Entry>> _saver;
    /// <summary>
    /// Volatile because a worker sets it when a write fails, while the main thread reads it.
    /// </summary>
    private volatile bool _isUnsaved;

    /// <summary>Reads the folder's preferences. Whatever is unsaved when the loop ends is saved then.</summary>
    public Preferences(string folder, MainLoop loop)
    {
        _path = Path.Combine(folder, "preferences.json");
        _log = loop.Log;
        // Needs the path and the log set above.
        _entries = Read();
        _saver = new(Write, loop.Workers);
        loop.Root.OnEnd(() =>
        {
            // Save only queues the snapshot; Flush then waits for a running write and writes what
            // is still pending.
            Save();
            _saver.Flush();
        });
    }

    public IReadOnlyCollection<string> Keys => _entries.Keys;

    public bool HasKey(string key) => _entries.ContainsKey(key);

    /// <summary>
    /// A missing key yields an entry of nulls, as does another type's field: after SetInt("a", 3),
    /// GetString("a", "x") gives "x".
    /// </summary>
    public string GetString(string key, string defaultValue = "") => _entries.GetValueOrDefault(key).text ?? defaultValue;

    public int GetInt(string key, int defaultValue = 0) => _entries.GetValueOrDefault(key).@int ?? defaultValue;

    public float GetFloat(string key, float defaultValue = 0) => _entries.GetValueOrDefault(key).@float ?? defaultValue;

    public void SetString(string key, string? value) => Set(key, new Entry { text = value ?? "" });

    public void SetInt(string key, int value) => Set(key, new Entry { @int = value });

    public void SetFloat(string key, float value) => Set(key, new Entry { @float = value });

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key))
            _isUnsaved = true;
    }

    public void DeleteAll()
    {
        _entries.Clear();
        _isUnsaved = true;
    }

    /// <summary>Starts writing the changes to the disk. The frame does not wait for it, so call it freely.</summary>
    public void Save()
    {
        if (!_isUnsaved)
            return;

        // Cleared before submitting; clearing afterwards could erase the mark of a write that had
        // already failed.
        _isUnsaved = false;
        // The copy lets the main thread keep changing entries while a worker serialises.
        _saver.Submit(new(_entries));
    }

    private void Set(string key, Entry entry)
    {
        if (_entries.GetValueOrDefault(key) == entry)
            return;

        _entries[key] = entry;
        _isUnsaved = true;
    }

    private Dictionary<string, Entry> Read()
    {
        try
        {
            return File.Exists(_path) ? Json.Parse<Dictionary<string, Entry>>(File.ReadAllText(_path)) ?? [] : [];
        }
        catch (Exception exception) when (exception is JsonException || exception.IsFileError())
        {
            _log.Warning($"[Preferences] {_path} cannot be read and is set aside: {exception.Message}");
            // Moved away so the next save does not overwrite the unreadable content.
            SetAside();
            return [];
        }
    }

    private void SetAside()
    {
        try
        {
            File.Move(_path, _path + ".corrupt", overwrite: true);
        }
        catch (Exception exception) when (exception.IsFileError())
        {
            _log.Warning($"[Preferences] {_path} cannot be moved: {exception.Message}");
        }
    }

    private void Write(Dictionary<string, Entry> entries)
    {
        try
        {
            AtomicFile.Write(_path, Encoding.UTF8.GetBytes(Json.WriteForPeople(entries)));
        }
        catch (Exception exception) when (exception.IsFileError())
        {
            _isUnsaved = true;
            _log.Error($"[Preferences] {_path} cannot be saved", exception);
        }
    }

    /// <summary>
    /// The field names are the JSON keys, matched exactly, so renaming one loses stored values.
    /// </summary>
    private readonly record struct Entry(string? text, int? @int, float? @float);
}
