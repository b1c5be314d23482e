namespace SoundWorld.Tests.Engine.Speech;

public sealed class SpeechOutputTests : IDisposable
{
    private readonly TestLoop _loop = new();
    private readonly TestSynthesiser _voice;
    private readonly SpeechOutput _speech;

    public SpeechOutputTests()
    {
        _voice = new TestSynthesiser(_loop.Root.Clock);
        _speech = new SpeechOutput(_loop.Root, _voice, _loop.Log);
    }

    [Fact]
    public void Interrupting_speech_pauses_the_queue_and_only_texts_heard_out_raise_an_end()
    {
        List<string> ends = [];
        _speech.Queued.Ended.Subscribe(() => ends.Add("queued"), _loop.Root);
        _speech.Interrupting.Ended.Subscribe(() => ends.Add("interrupting"), _loop.Root);

        _speech.Queued.Enqueue("第一句");
        _loop.Run(0.1);
        _speech.Interrupting.Interrupt("背包");
        _speech.Interrupting.Interrupt("商店");
        _speech.Queued.Enqueue("第二句");
        Assert.Equal(("商店", "商店"), (_voice.Sounding, _speech.Caption));

        _loop.RunUntil(() => _voice.IsIdle);
        Assert.Equal(["商店", "第一句", "第二句"], _voice.Heard);
        Assert.Equal(["背包"], _voice.CutOff);
        Assert.Equal(["interrupting", "queued", "queued"], ends);
    }

    [Fact]
    public void The_channel_that_began_last_speaks_first_and_stopping_one_leaves_the_others()
    {
        _speech.Queued.Enqueue("欢迎");
        _speech.Interrupting.Interrupt("密码错误");
        _speech.Accessibility.Interrupt("登录");
        Assert.Equal("登录", _voice.Sounding);

        _speech.Queued.Stop();
        _loop.RunUntil(() => _voice.IsIdle);
        Assert.Equal(["登录", "密码错误"], _voice.Heard);
    }

    [Fact]
    public void Each_text_is_one_verbose_line_but_a_secret_is_only_heard()
    {
        _loop.Log.IsVerbose = true;
        _speech.Queued.Enqueue("上\r\n下");
        _speech.Queued.Enqueue(SpeechText.Secret("hunter2"));
        _loop.RunUntil(() => _voice.IsIdle);

        Assert.Equal("hunter2", _voice.Heard[^1]);
        Assert.Equal([@"[Speech] 上\n下"], _loop.Lines);
        Assert.Equal("上\r\n下", _speech.Caption);
    }

    public void Dispose() => _loop.Dispose();
}
