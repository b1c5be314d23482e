using NAudio.Wave;
using NLayer;
using NVorbis;

namespace SoundWorld.Engine.Sound;

/// <summary>
/// A sound file in memory, open for reading with the library for its format. The libraries throw all manner of exceptions
/// at a damaged file; here each becomes an <see cref="InvalidDataException"/>.
/// </summary>
internal sealed class SoundFile(int channels, int frequency, long frames, SoundFile.Reader read, Action<long> seek)
{
    private const int MostChannels = 8;
    private const int HighestFrequency = 384_000;

    /// <summary>Nothing in a real sound is this far over full scale, and it would hurt in headphones.</summary>
    private const float LoudestSample = 2;

    public delegate int Reader(Span<float> samples);

    public int Channels => channels;

    public int Frequency => frequency;

    public long Frames => frames;

    public static SoundFile Open(byte[] file, long start = 0)
    {
        try
        {
            var stream = new MemoryStream(file, writable: false);
            var sound = file switch
            {
                [(byte)'O', (byte)'g', (byte)'g', (byte)'S', ..] => OpenOgg(stream),
                [(byte)'R', (byte)'I', (byte)'F', (byte)'F', ..] => OpenWav(stream),

                // An MP3 has no signature: it may begin with a tag, with padding or in the middle of a frame.
                _ => OpenMp3(stream),
            };
            if (sound is not { Channels: > 0 and <= MostChannels, Frequency: > 0 and <= HighestFrequency, Frames: > 0 and < int.MaxValue })
                throw new InvalidDataException("The file holds no sound.");

            sound.SkipTo(start);
            return sound;
        }
        catch (Exception exception) when (exception is not InvalidDataException)
        {
            throw Damaged(exception);
        }
    }

    /// <summary>Reads until the span is full or the file ends, and says how many samples that was.</summary>
    public int Fill(Span<float> samples)
    {
        var filled = 0;
        try
        {
            while (filled < samples.Length && read(samples[filled..]) is > 0 and var count)
                filled += count;
        }
        catch (Exception exception)
        {
            throw Damaged(exception);
        }

        // One not-a-number would silence the whole mix for good.
        foreach (ref var sample in samples[..filled])
            sample = Math.Abs(sample) <= LoudestSample ? sample : 0;
        return filled;
    }

    private static InvalidDataException Damaged(Exception cause) => new($"The file cannot be decoded: {cause.Message}", cause);

    private static SoundFile OpenOgg(Stream stream)
    {
        var ogg = new VorbisReader(stream);
        return new(ogg.Channels, ogg.SampleRate, ogg.TotalSamples, ogg.ReadSamples, frame => ogg.SeekTo(frame));
    }

    private static SoundFile OpenMp3(Stream stream)
    {
        var mp3 = new MpegFile(stream);
        var frameSize = mp3.Channels * sizeof(float);
        return new(mp3.Channels, mp3.SampleRate, mp3.Length / frameSize, mp3.ReadSamples, frame => mp3.Position = frame * frameSize);
    }

    private static SoundFile OpenWav(Stream stream)
    {
        var wav = new WaveFileReader(stream);
        var format = wav.WaveFormat;
        return new(format.Channels, format.SampleRate, wav.Length / format.BlockAlign, wav.ToSampleProvider().Read,
            frame => wav.Position = frame * format.BlockAlign);
    }

    private void SkipTo(long frame)
    {
        if (frame > 0)
            seek(frame);
    }
}
