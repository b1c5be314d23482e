namespace SoundWorld.Engine.Sound;

/// <summary>
/// Samples that are made while they play, such as speech or a live voice. Any thread may use it. Give it to
/// <see cref="AudioSource.Play(PcmStream)"/> once: what is written is then heard from the speakers' next block on, without
/// waiting for the main loop, and the stream is silent while it is empty. Counts are in frames.
/// </summary>
public sealed class PcmStream(string name, int frequency, int channels = 1) : ISampleReader
{
    private const int RestingCapacity = 1 << 16;

    private readonly Lock _lock = new();
    private float[] _samples = [];
    private int _start;
    private int _count;
    private long _written;

    public string Name => name;

    public int Frequency => frequency;

    public int Channels => channels;

    /// <summary>
    /// How much was ever written. Note it after a write: that much is over once <see cref="Played"/> reaches it.
    /// </summary>
    public long Written => Interlocked.Read(ref _written);

    /// <summary>How much was ever played or dropped.</summary>
    public long Played
    {
        get
        {
            lock (_lock)
                return _written - Buffered;
        }
    }

    /// <summary>How much waits to be played.</summary>
    public int Buffered => Volatile.Read(ref _count) / channels;

    public void Write(ReadOnlySpan<float> samples)
    {
        lock (_lock)
            samples.CopyTo(Append(samples.Length));
    }

    public void Write(ReadOnlySpan<short> samples)
    {
        lock (_lock)
        {
            var room = Append(samples.Length);
            for (var i = 0; i < samples.Length; i++)
                room[i] = samples[i] / 32768f;
        }
    }

    /// <summary>Drops all that waits, which silences the stream at once.</summary>
    public void Clear() => TrimTo(0);

    /// <summary>Drops the oldest of what waits until no more than this is left.</summary>
    public void TrimTo(int frames)
    {
        lock (_lock)
            Remove(Math.Max(0, Buffered - frames) * channels);
    }

    bool ISampleReader.Read(Span<float> samples)
    {
        samples[Take(samples)..].Clear();
        return true;
    }

    /// <summary>Moves what waits into the span, and says how many samples that was.</summary>
    internal int Take(Span<float> samples)
    {
        lock (_lock)
        {
            var count = Math.Min(samples.Length, _count);
            _samples.AsSpan(_start, count).CopyTo(samples);
            Remove(count);
            return count;
        }
    }

    internal void Skip(int frames)
    {
        lock (_lock)
            Remove(Math.Min(frames, Buffered) * channels);
    }

    private Span<float> Append(int count)
    {
        if (count % channels != 0)
            throw new ArgumentException("Only whole frames can be written.");

        if (_start + _count + count > _samples.Length)
        {
            var roomy = 2 * (_count + count);
            var moved = roomy > _samples.Length ? new float[roomy] : _samples;
            _samples.AsSpan(_start, _count).CopyTo(moved);
            (_samples, _start) = (moved, 0);
        }

        _count += count;
        _written += count / channels;
        return _samples.AsSpan(_start + _count - count, count);
    }

    private void Remove(int count)
    {
        _start += count;
        _count -= count;

        // One long text must not keep its megabytes for good.
        if (_count == 0 && _samples.Length > RestingCapacity)
            (_samples, _start) = ([], 0);
    }
}
