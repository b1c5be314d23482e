using System.Text.Encodings.Web;
using System.Text.Json;

namespace SoundWorld.UsageLog;

/// <summary>
/// An analytics sink that keeps its events on this machine, one JSON object a line, and sends nothing. It is static because
/// the game finds it by name and never links it; the game also makes one call at a time.
/// </summary>
public static class UsageLogAgent
{
    private const int BytesPerFile = 4 << 20;

    private static readonly JsonSerializerOptions Readable = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly Dictionary<string, string> Globals = [];
    private static string? _path;

    /// <summary>The host says where the events go. Nothing is written before the game has called <see cref="Init"/>.</summary>
    public static void Install(string path) => _path = path;

    private static string FilePath => _path ?? throw new InvalidOperationException("The host has named no file.");

    public static void Init(string appId, string channel)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        Globals.Clear();
        Globals["app_id"] = appId;
        Globals["channel"] = channel;
    }

    /// <summary>Sets a value that accompanies every later event.</summary>
    public static void SetGlobalKey(string key, string value) => Globals[key] = value;

    public static void Track(string eventId, IReadOnlyDictionary<string, string> properties)
    {
        if (new FileInfo(FilePath) is { Exists: true, Length: >= BytesPerFile } full)
            full.MoveTo(FilePath + ".old", overwrite: true);

        // Written through at once: the last event of a run may be the report of its crash.
        var line = new { time = DateTimeOffset.UtcNow, @event = eventId, properties, globals = Globals };
        File.AppendAllText(FilePath, JsonSerializer.Serialize(line, Readable) + "\n");
    }
}
