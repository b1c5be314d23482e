using System.Text.Encodings.Web;
using System.Text.Json;

namespace SoundWorld.LocalServer;

/// <summary>JSON as the client reads and writes it: keys in their exact case, Chinese unescaped.</summary>
internal static class WireJson
{
    private static readonly JsonSerializerOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(object record) => JsonSerializer.Serialize(record, Options);

    /// <exception cref="RefusalException">The text is no <typeparamref name="T"/>.</exception>
    public static T Read<T>(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options) ?? throw RefusalException.Malformed();
        }
        catch (JsonException)
        {
            throw RefusalException.Malformed();
        }
    }
}
