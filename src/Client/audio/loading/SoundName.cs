namespace SoundWorld.Client.Audio;

/// <summary>The rules of sound names: a web address, or a path under the public or private sound folder.</summary>
internal static class SoundName
{
    public static bool IsWebAddress(string name) => HasPrefix(name, "http://") || HasPrefix(name, "https://");

    /// <summary>Puts a name that says nothing of its place into the public folder.</summary>
    public static string FixFileName(string name) =>
        IsWebAddress(name) || HasPrefix(name, "pub/") || HasPrefix(name, "priv/") ? name
        : HasPrefix(name, "/") ? "pub" + name
        : "pub/" + name;

    public static bool IsSupportedAudioFile(string? name) =>
        name is not null && ExtensionOf(RemoveUrlQuery(name)) is ".mp3" or ".mpeg" or ".wav" or ".ogg" or ".oga";

    /// <summary>The packages ship as Ogg many sounds that the server still names by an older format.</summary>
    public static string? GetOggFallbackFileName(string name) =>
        ExtensionOf(name) is "" or ".wav" or ".mp3" or ".mpeg" ? Path.ChangeExtension(name, ".ogg") : null;

    private static string RemoveUrlQuery(string name) => name.Split('?', '#')[0];

    private static string ExtensionOf(string name) => Path.GetExtension(name).ToLowerInvariant();

    private static bool HasPrefix(string name, string prefix) => name.StartsWith(prefix, StringComparison.Ordinal);
}
