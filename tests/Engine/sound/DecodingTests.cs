/*
 * Checks that AudioDecoder turns ogg, mp3 and wav bytes into clips that play as they should, and
 * refuses other bytes with InvalidDataException. The sounds are plain tones, so that pitch and
 * level tell what was decoded: a long track has 500 Hz in its first seven seconds and 1500 Hz in
 * the last seven, which shows where a seek or a loop has landed. Damaged files may be refused or
 * decoded, but must neither hang nor give wild samples.
 */
using SoundWorld.Engine.Sound;

namespace SoundWorld.Tests.Engine.Sound;

public sealed class DecodingTests
{
    [Theory]
    [InlineData("ogg", 22050)]
    [InlineData("mp3", 16000)]
    [InlineData("wav", 44100)]
    public void A_file_is_decoded_by_its_content(string format, int frequency)
    {
        // The name ends in none of the three formats, so only the bytes can tell the decoder what
        // it has.
        var clip = AudioDecoder.Decode("misnamed.aac", Short(format));

        Assert.Equal((1, frequency), (clip.Channels, clip.Frequency));
        Assert.Equal(1, clip.Length, 0.1);
        using var loop = new TestLoop();
        var sound = new TestSound(loop);
        sound.Mixer.CreateSource(loop.Root).PlayOneShot(clip);
        sound.Hear();
        Assert.Equal(0.35, sound.Hear().Tone(500), 0.03);
    }

    [Theory]
    [InlineData("ogg")]
    [InlineData("mp3")]
    [InlineData("wav")]
    public void A_long_track_is_not_held_decoded_yet_plays_seeks_and_loops(string format)
    {
        var file = format == "wav" ? LongWav() : Fixture($"7s-500Hz-7s-1500Hz.{format}");
        // The file is loaded before the count starts, so only the decoder's own memory is
        // measured. The limit is half of the track as floats: for the wav, 1,344,000 samples of 4
        // bytes give 5,376,000 bytes and a limit of 2,688,000, which even a copy of its 16-bit
        // file would exceed.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clip = AudioDecoder.Decode("track", file);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, sizeof(float) * clip.Samples * clip.Channels / 2);
        Assert.Equal(14, clip.Length, 0.1);

        using var loop = new TestLoop();
        var sound = new TestSound(loop);
        var source = sound.Mixer.CreateSource(loop.Root);
        (source.Clip, source.Loop) = (clip, true);
        source.Play();
        Assert.Equal(500, sound.Hear().Pitch, 5.0);

        source.Time = 11;
        // From 11 seconds this reaches 13.8. The next 0.4 pass over the end at 14, so what is
        // heard after them is the 500 Hz of the beginning again.
        Assert.Equal(0.35, sound.Hear(2.8).Tone(1500), 0.03);
        sound.Hear(0.4);
        Assert.Equal(0.35, sound.Hear().Tone(500), 0.03);
    }

    /// <summary>
    /// The work runs in a task so that the timeout can fail a search for a page that never ends.
    /// The tone changes at frame 7 * 44100 = 308,700: the first two cases lie before it and 612,000
    /// after it, close to the end at 617,400.
    /// </summary>
    [Theory(Timeout = 30_000)]
    [InlineData(1)]
    [InlineData(300_000)]
    [InlineData(612_000)]
    public Task A_long_ogg_can_be_entered_in_its_first_a_middle_and_its_last_page(int frame) => Task.Run(() =>
    {
        var samples = new float[4096];
        AudioDecoder.Decode("track", Fixture("7s-500Hz-7s-1500Hz.ogg")).GetData(samples, frame);

        Assert.Equal(0.35, new Heard(samples, 44100).Tone(frame < 7 * 44100 ? 500 : 1500), 0.04);
    });

    /// <summary>
    /// Two of the cases open with the signature of a real format and have no sound behind it, so a
    /// signature alone must not be enough.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("OggS")]
    [InlineData("RIFF....WAVE")]
    [InlineData("<html>404 Not Found</html>")]
    public void What_is_no_sound_is_refused(string content) =>
        Assert.Throws<InvalidDataException>(() => AudioDecoder.Decode("x", System.Text.Encoding.ASCII.GetBytes(content)));

    [Theory(Timeout = 30_000)]
    [InlineData("ogg")]
    [InlineData("mp3")]
    [InlineData("wav")]
    public Task A_damaged_file_is_refused_or_gives_samples_that_are_safe_to_play(string format) => Task.Run(() =>
    {
        // The fixed seed repeats the same damage in each run, so a failure can be found again.
        var (random, sound) = (new Random(1), Short(format));
        for (var round = 0; round < 100; round++)
        {
            // Even rounds keep the whole length and odd ones are cut short. The range makes a new
            // array, so the damage does not add up from round to round. Up to three bytes are then
            // overwritten, in every third round only among the first 64, where the headers are.
            var file = sound[..(round % 2 == 0 ? sound.Length : random.Next(1, sound.Length))];
            for (var flips = random.Next(4); flips > 0; flips--)
                file[random.Next(round % 3 == 0 ? Math.Min(64, file.Length) : file.Length)] = (byte)random.Next(256);

            try
            {
                var clip = AudioDecoder.Decode("damaged", file);
                var samples = new float[4096 * clip.Channels];
                clip.GetData(samples);
                // Some overshoot beyond 1 is allowed. NaN fails too, as it compares false with any
                // limit.
                Assert.True(samples.All(sample => Math.Abs(sample) <= 2));
            }
            catch (InvalidDataException)
            {
            }
        }
    });

    private static byte[] Short(string format) => format == "wav" ? Tones.Wav(1, 500) : Fixture($"1s-500Hz.{format}");

    private static byte[] Fixture(string name) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Engine", "sound", "files", name));

    private static byte[] LongWav()
    {
        var file = new MemoryStream();
        using (var writer = new NAudio.Wave.WaveFileWriter(file, new NAudio.Wave.WaveFormat(96000, 16, 1)))
        {
            foreach (var sample in Tones.Sine(500, 7 * 96000, 96000).Concat(Tones.Sine(1500, 7 * 96000, 96000)))
                writer.WriteSample(sample);
        }

        // The writer fills in the lengths in the header when it is disposed, so the bytes are
        // taken only after its block. ToArray still works on the closed stream.
        return file.ToArray();
    }
}
