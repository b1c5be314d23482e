namespace SoundWorld.LocalServer;

/// <summary>One run of an attraction. Times are milliseconds on the server's clock.</summary>
internal sealed record RideRun(string Id, Attraction Attraction, long StartAt)
{
    private const long RestMs = 8000;
    private const long EasingMs = 2000;
    private const double GentlestIntensity = 0.2;

    public long EndAt { get; init; } = StartAt + Attraction.durationMs;

    public double Intensity { get; private init; } = IsSwing(Attraction) ? 0.6 : 1;

    public double IntensityFrom { get; private init; }

    public long IntensityAt { get; private init; }

    /// <summary>On the wheel, in the gondola that is at the bottom when the run starts.</summary>
    public int Seat => Attraction.kind == "WHEEL"
        ? (int)((Attractions.Gondolas - StartAt / Attractions.WheelStepMs % Attractions.Gondolas) % Attractions.Gondolas)
            * Attractions.GondolaSeats
        : 0;

    public bool CanBeSteered => IsSwing(Attraction);

    /// <summary>What an attraction does with nobody on it: it runs and rests by turns, so the park is never still.</summary>
    public static RideRun Unmanned(Attraction attraction, long now)
    {
        var start = now - now % (attraction.durationMs + RestMs);
        return new RideRun($"{attraction.id}-at-{start}", attraction, start);
    }

    /// <summary>Changes the intensity from wherever the last change has eased to, so that nothing jumps.</summary>
    public RideRun Pushed(double change, long now)
    {
        var u = Math.Min(1, (double)(now - IntensityAt) / EasingMs);
        return this with
        {
            IntensityFrom = double.Lerp(IntensityFrom, Intensity, u * u * u * (10 + u * (6 * u - 15))),
            Intensity = Math.Clamp(Intensity + change, GentlestIntensity, 1),
            IntensityAt = now,
        };
    }

    private static bool IsSwing(Attraction attraction) => attraction.kind == "SWING";
}
