/*
 * Runs SpeechOutput with the eSpeak synthesiser into a test mix and measures what comes out: side,
 * level, energy, timing and how much is made ahead. The tests enqueue on the Queued, Interrupting
 * or Preview channel, then advance the loop by hand, mostly through HearToTheEnd, which records
 * until all three are quiet. The synthesiser works apart from the loop, so a callback late in the
 * frame waits for it through Open; without that, the measured times would depend on the machine.
 */
using SoundWorld.Desktop.Speech;

namespace SoundWorld.Tests.Desktop.Speech;

/// <summary>The real synthesiser, heard through the real mix.</summary>
public sealed class RenderedSpeechTests : IDisposable
{
    private const string Sentence = "请选择语音库每个语音引擎后面都有试听按钮";

    private readonly TestLoop _loop = new();
    private readonly TestSound _sound;
    private readonly Input _input;
    private readonly SpeechOutput _speech;

    public RenderedSpeechTests()
    {
        _sound = new TestSound(_loop);
        _input = new Input(_loop.Root);
        _speech = new SpeechOutput(_loop.Root, EspeakSynthesiser.OpenOrSilent(_loop.Root, _sound.Mixer, _loop.Log), _loop.Log, _input);

        // The worker answers in order, so this keeps the hand-driven clock from running ahead of it.
        _loop.Root.EveryFrame(() => Open(_speech.Preview.Voice), FramePhase.Late);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Panned_speech_stays_on_its_side(float pan)
    {
        _speech.Queued.Enqueue("左耳，右耳", owner: null, pan: pan);
        var heard = HearToTheEnd();

        var (near, far) = pan < 0 ? (heard.Left, heard.Right) : (heard.Right, heard.Left);
        // The far ear may have at most a hundredth of the near ear's level, and the near ear must
        // be heard at all, or silence would pass.
        Assert.True(near > 0.01 && far < near / 100, $"near {near}, far {far}");
    }

    [Fact]
    public void A_key_s_answer_loses_no_queued_text()
    {
        // The sentence goes to the left ear and the answer to the right, so the two can be
        // measured apart in one mix.
        _speech.Queued.Enqueue(Sentence, owner: null, pan: -1);
        var undisturbed = LeftEnergy(HearToTheEnd());

        var ends = 0;
        _speech.Queued.Ended.Subscribe(() => ends++, _loop.Root);
        _speech.Queued.Enqueue(Sentence, owner: null, pan: -1);
        var before = _sound.Hear(0.8);
        PressKey(() => _speech.Interrupting.Enqueue("背包，商店", owner: null, pan: 1));
        // The change from one voice to the other falls in these 0.05 s. They are kept apart so
        // that the check for a silent left ear starts after it, while their energy still counts
        // towards the sentence.
        var handover = _sound.Hear(0.05);
        var meanwhile = _sound.Hear(0.4);
        var after = HearToTheEnd();

        Assert.True(meanwhile.Right > 0.01 && meanwhile.Left < 0.0001);
        // The pieces of the interrupted sentence must add up to the energy of the undisturbed one
        // within 5%. A lost piece would lower the ratio and a repeated one would raise it.
        Assert.Equal(1, new[] { before, handover, after }.Sum(LeftEnergy) / undisturbed, 0.05);
        Assert.Equal(1, ends);
    }

    /// <summary>
    /// Made all at once, a text holds a minute of sound for each few hundred characters, paused or not. The clauses here are
    /// short, so what is made ahead stays close to the mark.
    /// </summary>
    [Fact]
    public void A_long_text_is_made_only_a_little_ahead_of_the_ear_and_a_dropped_one_holds_nothing()
    {
        _speech.Queued.Enqueue(string.Concat(Enumerable.Repeat("今天天气很好，", 100)), owner: null);
        var playback = (EspeakPlayback)_speech.Queued.Line[0].Playback!;
        // The allowance is AheadSeconds plus 1.5 s, turned into samples. The extra leaves room for
        // a clause that overshoots the mark.
        var mostAhead = (int)((EspeakPlayback.AheadSeconds + 1.5) * Espeak.SampleRate);
        var ahead = new List<int>();
        // Notes the reserve after each tick, so a brief shortage or excess is caught as well as
        // the final state.
        void Listen(double seconds) => _sound.HearDuring(() =>
        {
            for (var frame = 0; frame < seconds * MainLoop.TicksPerSecond; frame++)
            {
                _loop.Tick();
                ahead.Add(playback.Ahead);
            }
        });

        Listen(8);
        // After 8 s of listening, at least 7 s must have been made, and no more than 8 s plus the
        // allowance.
        Assert.InRange(playback.Made, 7 * Espeak.SampleRate, 8 * Espeak.SampleRate + mostAhead);
        Assert.All(ahead, frames => Assert.InRange(frames, 1, mostAhead));

        PressKey(() => _speech.Interrupting.Enqueue("背包", owner: null));
        // One more tick lets the pause take hold before the count is read; from then on it must
        // not grow until the answer is over.
        _loop.Tick();
        var madeWhenPaused = playback.Made;
        _loop.RunUntil(() => !_speech.Interrupting.IsSpeaking);
        Assert.Equal(madeWhenPaused, playback.Made);

        ahead.Clear();
        Listen(4);
        Assert.All(ahead, frames => Assert.InRange(frames, 1, mostAhead));
        Assert.True(playback.Made > madeWhenPaused);

        _speech.Queued.Stop();
        var madeWhenDropped = playback.Made;
        _loop.Run(1);
        // Stopping must empty the reserve and end the making, so a second later nothing is ahead
        // and the count is unchanged.
        Assert.Equal((0, madeWhenDropped), (playback.Ahead, playback.Made));
    }

    [Fact]
    public void Speech_starts_and_stops_within_two_frames()
    {
        _speech.Interrupting.Interrupt($"啊{Sentence}", owner: null);
        Assert.False(_sound.HearDuring(() => _loop.Tick(2)).IsSilent);

        _loop.Run(0.05);
        _speech.Interrupting.Stop();
        _loop.Tick();
        Assert.True(_sound.Hear().IsSilent);
    }

    /// <summary>A voice that did not know Chinese would spell each character out, and take several times as long.</summary>
    [Theory]
    [InlineData(2, 5, 6.5)]
    [InlineData(2.6f, 6, 8)]
    [InlineData(3.5f, 8, 10)]
    public void The_rate_sets_the_syllables_a_second(float rate, double least, double most)
    {
        _speech.Queued.Rate = rate;
        _speech.Queued.Enqueue(Sentence, owner: null);
        HearToTheEnd();

        // The sentence has 20 characters, one syllable each. At rate 2, 5 to 6.5 syllables a
        // second means that it lasts about 3.1 to 4 s on the loop's clock.
        Assert.InRange(Sentence.Length / _loop.Root.Clock.RealTime, least, most);
    }

    [Fact]
    public void Every_listed_voice_speaks_and_sounds_its_own()
    {
        var levels = _speech.Synthesiser.Voices.Select(voice =>
        {
            Assert.Equal(VoiceStatus.Ready, Open(voice.Id));
            _speech.Preview.Voice = voice.Id;
            _speech.Preview.Interrupt("你好", owner: null);
            return HearToTheEnd().Level;
        }).ToList();

        Assert.All(levels, level => Assert.True(level > 0.01));
        // Equal levels would suggest that two voice ids lead to the same voice.
        Assert.Distinct(levels);
    }

    [Theory]
    [InlineData("no-such-voice", "你好")]
    [InlineData(null, "……")]
    public void A_text_that_makes_no_sound_still_ends(string? voice, string text)
    {
        var ends = 0;
        _speech.Queued.Ended.Subscribe(() => ends++, _loop.Root);
        _speech.Queued.Voice = voice;
        _speech.Queued.Enqueue(text, owner: null);

        Assert.True(_sound.Hear().IsSilent);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Without_a_sound_device_a_sentence_still_takes_its_time()
    {
        _speech.Queued.Enqueue(Sentence, owner: null);
        _loop.RunUntil(() => !_speech.Queued.IsSpeaking);

        // Nothing is recorded here, so the clock alone shows that the sentence was not skipped: 20
        // syllables in 2.5 to 3.4 s is about 6 to 8 a second.
        Assert.InRange(_loop.Root.Clock.RealTime, 2.5, 3.4);
    }

    /// <summary>Presses a key in this frame, and handles it with what is to be said in answer.</summary>
    private void PressKey(Action answer)
    {
        // The release of the key before goes in a frame of its own.
        _loop.Tick();
        _input.Report(new InputEvent.KeyDown(Key.Down));
        _input.Report(new InputEvent.KeyUp(Key.Down));
        _loop.Tick();
        _input.Answer(answer);
    }

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// Level squared times length grows with the sound's total energy, so recordings of different
    /// lengths can be added up. A constant factor does not matter, as the result is used in a
    /// ratio.
    /// </summary>
    private static double LeftEnergy(Heard heard) => heard.Left * heard.Left * heard.Samples.Length;

    private Heard HearToTheEnd() => _sound.HearDuring(() =>
        _loop.RunUntil(() => !_speech.Queued.IsSpeaking && !_speech.Interrupting.IsSpeaking && !_speech.Preview.IsSpeaking));

    /// <summary>
    /// Blocks the calling thread until the synthesiser answers. After 30 s it throws, so a stuck
    /// worker fails the test instead of hanging it.
    /// </summary>
    private VoiceStatus Open(string? voice)
    {
        var answer = new TaskCompletionSource<VoiceStatus>();
        _speech.Synthesiser.Open(voice, answer.SetResult);
        return answer.Task.WaitAsync(TimeSpan.FromSeconds(30)).Result;
    }
}
