using System.Diagnostics.CodeAnalysis;

namespace SoundWorld.Engine;

/// <summary>Turns a name that came from outside (a server, an archive) into a path that cannot leave its folder.</summary>
public static class SafePath
{
    /// <summary>
    /// Gives the full path of something strictly inside the folder. Both kinds of slash separate; a name that is blank,
    /// absolute or climbs out is refused.
    /// </summary>
    public static bool TryResolve(string folder, string? name, [NotNullWhen(true)] out string? path)
    {
        path = null;
        if (string.IsNullOrWhiteSpace(name) || name.Contains('\0'))
            return false;

        var relative = name.Replace('\\', '/');
        if (Path.IsPathRooted(relative) || relative is [_, ':', '/', ..])
            return false;

        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(relative, root);
        if (full.Length <= root.Length || !full.StartsWith(root, StringComparison.Ordinal))
            return false;

        path = full;
        return true;
    }
}
