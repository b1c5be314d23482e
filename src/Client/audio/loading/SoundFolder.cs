using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Audio;

/// <summary>Finds the file behind a local sound name.</summary>
internal sealed class SoundFolder(string root, ISoundFiles files, Log log)
{
    /// <summary>
    /// Finds the file or its Ogg substitute. Names come from the server: one that leaves the folder is missing.
    /// </summary>
    /// <param name="name">A normalised name.</param>
    /// <param name="path">Where the file is, or else where it was looked for first.</param>
    public bool TryResolve(string name, out string resolvedName, out string path)
    {
        resolvedName = name;
        if (TryFind(name, out path))
            return true;
        if (SoundName.GetOggFallbackFileName(name) is not { } fallback || !TryFind(fallback, out var fallbackPath))
            return false;

        log.Info($"[SoundManager] 使用OGG替代音频: requested={name}, resolved={fallback}");
        (resolvedName, path) = (fallback, fallbackPath);
        return true;
    }

    public byte[] Read(string path) => files.Read(path);

    private bool TryFind(string name, out string path)
    {
        var isInside = SafePath.TryResolve(root, name, out var inside);
        path = inside ?? Path.Join(root, name);
        return isInside && files.Exists(path);
    }
}
