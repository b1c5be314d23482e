using System.Text.Encodings.Web;
using System.Text.Json;

namespace SoundWorld.UsageLog;

/// <summary>
/// An analytics sink that keeps its events on this machine, one JSON object a line, and sends nothing. The host makes the one
/// instance and hands it to the game, which never links it: the game finds this type by name and calls it by the names of
/// its operations, one call at a time.
/// </summary>
public sealed class UsageLogAgent(string path)
{
    private const int BytesPerFile = 4 << 20;

    private static readonly JsonSerializerOptions Readable = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly Dictionary<string, string> _globals = [];

    /// <summary>Nothing is written before the game has called this.</summary>
    public void Init(string appId, string channel)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        _globals.Clear();
        _globals["app_id"] = appId;
        _globals["channel"] = channel;
    }

    /// <summary>Sets a value that accompanies every later event.</summary>
    public void SetGlobalKey(string key, string value) => _globals[key] = value;

    public void Track(string eventId, IReadOnlyDictionary<string, string> properties)
    {
        if (new FileInfo(path) is { Exists: true, Length: >= BytesPerFile } full)
            full.MoveTo(path + ".old", overwrite: true);

        // Written through at once: the last event of a run may be the report of its crash.
        var line = new { time = DateTimeOffset.UtcNow, @event = eventId, properties, globals = _globals };
        File.AppendAllText(path, JsonSerializer.Serialize(line, Readable) + "\n");
    }
}
