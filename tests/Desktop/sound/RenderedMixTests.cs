/*
 * Listens to what the mixer really renders and measures level, pitch and frequency bands, so that
 * the tests judge sound and not settings. The constructor creates one source and a listener, which
 * the tests share and adjust. Loop, Stream and HearAt start or place a sound, and Settled discards
 * a short stretch before it measures, so that a change just made has taken effect. A tone at full
 * volume measures 0.354, which is 0.5 divided by the square root of 2, and the other expected
 * levels follow from it.
 */
using SoundWorld.Engine.Sound;

namespace SoundWorld.Tests.Desktop.Sound;

public sealed class RenderedMixTests : IDisposable
{
    private readonly TestLoop _loop = new();
    private readonly TestSound _sound;
    private readonly AudioSource _source;

    public RenderedMixTests()
    {
        _sound = new TestSound(_loop);
        _source = _sound.Mixer.CreateSource(_loop.Root);

        // As the player stands on a map: facing −z, with −y up.
        var head = new Transform { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) };
        // The half turn about x takes (x, y, z) to (x, -y, -z), so larger x stays on the
        // listener's right.
        _sound.Mixer.SetListener(head, _loop.Root);
    }

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void A_source_at_larger_x_is_louder_in_the_right_ear()
    {
        Loop(Noise());
        var right = HearAt(3, 0, 0);
        var left = HearAt(-3, 0, 0);
        // The source is still at x = -3, so a listener at -6 has it 3 to the right: the side
        // depends on the relative position.
        _sound.Mixer.Listener!.Position = new(-6, 0, 0);
        var passed = Settled();

        Assert.True(right.Right > 2 * right.Left);
        Assert.True(left.Left > 2 * left.Right);
        Assert.True(passed.Right > 2 * passed.Left);
    }

    [Fact]
    public void A_source_at_smaller_z_is_ahead_and_one_behind_is_shaded_by_the_ears()
    {
        Loop(Noise());
        var ahead = HearAt(0, 0, -1);
        var behind = HearAt(0, 0, 1);

        Assert.Equal(1, ahead.Left / ahead.Right, 0.1);
        Assert.True(ahead.Band(3000, 6000) > 1.3 * behind.Band(3000, 6000));
    }

    /// <summary>
    /// With a minimum of 2 and a maximum of 10, the logarithmic share is 2 / distance: 2/4 = 0.5,
    /// held at 2/10 = 0.2 from 10 onwards. The linear share at 4 is (10 - 4) / (10 - 2) = 0.75 and
    /// reaches 0 at 10. A distance that is not a number is silent.
    /// </summary>
    [Theory]
    [InlineData(Rolloff.Logarithmic, 4, 0.5)]
    [InlineData(Rolloff.Logarithmic, 50, 0.2)]
    [InlineData(Rolloff.Linear, 4, 0.75)]
    [InlineData(Rolloff.Linear, 10, 0)]
    [InlineData(Rolloff.Custom, 4, 0.375)]
    [InlineData(Rolloff.Logarithmic, float.NaN, 0)]
    public void A_source_fades_with_distance(Rolloff rolloff, float distance, double share)
    {
        (_source.Rolloff, _source.MinDistance, _source.MaxDistance) = (rolloff, 2, 10);
        Loop(Tones.Clip());
        // At distance 1 the source is inside the minimum distance, so this is the unattenuated
        // level the others are divided by.
        var near = HearAt(0, 0, -1).Level;

        Assert.Equal(share, HearAt(0, 0, -distance).Level / near, 0.01);
    }

    /// <summary>
    /// The rows are a full spread, a blend of only 0.05, and a source exactly where the listener
    /// is, which has no direction.
    /// </summary>
    [Theory]
    [InlineData(360, 1, 3)]
    [InlineData(0, 0.05f, 3)]
    [InlineData(0, 1, 0)]
    public void A_source_that_is_all_around_or_hardly_placed_or_underfoot_has_no_side(float spread, float blend, float x)
    {
        Loop(Noise());
        (_source.Spread, _source.SpatialBlend, _source.Transform.Position) = (spread, blend, new(x, 0, 0));
        var heard = Settled();

        Assert.Equal(1, heard.Right / heard.Left, 0.15);
    }

    /// <summary>
    /// At the cutoff itself a tone loses 3 dB, and two octaves above it 24.5 dB, whether the source
    /// is placed or not. A cutoff of 30000 leaves a 5000 Hz tone as it is.
    /// </summary>
    [Theory]
    [InlineData(1000, 200, 0, 0)]
    [InlineData(1000, 1000, -3, 0)]
    [InlineData(1000, 1000, -3, 1)]
    [InlineData(1000, 4000, -24.5, 1)]
    [InlineData(5000, 5000, -3, 1)]
    [InlineData(30000, 5000, 0, 0)]
    public void The_low_pass_cuts_where_it_says(float cutoff, double tone, double decibels, float blend)
    {
        Loop(Tones.Clip(hertz: tone));
        _source.SpatialBlend = blend;
        var open = Settled().Level;
        _source.LowPassCutoff = cutoff;
        var muffled = Settled().Level;
        _source.LowPassCutoff = null;

        // Turns the ratio of two levels into decibels: 0.708 gives about -3.
        Assert.Equal(decibels, 20 * Math.Log10(muffled / open), 0.3);
        Assert.Equal(1, Settled().Level / open, 0.01);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_panned_stream_stays_on_its_side(float pan)
    {
        _source.Pan = pan;
        Stream(seconds: 1);
        var heard = _sound.Hear();

        // The chosen side keeps the plain level of the tone, without a boost, and the other must
        // be practically silent.
        Assert.Equal(pan < 0 ? 0.354 : 0, heard.Left, pan < 0 ? 0.01 : 0.0001);
        Assert.Equal(pan > 0 ? 0.354 : 0, heard.Right, pan > 0 ? 0.01 : 0.0001);
    }

    [Fact]
    public void A_stream_is_heard_at_once_waits_while_paused_and_stops_at_once()
    {
        var stream = Stream(seconds: 0);
        // An empty stream is silent but goes on playing, so samples written later are heard
        // without another Play.
        Assert.True(_sound.Hear().IsSilent);
        stream.Write(Tones.Sine(440, 22050, 22050));
        // Only 10 ms are heard, which leaves no room for a long buffer before the first sound.
        Assert.True(_sound.Hear(0.01).Level > 0.25);

        _source.Pause();
        var played = stream.Played;
        Assert.True(Settled().IsSilent);
        // Pausing must not use up the stream unheard, so the count of played samples stands still.
        Assert.Equal(played, stream.Played);

        _source.UnPause();
        Assert.False(_sound.Hear().IsSilent);
        stream.Clear();
        _loop.Tick();
        Assert.True(_sound.Hear().IsSilent);
    }

    [Fact]
    public void Buses_scale_what_is_already_playing_and_one_shots_overlap()
    {
        _source.Bus = new MixerBus("effects");
        _source.PlayOneShot(Tones.Clip(2, 500));
        _source.PlayOneShot(Tones.Clip(2, 2000), 0.5f);
        var full = Settled();
        // The volume changes after both clips have started, so it has to reach sounds that are
        // already playing.
        _source.Bus.Volume = 0.5f;
        var ducked = Settled();
        _source.Stop();

        Assert.Equal(0.354, full.Tone(500), 0.01);
        // The second shot plays at half volume, so 0.354 becomes 0.177; that both tones are
        // present shows they overlap.
        Assert.Equal(0.177, full.Tone(2000), 0.01);
        Assert.Equal(0.5, ducked.Level / full.Level, 0.01);
        Assert.True(Settled().IsSilent);
    }

    [Fact]
    public void A_clip_is_heard_whole_even_when_its_source_is_stopped_as_soon_as_it_ends()
    {
        _source.Clip = Tones.Clip(0.21);
        _source.Play();
        var heard = _sound.HearDuring(() =>
        {
            _loop.RunUntil(() => !_source.IsPlaying);
            _source.Stop();
            // Listening goes on after the stop, so that sound already on its way to the output is
            // still counted.
            _loop.Run(0.2);
        });

        // Works out how long the tone sounded. The squared level over 0.125, the mean square of
        // the tone, is the share of time it was heard, and 96000 samples, both channels together,
        // make one second. A tone that fills 0.21 of 0.42 seconds halves the mean square and still
        // gives 0.21.
        Assert.Equal(0.21, heard.Level * heard.Level / 0.125 * heard.Samples.Length / 96000, 0.002);
    }

    [Fact]
    public void A_loop_has_no_seam_and_goes_on_from_the_position_it_is_given()
    {
        // 0.05 seconds at 1000 Hz are 50 whole cycles, so the end meets the start smoothly. A gap
        // or jump at the seam would click and show up above 2000 Hz.
        Loop(Tones.Clip(0.05, 1000));
        Assert.True(Settled().Band(2000, 20000) < 0.001);

        Loop(new AudioClip("two notes", [.. Tones.Sine(500, 44100), .. Tones.Sine(1500, 44100)], 1, 44100));
        // Each note lasts one second, so second 1 is where the 1500 Hz note begins.
        _source.Time = 1;
        Assert.Equal(1500, Settled().Pitch, 5.0);
    }

    /// <summary>
    /// The source approaches at 34.3 a second, a tenth of the speed of sound at 343, which raises
    /// 1000 Hz to 1000 / (1 - 0.1) = 1111. At Doppler level 0 the same movement changes nothing.
    /// The minimum distance of 100 keeps the level even on the way.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0, 1500)]
    [InlineData(1, 1, 1111)]
    [InlineData(1, 0, 1000)]
    public void Pitch_and_an_approach_raise_the_tone(float pitch, float doppler, double hertz)
    {
        (_source.Pitch, _source.DopplerLevel, _source.MinDistance) = (pitch, doppler, 100);
        Loop(Tones.Clip(hertz: 1000));
        _loop.Root.EveryFrame(() => _source.Transform.Position += new Vector3(0, 0, 34.3f * _loop.Root.Clock.DeltaTime));

        Assert.Equal(hertz, HearAt(0, 0, -50).Pitch, 5.0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reflections_ring_on_after_the_sound(bool reflections)
    {
        (_source.SpatialBlend, _source.Reflections) = (1, reflections);
        _source.PlayOneShot(Noise());
        // The noise lasts one second, so what is heard after 1.05 seconds can only be its
        // reflections.
        _sound.Hear(1.05);

        Assert.Equal(reflections, !_sound.Hear(0.1).IsSilent);
    }

    [Fact]
    public void Loud_sounds_together_stay_within_full_scale_and_a_quiet_one_after_them_is_heard_as_it_is()
    {
        // Eight tones with peaks of 0.5 could add up to 4, far beyond full scale, so the mix has
        // to be held down.
        var sources = Enumerable.Range(0, 8).Select(_ => _sound.Mixer.CreateSource(_loop.Root)).ToList();
        foreach (var (source, i) in sources.Select((source, i) => (source, i)))
            source.PlayOneShot(Tones.Clip(1, 300 + 100 * i));
        var crowded = _sound.Hear(0.5);
        sources.ForEach(source => source.Stop());
        // Gives the mix time to recover from the loud passage; a gain still lowered would make the
        // next tone measure less than 0.177.
        _sound.Hear(1);
        _source.PlayOneShot(Tones.Clip(1, 1000), 0.5f);
        var alone = Settled();

        Assert.InRange(crowded.Samples.Max(Math.Abs), 0.9, 0.981);
        Assert.Equal(0.177, alone.Tone(1000), 0.005);
    }

    [Fact]
    public void When_voices_run_out_the_least_audible_yields_and_later_comes_back()
    {
        _sound.VoiceLimit = 2;
        _source.Volume = 0.05f;
        Stream(seconds: 5);
        var (quiet, loud) = (_sound.Mixer.CreateSource(_loop.Root), _sound.Mixer.CreateSource(_loop.Root));
        quiet.PlayOneShot(Tones.Clip(5, 1000), 0.3f);
        Assert.True(Settled().Tone(1000) > 0.1);

        // A third sound for two voices. The clip at 0.3 gives way although the stream is softer at
        // 0.05, so the stream keeps its voice.
        loud.PlayOneShot(Tones.Clip(5, 2000));
        var crowded = Settled();
        Assert.True(crowded.Tone(440) > 0.01 && crowded.Tone(1000) < 0.001 && crowded.Tone(2000) > 0.3);
        // Losing its voice does not end the sound; it counts as playing and is heard again once a
        // voice is free.
        Assert.True(quiet.IsPlaying);

        loud.Dispose();
        Assert.True(Settled().Tone(1000) > 0.1);
    }

    private static AudioClip Noise()
    {
        // The fixed seed gives the same samples on each run, spread evenly between -0.2 and 0.2
        // over one second.
        var random = new Random(1);
        return new("noise", [.. Enumerable.Range(0, 44100).Select(_ => 0.4f * (random.NextSingle() - 0.5f))], 1, 44100);
    }

    private void Loop(AudioClip clip)
    {
        (_source.Clip, _source.Loop) = (clip, true);
        _source.Play();
    }

    private PcmStream Stream(int seconds)
    {
        var stream = new PcmStream("speech", 22050);
        // Zero seconds writes no samples and so starts an empty stream.
        stream.Write(Tones.Sine(440, seconds * 22050, 22050));
        _source.Play(stream);
        return stream;
    }

    private Heard HearAt(float x, float y, float z)
    {
        (_source.SpatialBlend, _source.Transform.Position) = (1, new(x, y, z));
        return Settled();
    }

    private Heard Settled()
    {
        _sound.Hear(0.05);
        return _sound.Hear();
    }
}
