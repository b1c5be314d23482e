using System.Diagnostics.CodeAnalysis;

namespace SoundWorld.Client.Activities;

/// <summary>Where each seat of each kind of ride is at a moment. Times are in milliseconds.</summary>
internal static class ParkMotion
{
    private const long LongestRideMs = 24 * 60 * 60 * 1000;
    private const int SeatsAbreast = 4;

    /// <summary>Eases from 0 to 1, flat at both ends.</summary>
    public static double Smooth(double u)
    {
        u = Math.Clamp(u, 0, 1);
        return u * u * u * (10 + u * (6 * u - 15));
    }

    /// <summary>The slope of <see cref="Smooth"/>.</summary>
    public static double Derivative(double u) => u is > 0 and < 1 ? 30 * u * u * (u - 1) * (u - 1) : 0;

    /// <summary>The remainder that is never negative.</summary>
    public static T Wrap<T>(T value, T period)
        where T : INumber<T> => (value % period + period) % period;

    /// <exception cref="ArgumentException">There is no such seat, or the attraction cannot move.</exception>
    public static Pose Sample([NotNull] ParkAttraction? attraction, long elapsed, int seat, double intensity)
    {
        if (attraction is null || seat < 0 || seat >= attraction.seats || !double.IsFinite(intensity))
            throw new ArgumentException("Invalid park seat/intensity");

        // A wheel never starts or stops, so its duration has no part in its motion.
        if (attraction.kind == RideKind.Wheel)
            return Wheel(attraction, elapsed, seat);
        if (attraction.durationMs is <= 0 or > LongestRideMs)
            throw new ArgumentException("Invalid park duration");

        var time = Math.Clamp(elapsed, 0, attraction.durationMs);
        return attraction.kind switch
        {
            RideKind.Coaster => Coaster(attraction, time, seat),
            RideKind.Carousel => Carousel(attraction, time, seat),
            RideKind.Ship or RideKind.Swing => Pendulum(attraction, time, seat, Math.Clamp(intensity, 0, 1)),
            _ => throw new ArgumentException("Unknown park motion"),
        };
    }

    // It waits for a gondola to be boarded, and then turns on to the next of the sixteen.
    private static Pose Wheel(ParkAttraction wheel, long time, int seat)
    {
        const long Gondolas = 16, DwellMs = 8000, TurnMs = 12000;
        const double StepAngle = Math.Tau / Gondolas;

        var (step, within) = Math.DivRem(Wrap(time, Gondolas * (DwellMs + TurnMs)), DwellMs + TurnMs);
        var turning = (double)(within - DwellMs) / TurnMs;
        var (sin, cos) = Math.SinCos((Smooth(turning) + step + Row(seat)) * StepAngle);
        return new Pose(
            wheel.centerX + sin * wheel.radius, wheel.centerY - cos * wheel.radius, wheel.centerZ + Across(seat) * 0.5,
            Yaw: 0, Pitch: 0, Roll: 0, wheel.radius * Derivative(turning) * StepAngle / (TurnMs / 1000.0));
    }

    private static Pose Coaster(ParkAttraction coaster, long time, int seat)
    {
        const double BankPerTurn = 0.15, SteepestBank = 30;

        // The track is a circuit: at the start, the rows behind the first stand on its end.
        var track = coaster.Arcs;
        var rowTime = track.TimeAt(Wrap(track.DistanceAt(time) - coaster.rowSpacing * Row(seat), track.Length));
        var place = track.Hermite(rowTime);

        var heading = track.Around(rowTime, 20) - track.Around(rowTime, -20);
        if (double.Hypot(heading.X, heading.Z) < 1e-8)
            heading = heading with { X = -1, Z = 0 };
        var yaw = Math.Atan2(heading.X, heading.Z);
        var climb = Math.Atan2(heading.Y, double.Hypot(heading.X, heading.Z));

        // The rows are coupled, so every one has the speed of the first.
        var speed = track.Velocity(time);
        var (behind, ahead) = (place - track.Around(rowTime, -100), track.Around(rowTime, 100) - place);
        var turn = Math.Atan2(behind.X * ahead.Z - behind.Z * ahead.X, behind.X * ahead.X + behind.Z * ahead.Z);
        var roll = Math.Clamp(-speed * Degrees(turn) * BankPerTurn, -SteepestBank, SteepestBank);

        var side = Across(seat) * 0.7;
        return new Pose(
            place.X + side * Math.Cos(yaw), place.Y, place.Z - side * Math.Sin(yaw), Degrees(yaw), -Degrees(climb), roll, speed);
    }

    private static Pose Carousel(ParkAttraction carousel, long time, int seat)
    {
        const double Turns = 6, InnerRing = 0.72, BobHeight = 0.45, BobRampSeconds = 8;

        var (seconds, duration) = (time / 1000.0, carousel.durationMs / 1000.0);
        var angle = ((double)seat / carousel.seats + Turns * Smooth(seconds / duration)) * Math.Tau;
        var bob = Math.Sin((seat + seconds) * Math.PI / 2) * BobHeight * Ramps(seconds, duration, BobRampSeconds);
        var ring = seat % 2 == 0 ? carousel.radius : carousel.radius * InnerRing;
        return new Pose(
            carousel.centerX + Math.Sin(angle) * ring, carousel.centerY + bob, carousel.centerZ + Math.Cos(angle) * ring,
            Degrees(angle) + 90, Pitch: 0, Roll: 0, Math.Tau * ring * Turns * Derivative(seconds / duration) / duration);
    }

    private static Pose Pendulum(ParkAttraction pendulum, long time, int seat, double intensity)
    {
        var isShip = pendulum.kind == RideKind.Ship;
        var (rampSeconds, period, widest) = isShip ? (25, 9, 65) : (10, 4.5, 38);
        var (lateral, alongDeck) = isShip ? (Across(seat) * 0.7, (Row(seat) - 2.5) * 1.3) : (0, 0);

        var seconds = time / 1000.0;
        var amplitude = double.DegreesToRadians(widest) * Ramps(seconds, pendulum.durationMs / 1000.0, rampSeconds) * intensity;
        var phase = Math.Tau * seconds / period;
        var angle = Math.Sin(phase) * amplitude;
        var (sin, cos) = Math.SinCos(angle);
        return new Pose(
            pendulum.centerX + lateral,
            pendulum.centerY - cos * pendulum.radius + sin * alongDeck,
            pendulum.centerZ + sin * pendulum.radius + cos * alongDeck,
            Yaw: 0, isShip ? -Degrees(angle) : 0, Roll: 0,
            Math.Abs(Math.Cos(phase) * amplitude * pendulum.radius * Math.Tau / period));
    }

    /// <summary>Rises to 1 at the ride's start and falls to 0 at its end.</summary>
    private static double Ramps(double seconds, double duration, double ramp) =>
        Smooth(seconds / ramp) * Smooth((duration - seconds) / ramp);

    private static int Row(int seat) => seat / SeatsAbreast;

    /// <summary>How many seat widths to the right of its row's middle.</summary>
    private static double Across(int seat) => seat % SeatsAbreast - 1.5;

    private static double Degrees(double radians) => double.RadiansToDegrees(radians);
}
