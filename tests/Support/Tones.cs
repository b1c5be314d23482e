/*
 * Makes mono sine waves: Sine computes the samples, which Clip wraps as they are and Wav adds up
 * into 16-bit PCM.
 */
using NAudio.Wave;
using SoundWorld.Engine.Sound;

namespace SoundWorld.Tests.Support;

/// <summary>Sounds for tests, as samples, clips and files.</summary>
internal static class Tones
{
    public const int Frequency = 44100;

    /// <summary>
    /// The phase counts from start, so a block with start 100 carries on smoothly from the first
    /// 100 frames.
    /// </summary>
    public static float[] Sine(double hertz, int frames, int frequency = Frequency, float amplitude = 0.5f, int start = 0)
    {
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
            samples[i] = amplitude * (float)Math.Sin(2 * Math.PI * hertz * (start + i) / frequency);
        return samples;
    }

    public static AudioClip Clip(double seconds = 1, double hertz = 440, string name = "tone") =>
        new(name, Sine(hertz, (int)(seconds * Frequency)), 1, Frequency);

    /// <summary>A WAV file of these tones together. Any name will do, as files are told apart by content.</summary>
    public static byte[] Wav(double seconds, params double[] hertz)
    {
        var tones = hertz.DefaultIfEmpty(440).ToList();
        // The tones share the 0.5 peak, so two at 0.25 each cannot add up to clipping.
        var waves = tones.ConvertAll(tone => Sine(tone, (int)(seconds * Frequency), amplitude: 0.5f / tones.Count));
        var file = new MemoryStream();
        // Disposing the writer completes the sizes in the header, so the bytes are taken only
        // afterwards; ToArray still works on the closed stream.
        using (var writer = new WaveFileWriter(file, new WaveFormat(Frequency, 16, 1)))
        {
            foreach (var sample in waves.Aggregate((sum, wave) => [.. sum.Zip(wave, (one, other) => one + other)]))
                writer.WriteSample(sample);
        }

        return file.ToArray();
    }
}
