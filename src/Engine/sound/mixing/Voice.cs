namespace SoundWorld.Engine.Sound;

/// <summary>
/// One sound on its way to the output: the main thread steers it, and the output's thread reads it. Its samples come
/// filtered and panned; gain, pitch and direction are the output's to apply.
/// </summary>
public sealed class Voice
{
    private const int BlockSamples = 1024;
    private const float FadeInSeconds = 0.003f;

    private readonly Lock _lock = new();
    private readonly ISampleReader _reader;
    private VoiceMix _mix;
    private volatile bool _isStopped;
    private bool _hasRunOut;
    private float _fade;
    private LowPass _lowPass;

    /// <param name="fadesIn">Avoids the click of starting in the middle of a wave.</param>
    internal Voice(ISampleReader reader, bool isPlaced, bool fadesIn)
    {
        _reader = reader;
        _fade = fadesIn ? 0 : 1;
        IsPlaced = isPlaced;
    }

    /// <summary>A placed voice has one channel, to be heard from a direction; any other has one for each ear.</summary>
    public bool IsPlaced { get; }

    public int Frequency => _reader.Frequency;

    public bool IsStopped => _isStopped;

    public VoiceMix Mix
    {
        get
        {
            lock (_lock)
                return _mix;
        }
    }

    private int Channels => IsPlaced ? 1 : 2;

    /// <summary>Fills the span, with silence after the sound's end. False once there was nothing left to put in it.</summary>
    public bool Read(Span<float> samples)
    {
        if (_hasRunOut || _isStopped)
            return false;

        var mix = Mix;
        _hasRunOut = !(_reader.Channels == Channels ? _reader.Read(samples) : ReadConverted(samples));
        _lowPass.Apply(samples, Channels, mix.LowPassCutoff, Frequency);
        if (!IsPlaced && mix.Pan != 0)
            Pan(samples, mix.Pan);
        for (var i = 0; _fade < 1 && i < samples.Length; i++)
        {
            samples[i] *= _fade;
            _fade += 1 / (FadeInSeconds * Frequency * Channels);
        }

        return true;
    }

    internal void Follow(in VoiceMix mix, bool loops)
    {
        lock (_lock)
            _mix = mix;
        if (_reader is ClipReader clip)
            clip.Loops = loops;
    }

    internal void Stop() => _isStopped = true;

    private static void Pan(Span<float> samples, float pan)
    {
        var level = 1 - Math.Abs(pan);
        for (var farEar = pan > 0 ? 0 : 1; farEar < samples.Length; farEar += 2)
            samples[farEar] *= level;
    }

    /// <summary>Reads a sound with another number of channels by putting their mean on each of this voice's.</summary>
    private bool ReadConverted(Span<float> samples)
    {
        Span<float> block = stackalloc float[BlockSamples];
        int from = _reader.Channels, to = Channels;
        var hasMore = true;
        for (var at = 0; at < samples.Length;)
        {
            var read = block[..(Math.Min((samples.Length - at) / to, BlockSamples / from) * from)];
            hasMore = _reader.Read(read);
            for (var i = 0; i < read.Length; i += from, at += to)
            {
                var sum = 0f;
                for (var channel = 0; channel < from; channel++)
                    sum += read[i + channel];
                samples[at] = samples[at + to - 1] = sum / from;
            }
        }

        return hasMore;
    }
}
