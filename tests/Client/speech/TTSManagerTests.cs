/*
 * Runs the speech service against a test synthesiser and a test loop, and checks what is heard, in
 * which order, which completions run and how far the music is lowered. The constructor wires
 * preferences, audio policy, input and output, while the service itself starts when a test first
 * touches Tts, so stored settings and installed voices have to be in place before that. Queue
 * speaks a text that records its completion in _completed, and PressKey speaks as the answer to a
 * key. Time passes as a test ticks or runs the loop, so the asserts depend on where those calls
 * stand.
 */
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;

namespace SoundWorld.Tests.Client.Speech;

public sealed class TTSManagerTests : IDisposable
{
    private readonly TestLoop _loop = new();
    private readonly TempFolder _disk = new();
    /// <summary>
    /// Texts or labels whose completion has run, in that order. Words given to Speak have no
    /// completion here, so they show up only in the voice's own lists.
    /// </summary>
    private readonly List<string> _completed = [];
    private readonly TestSynthesiser _voice;
    private readonly Preferences _preferences;
    private readonly AudioPolicyManager _policy;
    private readonly Input _input;
    private readonly SpeechOutput _output;

    public TTSManagerTests()
    {
        _voice = new TestSynthesiser(_loop.Root.Clock);
        _preferences = new Preferences(_disk.Path, _loop.Loop);
        _policy = new AudioPolicyManager(_preferences, _loop.Log);
        _input = new Input(_loop.Root);
        _output = new SpeechOutput(_loop.Root, _voice, _loop.Log, _input);
        _voice.Follow(_output, _loop.Root);
    }

    /// <summary>Made on first use, so that a test can set the stage before the service starts.</summary>
    private TTSManager Tts => field ??= new TTSManager(
        _loop.Root, _output, _policy, new Constants(_preferences, new FakeSecrets(), new("", "", ""), new Config()), _loop.Log);

    /// <summary>
    /// Effective over configured volume, so the result does not depend on the volume the user has
    /// set: 1 means that nothing holds the music down.
    /// </summary>
    private float MusicFactor =>
        _policy.GetEffectiveCategoryVolume(AudioCategory.Bgm) / _policy.GetConfiguredCategoryVolume(AudioCategory.Bgm);

    /// <summary>
    /// The notice is overtaken by the answer to a key and must not complete then: it is missing
    /// from Heard and _completed until it has been spoken after the answer.
    /// </summary>
    [Fact]
    public void Each_completion_runs_when_its_own_text_ends_and_the_world_is_lowered_exactly_while_speech_sounds()
    {
        Queue("通知：今晚有篝火晚会，请大家准时参加");
        _loop.Run(0.2);
        PressKey(() =>
        {
            Tts.News.Speak("绿茶");
            Queue("想喝点什么？");
        });
        Assert.Equal(0.316f, MusicFactor, 3);

        _loop.RunUntil(() => _completed.Count > 0);
        Assert.Equal(["想喝点什么？"], _completed);
        Assert.Equal(["绿茶", "想喝点什么？"], _voice.Heard);
        _loop.RunUntil(() => _voice.IsIdle);
        Assert.Equal(["想喝点什么？", "通知：今晚有篝火晚会，请大家准时参加"], _completed);
        // The volume is read one frame after the voice has gone idle, here and in the tests below.
        _loop.Tick();
        Assert.Equal(1, MusicFactor, 3);
    }

    /// <summary>
    /// A reading whose owner is disposed neither completes nor keeps the music at 0.316: the
    /// navigation text that follows brings the factor to 0.631, and silence brings it back to 1.
    /// Speaking for the disposed owner is allowed and has no effect on either.
    /// </summary>
    [Fact]
    public void The_way_lowers_only_the_music_and_a_dropped_text_holds_nothing_down()
    {
        var question = _loop.Root.CreateChild("question");
        Tts.ReadingOf(question).SpeakV1("想喝点什么？", () => _completed.Add("question"));
        _loop.Tick();
        Assert.Equal(0.316f, MusicFactor, 3);

        question.Dispose();
        Tts.ReadingOf(question).SpeakV1("太迟了", () => _completed.Add("late"));
        PressKey(() => Tts.News.SpeakNavigation("有一堵墙"));
        _loop.Tick();
        Assert.Equal(0.631f, MusicFactor, 3);

        _loop.RunUntil(() => _voice.IsIdle);
        _loop.Tick();
        Assert.Empty(_completed);
        Assert.Equal(1, MusicFactor, 3);
    }

    /// <summary>Whoever waits on a character's line waits for it to be over, and a line whose owner has gone is over.</summary>
    [Fact]
    public void An_owners_words_that_go_with_it_unheard_still_complete_and_a_reading_does_not()
    {
        var point = _loop.Root.CreateChild("point");
        Tts.WordsOf(point).SpeakV1("新鲜的鱼，便宜卖了", () => _completed.Add("line"));
        Tts.ReadingOf(point).SpeakV1("第一项", () => _completed.Add("reading"));
        // Too short for the line to be heard out, so the empty Heard at the end shows that "line"
        // completed through the disposal and not by being spoken.
        _loop.Run(0.2);

        point.Dispose();
        Tts.WordsOf(point).SpeakV1("太迟了", () => _completed.Add("late"));
        _loop.Tick(2);

        Assert.Equal(["line", "late"], _completed);
        Assert.Empty(_voice.Heard);
    }

    /// <summary>
    /// Texts spoken within one answer follow each other in call order, ahead of what waited before
    /// the key. The two successive "食物" are heard once, yet the completion attached to the second
    /// still runs.
    /// </summary>
    [Fact]
    public void What_one_answer_says_is_heard_out_in_order_and_the_next_key_cuts_it_all_off()
    {
        Queue("排队的旧话");
        _loop.Tick();
        PressKey(() =>
        {
            Queue("打开背包成功");
            Tts.News.Speak("已退出数量选择");
            Queue("请选择");
            Tts.News.Speak("食物");
            Queue("食物");
        });
        Assert.Equal("打开背包成功", _voice.Sounding);

        _loop.RunUntil(() => _voice.IsIdle);
        Assert.Equal(["打开背包成功", "已退出数量选择", "请选择", "食物", "排队的旧话"], _voice.Heard);
        Assert.Equal(["打开背包成功", "请选择", "食物", "排队的旧话"], _completed);

        PressKey(() =>
        {
            Tts.News.Speak("背包");
            Tts.News.Speak("食物");
        });
        // This key arrives while the previous answer is unfinished, and both its texts are cut
        // off. "排队的旧话", overtaken by the first key, is not among them, as it was heard out later.
        PressKey(() => Tts.News.Speak("工具"));
        _loop.RunUntil(() => _voice.IsIdle);
        Assert.Equal(["背包", "食物"], _voice.CutOff);
        Assert.Equal("工具", _voice.Heard[^1]);
    }

    [Fact]
    public void Clearing_silences_every_line_and_calls_no_completion()
    {
        Queue("一");
        Queue("二");
        // Clears from inside the end of the first text. "一" still completes because it was heard
        // out, whereas "二", which the voice already had, is cut off without its completion.
        _output.Queued.Ended.Subscribe(Tts.InterruptAndClear, _loop.Root);
        _loop.Run(2);

        Assert.Equal(["一"], _completed);
        Assert.Equal(["二"], _voice.CutOff);
        _loop.Tick();
        Assert.Equal(1, MusicFactor, 3);
    }

    /// <summary>
    /// No frame runs before the asserts, so completions of empty and suppressed texts have to be
    /// called within the speaking call itself. A caller waiting on a completion is thus not left
    /// hanging while speech is suppressed.
    /// </summary>
    [Fact]
    public void What_is_not_spoken_completes_at_once_and_only_forced_texts_pass_suppression()
    {
        Queue("");
        Tts.SuppressAllSpeech = true;
        Queue("静音");
        Tts.News.SpeakV1Panned("左", -1, () => _completed.Add("左"));
        Tts.News.Speak("静音");
        Tts.News.SpeakNavigation("静音");
        Tts.News.Speak("强制一", force: true);
        Tts.News.SpeakV1("强制二", force: true);

        Assert.Equal(["", "静音", "左"], _completed);
        Assert.Equal(["强制一", "强制二"], _voice.Utterances.Select(utterance => utterance.Text.Reveal()));
    }

    [Fact]
    public void A_secret_reaches_no_log_line()
    {
        _loop.Log.IsVerbose = true;
        Tts.News.Speak(SpeechText.Secret("hunter2"));

        // Shows that the secret really was spoken, without which its absence from the log would
        // prove nothing.
        Assert.Equal("hunter2", _voice.Sounding);
        Assert.DoesNotContain(_loop.Lines, line => line.Contains("hunter2"));
    }

    /// <summary>
    /// With no end reported by the voice, the service has to go by its own estimate. The estimates
    /// add up because the second text starts when the first is taken to be over: the second
    /// completion is due at the estimate for ten characters plus that for twenty, within 0.05
    /// seconds.
    /// </summary>
    [Fact]
    public void A_text_lasts_as_long_as_such_a_text_takes_when_the_synthesiser_reports_no_ends()
    {
        _voice.ReportsEnds = false;
        Tts.SetSpeechRate(2.5f);
        Queue(new string('一', 10));
        Queue(new string('二', 20));

        var ends = 0.0;
        foreach (var (count, text) in new[] { (1, new string('一', 10)), (2, new string('二', 20)) })
        {
            _loop.RunUntil(() => _completed.Count == count);
            ends += SpeechOutput.EstimateSeconds(text, 2.5f);
            Assert.Equal(ends, _loop.Root.Clock.RealTime, 0.05);
        }
    }

    /// <summary>
    /// Values out of range are moved to the nearest limit: speed 5 becomes 3.5, pitch 0.1 becomes
    /// 0.5, volume 0.05 becomes 0.2 and pan 1.7 becomes 1. A rate set at run time is limited too,
    /// so 1 reads back as 2. The accessibility rate has its own scale, on which 2.75 gives 50 and
    /// 3.5 gives 100.
    /// </summary>
    [Fact]
    public void Stored_settings_are_limited_and_reach_the_voice_and_the_user_interface()
    {
        _preferences.SetString("tts_speed", "5");
        _preferences.SetFloat("tts_pitch", 0.1f);
        _preferences.SetFloat("tts_volume", 0.05f);
        Tts.News.SpeakV1Panned("右", 1.7f);
        Assert.Equal(new Utterance("右", null, Volume: 0.2f, Pitch: 0.5f, Rate: 3.5f, Pan: 1), _voice.Utterances[0]);

        Tts.SetSpeechRate(1);
        Assert.Equal((2, 2), (Tts.GetSpeechRate(), _output.Accessibility.Rate));
        Assert.Equal([41, 50, 67, 100], new[] { 2.6f, 2.75f, 3, 3.5f }.Select(SpeechSettings.ToAccessibilityRate));
    }

    /// <summary>
    /// An installed saved engine wins even over "c.iflytek". If it is gone, "c.iflytek" comes
    /// before "b.Samsung", and that before "plain". With "test.male" alone, no engine is chosen and
    /// the utterance carries no voice.
    /// </summary>
    [Theory]
    [InlineData("b", "test.male b c.iflytek", "b")]
    [InlineData("gone", "test.male plain b.Samsung c.iflytek", "c.iflytek")]
    [InlineData("gone", "test.male plain b.Samsung", "b.Samsung")]
    [InlineData("gone", "test.male plain", "plain")]
    [InlineData("gone", "test.male", "")]
    public void A_custom_engine_is_the_saved_one_or_else_the_best_installed(string saved, string installed, string chosen)
    {
        _voice.Voices = [.. installed.Split(' ').Select(id => new SpeechVoice(id, ""))];
        _preferences.SetInt("tts_type", 1);
        _preferences.SetString("tts_engine_package", saved);
        Tts.News.Speak("你好");

        Assert.Equal(chosen, _voice.Utterances[0].Voice ?? "");
        // SingleOrDefault also fails the test if two engines are marked as selected. The label
        // equals the id here because the voices are made with an empty second argument.
        Assert.Equal(chosen, Tts.GetAvailableTtsEngines().SingleOrDefault(engine => engine.IsSelected)?.Label ?? "");
    }

    [Fact]
    public void A_change_of_engine_keeps_what_waits_and_a_failing_engine_gives_way_to_the_default()
    {
        Queue("保留");
        Tts.ApplyTtsType(0);
        _loop.RunUntil(() => _completed.Count == 1);

        // The error is announced before the engine that causes it is applied.
        _loop.ExpectError("android TTS init fail - single ERROR_NOT_INSTALLED_YET");
        _voice.Answers["test.female"] = VoiceStatus.NotInstalled;
        Queue("也保留");
        Tts.ApplyCustomTtsEngine("test.female");
        _loop.Run(1);
        Tts.News.Speak("你好");

        Assert.Equal(["保留", "也保留"], _voice.Heard);
        Assert.Empty(_voice.CutOff);
        Assert.Null(_voice.Utterances[^1].Voice);
        // The failed choice is also wiped from the preferences, so type 0 and an empty package are
        // what the next start reads.
        Assert.Equal((0, ""), (_preferences.GetInt("tts_type", -1), _preferences.GetString("tts_engine_package")));
    }

    [Fact]
    public void A_preview_is_heard_out_in_its_own_voice_and_a_dead_engine_is_given_up_on()
    {
        // A null answer stands for an engine that gives no status at all, unlike NotInstalled
        // above.
        _voice.Answers["dead"] = null;
        var sentence = new string('试', 200);
        Tts.PreviewCustomTtsEngine("dead", "被取代");
        // Replaces the preview still waiting for the dead engine, whose text is therefore neither
        // spoken nor reported as failed. The long sentence shows that the wait for the dead engine
        // does not cut off its successor.
        Tts.PreviewCustomTtsEngine("test.female", sentence);
        _loop.Run(12);
        Assert.Equal([sentence], _voice.Heard);
        Assert.Equal("test.female", _voice.Utterances.Single().Voice);

        Tts.PreviewCustomTtsEngine("dead", "试听");
        _loop.Run(2.1);
        Assert.Equal("该语音引擎暂时无法试听。", _voice.Sounding);
    }

    /// <summary>
    /// The loop goes first, while the folder that holds the preferences still exists; the using
    /// block removes the folder even if disposing the loop throws.
    /// </summary>
    public void Dispose()
    {
        using (_disk)
            _loop.Dispose();
    }

    private void Queue(string text) => Tts.News.SpeakV1(text, () => _completed.Add(text));

    /// <summary>Presses a key in this frame, and handles it with what is to be said in answer.</summary>
    private void PressKey(Action answer)
    {
        // The release of the key before goes in a frame of its own.
        _loop.Tick();
        // Press and release are reported together, so no key stays held into the next call.
        _input.Report(new InputEvent.KeyDown(Key.Down));
        _input.Report(new InputEvent.KeyUp(Key.Down));
        _loop.Tick();
        // Runs the answer at once, after the frame that took in the key, so callers can check what
        // sounds without another tick.
        _input.Answer(answer);
    }
}
