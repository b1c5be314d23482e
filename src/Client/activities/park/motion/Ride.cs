namespace SoundWorld.Client.Activities;

/// <summary>One run of an attraction, known to be playable. <c>now</c> is always the server's time in milliseconds.</summary>
internal sealed class Ride
{
    private const double IntensityEasingMs = 2000;
    private const double SettlingMs = 5000;

    /// <exception cref="ArgumentException">That seat of this ride cannot be followed.</exception>
    public Ride(ParkEnvelope state, int seat)
    {
        (State, Seat) = (state, seat);
        var start = ParkMotion.Sample(state.attraction, 0, seat, state.intensity);
        Attraction = state.attraction;
        if (!float.IsFinite(start.Position.Length()) || !double.IsFinite(Intensity(state.intensityAt)))
            throw new ArgumentException("Invalid park geometry/intensity");
    }

    public ParkEnvelope State { get; }

    public ParkAttraction Attraction { get; }

    public int Seat { get; }

    /// <summary>A wheel goes by the server's clock itself, so it is at one angle for everybody, whenever they boarded.</summary>
    public long Elapsed(long now) => Attraction.kind == RideKind.Wheel ? now : Math.Max(0, now - State.startAt);

    public double Intensity(long now) => State.intensityAt <= 0
        ? State.intensity
        : double.Lerp(State.intensityFrom, State.intensity, ParkMotion.Smooth((now - State.intensityAt) / IntensityEasingMs));

    /// <summary>Where the seat would be at the intensity it is heading for, with no easing and no settling.</summary>
    public Pose TargetPose(long now) => ParkMotion.Sample(Attraction, Elapsed(now), Seat, State.intensity);

    public Pose SeatPose(long now)
    {
        var intensity = Intensity(now);
        var pose = ParkMotion.Sample(Attraction, Elapsed(now), Seat, intensity);
        if (Attraction.kind != RideKind.Swing || State.endAt >= State.startAt + Attraction.durationMs)
            return pose;

        // A swing that is stopped early comes to rest first.
        var rest = ParkMotion.Sample(Attraction, 0, Seat, intensity);
        var left = ParkMotion.Smooth((State.endAt - now) / SettlingMs);
        var (y, z) = (double.Lerp(rest.Y, pose.Y, left), double.Lerp(rest.Z, pose.Z, left));
        return pose with { Y = y, Z = z, Speed = pose.Speed * left };
    }
}
