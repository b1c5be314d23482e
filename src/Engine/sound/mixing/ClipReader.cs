namespace SoundWorld.Engine.Sound;

/// <summary>Reads a clip from some frame to its end, or round and round without a gap.</summary>
internal class ClipReader(AudioClip clip, int start) : ISampleReader
{
    private int _frame = start;

    public int Frequency => clip.Frequency;

    public int Channels => clip.Channels;

    public bool Loops { get; set; }

    public bool Read(Span<float> samples)
    {
        var loops = Loops && clip.Samples > 0;
        var wanted = samples.Length / Channels;
        var frames = Fetch(samples[..((loops ? wanted : Math.Min(wanted, clip.Samples - _frame)) * Channels)], _frame);
        samples[(frames * Channels)..].Clear();
        _frame = loops ? (_frame + frames) % clip.Samples : _frame + frames;
        return _frame < clip.Samples;
    }

    /// <summary>Gets the samples that follow that frame, and says how many frames were to be had.</summary>
    protected virtual int Fetch(Span<float> samples, int frame)
    {
        clip.GetData(samples, frame);
        return samples.Length / Channels;
    }
}
