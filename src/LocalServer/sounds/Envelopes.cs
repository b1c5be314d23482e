namespace SoundWorld.LocalServer;

/// <summary>How loud a sound of that length is at that time, 0 to 1.</summary>
internal delegate double Envelope(double time, double length);

/// <summary>The usual shapes. Each starts and ends at zero, so that nothing clicks.</summary>
internal static class Envelopes
{
    /// <summary>Loud at once, then dying away.</summary>
    public static double Strike(double time, double length)
    {
        var left = 1 - time / length;
        return Math.Min(1, time / 0.002) * left * left * left;
    }

    /// <summary>Steady throughout.</summary>
    public static double Hold(double time, double length) => Math.Min(1, Math.Min(time / 0.01, (length - time) / 0.03));

    /// <summary>Growing to the middle and fading again.</summary>
    public static double Swell(double time, double length)
    {
        var arch = 4 * time * (length - time) / (length * length);
        return arch * arch;
    }
}
