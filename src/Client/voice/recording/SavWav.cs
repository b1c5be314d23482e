using System.Runtime.InteropServices;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Client.Voice;

/// <summary>Writes clips as 16-bit PCM WAV.</summary>
internal static class SavWav
{
    public const int HEADER_SIZE = 44;

    /// <summary>The file appears whole or not at all; a file error is thrown.</summary>
    public static void SaveWav(string path, AudioClip clip)
    {
        var samples = ToPcm16(clip);
        var (dataSize, blockAlign) = (samples.Length * sizeof(short), clip.Channels * sizeof(short));
        using var image = new MemoryStream(HEADER_SIZE + dataSize);
        using var writer = new BinaryWriter(image);
        writer.Write("RIFF"u8);
        writer.Write(HEADER_SIZE - 8 + dataSize);
        writer.Write("WAVEfmt "u8);
        writer.Write(16); // The length of the format description that follows.
        writer.Write((short)1); // PCM
        writer.Write((short)clip.Channels);
        writer.Write(clip.Frequency);
        writer.Write(clip.Frequency * blockAlign);
        writer.Write((short)blockAlign);
        writer.Write((short)16); // Bits a sample.
        writer.Write("data"u8);
        writer.Write(dataSize);
        writer.Write(MemoryMarshal.AsBytes(samples.AsSpan()));
        AtomicFile.Write(path, image.ToArray(), ownerOnly: true);
    }

    public static short[] ToPcm16(AudioClip clip)
    {
        var samples = new float[clip.Samples * clip.Channels];
        clip.GetData(samples);
        return Array.ConvertAll(samples, static sample => (short)(Math.Clamp(sample, -1, 1) * short.MaxValue));
    }
}
