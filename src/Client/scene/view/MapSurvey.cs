using SoundWorld.Client.Audio;

namespace SoundWorld.Client.Scene;

internal enum MarkKind
{
    Sound,
    Character,
    OtherPlayer,
}

/// <summary>Something that stands on the map, seen from above: x to the right, and z down the screen.</summary>
internal readonly record struct Mark(MarkKind Kind, Vector2 At, string Name);

/// <summary>What the client knows of the map, gathered for drawing.</summary>
internal sealed class MapSurvey(
    CurrentMap map, AmbientSoundManager coast, BaseHuman avatar, MapPoints points, Audio3DManager emitters,
    RemotePlayerManager players, RemoteNpcManager characters)
{
    private List<Mark> _marks = [], _earlierMarks = [];
    private List<LineSegment> _walls = [], _earlierWalls = [];

    /// <summary>The far corner; null before the first map.</summary>
    public Vector2? Extent { get; private set; }

    public bool HasCoast { get; private set; }

    public Vector2 Player { get; private set; }

    public IReadOnlyList<Mark> Marks => _marks;

    public IReadOnlyList<LineSegment> Walls => _walls;

    public static Vector2 FromAbove(Vector3 position) => new(position.X, position.Z);

    /// <summary>Looks again, and says whether anything has changed.</summary>
    public bool Refresh()
    {
        if (map.Info is not { } info)
            return false;

        // Only the coast is told when a map grows.
        var before = (Extent, HasCoast, Player);
        HasCoast = !string.IsNullOrEmpty(info.Coastline?.Sound);
        Extent = HasCoast ? coast.Extents : new Vector2(info.XMax, info.ZMax);
        Player = FromAbove(avatar.Position);

        (_marks, _earlierMarks, _walls, _earlierWalls) = (_earlierMarks, _marks, _earlierWalls, _walls);
        GatherMarks();
        _walls.Clear();
        _walls.AddRange(emitters.Walls);
        return before != (Extent, HasCoast, Player)
            || !_marks.SequenceEqual(_earlierMarks) || !_walls.SequenceEqual(_earlierWalls);
    }

    private static Mark MarkOf(MarkKind kind, RemotePlayer figure) =>
        new(kind, new Vector2((float)figure.x, (float)figure.z), figure.name);

    private void GatherMarks()
    {
        _marks.Clear();
        foreach (var (code, point) in points.Objects)
        {
            var kind = points.CurrentMapNpcs.ContainsKey(code) ? MarkKind.Character : MarkKind.Sound;
            _marks.Add(new Mark(kind, FromAbove(point.Transform.Position), points.Records.GetValueOrDefault(code)?.Name ?? ""));
        }

        foreach (var figure in characters.Figures)
            _marks.Add(MarkOf(MarkKind.Character, figure));
        foreach (var figure in players.Figures)
            _marks.Add(MarkOf(MarkKind.OtherPlayer, figure));
    }
}
