using System.Runtime.InteropServices;

namespace SoundWorld.LocalServer;

/// <summary>Mono samples that grow as layers are added to them, and end as a 16-bit WAV file.</summary>
internal sealed class Tape
{
    public const int Rate = 32_000;

    private readonly List<float> _samples = [];

    public double Seconds => (double)_samples.Count / Rate;

    public static int SamplesIn(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>A stretch to add a layer to; silence is appended as far as needed.</summary>
    public Span<float> Stretch(double start, double seconds)
    {
        var (first, count) = (SamplesIn(start), SamplesIn(seconds));
        if (first + count > _samples.Count)
            _samples.AddRange(new float[first + count - _samples.Count]);
        return CollectionsMarshal.AsSpan(_samples).Slice(first, count);
    }

    /// <summary>Cuts the tape to length and lays what was cut off over the start, where a repeat would still hear it.</summary>
    public void Fold(double seconds)
    {
        var length = Stretch(0, seconds).Length;
        for (var i = length; i < _samples.Count; i++)
            _samples[i % length] += _samples[i];
        CollectionsMarshal.SetCount(_samples, length);
    }

    /// <param name="peak">The loudest sample's share of full scale.</param>
    public byte[] ToWav(double peak)
    {
        var scale = peak * short.MaxValue / Math.Max(_samples.Max(Math.Abs), 1e-6);
        var dataSize = _samples.Count * sizeof(short);
        var file = new byte[44 + dataSize];
        using var writer = new BinaryWriter(new MemoryStream(file));
        writer.Write("RIFF"u8);
        writer.Write(file.Length - 8);
        writer.Write("WAVEfmt "u8);
        writer.Write(16); // the size of this chunk
        writer.Write((short)1); // PCM
        writer.Write((short)1); // channels
        writer.Write(Rate);
        writer.Write(Rate * sizeof(short)); // bytes a second
        writer.Write((short)sizeof(short)); // bytes a frame
        writer.Write((short)16); // bits a sample
        writer.Write("data"u8);
        writer.Write(dataSize);
        foreach (var sample in _samples)
            writer.Write((short)Math.Round(sample * scale));
        return file;
    }
}
