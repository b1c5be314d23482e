/*
 * Builds the keyframes of a named path, as offsets around a listener at the origin, with times
 * running from 0 to the given duration. An orbit takes only radius and height from the message,
 * while both passes go through PassOf, which settles direction and distances. MovingAudioPath adds
 * the listener's position and blends between the keyframes.
 */
using Protocol.Ssp;

namespace SoundWorld.Client.Audio;

/// <summary>The paths that the server can ask for by name, as offsets from the listener.</summary>
internal static class MovingAudioTemplates
{
    public const string OrbitTemplate = "orbit";

    private const string LinePassTemplate = "line_pass";
    private const int DirectionCount = 4;
    /// <summary>
    /// A direction code, not a count: it follows the fixed directions 0 to 3 and asks for one of
    /// them at random.
    /// </summary>
    private const int RandomDirection = 4;
    private const int OverheadCutoff = 12000;

    /// <summary>Any name that is not known is the rolling pass.</summary>
    public static MovingAudioPoint[] Expand(UpdateMovedSoundProto message, int durationMs, Random random) =>
        message.Template.Trim().ToLowerInvariant() switch
        {
            OrbitTemplate => Orbit(Or(message.Radius, 8), Or(message.Height, 2), durationMs),
            LinePassTemplate => LinePass(PassOf(message, random), durationMs),
            _ => RollingPass(PassOf(message, random), durationMs),
        };

    /// <summary>
    /// The last keyframe repeats the first, so a looping orbit closes without a jump. Straight
    /// blending between the quarter points makes the path a square: at radius 8 it comes within
    /// about 5.7 of the centre axis halfway along a side.
    /// </summary>
    private static MovingAudioPoint[] Orbit(float radius, float height, int durationMs) =>
    [
        new(new(radius, height, 0), 0),
        new(new(0, height, radius), durationMs / 4),
        new(new(-radius, height, 0), durationMs / 2),
        new(new(0, height, -radius), (int)(durationMs * 3L / 4)),
        new(new(radius, height, 0), durationMs),
    ];

    private static MovingAudioPoint[] LinePass(Pass pass, int durationMs)
    {
        // Indexed by direction, so the order must match the codes 0 to 3.
        Vector3[] headings = [Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitZ];
        var heading = headings[pass.Direction];
        var up = Vector3.UnitY * pass.Height;
        return
        [
            new(up - heading * pass.Start, 0, 0.8f, 2500),
            new(up + heading * pass.Near, Math.Max(1, durationMs / 2), 1, OverheadCutoff),
            new(up + heading * pass.End, durationMs, 0.7f, 2500),
        ];
    }

    /// <summary>
    /// A diagonal pass that rises by 2 in the middle. With the defaults, direction 0 goes from
    /// (-30, 8, 20.1) through (5, 10, 5) to (40, 8, -28), reaching the middle at 4400 of 8000 ms.
    /// </summary>
    private static MovingAudioPoint[] RollingPass(Pass pass, int durationMs)
    {
        var (direction, s, n, e, h) = pass;
        Vector3[] at = direction switch
        {
            0 => [new(-s, h, 0.67f * s), new(n, h + 2, n), new(e, h, -0.7f * e)],
            1 => [new(s, h, 0.67f * s), new(-n, h + 2, n), new(-e, h, -0.7f * e)],
            2 => [new(-0.67f * s, h, s), new(-n, h + 2, n), new(0.7f * e, h, -e)],
            _ => [new(-0.67f * s, h, -s), new(n, h + 2, -n), new(0.7f * e, h, e)],
        };
        return
        [
            new(at[0], 0, 0.7f, 1800),
            new(at[1], Math.Max(1, (int)MathF.Round(durationMs * 0.55f)), 1, OverheadCutoff),
            new(at[2], durationMs, 0.55f, 2200),
        ];
    }

    private static Pass PassOf(UpdateMovedSoundProto message, Random random) => new(
        message.Direction switch
        {
            >= 0 and < DirectionCount => message.Direction,
            RandomDirection => random.Next(DirectionCount),
            _ => 0,
        },
        Or(message.StartDistance, 30),
        Or(message.NearDistance, 5),
        Or(message.EndDistance, 40),
        Or(message.Height, 8));

    /// <summary>
    /// Zero and negative values both take the fallback, so a height of 0 cannot be asked for.
    /// </summary>
    private static float Or(float value, float fallback) => value > 0 ? value : fallback;

    private readonly record struct Pass(int Direction, float Start, float Near, float End, float Height);
}
