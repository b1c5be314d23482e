namespace SoundWorld.LocalServer;

/// <summary>One sine of a timbre: its multiple of the pitch, its strength, and how fast it fades (per second).</summary>
internal readonly record struct Overtone(double Ratio, double Gain, double Damping = 0);

/// <summary>An instrument.</summary>
internal sealed record Timbre(Envelope Envelope, params Overtone[] Overtones)
{
    /// <summary>A soft beep or whistle.</summary>
    public static Timbre Tone { get; } = new(Envelopes.Hold, new(1, 1), new(2, 0.12));

    /// <summary>A plain sine that dies away: swept upwards a bubble, downwards a thump.</summary>
    public static Timbre Drop { get; } = new(Envelopes.Strike, new Overtone(1, 1));

    public static Timbre Bell { get; } =
        new(Envelopes.Strike, new(1, 1), new(2, 0.35, 3), new(2.76, 0.25, 6), new(5.4, 0.12, 12));

    /// <summary>A wooden bar under a mallet.</summary>
    public static Timbre Wood { get; } = new(Envelopes.Strike, new(1, 1), new(4, 0.35, 30), new(9.2, 0.12, 70));

    public static Timbre Pluck { get; } =
        new(Envelopes.Strike, new(1, 1), new(2, 0.5, 3), new(3, 0.35, 6), new(4, 0.2, 10), new(6, 0.1, 18));

    /// <summary>Slow and warm, for chords.</summary>
    public static Timbre Pad { get; } = new(Envelopes.Swell, new(1, 0.6), new(1.004, 0.3), new(2, 0.25), new(3, 0.08));

    /// <summary>Nasal: a horn, a buzzer or an animal's call.</summary>
    public static Timbre Reed { get; } =
        new(Envelopes.Hold, new(1, 0.7), new(2, 0.4), new(3, 0.45), new(4, 0.2), new(5, 0.2), new(7, 0.08));
}
