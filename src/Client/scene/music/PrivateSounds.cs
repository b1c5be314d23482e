namespace SoundWorld.Client.Scene;

/// <summary>The rules for sounds under "priv/", which are in no package and are fetched one by one.</summary>
internal static class PrivateSounds
{
    private const string Folder = "priv/";

    public static bool IsPrivateSound(string sound) =>
        sound.TrimStart('/').StartsWith(Folder, StringComparison.OrdinalIgnoreCase);

    /// <summary>The name that a private sound has on this device, where the folder is always in lower case.</summary>
    public static string LocalName(string sound) => Folder + sound.TrimStart('/')[Folder.Length..];

    /// <summary>Where the sound is stored; null for a name that tries to leave its folder.</summary>
    public static string? SavePath(string soundsPath, string sound) =>
        !sound.Split('/', '\\').Contains("..") && SafePath.TryResolve(soundsPath, LocalName(sound), out var path) ? path : null;

    public static string BuildPrivateSoundDownloadUrl(string baseUrl, string sound)
    {
        var parts = sound.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(Uri.EscapeDataString);
        return $"{baseUrl.TrimEnd('/')}/{string.Join('/', parts)}";
    }

    /// <summary>The Ogg copy to try when the sound itself cannot be fetched, if there can be one.</summary>
    public static string? GetOggFallbackSoundPath(string sound) =>
        Path.GetExtension(sound).ToLowerInvariant() is "" or ".wav" or ".mp3" or ".mpeg"
            ? Path.ChangeExtension(sound, ".ogg")
            : null;
}
