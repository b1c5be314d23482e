namespace SoundWorld.Desktop.Sound;

/// <summary>
/// Keeps the stereo mix within full scale when many loud sounds meet, and leaves it untouched otherwise. It judges each block
/// by its loudest sample, so the usual block costs one pass to find that, where a compressor that follows the level sample by
/// sample pays for logarithms all the time; and it holds nothing back, so it adds no delay to a key's answer.
/// </summary>
internal sealed class PeakLimiter(int frequency)
{
    /// <summary>A little under full scale, so that what the device makes of the samples cannot clip either.</summary>
    private const float Ceiling = 0.98f;

    /// <summary>About half a millisecond, where the peak leaves time: quick, and not so quick as to click.</summary>
    private const double AttackSeconds = 0.0005;

    /// <summary>How long the gain takes to come most of the way back once the peaks have gone.</summary>
    private const double ReleaseSeconds = 0.2;

    private readonly int _attackFrames = (int)Math.Ceiling(AttackSeconds * frequency);
    private float _gain = 1;

    /// <param name="samples">Left and right interleaved.</param>
    public void Apply(Span<float> samples)
    {
        var peak = Peak(samples);
        var wanted = peak > Ceiling ? Ceiling / peak : 1;
        if (_gain == 1 && wanted == 1)
            return;

        var frames = samples.Length / 2;
        var (from, to, rampFrames) = wanted < _gain
            ? (_gain, wanted, Math.Min(_attackFrames, FirstOver(samples, _gain)))
            : (_gain, Math.Min(wanted, Released(frames)), frames);
        for (var frame = 0; frame < frames; frame++)
        {
            var gain = frame < rampFrames ? from + (to - from) * (frame + 1) / rampFrames : to;
            samples[2 * frame] *= gain;
            samples[2 * frame + 1] *= gain;
        }

        _gain = to > 0.9999f ? 1 : to;
    }

    /// <summary>
    /// The first frame that the gain would take past the ceiling. The attack is over by then, so what comes before it stays
    /// under the ceiling at any gain on the way down, and nothing is clipped; a peak at the block's start comes down at once.
    /// </summary>
    private static int FirstOver(ReadOnlySpan<float> samples, float gain)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            if (Math.Abs(samples[i]) * gain > Ceiling)
                return i / 2;
        }

        return samples.Length / 2;
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var (peaks, rest) = (Vector<float>.Zero, 0f);
        var whole = samples.Length - samples.Length % Vector<float>.Count;
        for (var i = 0; i < whole; i += Vector<float>.Count)
            peaks = Vector.Max(peaks, Vector.Abs(new Vector<float>(samples[i..])));
        for (var i = whole; i < samples.Length; i++)
            rest = Math.Max(rest, Math.Abs(samples[i]));
        for (var lane = 0; lane < Vector<float>.Count; lane++)
            rest = Math.Max(rest, peaks[lane]);
        return rest;
    }

    private float Released(int frames) => 1 - (1 - _gain) * (float)Math.Exp(-frames / (ReleaseSeconds * frequency));
}
