using NAudio.Dsp;
using SoundWorld.Desktop.Sound;

namespace SoundWorld.Tests.Support;

/// <summary>A stretch of the rendered mix, to be measured. Levels are root mean squares.</summary>
internal sealed class Heard(float[] samples, int frequency = BinauralRenderer.Frequency)
{
    /// <summary>Left and right, interleaved.</summary>
    public float[] Samples => samples;

    public double Left => Rms(Ear(0));

    public double Right => Rms(Ear(1));

    /// <summary>Both ears together.</summary>
    public double Level => Rms(samples);

    public bool IsSilent => Level < 0.0001;

    /// <summary>The frequency that is loudest, in hertz.</summary>
    public double Pitch => Spectrum().MaxBy(bin => bin.Power).Hertz;

    /// <summary>The level of what lies between two frequencies, in both ears together.</summary>
    public double Band(double fromHertz, double toHertz) =>
        Math.Sqrt(Spectrum().Where(bin => bin.Hertz >= fromHertz && bin.Hertz < toHertz).Sum(bin => bin.Power));

    /// <summary>The level of one tone among others.</summary>
    public double Tone(double hertz) => Band(hertz - 40, hertz + 40);

    private static double Rms(float[] wave) => wave.Length == 0 ? 0 : Math.Sqrt(wave.Average(sample => (double)sample * sample));

    private float[] Ear(int side) => [.. samples.Where((_, i) => i % 2 == side)];

    private IEnumerable<(double Hertz, double Power)> Spectrum()
    {
        var frames = samples.Length / 2;
        var order = (int)Math.Ceiling(Math.Log2(frames));
        var (left, right) = (Transform(Ear(0), order), Transform(Ear(1), order));

        // Makes up for the padding, and for the 3/8 of the power that the window leaves.
        var scale = (1 << order) / (frames * 3 / 8.0);
        return Enumerable.Range(0, left.Length / 2)
            .Select(i => ((double)i * frequency / left.Length, scale * (left[i] + right[i])));
    }

    private static double[] Transform(float[] wave, int order)
    {
        var bins = new NAudio.Dsp.Complex[1 << order];
        for (var i = 0; i < wave.Length; i++)
            bins[i].X = wave[i] * (float)FastFourierTransform.HannWindow(i, wave.Length);
        FastFourierTransform.FFT(forward: true, order, bins);
        return [.. bins.Select(bin => (double)bin.X * bin.X + (double)bin.Y * bin.Y)];
    }
}
