using NAudio.Wave;
using NLayer;
using NVorbis;

namespace SoundWorld.Engine.Sound;

/// <summary>
/// A sound file in memory, open for reading with the library for its format. The libraries throw all manner of exceptions
/// at a damaged file; here each becomes an <see cref="InvalidDataException"/>.
/// </summary>
internal sealed class SoundFile(int channels, int frequency, long frames, SoundFile.Reader read)
{
    private const int MostChannels = 8;
    private const int HighestFrequency = 384_000;
    private const int SkipBlockSamples = 4096;

    /// <summary>Nothing in a real sound is this far over full scale, and it would hurt in headphones.</summary>
    private const float LoudestSample = 2;

    public delegate int Reader(Span<float> samples);

    public int Channels => channels;

    public int Frequency => frequency;

    public long Frames => frames;

    private bool IsPlayable =>
        channels is > 0 and <= MostChannels && frequency is > 0 and <= HighestFrequency && frames is > 0 and < int.MaxValue;

    /// <param name="start">The frame to read from.</param>
    public static SoundFile Open(byte[] file, long start = 0)
    {
        try
        {
            var sound = file switch
            {
                [(byte)'O', (byte)'g', (byte)'g', (byte)'S', ..] => OpenOgg(file, start),
                [(byte)'R', (byte)'I', (byte)'F', (byte)'F', ..] => OpenWav(file, start),

                // An MP3 has no signature: it may begin with a tag, with padding or in the middle of a frame.
                _ => OpenMp3(file, start),
            };
            return sound.IsPlayable ? sound : throw new InvalidDataException("The file holds no sound.");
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

    // The library's own seek throws in a file's last page, and can leave its reader spinning for ever. So it is given the
    // file without the pages before the start, and the little that is still too early is decoded and dropped.
    private static SoundFile OpenOgg(byte[] file, long start)
    {
        var (rest, restStartsAt) = OggPages.DropBefore(file, start);
        var ogg = new VorbisReader(new MemoryStream(rest));
        var sound = new SoundFile(ogg.Channels, ogg.SampleRate, ogg.TotalSamples, ogg.ReadSamples);
        sound.Skip(start - restStartsAt);
        return sound;
    }

    private static SoundFile OpenMp3(byte[] file, long start)
    {
        var mp3 = new MpegFile(new MemoryStream(file));
        var frameSize = mp3.Channels * sizeof(float);
        var sound = new SoundFile(mp3.Channels, mp3.SampleRate, mp3.Length / frameSize, mp3.ReadSamples);
        if (start > 0)
            mp3.Position = start * frameSize;
        return sound;
    }

    private static SoundFile OpenWav(byte[] file, long start)
    {
        var wav = new WaveFileReader(new MemoryStream(file));
        var format = wav.WaveFormat;
        wav.Position = start * format.BlockAlign;
        return new(format.Channels, format.SampleRate, wav.Length / format.BlockAlign, wav.ToSampleProvider().Read);
    }

    private void Skip(long count)
    {
        Span<float> block = stackalloc float[SkipBlockSamples];
        var blockFrames = SkipBlockSamples / channels;
        while (count > 0 && Fill(block[..((int)Math.Min(count, blockFrames) * channels)]) > 0)
            count -= blockFrames;
    }
}
