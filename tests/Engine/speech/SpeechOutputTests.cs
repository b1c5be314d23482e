namespace SoundWorld.Tests.Engine.Speech;

public sealed class SpeechOutputTests : IDisposable
{
    private readonly TestLoop _loop = new();
    private readonly TestSynthesiser _voice;
    private readonly Input _input;
    private readonly SpeechOutput _speech;

    public SpeechOutputTests()
    {
        _voice = new TestSynthesiser(_loop.Root.Clock);
        _input = new Input(_loop.Root);
        _speech = new SpeechOutput(_loop.Root, _voice, _loop.Log, _input);
    }

    [Fact]
    public void Interrupting_speech_pauses_the_queue_and_only_texts_heard_out_raise_an_end()
    {
        List<string> ends = [];
        _speech.Queued.Ended.Subscribe(() => ends.Add("queued"), _loop.Root);
        _speech.Interrupting.Ended.Subscribe(() => ends.Add("interrupting"), _loop.Root);

        _speech.Queued.Enqueue("第一句", owner: null);
        _loop.Run(0.1);
        PressKey();
        _speech.Interrupting.Interrupt("背包", owner: null);
        _speech.Interrupting.Interrupt("商店", owner: null);
        _speech.Queued.Enqueue("第二句", owner: null);
        Assert.Equal(("商店", "商店"), (_voice.Sounding, _speech.Caption));

        _loop.RunUntil(() => _voice.IsIdle);
        Assert.Equal(["第一句", "背包", "商店", "第一句", "第二句"], _voice.Sounded);
        Assert.Equal(["商店", "第一句", "第二句"], _voice.Heard);
        Assert.Equal(["背包"], _voice.CutOff);
        Assert.Equal(["interrupting", "queued", "queued"], ends);
    }

    [Fact]
    public void What_no_key_asked_for_waits_for_what_was_given_before_it_on_any_channel()
    {
        PressKey();
        _speech.Queued.Enqueue("登录中，请等待", owner: null);
        _loop.Run(0.1);
        _speech.Queued.Enqueue("登录成功", owner: null);
        _speech.Accessibility.Enqueue("语音库设置，跳过选择，按钮", owner: null);
        _speech.Interrupting.Interrupt("农场", owner: null);
        _loop.Run(0.1);
        PressKey();
        _speech.Preview.Enqueue("试听", owner: null);

        _loop.RunUntil(() => _voice.IsIdle);
        Assert.Equal(["登录中，请等待", "试听", "登录中，请等待", "登录成功", "语音库设置，跳过选择，按钮", "农场"], _voice.Sounded);
    }

    [Fact]
    public void An_owner_that_ends_takes_its_texts_with_it_and_leaves_the_others_their_turn()
    {
        _loop.Log.IsVerbose = true;
        var question = _loop.Root.CreateChild("question");
        var dropped = 0;
        _speech.Queued.Enqueue("想喝点什么？", owner: question);
        _speech.Queued.Enqueue("再想想", owner: question);
        _speech.Accessibility.Enqueue("广播：今晚有雨", owner: null);
        _loop.Run(0.1);

        PressKey();
        question.Dispose();
        _speech.Interrupting.Interrupt("已选择绿茶", owner: null);
        _speech.Queued.Enqueue("太迟了", owner: question);

        _loop.RunUntil(() => _voice.IsIdle);
        Assert.Equal(["想喝点什么？", "已选择绿茶", "广播：今晚有雨"], _voice.Sounded);
        Assert.Equal(3, dropped);
        Assert.Equal(
            ["[Heard] 想喝点什么？", "[Dropped] 再想想", "[Heard] 已选择绿茶", "[Dropped] 太迟了", "[Heard] 广播：今晚有雨"],
            _loop.Lines.Where(line => !line.StartsWith("[Speech]", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Both cut in. A key's answer means the player has moved on, so what a question had left to say goes; the server's reply
    /// to a step comes frames after the key, and the question may have been asked since, so it goes on afterwards.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "想喝点什么？当前是椰汁", "绿茶", "左右方向键选择", "广播：今晚有雨" })]
    [InlineData(false, new[] { "想喝点什么？当前是椰汁", "有一堵墙", "想喝点什么？当前是椰汁", "广播：今晚有雨", "左右方向键选择" })]
    public void An_answer_cuts_in_and_only_a_key_drops_what_an_owner_had_left_to_say(bool isKey, string[] sounded)
    {
        var question = _loop.Root.CreateChild("question");
        _speech.Queued.Enqueue("想喝点什么？当前是椰汁", owner: question);
        _speech.Accessibility.Enqueue("广播：今晚有雨", owner: null);
        _loop.Run(0.1);

        if (isKey)
        {
            PressKey();
            _speech.Interrupting.Interrupt("绿茶", owner: question);
        }
        else
        {
            _speech.Interrupting.Enqueue("有一堵墙", owner: null);
        }

        _speech.Queued.Enqueue("左右方向键选择", owner: question);

        _loop.RunUntil(() => _voice.IsIdle);
        Assert.Equal(sounded, _voice.Sounded);
    }

    [Fact]
    public void Each_text_is_one_verbose_line_as_given_and_as_heard_but_a_secret_is_only_heard()
    {
        _loop.Log.IsVerbose = true;
        _speech.Queued.Enqueue("上\r\n下", owner: null);
        _speech.Queued.Enqueue(SpeechText.Secret("hunter2"), owner: null);
        _speech.Queued.Enqueue("走了", owner: null);
        _speech.Queued.Stop();
        _speech.Queued.Enqueue(SpeechText.Secret("hunter3"), owner: null);
        _loop.RunUntil(() => _voice.IsIdle);

        Assert.Equal("hunter3", _voice.Heard[^1]);
        Assert.Equal([@"[Speech] 上\n下", @"[Heard] 上\n下", "[Speech] 走了", "[Dropped] 走了"], _loop.Lines);
        Assert.Equal("上\r\n下", _speech.Caption);
    }

    public void Dispose() => _loop.Dispose();

    /// <summary>Makes this frame one in which the player pressed a key.</summary>
    private void PressKey()
    {
        _input.Report(new InputEvent.KeyDown(Key.Down));
        _input.Report(new InputEvent.KeyUp(Key.Down));
        _loop.Tick();
    }
}
