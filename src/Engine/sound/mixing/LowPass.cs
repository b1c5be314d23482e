namespace SoundWorld.Engine.Sound;

/// <summary>
/// A Butterworth low-pass for up to two channels: 3 dB down at the cut-off, and 12 dB more with each octave. It is built as
/// a state-variable filter because moving sounds sweep the cut-off every frame, which makes a plain biquad crackle.
/// </summary>
internal struct LowPass
{
    private const float LowestCutoff = 10;

    /// <summary>The filter grows unstable towards half the sample rate, where there is nothing left to cut.</summary>
    private const float HighestShareOfRate = 0.49f;

    private Vector2 _first;
    private Vector2 _second;

    public void Apply(Span<float> samples, int channels, float cutoff, int frequency)
    {
        if (samples.IsEmpty)
            return;

        if (!(cutoff > 0 && cutoff < frequency * HighestShareOfRate))
        {
            // Keeps up with the signal, so that switching on makes no click.
            (_first, _second) = (new(0, samples[^channels]), new(0, samples[^1]));
            return;
        }

        var tuning = MathF.Tan(MathF.PI * Math.Max(cutoff, LowestCutoff) / frequency);
        Run(samples, channels, tuning, ref _first);
        if (channels == 2)
            Run(samples[1..], channels, tuning, ref _second);
    }

    private static void Run(Span<float> samples, int stride, float tuning, ref Vector2 state)
    {
        var a1 = 1 / (1 + tuning * (tuning + MathF.Sqrt(2)));
        var a2 = tuning * a1;
        var a3 = tuning * a2;
        var (band, low) = (state.X, state.Y);
        for (var i = 0; i < samples.Length; i += stride)
        {
            var high = samples[i] - low;
            var rise = a2 * band + a3 * high;
            samples[i] = low + rise;
            band = (2 * a1 - 1) * band + 2 * a2 * high;
            low += 2 * rise;
        }

        state = new(band, low);
    }
}
