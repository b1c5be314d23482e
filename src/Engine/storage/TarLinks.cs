namespace SoundWorld.Engine;

/// <summary>
/// The links of one tar archive, which become copies once every entry is out. A path is resolved as the system resolves it
/// through real links, so a chain in either order, a link to a folder and a file written through a linked folder land where
/// tar puts them. Any step out of the folder, and any cycle, is refused.
/// </summary>
internal sealed class TarLinks(string folder)
{
    // As many links as the system follows in one path before it calls it a loop.
    private const int MostHops = 40;

    private readonly string _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));

    /// <summary>By the place of the link, relative to the folder and with no link in it.</summary>
    private readonly Dictionary<string, Link> _links = new(StringComparer.Ordinal);

    /// <summary>Where a file goes. It replaces a link of that name, as tar does, rather than write through it.</summary>
    public string File(string name)
    {
        var place = Place(name);
        _links.Remove(place);
        return Full(place);
    }

    /// <summary>Where a folder goes; a link of that name that leads to a folder stays, as tar keeps it.</summary>
    public string Folder(string name) => Full(Follow([], Place(name)));

    /// <param name="fromTop">A hard link names its target from the top of the archive, a symbolic one from its own folder.</param>
    public void Add(string name, string target, bool fromTop)
    {
        if (string.IsNullOrWhiteSpace(target) || target.Contains('\0') || SafePath.IsRooted(target))
            throw Outside(name);
        _links[Place(name)] = new Link(target, fromTop);
    }

    /// <summary>
    /// Each link with the entry that it stands for, in an order in which every link inside a target is copied before its
    /// target is: a link to a link, or to a folder holding one, comes after it.
    /// </summary>
    public IReadOnlyList<(string Path, string Source)> InOrder()
    {
        var sources = _links.ToDictionary(pair => pair.Key, pair => Join(Target(pair.Key, pair.Value)), StringComparer.Ordinal);
        var places = sources.Keys.Order(StringComparer.Ordinal).ToArray();
        var waitingFor = places.ToDictionary(place => place, _ => 0, StringComparer.Ordinal);
        var needed = places.ToDictionary(place => place, _ => new List<string>(), StringComparer.Ordinal);
        foreach (var (place, source) in sources)
        {
            foreach (var inside in Within(places, source))
            {
                if (inside == place)
                    throw Cycle(place);
                needed[inside].Add(place);
                waitingFor[place]++;
            }
        }

        List<(string, string)> order = [];
        var ready = new Queue<string>(places.Where(place => waitingFor[place] == 0));
        while (ready.TryDequeue(out var place))
        {
            order.Add((Full(place), Full(sources[place])));
            foreach (var next in needed[place])
            {
                if (--waitingFor[next] == 0)
                    ready.Enqueue(next);
            }
        }

        return order.Count == places.Length ? order : throw Cycle(waitingFor.First(pair => pair.Value > 0).Key);
    }

    private static InvalidDataException Outside(string name) => new($"The entry {name} lies outside the target folder.");

    private static InvalidDataException Cycle(string name) => new($"The link {name} leads back to itself.");

    private static string Join(IEnumerable<string> steps) => string.Join('/', steps);

    private static string[] Split(string path) => path.Split(['/', '\\'], StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The places inside the folder, which the sorted order keeps together. No place is a source itself.</summary>
    private static IEnumerable<string> Within(string[] places, string folder)
    {
        if (folder == "")
            return places;

        var prefix = folder + "/";
        var first = Array.BinarySearch(places, prefix, StringComparer.Ordinal);
        return places.Skip(first < 0 ? ~first : first).TakeWhile(place => place.StartsWith(prefix, StringComparison.Ordinal));
    }

    /// <summary>The name made plain, with its folders followed through the links known so far.</summary>
    private string Place(string name)
    {
        if (!SafePath.TryResolve(_root, name, out var path))
            throw Outside(name);

        var steps = Split(Path.GetRelativePath(_root, path));
        return Join([.. Follow([], Join(steps[..^1])), steps[^1]]);
    }

    private List<string> Target(string place, Link link)
    {
        var steps = Split(place);
        return Follow(link.FromTop ? [] : steps[..^1], link.Target, place);
    }

    /// <summary>Walks the path step by step from a real folder, going through every link on the way.</summary>
    private List<string> Follow(IEnumerable<string> from, string path, string? link = null)
    {
        List<string> real = [.. from];
        var steps = new Stack<string>(Split(path).Reverse());
        var hops = 0;
        while (steps.TryPop(out var step))
        {
            if (step == ".")
                continue;

            if (step == "..")
            {
                if (real.Count == 0)
                    throw Outside(link ?? path);
                real.RemoveAt(real.Count - 1);
                continue;
            }

            real.Add(step);
            if (!_links.TryGetValue(Join(real), out var next))
                continue;

            if (++hops > MostHops)
                throw Cycle(link ?? path);
            real.RemoveAt(real.Count - 1);
            if (next.FromTop)
                real.Clear();
            foreach (var part in Split(next.Target).Reverse())
                steps.Push(part);
        }

        return real;
    }

    private string Full(string place) => place == "" ? _root : Path.Combine(_root, place);

    private string Full(List<string> steps) => Full(Join(steps));

    private sealed record Link(string Target, bool FromTop);
}
