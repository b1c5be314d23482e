namespace SoundWorld.Engine.Sound;

/// <summary>
/// A sound of known length, as interleaved samples from −1 to 1. Lengths and offsets count frames: one sample of every
/// channel. A long file stays compressed and is decoded as it plays.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data = [];
    private readonly byte[]? _file;

    /// <summary>Makes a clip over these samples, without copying them.</summary>
    public AudioClip(string name, float[] data, int channels, int frequency)
        : this(name, data.Length / Math.Max(channels, 1), channels, frequency) => _data = data;

    internal AudioClip(string name, byte[] file, int samples, int channels, int frequency)
        : this(name, samples, channels, frequency) => _file = file;

    private AudioClip(string name, int samples, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        (Name, Samples, Channels, Frequency) = (name, samples, channels, frequency);
    }

    public string Name { get; }

    /// <summary>The length in frames.</summary>
    public int Samples { get; }

    public int Channels { get; }

    /// <summary>Frames a second.</summary>
    public int Frequency { get; }

    /// <summary>The length in seconds.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>Makes a silent clip to write into.</summary>
    public static AudioClip Create(string name, int samples, int channels, int frequency) =>
        new(name, new float[samples * channels], channels, frequency);

    /// <summary>Fills the span from that frame on, continuing at the clip's start when it reaches the end.</summary>
    public void GetData(Span<float> data, int offset = 0)
    {
        if (Samples == 0)
        {
            data.Clear();
        }
        else if (_file is not null)
        {
            new RepeatingDecoder(_file, this, offset % Samples).Read(data);
        }
        else
        {
            for (var at = offset % Samples * Channels; !data.IsEmpty; at = 0)
            {
                var count = Math.Min(data.Length, Samples * Channels - at);
                _data.AsSpan(at, count).CopyTo(data);
                data = data[count..];
            }
        }
    }

    /// <summary>Overwrites the clip from that frame on, continuing at its start when it reaches the end.</summary>
    public void SetData(ReadOnlySpan<float> data, int offset = 0)
    {
        if (_file is not null)
            throw new InvalidOperationException($"{Name} is decoded as it plays and cannot be written.");
        if (Samples == 0)
            return;

        for (var at = offset % Samples * Channels; !data.IsEmpty; at = 0)
        {
            var count = Math.Min(data.Length, Samples * Channels - at);
            data[..count].CopyTo(_data.AsSpan(at));
            data = data[count..];
        }
    }

    internal ClipReader OpenReader(int start, TaskScheduler workers) =>
        _file is null ? new ClipReader(this, start) : new TrackReader(this, start, _file, workers);
}
