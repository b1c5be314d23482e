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
        if (string.IsNullOrWhiteSpace(name) || name.Contains('\0') || IsRooted(name))
            return false;

        var relative = name.Replace('\\', '/');
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(relative, root);
        if (full.Length <= root.Length || !full.StartsWith(root, StringComparison.Ordinal))
            return false;

        path = full;
        return true;
    }

    /// <summary>Whether the name starts from the top of a disk, in the way of either system.</summary>
    public static bool IsRooted(string name)
    {
        var relative = name.Replace('\\', '/');
        return Path.IsPathRooted(relative) || relative is [_, ':', '/', ..];
    }
}
