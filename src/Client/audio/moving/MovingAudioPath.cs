/*
 * Turns a moving-sound message into keyframes sorted by time, then answers where the sound is and
 * how it is heard at a given moment. The constructor settles the duration first, because template
 * keyframes are laid out over it. At then finds the two keyframes around a time and blends
 * position, volume and cut-off between them.
 */
using Protocol.Ssp;

namespace SoundWorld.Client.Audio;

/// <summary>The keyframes of a moving sound in world coordinates, and what lies between them.</summary>
internal sealed class MovingAudioPath
{
    private const int DefaultDurationMs = 8000;
    private const int DefaultOrbitDurationMs = 12000;

    private readonly MovingAudioPoint[] _points;

    /// <param name="listener">Where the listener stands now. A relative path stays there when they walk on.</param>
    public MovingAudioPath(UpdateMovedSoundProto message, Vector3 listener, Random random)
    {
        var isOrbit = message.Template.Equals(MovingAudioTemplates.OrbitTemplate, StringComparison.OrdinalIgnoreCase);
        DurationMs = message.DurationMs >= 1 ? message.DurationMs : isOrbit ? DefaultOrbitDurationMs : DefaultDurationMs;

        var usesTemplate = message.Points.Count == 0 && !string.IsNullOrWhiteSpace(message.Template);
        // Template points are offsets, so they need the listener's position; explicit points are
        // world coordinates unless the message marks them as relative.
        var origin = usesTemplate || message.PlayerRelative ? listener : Vector3.Zero;
        var points = usesTemplate ? MovingAudioTemplates.Expand(message, DurationMs, random) : ExplicitPoints(message);
        // The sort is stable, so keyframes with equal times keep the order they were given in.
        _points = [.. points.Select(point => point with { Position = point.Position + origin }).OrderBy(point => point.TimeMs)];
    }

    public int DurationMs { get; }

    public MovingAudioPoint First => _points[0];

    public MovingAudioPoint At(float timeMs)
    {
        // A message with neither points nor a template yields one keyframe, and the search below
        // needs two.
        if (_points is [var only])
            return only;

        var next = 1;
        while (next < _points.Length - 1 && _points[next].TimeMs < timeMs)
            next++;

        var (from, to) = (_points[next - 1], _points[next]);
        // For keyframes at 4400 and 8000 ms, 6200 ms gives 1800 / 3600 = 0.5. The floor of 1
        // avoids dividing by zero when both share a time.
        var amount = (timeMs - from.TimeMs) / Math.Max((float)to.TimeMs - from.TimeMs, 1);
        return new(
            Maths.Lerp(from.Position, to.Position, amount),
            (int)timeMs,
            Maths.Lerp(from.Volume, to.Volume, amount),
            BlendCutoff(from.LowPassCutoff, to.LowPassCutoff, amount));
    }

    /// <summary>The wire cannot tell a volume of 0 from none, so 0 plays at full volume.</summary>
    private static IEnumerable<MovingAudioPoint> ExplicitPoints(UpdateMovedSoundProto message) => message.Points
        .Select(p => new MovingAudioPoint(new(p.X, p.Y, p.Z), p.TimeMs, p.Volume > 0 ? p.Volume : 1, p.LowPassCutoff))
        .DefaultIfEmpty(new(new(message.X, message.Y, message.Z), 0));

    /// <summary>
    /// An unfiltered end has no frequency to blend with, so the other end's cut-off holds for the
    /// whole stretch.
    /// </summary>
    private static int BlendCutoff(int from, int to, float amount) => (from, to) switch
    {
        ( <= 0, <= 0) => -1,
        ( <= 0, _) => to,
        (_, <= 0) => from,
        _ => (int)MathF.Round(Maths.Lerp(from, to, amount)),
    };
}
