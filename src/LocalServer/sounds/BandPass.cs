namespace SoundWorld.LocalServer;

/// <summary>A state-variable band-pass filter, which stays stable while its centre moves. Its gain at the centre is 1.</summary>
internal struct BandPass(double sharpness)
{
    private double _band;
    private double _low;

    /// <summary>The form in which <see cref="Filter"/> takes a centre frequency.</summary>
    public static double Tune(double hertz) => Math.Tan(Math.PI * Math.Min(hertz / Tape.Rate, 0.45));

    public double Filter(double input, double tuning)
    {
        var band = (_band + tuning * (input - _low)) / (1 + tuning * (tuning + 1 / sharpness));
        _band = 2 * band - _band;
        _low += 2 * tuning * band;
        return band / sharpness;
    }
}
