using Protocol.SceneExt;

namespace SoundWorld.LocalServer;

/// <summary>A place to walk about in, from (0, 0) to its far corner. Areas furnish it as they open.</summary>
internal sealed class Map(int id, string name, Spot farCorner, Spot arrival)
{
    public int Id => id;

    public string Name => name;

    public Patch Extent { get; } = new(default, farCorner);

    public Spot Arrival => arrival;

    /// <summary>Said on arrival, after the map's name.</summary>
    public string Welcome { get; set; } = "";

    public string Music { get; set; } = "";

    /// <summary>The sea's sound along the edges; empty for a map inland.</summary>
    public string Coast { get; set; } = "";

    /// <summary>Played in turn; null for plain earth.</summary>
    public IReadOnlyList<string>? Footsteps { get; set; }

    public List<Landmark> Landmarks { get; } = [];

    /// <summary>Where two overlap, the later one is on top.</summary>
    public List<Ground> Grounds { get; } = [];

    /// <summary>Rows of squares that cannot be stepped on.</summary>
    public List<Patch> Walls { get; } = [];

    public Ground? GroundAt(Spot spot) => Grounds.LastOrDefault(ground => ground.Patch.Contains(spot));

    public Landmark? LandmarkNear(Spot spot) =>
        Landmarks.Where(point => point.Spot.DistanceTo(spot) <= Landmark.Reach).MinBy(point => point.Spot.DistanceTo(spot));

    public bool IsWalkable(Spot spot) => Extent.Contains(spot) && !Walls.Any(wall => wall.Contains(spot));

    public MapInfoProto ToProto() => new()
    {
        MapId = id,
        XMax = farCorner.X,
        ZMax = farCorner.Z,
        NumFloors = 1,
        Bgm = new SoundProto { Sound = Music },
        Coastline = new CoastlineProto { Sound = Coast, MaxDistance = 10 },
        NpcList = { Landmarks.Where(point => point.IsCharacter).Select(point => point.ToProto()) },
        VoiceXy = { Landmarks.Where(point => !point.IsCharacter).Select(point => point.ToProto()) },
    };
}
