namespace SoundWorld.Client.Activities;

/// <summary>When a cue sounds, and how loud and how high. <c>elapsed</c> is milliseconds on the ride's cue timeline.</summary>
internal static class ParkAudioTimeline
{
    private const double DefaultSpeedReference = 12;
    private const double DefaultMinPitch = 0.8;
    private const double DefaultMaxPitch = 1.2;

    /// <summary>Whether the cue sounds now, and how many seconds into its clip it is.</summary>
    public static bool TryOffset(ParkCue cue, long elapsed, double clipSeconds, out double offset)
    {
        offset = 0;
        if (clipSeconds <= 0 || !IsActive(cue, elapsed))
            return false;

        offset = (elapsed - cue.startMs) / 1000.0;
        if (cue.loop)
            offset %= clipSeconds;
        return offset < clipSeconds;
    }

    public static double Volume(ParkCue cue, long elapsed)
    {
        var fade = cue.fadeMs > 0 ? Math.Min(1, Math.Min(elapsed - cue.startMs, cue.endMs - elapsed) / (double)cue.fadeMs) : 1;
        return Math.Clamp(fade * cue.volume, 0, 1);
    }

    public static double SpeedGain(ParkCue cue, double speed) => cue.modulation switch
    {
        "WIND" => Math.Pow(SpeedFraction(cue, speed), 2),
        "SPEED" => SpeedFraction(cue, speed),
        _ => 1,
    };

    public static double Pitch(ParkCue cue, double speed) => cue.modulation is "WIND" or "SPEED"
        ? double.Lerp(Or(cue.minPitch, DefaultMinPitch), Or(cue.maxPitch, DefaultMaxPitch), SpeedFraction(cue, speed))
        : 1;

    /// <summary>The one loop that a bystander hears of a ride.</summary>
    public static ParkCue? SelectLoop(ParkCue[] cues, long elapsed, Predicate<ParkCue> available) =>
        Array.Find(cues, cue => cue.loop && IsActive(cue, elapsed) && available(cue));

    /// <summary>For a bystander a wheel has no start: its cues repeat for ever, or never play if it has no length.</summary>
    public static long SpectatorAudioElapsed(Ride ride, long now) => ride.Attraction switch
    {
        { kind: not RideKind.Wheel } => now - ride.State.startAt,
        { durationMs: <= 0 } => long.MaxValue,
        var wheel => ParkMotion.Wrap(now, wheel.durationMs),
    };

    private static double SpeedFraction(ParkCue cue, double speed) =>
        Math.Clamp(speed / Or(cue.speedReference, DefaultSpeedReference), 0, 1);

    private static bool IsActive(ParkCue cue, long elapsed) => cue.startMs <= elapsed && elapsed < cue.endMs;

    private static double Or(double value, double fallback) => value > 0 ? value : fallback;
}
