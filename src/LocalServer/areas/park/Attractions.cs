/*
 * Builds the fixed table of five rides that the park offers, each with its geometry, length and
 * timed sounds. Constructing the class renders the sounds that several rides share into cue
 * fields; Build then adds the sounds that belong to one ride and returns the finished records.
 * Cues are immutable, so At, Once, Following and "with" give a ride its own copy and leave the
 * shared field as it was. ThemePark turns the result into entrances, and RideRun reads the kind,
 * the duration and the wheel's constants to work out seats and times.
 */
using static SoundWorld.LocalServer.Timbre;

namespace SoundWorld.LocalServer;

/// <summary>One ride of each kind. Each has a sound that stands still, to hear the motion against.</summary>
internal sealed class Attractions(SoundCatalogue sounds)
{
    /// <summary>
    /// The z of all five entrances, which stand 7 apart in x, from 6 to 34. ThemePark sets the
    /// arrival point 3 behind this row, and exitZ puts a leaving rider 2 behind it.
    /// </summary>
    public const int EntranceRow = 21;

    /// <summary>The wheel brings its next gondola to the bottom this often, counted on the server's clock.</summary>
    public const long WheelStepMs = 20_000;

    /// <summary>
    /// RideRun.Seat counts backwards through these: a run that starts 3 wheel steps into a turn
    /// gets gondola 16 - 3 = 13, whose first seat is 13 * 4 = 52.
    /// </summary>
    public const int Gondolas = 16;
    public const int GondolaSeats = 4;

    /// <summary>
    /// Once(0) plays it as the run starts, not when the player boards, and makes it no loop, so its
    /// fadeMs is 0.
    /// </summary>
    private readonly RideCue _bell =
        new RideCue(sounds.Add("park/bell.ogg", s => s.Notes(Bell, "G5 G5 G5", 0.18, 0.7)), 0.6).Once(0);

    private readonly RideCue _wind =
        new(sounds.Add("park/wind.ogg", s => s.Loop(3).Hiss(650).Hiss(1900, 0.3, sharpness: 4)), 0.8);

    /// <summary>
    /// The second sweep starts at 0.75, halfway through the loop of 1.5, so the two creaks keep an
    /// even beat when the loop comes round.
    /// </summary>
    private readonly RideCue _creak = new(sounds.Add("park/creak.ogg", s => s.Loop(1.5)
        .Sweep(Reed, 150, 210, 0.45, vibrato: 31).At(0.75).Sweep(Reed, 200, 140, 0.4, 0.7, vibrato: 27).Level(0.35)), 0.7);

    /// <summary>
    /// The start pitch falls between 2400 and 3300, below the end of 3700, so a chirp always rises.
    /// </summary>
    private readonly RideCue _birds = new(sounds.Add("park/birds.ogg", s => s.Loop(3)
        .Scatter(9, 3, chirp => chirp.Sweep(Tone, 2400 + 900 * chirp.Random.NextDouble(), 3700, 0.07)).Level(0.4)), 0.7);

    private readonly RideCue _fountain = new(sounds.Add("park/fountain.ogg", s => s.Loop(3).Hiss(2600, 0.5)
        .Scatter(24, 3, drop => drop.Sweep(Drop, 500 + 700 * drop.Random.NextDouble(), 1500, 0.05, 0.6))), 0.6);

    /// <summary>
    /// Each call makes new cue arrays, and record equality compares arrays by reference, so the
    /// rides of two calls are never equal. Keep one result and share it, as ThemePark does.
    /// </summary>
    public Attraction[] Build() => [Wheel(), Coaster(), Carousel(), Ship(), Swing()];

    /// <summary>Gives each point the velocity that leads smoothly from the one before it to the one after.</summary>
    private static TrackPoint[] Track(params TrackPoint[] points) =>
    [
        points[0],
        .. points.Zip(points.Skip(1), points.Skip(2)).Select(three =>
        {
            // The zip ends with the shortest sequence, so only the inner points come here. The
            // first and last keep velocity 0, which lets the train start and stop at rest.
            var (before, point, after) = three;
            // Times must rise from point to point, as this is a divisor. For the coaster's point
            // at 4000 the neighbours are at 0 and 10 000: 10 seconds, so vx = (2 - 13) / 10 = -1.1
            // and vy = (10 - 1) / 10 = 0.9.
            var seconds = (after.timeMs - before.timeMs) / 1000.0;
            return point with
            {
                vx = (after.x - before.x) / seconds,
                vy = (after.y - before.y) / seconds,
                vz = (after.z - before.z) / seconds,
            };
        }),
        points[^1],
    ];

    private Attraction Wheel()
    {
        var motor = sounds.Add("park/motor.ogg", s => s.Loop(2).Hum(Reed, 62, swells: 4).Hiss(300, 0.3).Level(0.4));
        // The run lasts 16 * 20 000 = 320 000 ms, exactly one turn, so the gondola that was at the
        // bottom at the start is there again at the end. The kind must stay "WHEEL", or Seat gives
        // 0.
        return new("wheel", "摩天轮", "WHEEL", Gondolas * GondolaSeats, Gondolas * WheelStepMs, entryX: 6, EntranceRow)
        {
            centerY = 7,
            centerZ = 17,
            radius = 6,
            cues =
            [
                new RideCue(motor, 0.6).At(6, 0, 19) with { maxDistance = 18 },
                _creak.Following("SPEED", 0.4) with { y = 1.5 },
                _birds.At(9, 14, 17),
                _bell,
            ],
        };
    }

    private Attraction Coaster()
    {
        // Eight joints 0.125 apart fill the loop of 1 exactly, so the beat runs on without a gap;
        // the chain's five links at 0.2 do the same.
        var rails = sounds.Add("park/rails.ogg", s => s.Loop(1)
            .Hiss(140).Repeat(8, 0.125, joint => joint.Noise(1500, 700, 0.04)));
        var chain = sounds.Add("park/chain.ogg", s => s.Loop(1).Repeat(5, 0.2, link => link.Notes(Wood, "A3 E4", 0.04, 0.08)));
        // Used by two cues below. A cue's id is made of sound and start, so they stay distinct
        // only because they start at different times.
        var scream = sounds.Add("park/scream.ogg", s => s
            .Sweep(Reed, 950, 620, 1.8, vibrato: 7).Sweep(Tone, 1250, 800, 1.6, vibrato: 9));
        var brakes = sounds.Add("park/brakes.ogg", s => s.Noise(5000, 2200, 1.8));
        // The duration equals the time of the last track point, and that point lies where the
        // first does, so the ride ends where it began. Cue times follow the track as well: the
        // chain runs from the foot of the climb at 4000 to just past the top, the screams come
        // just after the high points at 18 000 and 26 000, and the brakes at 33 000. Move a point
        // and its cues must move too.
        return new("coaster", "过山车", "COASTER", seats: 16, durationMs: 36_000, entryX: 13, EntranceRow)
        {
            centerZ = 12,
            rowSpacing = 1.5,
            points = Track(
                new(0, 13, 1, 18), new(4000, 7, 2, 17), new(10_000, 2, 10, 10), new(16_000, 4, 20, 2), new(18_000, 9, 19, 0),
                new(20_000, 24, 2, 1), new(22_000, 38, 10, 4), new(24_000, 36, 3, 15), new(26_000, 22, 7, 8),
                new(28_000, 12, 2, 9), new(30_500, 23, 2, 15), new(33_000, 17, 1, 18), new(36_000, 13, 1, 18)),
            cues =
            [
                new RideCue(rails, 0.9).Following("SPEED", 9) with { y = -1, maxDistance = 22 },
                new RideCue(chain, 0.6) with { startMs = 4000, endMs = 17_000, y = -1, z = 1 },
                _wind.Following("WIND", 11) with { z = 1 },
                _fountain.At(18, 0, 12) with { minDistance = 4, maxDistance = 40 },
                new RideCue(scream, 0.5).Once(18.4) with { x = 0.7, z = -1.5 },
                new RideCue(scream, 0.4).Once(26.2) with { x = -0.7, z = -3 },
                new RideCue(brakes, 0.5).Once(33) with { y = -1 },
                _bell,
            ],
        };
    }

    private Attraction Carousel()
    {
        // 24 steps of 0.25 make 6, the length of the organ's loop. The two rests at the end count,
        // and a change of length needs a new Loop value.
        const string Waltz = "C5+C4 E5 G5 C6+E4 G5 E5 F5+F4 A5 C6 A5+F4 F5 D5 G5+G3 B5 D6 B5+G3 G5 F5 E5+C4 D5 B4 C5+C4 - -";
        var organ = sounds.Add("park/organ.ogg", s => s.Loop(6).Notes(Reed, Waltz, 0.25, 0.22).Level(0.45));
        var hooves = sounds.Add("park/hooves.ogg", s => s.Loop(0.6).Notes(Wood, "D4 A4 F4", 0.11, 0.08));
        return new("carousel", "旋转木马", "CAROUSEL", seats: 12, durationMs: 60_000, entryX: 20, EntranceRow)
        {
            centerY = 1,
            centerZ = 16,
            radius = 3,
            cues =
            [
                new RideCue(organ, 0.7).At(20, 1, 20),
                new RideCue(hooves, 0.5).Following("SPEED", 3.5) with { y = -1, z = 0.5 },
                _bell,
            ],
        };
    }

    private Attraction Ship()
    {
        // Eight steps of 0.25, rests included, fill the loop of 2.
        var drums = sounds.Add("park/drums.ogg", s => s.Loop(2).Notes(Wood, "D3 - D3 A3 D3 - F3 A3", 0.25, 0.3));
        return new("ship", "海盗船", "SHIP", seats: 24, durationMs: 75_000, entryX: 27, EntranceRow)
        {
            centerY = 9,
            centerZ = 15,
            radius = 8,
            cues =
            [
                _creak.Following("SPEED", 6) with { y = 2 },
                _wind.Following("WIND", 6) with { z = 1 },
                new RideCue(drums, 0.8).At(29, 0, 15),
                _bell,
            ],
        };
    }

    /// <summary>
    /// The kind "SWING" makes RideRun start at intensity 0.6 and accept steering, and makes Leave
    /// let the ride settle instead of ending at once.
    /// </summary>
    private Attraction Swing() => new("swing", "秋千", "SWING", seats: 1, durationMs: 90_000, entryX: 34, EntranceRow)
    {
        centerY = 4,
        centerZ = 18,
        radius = 3.5,
        cues = [_creak.Following("SPEED", 3) with { y = 2 }, _wind.Following("WIND", 3.2) with { z = 1 }, _birds.At(35.5, 1, 18)],
    };
}
