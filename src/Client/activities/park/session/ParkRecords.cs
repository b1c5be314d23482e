namespace SoundWorld.Client.Activities;

/// <summary>A message from the park, or one ride within a summary. Times are milliseconds on the server's clock.</summary>
internal sealed class ParkEnvelope
{
    public string biz { get; set; } = "";
    public string op { get; set; } = "";
    public string catalogVersion { get; set; } = "";
    public string nonce { get; set; } = "";
    public string rideId { get; set; } = "";
    public string message { get; set; } = "";
    public string clientGeneration { get; set; } = "";

    /// <summary>A trial ride runs whether or not its sounds are loaded.</summary>
    public bool trial { get; set; }
    public bool trialAllowed { get; set; }
    public int version { get; set; }
    public int mapId { get; set; }
    public int seatIndex { get; set; }
    public long serverNow { get; set; }
    public long revision { get; set; }
    public long startAt { get; set; }
    public long endAt { get; set; }
    public double intensity { get; set; }
    public double intensityFrom { get; set; }
    public long intensityAt { get; set; }
    public ParkAttraction? attraction { get; set; }
    public ParkAttraction?[] attractions { get; set; } = [];

    /// <summary>Rides to merge with those already known.</summary>
    public ParkEnvelope?[]? summaries { get; set; }

    /// <summary>Every ride there is, in place of those already known.</summary>
    public ParkEnvelope?[]? rides { get; set; }
}

/// <summary>Something to ride on: its shape in metres, and its sounds.</summary>
internal sealed class ParkAttraction
{
    public string id { get; set; } = "";
    public string name { get; set; } = "";
    public string kind { get; set; } = "";
    public int entryX { get; set; }
    public int entryZ { get; set; }
    public int exitX { get; set; }
    public int exitZ { get; set; }
    public int seats { get; set; }
    public long durationMs { get; set; }
    public double centerX { get; set; }
    public double centerY { get; set; }
    public double centerZ { get; set; }
    public double radius { get; set; }
    public double rowSpacing { get; set; }
    public ParkPoint[] points { get; set => field = [.. value.OfType<ParkPoint>()]; } = [];
    public ParkCue[] cues { get; set => field = [.. value.OfType<ParkCue>()]; } = [];

    /// <summary>A coaster's track, measured when it is first asked for.</summary>
    internal ArcTable Arcs => field ??= new ArcTable(this);
}

/// <summary>The values of <see cref="ParkAttraction.kind"/>.</summary>
internal static class RideKind
{
    public const string Wheel = "WHEEL";
    public const string Coaster = "COASTER";
    public const string Carousel = "CAROUSEL";
    public const string Ship = "SHIP";
    public const string Swing = "SWING";
}

/// <summary>Where a coaster's front row is at one moment, and its velocity there in metres a second.</summary>
internal sealed record ParkPoint(long timeMs, double x, double y, double z, double vx, double vy, double vz);

/// <summary>One timed sound of a ride.</summary>
internal sealed class ParkCue
{
    public string id { get; set; } = "";
    public string sound { get; set; } = "";

    /// <summary>What x, y and z are measured from: "WORLD", "VEHICLE", or for anything else the seat.</summary>
    public string anchor { get; set; } = "";

    /// <summary>"SPEED" or "WIND" ties loudness and pitch to the ride's speed.</summary>
    public string modulation { get; set; } = "";
    public long startMs { get; set; }
    public long endMs { get; set; }
    public long fadeMs { get; set; }
    public bool loop { get; set; }
    public double volume { get; set; }
    public double minDistance { get; set; }
    public double maxDistance { get; set; }
    public double x { get; set; }
    public double y { get; set; }
    public double z { get; set; }
    public double speedReference { get; set; }
    public double minPitch { get; set; }
    public double maxPitch { get; set; }
}

/// <summary>A message to the park.</summary>
internal sealed record ParkControl(
    string op, string catalogVersion, string nonce, string attractionId, string rideId, string clientGeneration, int version,
    int mapId, bool loaded);
