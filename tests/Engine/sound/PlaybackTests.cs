/*
 * Checks when sources, streams and microphone recordings advance and end, with the loop's clock in
 * place of a device. The constructor gives each test a source with a two-second clip that belongs
 * to the loop's root; a test plays something, runs the loop for a known time and compares
 * positions with what that time must have used up. Sources, the listener and recordings belong to
 * an owner, and several tests dispose of it to see that they end with it.
 */
using SoundWorld.Engine.Sound;

namespace SoundWorld.Tests.Engine.Sound;

/// <summary>Timing with no sound device.</summary>
public sealed class PlaybackTests : IDisposable
{
    private readonly TestLoop _loop = new();
    private readonly TestSound _sound;
    private readonly AudioSource _source;

    public PlaybackTests()
    {
        _sound = new TestSound(_loop);
        _source = _sound.Mixer.CreateSource(_loop.Root);
        _source.Clip = Tones.Clip(2);
    }

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// The time to the end is what is left of the clip divided by the pitch: 2 / 2 = 1 second at
    /// double pitch, and 2 - 1.5 = 0.5 from a later start.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2)]
    [InlineData(2, 0, 1)]
    [InlineData(1, 1.5f, 0.5)]
    public void A_clip_ends_on_time_and_rewinds(float pitch, float start, double seconds)
    {
        (_source.Pitch, _source.Time) = (pitch, start);
        _source.Play();
        _loop.RunUntil(() => !_source.IsPlaying);

        Assert.Equal(seconds, _loop.Root.Clock.Time, 0.02);
        Assert.Equal(0, _source.TimeSamples);
    }

    [Fact]
    public void A_loop_wraps_holds_its_place_while_paused_and_ends_once_it_no_longer_loops()
    {
        _source.Loop = true;
        _source.Play();
        // 4.5 seconds are two rounds of the clip and 0.5 of a third, and the paused second adds
        // nothing. From 0.5 there are 1.5 seconds left, so once looping is off the source still
        // plays after 1.4 and has ended after 1.6.
        _loop.Run(4.5);
        _source.Pause();
        _loop.Run(1);
        Assert.False(_source.IsPlaying);
        Assert.Equal(0.5, _source.Time, 0.02);

        _source.Play();
        _source.Loop = false;
        _loop.Run(1.4);
        Assert.True(_source.IsPlaying);
        _loop.Run(0.2);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void A_source_ends_with_its_owner_and_plays_no_clip_that_arrives_late()
    {
        var map = _loop.Root.CreateChild("map");
        var source = _sound.Mixer.CreateSource(map);
        _sound.Mixer.SetListener(new Transform(), map);
        source.PlayOneShot(Tones.Clip(name: "early"));
        map.Dispose();
        source.Clip = Tones.Clip(name: "late");
        // The owner is gone, so a late Play is accepted but starts nothing: "early" stays the only
        // clip that was ever played.
        source.Play();

        Assert.Empty(_sound.Playing);
        Assert.Equal("early", Assert.Single(_sound.Played).Name);
        Assert.Null(_sound.Mixer.Listener);
    }

    [Fact]
    public void A_stream_is_used_up_by_the_clock_and_can_drop_stale_samples()
    {
        var stream = new PcmStream("voice", 16000);
        _source.Play(stream);
        _loop.Run(1);
        // The stream has run dry for a second when three seconds of samples arrive at once.
        // Trimming leaves the newest 16,000, one second, so all is played at 2 and not at 4. The
        // wait must follow the write, as an empty stream has equal counts already.
        stream.Write(new short[48000]);
        stream.TrimTo(16000);
        _loop.RunUntil(() => stream.Played == stream.Written);

        Assert.Equal(2, _loop.Root.Clock.Time, 0.02);
    }

    [Fact]
    public void Mixing_a_frame_allocates_nothing()
    {
        (_source.Loop, _source.SpatialBlend) = (true, 1);
        _source.Play();
        // Heard once before measuring, so that what is allocated only at the start does not count.
        _sound.Hear();

        Assert.Equal(0, _loop.AllocatedPerSecond());
    }

    [Fact]
    public void Several_readers_share_the_microphone_and_the_last_closes_it()
    {
        var device = new TestMicrophone(_loop.Root);
        var microphone = new Microphone(device);
        var scene = _loop.Root.CreateChild("scene");
        var live = 0;
        var once = microphone.Start(scene, loop: false, 1, 16000)!;
        var looping = microphone.Start(scene, loop: true, 1, 16000)!;
        microphone.Listen(scene, 48000, samples => live += samples.Length);
        _loop.Run(1.5);
        looping.Dispose();
        _loop.Run(0.5);
        scene.Dispose();

        // After two seconds the single recording has stopped at its full 16,000 samples. The
        // looping one ended at 1.5 seconds, 24,000 samples, which is 8,000 into its second round.
        // The listener got 2 * 48,000, and with the scene gone nobody holds the device open.
        Assert.Equal((16000, 8000, 96000, 0), (once.Position, looping.Position, live, device.OpenCount));
        var acrossTheEnd = new float[4000];
        // Read from 14,000, the last 2,000 samples of the clip are followed by the 2,000 at its
        // start, which the second round has overwritten. Together they must be one unbroken sine,
        // and they can still be read after the recording was disposed.
        looping.Clip.GetData(acrossTheEnd, 14000);
        Assert.Equal(Tones.Sine(440, 4000, 16000, start: 14000), acrossTheEnd);

        device.IsPresent = false;
        // With no device Start gives null, which its callers have to expect.
        Assert.Null(microphone.Start(_loop.Root, loop: false, 1, 16000));
    }
}
