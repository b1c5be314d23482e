namespace SoundWorld.Client.Activities;

/// <summary>A coaster's track, with its length sampled over time so that each row can trail the first by a distance.</summary>
internal sealed class ArcTable
{
    private const double StepMs = 100;

    private readonly ParkPoint[] _points;
    private readonly double[] _times;
    private readonly double[] _lengths;
    private readonly long _duration;

    /// <exception cref="ArgumentException">The points make no track.</exception>
    public ArcTable(ParkAttraction coaster)
    {
        (_points, _duration) = (coaster.points, coaster.durationMs);
        _times = [.. _points.Select(point => (double)point.timeMs)];
        if (_times.Length < 2 || _times.Zip(_times.Skip(1)).Any(pair => pair.First >= pair.Second))
            throw Degenerate();

        _lengths = new double[(int)Math.Ceiling(_duration / StepMs) + 1];
        var previous = Hermite(0);
        for (var i = 1; i < _lengths.Length; i++)
        {
            var next = Around(0, i * StepMs);
            _lengths[i] = _lengths[i - 1] + (next - previous).Length;
            previous = next;
        }

        if (!double.IsFinite(Length) || Length < 1)
            throw Degenerate();

        static ArgumentException Degenerate() => new("Degenerate coaster track");
    }

    public double Length => _lengths[^1];

    /// <summary>The place at a time: a quintic through the points that has no acceleration at any of them.</summary>
    public Vec Hermite(double time)
    {
        var segment = SegmentOf(_times, time);
        var (a, b) = (_points[segment], _points[segment + 1]);
        var span = _times[segment + 1] - _times[segment];
        var u = Math.Clamp((time - a.timeMs) / span, 0, 1);
        var (u3, seconds) = (u * u * u, span / 1000);
        var along = ParkMotion.Smooth(u);
        var leaving = (u + u3 * (-6 + u * (8 - 3 * u))) * seconds;
        var arriving = u3 * (-4 + u * (7 - 3 * u)) * seconds;
        return new Vec(Blend(a.x, a.vx, b.vx, b.x), Blend(a.y, a.vy, b.vy, b.y), Blend(a.z, a.vz, b.vz, b.z));

        double Blend(double p0, double v0, double v1, double p1) => (1 - along) * p0 + leaving * v0 + arriving * v1 + along * p1;
    }

    /// <summary>The place a little before or after a time, but not beyond the ride's start or end.</summary>
    public Vec Around(double time, double offset) => Hermite(Math.Clamp(time + offset, 0, _duration));

    public double Velocity(double time)
    {
        if (time <= 0 || time >= _duration)
            return 0;

        var (before, after) = (Math.Max(0, time - 1), Math.Min(_duration, time + 1));
        return (Hermite(after) - Hermite(before)).Length / (after - before) * 1000;
    }

    public double DistanceAt(double time)
    {
        var steps = Math.Clamp(time, 0, _duration) / StepMs;
        var i = Math.Min((int)steps, _lengths.Length - 2);
        return double.Lerp(_lengths[i], _lengths[i + 1], Math.Min(1, steps - i));
    }

    public double TimeAt(double distance)
    {
        var i = SegmentOf(_lengths, distance);
        var within = (distance - _lengths[i]) / Math.Max(1e-9, _lengths[i + 1] - _lengths[i]);
        return Math.Min(_duration, (i + within) * StepMs);
    }

    // Not Array.BinarySearch: where the train stands still the lengths repeat, and it is the last of them that is wanted.
    private static int SegmentOf(double[] ascending, double value)
    {
        var (low, high) = (0, ascending.Length - 1);
        while (low + 1 < high)
        {
            var middle = (low + high) / 2;
            (low, high) = value >= ascending[middle] ? (middle, high) : (low, middle);
        }

        return low;
    }
}
