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

    /// <summary>About half a millisecond: little of a peak gets by, and the gain does not change fast enough to click.</summary>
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
            ? (_gain, wanted, Math.Min(_attackFrames, frames))
            : (_gain, Math.Min(wanted, Released(frames)), frames);
        for (var frame = 0; frame < frames; frame++)
        {
            var gain = frame < rampFrames ? from + (to - from) * (frame + 1) / rampFrames : to;
            samples[2 * frame] *= gain;
            samples[2 * frame + 1] *= gain;
        }

        // What the attack let by while the gain came down.
        if (from > to)
        {
            foreach (ref var sample in samples[..(2 * rampFrames)])
                sample = Math.Clamp(sample, -1, 1);
        }

        _gain = to > 0.9999f ? 1 : to;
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
