namespace SoundWorld.LocalServer;

/// <summary>A ride as the client reads it, in metres and milliseconds. The client works out all its motion from this.</summary>
internal sealed record Attraction(string id, string name, string kind, int seats, long durationMs, int entryX, int entryZ)
{
    public int exitX => entryX;

    /// <summary>Just out of the entrance's reach, so that one step ahead names it again.</summary>
    public int exitZ => entryZ + 2;

    public double centerX => entryX;

    public double centerY { get; init; }

    public double centerZ { get; init; }

    public double radius { get; init; }

    public double rowSpacing { get; init; }

    public TrackPoint[] points { get; init; } = [];

    /// <summary>Bystanders hear only the first loop that is playing.</summary>
    public RideCue[] cues { get; init; } = [];
}

/// <summary>Where a coaster's front row is at one moment, and its velocity there.</summary>
internal sealed record TrackPoint(long timeMs, double x, double y, double z, double vx = 0, double vy = 0, double vz = 0);

/// <summary>A timed sound of a ride; unless told otherwise, a loop that travels with the seat from start to end.</summary>
internal sealed record RideCue(string sound, double volume)
{
    public string id => $"{sound}@{startMs}";

    public string anchor { get; init; } = "VEHICLE";

    public string modulation { get; init; } = "";

    public long startMs { get; init; }

    public long endMs { get; init; } = int.MaxValue;

    public long fadeMs => loop ? 800 : 0;

    public bool loop { get; init; } = true;

    public double minDistance { get; init; } = 2;

    public double maxDistance { get; init; } = 14;

    public double x { get; init; }

    public double y { get; init; }

    public double z { get; init; }

    public double speedReference { get; init; }

    /// <summary>The same sound, standing still at that place.</summary>
    public RideCue At(double x, double y, double z) => this with { anchor = "WORLD", x = x, y = y, z = z };

    /// <summary>The same sound, played once at that second.</summary>
    public RideCue Once(double second) => this with { startMs = (long)(second * 1000), loop = false };

    /// <summary>The same sound, at its loudest and highest from that many metres a second.</summary>
    public RideCue Following(string how, double fullSpeed) => this with { modulation = how, speedReference = fullSpeed };
}
