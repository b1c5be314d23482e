using SoundWorld.Engine.Sound;
using SoundWorld.LocalServer;
using static SoundWorld.Tests.LocalServer.SceneryLoudnessTests;

namespace SoundWorld.Tests.LocalServer;

/// <summary>The start-up jingle as the client plays it, through the real mix, against the speech that follows it.</summary>
public sealed class JingleLoudnessTests
{
    private const string Shipped = "startup.wav";

    [Fact]
    public void The_shipped_jingle_is_the_one_rendered_here_and_as_loud_as_speech_within_3_dB()
    {
        var shipped = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", Shipped));
        Assert.Equal(Jingle.Render(), shipped);

        var (jingle, speech) = (Decibels(JingleLevel(shipped)), Decibels(Speech.Value));
        Assert.True(Math.Abs(jingle - speech) <= 3, $"speech {speech:F1} dB, jingle {jingle:F1} dB");
    }

    /// <summary>From its first sound to its last, played as the start-up plays it: at full volume, in no category.</summary>
    private static double JingleLevel(byte[] wav)
    {
        using var loop = new TestLoop();
        var sound = new TestSound(loop);
        var clip = AudioDecoder.Decode(Shipped, wav);
        sound.Mixer.CreateSource(loop.Root).PlayOneShot(clip);
        var heard = sound.Hear(clip.Length + 0.5);
        return new Heard([.. heard.Samples.SkipWhile(sample => sample == 0).Reverse().SkipWhile(sample => sample == 0).Reverse()])
            .Level;
    }
}
