/*
 * Checks the arithmetic behind park rides without starting a game. ParkMotion.Sample turns an
 * attraction, a time, a seat and an intensity into a Pose, and the tests compare that pose with
 * figures worked out by hand. The same motion is then read through a Ride, which adds changes of
 * intensity and an early stop. Two smaller timing rules are covered as well: a cue's window and
 * the server clock.
 */
using SoundWorld.Client.Activities;
using static SoundWorld.Tests.Client.Activities.InThePark;

namespace SoundWorld.Tests.Client.Activities;

public class RideMotionTests
{
    /// <summary>
    /// AssertPose compares plain numbers and does not fold angles, so the carousel's yaw of 1215
    /// must come back unwrapped; the equivalent 135 would fail. The wheel row at -240,000 requires
    /// a time before the start to give a valid pose too.
    /// </summary>
    [Theory]
    [InlineData("WHEEL", 8000, 0, 50, 1, 49.25, 0, 0, 0)]
    [InlineData("WHEEL", 14_000, 0, 50.9755, 1.0961, 49.25, 0, 0, 0.3068)]
    [InlineData("WHEEL", 60_000, 5, 55, 6, 49.75, 0, 0, 0)]
    [InlineData("WHEEL", -240_000, 0, 55, 6, 49.25, 0, 0, 0)]
    [InlineData("CAROUSEL", 0, 0, 50, 6, 55, 90, 0, 0)]
    [InlineData("CAROUSEL", 30_000, 3, 52.5456, 6.45, 52.5456, 1215, 0, 4.2412)]
    [InlineData("SHIP", 0, 0, 48.95, 1, 46.75, 0, 0, 0)]
    [InlineData("SHIP", 29_250, 13, 49.65, 4.476, 54.8062, 0, -65, 0)]
    [InlineData("SWING", 18_000, 7, 50, 1, 50, 0, 0, 4.6302)]
    [InlineData("SWING", 19_125, 0, 50, 2.0599, 53.0783, 0, 0, 0)]
    [InlineData("SWING", 99_000, 0, 50, 1, 50, 0, 0, 0)]
    public void A_seat_is_where_its_ride_has_carried_it(
        string kind, long time, int seat, double x, double y, double z, double yaw, double pitch, double speed) =>
        AssertPose(new Pose(x, y, z, yaw, pitch, 0, speed), ParkMotion.Sample(Attraction(kind), time, seat, intensity: 1.7));

    [Fact]
    public void A_coaster_climbs_nose_up_with_its_rows_trailing_round_the_circuit()
    {
        // The track is 50 long (40 across, 30 up) and takes 10 s, so halfway the front row is 25
        // along at speed 5. Seat 7 sits one rowSpacing of 2 behind, at 23, which gives 18.4 and
        // 13.8. At time 0 seat 4 would be at -2 and wraps round the circuit to 48.
        var ramp = Coaster(new(0, 0, 0, 0, 4, 3, 0), new(10_000, 40, 30, 0, 4, 3, 0));

        AssertPose(new Pose(20, 15, 1.05, 90, -36.8699, 0, 5), ParkMotion.Sample(ramp, 5000, 0, 0));
        AssertPose(new Pose(18.4, 13.8, -1.05, 90, -36.8699, 0, 5), ParkMotion.Sample(ramp, 5000, 7, 0));
        AssertPose(new Pose(38.4, 28.8, 1.05, 90, -36.8699, 0, 0), ParkMotion.Sample(ramp, 0, 4, 0));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_coaster_banks_by_the_way_it_turns(int towardsX)
    {
        var bend = Coaster(new(0, 0, 0, 0, 0, 0, 10), new(3000, 20 * towardsX, 0, 20, 10 * towardsX, 0, 0));

        var pose = ParkMotion.Sample(bend, 800, 0, 0);

        // The tilt is checked both as the Roll number and through the rotation built from it, so a
        // sign flipped in only one of them is caught.
        Assert.InRange(pose.Roll * towardsX, 1, 30);
        Assert.Equal(towardsX, Math.Sign(Vector3.Transform(Vector3.UnitX, pose.Rotation).Y));
        Assert.Equal(towardsX, Math.Sign(Vector3.Transform(Vector3.UnitZ, pose.Rotation).X));
    }

    [Fact]
    public void What_cannot_move_is_refused()
    {
        // The three bad tracks differ: a single point, two points at the same time, and two points
        // only 0.9 apart. The lower-case "ship" shows that kinds are matched by exact case.
        var point = new ParkPoint(1000, 0, 0, 0, 0, 0, 0);
        (ParkAttraction Attraction, int Seat, double Intensity, string Why)[] cases =
        [
            (Attraction("SHIP"), 24, 1, "Invalid park seat/intensity"),
            (Attraction("SHIP"), -1, 1, "Invalid park seat/intensity"),
            (Attraction("SHIP"), 0, double.NaN, "Invalid park seat/intensity"),
            (Attraction("ship"), 0, 1, "Unknown park motion"),
            (Coaster(point), 0, 1, "Degenerate coaster track"),
            (Coaster(point, point with { x = 9 }), 0, 1, "Degenerate coaster track"),
            (Coaster(point, point with { timeMs = 2000, x = 0.9 }), 0, 1, "Degenerate coaster track"),
        ];

        Assert.All(cases, bad => Assert.Equal(
            bad.Why,
            Assert.Throws<ArgumentException>(() => ParkMotion.Sample(bad.Attraction, 0, bad.Seat, bad.Intensity)).Message));
    }

    [Fact]
    public void A_swing_eases_to_a_new_intensity_and_settles_when_stopped_early()
    {
        // The change of intensity starts at 10,000, and one second later it has reached 0.6,
        // midway between 0.2 and 1. By endAt the seat must hang at rest.
        var state = RideOn(Attraction("SWING"));
        (state.intensityFrom, state.intensityAt, state.endAt) = (0.2, Opening + 10_000, Opening + 24_125);
        var ride = new Ride(state, 0);

        Assert.Equal(0.6, ride.Intensity(Opening + 11_000), 6);
        Assert.Equal(53.0783, ride.SeatPose(Opening + 19_125).Z, 3);
        AssertPose(new Pose(50, 1, 50, 0, 0, 0, 0), ride.SeatPose(state.endAt));
    }

    [Fact]
    public void A_cue_sounds_within_its_window_fades_at_both_ends_and_follows_the_speed()
    {
        var cue = new ParkCue { startMs = 1000, endMs = 9000, fadeMs = 1000, volume = 0.8, modulation = "WIND" };
        Assert.False(ParkAudioTimeline.TryOffset(cue, 4500, clipSeconds: 3, out _));

        // At 4500 the cue is 3.5 s in, past the end of a 3 s clip, so only a looping cue sounds,
        // at offset 0.5. The window excludes its end, so 9000 is already silent.
        cue.loop = true;
        Assert.True(ParkAudioTimeline.TryOffset(cue, 4500, clipSeconds: 3, out var offset));
        Assert.Equal(0.5, offset);
        Assert.False(ParkAudioTimeline.TryOffset(cue, 9000, clipSeconds: 3, out _));
        Assert.Equal([0, 0.4, 0.8, 0.4], new long[] { 0, 1500, 5000, 8500 }.Select(time => ParkAudioTimeline.Volume(cue, time)));
        Assert.Equal((0.25, 1.2), (ParkAudioTimeline.SpeedGain(cue, 6), ParkAudioTimeline.Pitch(cue, 99)));
    }

    [Fact]
    public void The_server_clock_jumps_forward_but_never_back()
    {
        var clock = new ParkClock();
        clock.Observe(50_000, monotonicSeconds: 1);
        // By second 2 the clock has run on to 51,000, so the older 40,000 is ignored and half a
        // second later it reads 51,500.
        clock.Observe(40_000, monotonicSeconds: 2);

        Assert.Equal(51_500, clock.Now(2.5));
    }

    /// <summary>
    /// The duration is the last point's time, so at least one point must be passed.
    /// </summary>
    private static ParkAttraction Coaster(params ParkPoint[] points) =>
        new() { kind = "COASTER", seats = 8, rowSpacing = 2, points = points, durationMs = points[^1].timeMs };

    private static void AssertPose(Pose expected, Pose actual)
    {
        Assert.Equal(Numbers(expected), Numbers(actual), (a, b) => Math.Abs(a - b) < 0.001);

        static double[] Numbers(Pose pose) => [pose.X, pose.Y, pose.Z, pose.Yaw, pose.Pitch, pose.Roll, pose.Speed];
    }
}
