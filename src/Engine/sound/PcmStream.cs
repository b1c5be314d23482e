namespace SoundWorld.Engine.Sound;

/// <summary>
/// Samples that are made while they play, such as speech or a live voice. Any thread may use it. Give it to
/// <see cref="AudioSource.Play(PcmStream)"/> once: what is written is then heard from the speakers' next block on, without
/// waiting for the main loop, and the stream is silent while it is empty. Counts are in frames. Its memory follows what still
/// waits, not what was ever written.
/// </summary>
public sealed class PcmStream(string name, int frequency, int channels = 1) : ISampleReader
{
    private const int RestingCapacity = 1 << 16;

    private readonly Lock _lock = new();
    private float[] _samples = [];
    private int _start;
    private int _count;
    private long _written;
    private bool _isClosed;
    private Action? _refill;
    private int _refillBelow;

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

    /// <summary>Once the stream is closed, what is written is dropped.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        lock (_lock)
        {
            if (!_isClosed)
                samples.CopyTo(Append(samples.Length));
        }
    }

    /// <inheritdoc cref="Write(ReadOnlySpan{float})"/>
    public void Write(ReadOnlySpan<short> samples)
    {
        lock (_lock)
        {
            Span<float> room = _isClosed ? [] : Append(samples.Length);
            for (var i = 0; i < room.Length; i++)
                room[i] = samples[i] / 32768f;
        }
    }

    /// <summary>Drops all that waits, which silences the stream at once.</summary>
    public void Clear() => TrimTo(0);

    /// <summary>Drops the oldest of what waits until no more than this is left.</summary>
    public void TrimTo(int frames)
    {
        Action? refill;
        lock (_lock)
            refill = Remove(Math.Max(0, Buffered - frames) * channels);
        refill?.Invoke();
    }

    /// <summary>
    /// Has the refill called once, as soon as less than this is left to play: at once if that is so already, and otherwise on
    /// whichever thread plays or drops the samples that take it below, so it must be quick. It replaces any refill asked
    /// for before. A writer that keeps only a little ahead of the ear holds little, however long its sound.
    /// </summary>
    public void WhenBelow(int frames, Action refill)
    {
        Action? due;
        lock (_lock)
        {
            if (_isClosed)
                return;

            (_refill, _refillBelow) = (refill, frames);
            due = DueRefill();
        }

        due?.Invoke();
    }

    /// <summary>Silences the stream for good and lets go of its memory: what is written from now on is dropped.</summary>
    public void Close()
    {
        lock (_lock)
            (_isClosed, _samples, _start, _count, _refill) = (true, [], 0, 0, null);
    }

    bool ISampleReader.Read(Span<float> samples)
    {
        samples[Take(samples)..].Clear();
        return true;
    }

    /// <summary>Moves what waits into the span, and says how many samples that was.</summary>
    internal int Take(Span<float> samples)
    {
        int count;
        Action? refill;
        lock (_lock)
        {
            count = Math.Min(samples.Length, _count);
            _samples.AsSpan(_start, count).CopyTo(samples);
            refill = Remove(count);
        }

        refill?.Invoke();
        return count;
    }

    internal void Skip(int frames)
    {
        Action? refill;
        lock (_lock)
            refill = Remove(Math.Min(frames, Buffered) * channels);
        refill?.Invoke();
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

    /// <returns>The refill that is now due, to be called once the lock is let go.</returns>
    private Action? Remove(int count)
    {
        _start += count;
        _count -= count;

        // A long sound must not keep its megabytes once it has been heard.
        if (_count == 0 && _samples.Length > RestingCapacity)
            (_samples, _start) = ([], 0);
        return DueRefill();
    }

    private Action? DueRefill()
    {
        var refill = _refill;
        if (refill is null || Buffered >= _refillBelow)
            return null;

        _refill = null;
        return refill;
    }
}
