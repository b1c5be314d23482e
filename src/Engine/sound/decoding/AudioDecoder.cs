namespace SoundWorld.Engine.Sound;

/// <summary>
/// Turns an Ogg Vorbis, MP3 or WAV file into a clip. The content tells which it is, whatever the file is called.
/// </summary>
public static class AudioDecoder
{
    /// <summary>Four megabytes of samples, some twelve seconds of stereo. Anything longer is decoded as it plays.</summary>
    private const int MostSamplesHeld = 1 << 20;

    /// <summary>This is slow: call it through <see cref="Owner.RunInBackground"/>.</summary>
    /// <exception cref="InvalidDataException">The file is empty, damaged or no sound.</exception>
    public static AudioClip Decode(string name, byte[] file)
    {
        var sound = SoundFile.Open(file);
        var isLong = sound.Frames * sound.Channels > MostSamplesHeld;

        // Of a long file one frame is decoded now, to see that it can be.
        var samples = new float[(isLong ? 1 : sound.Frames) * sound.Channels];
        var count = sound.Fill(samples);
        if (count < sound.Channels)
            throw new InvalidDataException("The file holds no sound.");

        Array.Resize(ref samples, count);
        return isLong
            ? new AudioClip(name, file, (int)sound.Frames, sound.Channels, sound.Frequency)
            : new AudioClip(name, samples, sound.Channels, sound.Frequency);
    }
}
