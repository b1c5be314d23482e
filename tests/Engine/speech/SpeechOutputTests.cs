namespace SoundWorld.Tests.Engine.Speech;

/// <summary>The floor, with the player's input as the game has it: only what a key or its reply says is an answer.</summary>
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
        _voice.Follow(_speech, _loop.Root);
    }

    [Fact]
    public void Only_an_answer_cuts_in_from_any_line_and_the_news_it_cut_goes_on_after_it()
    {
        List<string> ends = [];
        _speech.Queued.Ended.Subscribe(() => ends.Add("queued"), _loop.Root);
        _speech.Interrupting.Ended.Subscribe(() => ends.Add("interrupting"), _loop.Root);

        _speech.Interrupting.Enqueue("通知：今晚篝火晚会", owner: null);
        _loop.Run(0.1);
        _speech.Interrupting.Enqueue("通知：明天下雨", owner: null);
        _loop.Run(0.1);
        var menu = _loop.Root.CreateChild("menu");
        PressKey(() =>
        {
            _speech.Queued.Enqueue("二号选项：查看节目安排", menu);
            _speech.Queued.Enqueue("第2项，共3项", menu);
        });
        Assert.Equal("二号选项：查看节目安排", _voice.Sounding);

        _loop.Tick();
        _speech.Interrupting.Enqueue("通知：晚会推迟", owner: null);
        _loop.RunUntil(() => _voice.IsIdle);

        Assert.Equal(
            ["通知：今晚篝火晚会", "二号选项：查看节目安排", "第2项，共3项", "通知：今晚篝火晚会", "通知：明天下雨", "通知：晚会推迟"],
            _voice.Sounded);
        Assert.Empty(_voice.CutOff);
        Assert.Equal(["queued", "queued", "interrupting", "interrupting", "interrupting"], ends);
    }

    /// <summary>
    /// A reply comes frames after its key: it takes the place of what the key said while it waited, but an answer to a later
    /// key is not cut by it.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "正在加载列表", "小红，在线" }, new[] { "正在加载列表" })]
    [InlineData(true, new[] { "正在加载列表", "背包", "小红，在线" }, new[] { "正在加载列表" })]
    public void A_reply_answers_its_own_key_and_never_cuts_a_later_one(bool isLate, string[] sounded, string[] cutOff)
    {
        _speech.Queued.Enqueue(new string('广', 40), owner: null);
        var asked = PressKey(() => _speech.Interrupting.Enqueue("正在加载列表", owner: null));
        _loop.Run(0.1);
        if (isLate)
        {
            PressKey(() => _speech.Interrupting.Enqueue("背包", owner: null));
            _loop.Tick();
        }

        _input.Answers.AnswerWith(new Answer(asked, _loop.Root.Clock.FrameCount), () => _speech.Queued.Enqueue("小红，在线", owner: null));
        _loop.RunUntil(() => _voice.IsIdle);

        Assert.Equal([.. sounded, new string('广', 40)], _voice.Sounded.Skip(1));
        Assert.Equal(cutOff, _voice.CutOff);
    }

    /// <summary>
    /// A routine's text answers the key whose handler started it, up to the routine's first wait; what it says later, or what
    /// a routine says that only happens to run in a key's frame, is news, which the key cuts no more than it cuts other news.
    /// </summary>
    [Fact]
    public void A_routine_answers_a_key_only_if_the_key_started_it_and_only_up_to_its_first_wait()
    {
        const string News = "通知：今晚篝火晚会，请大家准时参加";
        _speech.Queued.Enqueue(News, owner: null);
        _loop.Run(0.1);
        _loop.Root.Start(HintInTheFrameOfAKey());
        PressKey(() => { });
        _loop.Tick();
        Assert.Equal(News, _voice.Sounding);

        PressKey(() => _loop.Root.Start(OpenTheBackpack()));
        Assert.Equal("打开背包成功", _voice.Sounding);
        _loop.RunUntil(() => _voice.IsIdle);

        Assert.Equal([News, "打开背包成功", News, "请按数字键5抛竿", "背包里有三件东西"], _voice.Sounded);
        Assert.Empty(_voice.CutOff);

        IEnumerable<Wait> HintInTheFrameOfAKey()
        {
            yield return Wait.Until(() => _input.HasPlayerActed);
            _speech.Queued.Enqueue("请按数字键5抛竿", owner: null);
        }

        IEnumerable<Wait> OpenTheBackpack()
        {
            _speech.Queued.Enqueue("打开背包成功", owner: null);
            yield return Wait.Seconds(0.1);
            _speech.Queued.Enqueue("背包里有三件东西", owner: null);
        }
    }

    [Fact]
    public void A_state_s_texts_go_with_it_and_with_the_player_s_next_answer_but_news_keeps_its_turn()
    {
        _loop.Log.IsVerbose = true;
        var question = _loop.Root.CreateChild("question");
        var invitation = _loop.Root.CreateChild("invitation");
        _speech.Queued.Enqueue("想喝点什么？", question);
        _speech.Queued.Enqueue("再想想", question);
        _speech.Accessibility.Enqueue("广播：今晚有雨", owner: null);
        _speech.Interrupting.Enqueue("小红邀请你加入语音聊天", invitation);
        _loop.Run(0.1);

        PressKey(() =>
        {
            question.Dispose();
            _speech.Interrupting.Interrupt("已选择绿茶", owner: null);
            _speech.Queued.Enqueue("太迟了", question);
        });
        _loop.RunUntil(() => _voice.IsIdle);

        Assert.Equal(["想喝点什么？", "已选择绿茶", "广播：今晚有雨"], _voice.Sounded);
        Assert.Equal(
            ["[Heard] 想喝点什么？", "[Dropped] 想喝点什么？", "[Dropped] 再想想", "[Dropped] 小红邀请你加入语音聊天", "[Heard] 已选择绿茶",
             "[Dropped] 太迟了", "[Heard] 广播：今晚有雨"],
            _loop.Lines.Where(line => !line.StartsWith("[Speech]", StringComparison.Ordinal)));
    }

    /// <summary>
    /// What waits to be heard, news and a character's words together, is at most about a minute of speech: past it the oldest
    /// that nobody has heard gives way, and a character that waits on its line is told that it is over. An answer's line that
    /// waits behind its first is never taken so, nor is a page's reading, though what comes after the reading waits for it.
    /// Only the text that sounds is handed to the synthesiser.
    /// </summary>
    [Fact]
    public void What_waits_news_and_words_together_is_bounded_to_about_a_minute_and_the_oldest_unheard_gives_way()
    {
        _loop.Log.IsVerbose = true;
        var stall = _loop.Root.CreateChild("stall");
        var page = _loop.Root.CreateChild("page");
        var (answer, reading) = (new string('答', 200), new string('读', 150));
        PressKey(() =>
        {
            _speech.Interrupting.Enqueue("背包，共3项", owner: null);
            _speech.Queued.Enqueue(answer, owner: null);
        });
        _speech.Queued.Enqueue(reading, page);

        var linesOver = 0;
        var each = SpeechOutput.EstimateSeconds(new string('播', 30), SpeechOutput.DefaultRate);
        var given = (int)(3 * SpeechOutput.MostWaitingSeconds / each);
        for (var index = 0; index < given; index++)
        {
            var text = $"{index:D3}{new string('播', 27)}";
            if (index % 2 == 0)
                _speech.Queued.Enqueue(text, owner: null);
            else
                _speech.Queued.Enqueue(text, stall, onEnded: () => linesOver++, owned: Owned.Words);
        }

        _loop.Tick();
        var dropped = _loop.Lines.Where(line => line.StartsWith("[Dropped]", StringComparison.Ordinal)).ToList();
        var waiting = SpeechOutput.EstimateSeconds(reading, SpeechOutput.DefaultRate) + ((given - dropped.Count) * each);
        Assert.InRange(waiting, SpeechOutput.MostWaitingSeconds - each, SpeechOutput.MostWaitingSeconds);
        Assert.Equal([.. Enumerable.Range(0, dropped.Count).Select(index => $"[Dropped] {index:D3}{new string('播', 27)}")], dropped);
        Assert.Equal(dropped.Count / 2, linesOver);
        Assert.Equal("背包，共3项", _voice.Sounding);
        Assert.Equal(1, _voice.Held);
        Assert.True(_speech.Queued.Holds(answer) && _speech.Queued.Holds(reading));
        Assert.True(_speech.Queued.Holds($"{given - 1:D3}{new string('播', 27)}"));
    }

    /// <summary>What has sounded of a long announcement no longer waits: the chat lines behind its last seconds all stay.</summary>
    [Fact]
    public void What_has_sounded_no_longer_counts_towards_the_bound()
    {
        // The announcement lasts as long as the floor expects it to.
        _voice.ReportsEnds = false;
        var announcement = "公告：" + new string('长', 800);
        _speech.Queued.Enqueue(announcement, owner: null);
        _loop.Run(SpeechOutput.EstimateSeconds(announcement, SpeechOutput.DefaultRate) - 5);
        string[] chat = [.. Enumerable.Range(0, 10).Select(index => $"小红：第{index}句，{new string('聊', 30)}")];
        foreach (var line in chat)
            _speech.Queued.Enqueue(line, owner: null);

        Assert.Equal(announcement, _voice.Sounding);
        Assert.All(chat, line => Assert.True(_speech.Queued.Holds(line), line));
    }

    /// <summary>
    /// While the player's answer to a dialog waits for the server's verdict, the server asks another question. The verdict
    /// answers a key pressed before the question was asked, so it cuts in and the question is heard after it, whether it had
    /// begun or not; only the answer to a key pressed after the question moves the player on from it. A later key that says
    /// nothing and is answered by nothing leaves the question as it was, still open, so it is still heard after the verdict.
    /// </summary>
    [Theory]
    [InlineData(0.2, null)]
    [InlineData(1.0, null)]
    [InlineData(1.0, "椰汁")]
    [InlineData(1.0, "")]
    public void A_reading_goes_only_with_the_answer_to_a_key_pressed_after_it_was_given(double before, string? laterKeySays)
    {
        const string Prompt = "要不要再来一杯？左右方向键选择，空格键确认，上滑稍后处理";
        var asked = PressKey(() => _speech.Interrupting.Enqueue("已选择绿茶", owner: null));
        _loop.RunUntil(() => _voice.IsIdle);
        var question = _loop.Root.CreateChild("question");
        _input.Answers.HearWhileAwaited(new Answer(asked, asked), () => _speech.Queued.Enqueue(Prompt, question));
        _loop.Run(before);
        if (laterKeySays is not null)
            PressKey(() => _speech.Interrupting.Enqueue(laterKeySays, owner: null));
        if (laterKeySays is not "椰汁")
            _input.Answers.AnswerWith(new Answer(asked, _loop.Root.Clock.FrameCount), () => _speech.Queued.Enqueue("卖完了", owner: null));
        _loop.RunUntil(() => _voice.IsIdle);

        if (laterKeySays == "椰汁")
        {
            Assert.Equal(["已选择绿茶", "椰汁"], _voice.Heard);
            Assert.Equal([Prompt], _voice.CutOff);
        }
        else
        {
            Assert.Equal(["已选择绿茶", "卖完了", Prompt], _voice.Heard);
            Assert.Empty(_voice.CutOff);
        }
    }

    /// <summary>
    /// A question and a key meet in one frame. Given before the key is handled, the question is what the key acts on, so the
    /// key's answer moves the player on from it, as it would a frame later; given after, it is heard after the answer.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reading_given_in_the_frame_of_a_key_goes_only_if_it_came_before_the_key_was_handled(bool beforeKey)
    {
        const string Prompt = "要不要再来一杯？左右方向键选择，空格键确认";
        var question = _loop.Root.CreateChild("question");
        _loop.Tick();
        _input.Report(new InputEvent.KeyDown(Key.Down));
        _input.Report(new InputEvent.KeyUp(Key.Down));
        _loop.Tick();
        if (beforeKey)
            _speech.Queued.Enqueue(Prompt, question);
        _input.Answer(() => _speech.Interrupting.Enqueue("椰汁", owner: null));
        if (!beforeKey)
            _speech.Queued.Enqueue(Prompt, question);
        _loop.RunUntil(() => _voice.IsIdle);

        Assert.Equal(beforeKey ? ["椰汁"] : ["椰汁", Prompt], _voice.Heard);
    }

    /// <summary>
    /// News that comes while a key waits for its reply goes before the news that waits, as it may be what the player waits
    /// for, but a broadcast that already sounds is heard out first, and so is one that the key's answer paused.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("背包，共3项")]
    public void News_that_goes_first_while_a_key_waits_never_cuts_news_that_sounds(string? answer)
    {
        var (first, second, third) = ("公告：" + new string('一', 40), "公告：" + new string('二', 40), "公告：" + new string('三', 20));
        _speech.Queued.Enqueue(first, owner: null);
        _speech.Queued.Enqueue(second, owner: null);
        _loop.Run(0.5);
        var asked = PressKey(() => _speech.Interrupting.Enqueue(answer, owner: null));
        _input.Answers.HearWhileAwaited(new Answer(asked, asked), () => _speech.Queued.Enqueue(third, owner: null));
        _loop.RunUntil(() => _voice.IsIdle);

        Assert.Equal(answer is null ? [first, third, second] : [first, answer, first, third, second], _voice.Sounded);
        Assert.Empty(_voice.CutOff);
    }

    /// <summary>
    /// Broadcasts keep coming while one key after another waits for its reply, each going before the chat line that waits,
    /// but only until it has waited about a minute: then it takes the next turn, once the broadcast that sounds is heard out.
    /// </summary>
    [Fact]
    public void What_comes_while_keys_wait_goes_first_but_holds_nothing_back_past_the_bound()
    {
        string Broadcast(int index) => $"通知{index:D2}：" + new string('潮', 40);
        _speech.Queued.Enqueue(Broadcast(0), owner: null, giver: "broadcasts");
        _loop.Run(0.5);
        const string chat = "小红：你好";
        _speech.Queued.Enqueue(chat, owner: null, giver: "小红");
        var given = _loop.Root.Clock.RealTime;
        for (var key = 1; key <= 50 && _voice.Sounding != chat; key++)
        {
            var index = key;
            _input.Answers.HearWhileAwaited(new Answer(key, key), () => _speech.Queued.Enqueue(Broadcast(index), owner: null, giver: "broadcasts"));
            _loop.RunUntil(() => _voice.Sounding == chat || _loop.Root.Clock.RealTime >= given + (2 * key), seconds: 3);
        }

        Assert.Equal(chat, _voice.Sounding);
        var waited = _loop.Root.Clock.RealTime - given;
        Assert.InRange(waited, SpeechOutput.MostWaitingSeconds, SpeechOutput.MostWaitingSeconds + TestSynthesiser.SecondsFor(Broadcast(0)) + 0.1);
    }

    /// <summary>
    /// A broadcast that came while a key waited takes the floor as the one before it ends, and a reply cuts in on it in that
    /// same moment, so not a sound of it was heard. The chat line behind it has waited the bound by the time the reply is
    /// over, and goes first: what never sounded was not cut in on, and has no claim to go on.
    /// </summary>
    [Fact]
    public void What_an_answer_cut_before_a_sound_of_it_was_heard_waits_behind_what_waited_the_bound()
    {
        const string awaited = "通知：有人等你";
        const string chat = "小红：你好";
        var answer = "没有椰汁了，换一个吧" + new string('换', 26);
        var broadcast = "通知：" + new string('潮', (int)((SpeechOutput.MostWaitingSeconds - 1.2) / 0.05) - 3);
        _speech.Queued.Enqueue(broadcast, owner: null, giver: "broadcasts");
        _speech.Queued.Enqueue(chat, owner: null, giver: "小红");
        _loop.Run(1);
        _input.Answers.HearWhileAwaited(new Answer(1, 1), () => _speech.Queued.Enqueue(awaited, owner: null, giver: "broadcasts"));
        _loop.RunUntil(() => _voice.Sounding == awaited, seconds: SpeechOutput.MostWaitingSeconds);
        _input.Answers.AnswerWith(new Answer(2, 2), () => _speech.Interrupting.Enqueue(answer, owner: null));
        _loop.RunUntil(() => _voice.IsIdle, seconds: 10);

        Assert.Equal([broadcast, answer, chat, awaited], _voice.Heard);
    }

    /// <summary>
    /// One giver floods the floor, then others speak. Past the bound it is the flood that gives way, oldest first, and each
    /// giver that holds less than an even share of the wait loses nothing: a character, the server's broadcasts and each
    /// player's chat are givers of their own.
    /// </summary>
    [Theory]
    [InlineData("stall", "broadcasts", "broadcasts")]
    [InlineData("broadcasts", "小红", "小明")]
    [InlineData("小红", "errors", "小明")]
    [InlineData("broadcasts", "stall", "小红")]
    public void Past_the_bound_the_giver_that_holds_the_most_gives_way(string flooder, string other, string another)
    {
        _loop.Log.IsVerbose = true;
        var stall = _loop.Root.CreateChild("stall");
        void Give(string giver, string text)
        {
            if (giver == "stall")
                _speech.Queued.Enqueue(text, stall, owned: Owned.Words);
            else
                _speech.Queued.Enqueue(text, owner: null, giver: giver);
        }

        string[] flood = [.. Enumerable.Range(0, 40).Select(index => $"{index:D2}号：{new string('卖', 16)}")];
        string[] others = ["广播：" + new string('一', 20), "广播：" + new string('二', 20)];
        PressKey(() => _speech.Interrupting.Enqueue("背包，共3项", owner: null));
        Give(other, others[0]);
        foreach (var line in flood)
            Give(flooder, line);
        Give(another, others[1]);
        _loop.Tick();

        Assert.All(others, line => Assert.True(_speech.Queued.Holds(line), line));
        var dropped = _loop.Lines.Where(line => line.StartsWith("[Dropped]", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(dropped);
        Assert.Equal([.. flood.Take(dropped.Count).Select(line => $"[Dropped] {line}")], dropped);
        Assert.True(_speech.Queued.Holds(flood[^1]));
    }

    /// <summary>
    /// A broadcast of many minutes sounds; a chat line and another broadcast wait behind it. Neither gives way, and once the
    /// chat line has waited about a minute the long one stops at the end of a sentence, lets them be heard and goes on, even
    /// one that came while a key waited and so went before them. What the chat line waited before the long one began counts
    /// too: behind a broadcast that the long one, coming while a key waited, then went before.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(true, 20)]
    public void A_text_longer_than_the_bound_yields_at_a_sentence_once_news_has_waited_a_minute(bool isAwaited, double before)
    {
        var sentence = new string('长', 49) + "。";
        var announcement = string.Concat(Enumerable.Repeat(sentence, 120));
        void Announce()
        {
            if (isAwaited)
                _input.Answers.HearWhileAwaited(new Answer(0, 0), () => _speech.Queued.Enqueue(announcement, owner: null, giver: "broadcasts"));
            else
                _speech.Queued.Enqueue(announcement, owner: null, giver: "broadcasts");
        }

        // Within the bound, so it never yields: it is heard out before the long one, which cannot cut news.
        string[] first = before > 0 ? ["通知：" + new string('潮', (int)(before / 0.05))] : [];
        if (before > 0)
            _speech.Queued.Enqueue(first[0], owner: null, giver: "broadcasts");
        else
            Announce();
        _loop.Run(2);
        _speech.Queued.Enqueue("小红：你好", owner: null, giver: "小红");
        _loop.Run(1);
        if (before > 0)
            Announce();
        _loop.RunUntil(() => _voice.Sounding == announcement, seconds: before + 1);
        var began = before > 0 ? _loop.Root.Clock.RealTime : 0;
        _loop.Run(2);
        _speech.Queued.Enqueue("广播：开饭了", owner: null, giver: "broadcasts");
        _loop.RunUntil(() => _voice.Sounding == "小红：你好", seconds: before + 75);

        var waited = _loop.Root.Clock.RealTime - 2;
        var each = TestSynthesiser.SecondsFor(sentence) - 0.2;
        Assert.InRange(waited, SpeechOutput.MostWaitingSeconds, SpeechOutput.MostWaitingSeconds + each + 0.1);
        // It stopped within a frame or so of a sentence's end.
        var heard = (_loop.Root.Clock.RealTime - began) / 0.05 % sentence.Length;
        Assert.True(Math.Min(heard, sentence.Length - heard) < 2, $"{heard} characters into a sentence");
        _loop.Run(5);
        Assert.Equal([.. first, announcement, "小红：你好", "广播：开饭了", announcement], _voice.Sounded);
        Assert.Empty(_voice.CutOff);
    }

    /// <summary>
    /// A text longer than the bound has stopped at a sentence to let a chat line by; Ctrl skips both, the long one too, and
    /// what is said next sounds at once and is heard out.
    /// </summary>
    [Fact]
    public void Ctrl_while_a_long_text_lets_others_by_drops_it_too()
    {
        var sentence = new string('长', 49) + "。";
        var announcement = string.Concat(Enumerable.Repeat(sentence, 120));
        _speech.Queued.Enqueue(announcement, owner: null, giver: "broadcasts");
        _loop.Run(1);
        _speech.Queued.Enqueue("小红：" + new string('聊', 40), owner: null, giver: "小红");
        _loop.RunUntil(() => _voice.Sounding?.StartsWith("小红", StringComparison.Ordinal) == true, seconds: 75);

        _input.Report(new InputEvent.KeyDown(Key.LeftControl));
        _loop.Tick();
        _input.Report(new InputEvent.KeyUp(Key.LeftControl));
        _loop.Tick(3);
        Assert.Null(_voice.Sounding);
        _speech.Queued.Enqueue("广播：开饭了", owner: null, giver: "broadcasts");
        Assert.Equal("广播：开饭了", _voice.Sounding);
        _loop.RunUntil(() => _voice.IsIdle, seconds: 10);

        Assert.Equal([announcement, "小红：" + new string('聊', 40), "广播：开饭了"], _voice.Sounded);
    }

    [Fact]
    public void An_update_takes_the_place_of_its_own_copy_that_waits_but_not_of_one_that_sounds()
    {
        var progress = new object();
        var download = _loop.Root.CreateChild("download");
        _speech.Queued.Enqueue("已下载百分之 30", download, topic: progress);
        _loop.Tick();
        Assert.Equal("已下载百分之 30", _voice.Sounding);

        _speech.Queued.Enqueue("已下载百分之 40", download, topic: progress);
        _speech.Queued.Enqueue("已下载百分之 50", download, topic: progress);
        _loop.RunUntil(() => _voice.IsIdle);

        Assert.Equal(["已下载百分之 30", "已下载百分之 50"], _voice.Heard);
    }

    /// <summary>
    /// Behind a broadcast, a text about a room waits, given as news, by the room's page, by another page, or as the second
    /// line of a key's answer; then an update about the same room comes, given the same ways. Only a copy of its own kind
    /// goes: news replaces news, a page's text its own page's, and an answer is never replaced.
    /// </summary>
    [Theory]
    [InlineData("news", "news", true)]
    [InlineData("page", "page", true)]
    [InlineData("news", "page", false)]
    [InlineData("page", "news", false)]
    [InlineData("page", "other page", false)]
    [InlineData("answer", "news", false)]
    [InlineData("answer", "page", false)]
    public void An_update_replaces_only_its_own_kind_and_never_an_answer(string older, string newer, bool replaced)
    {
        var page = _loop.Root.CreateChild("page");
        var otherPage = _loop.Root.CreateChild("other page");
        Owner? OwnerOf(string kind) => kind switch { "page" => page, "other page" => otherPage, _ => null };
        var broadcast = new string('广', 40);
        _speech.Queued.Enqueue(broadcast, owner: null);
        _loop.Tick();

        if (older == "answer")
        {
            PressKey(() =>
            {
                _speech.Interrupting.Enqueue("一号房", owner: null);
                _speech.Updating("room", () => _speech.Queued.Enqueue("2 人已准备", owner: null));
            });
        }
        else
        {
            _speech.Updating("room", () => _speech.Queued.Enqueue("2 人已准备", OwnerOf(older)));
        }

        _loop.Tick();
        _speech.Updating("room", () => _speech.Queued.Enqueue("3 人已准备", OwnerOf(newer)));
        _loop.RunUntil(() => _voice.IsIdle);

        Assert.Equal(!replaced, _voice.Heard.Contains("2 人已准备"));
        Assert.Contains("3 人已准备", _voice.Heard);
    }

    /// <summary>What one message tells of a room is heard whole, news or the room's own, unless a later one replaces it.</summary>
    [Fact]
    public void A_message_of_a_topic_takes_the_place_of_what_earlier_ones_left_unheard_and_its_own_texts_stay_together()
    {
        var room = _loop.Root.CreateChild("room");
        var broadcast = new string('广', 40);
        _speech.Queued.Enqueue(broadcast, owner: null);
        _speech.Updating("room", () =>
        {
            _speech.Queued.Enqueue("三号房：等待中", owner: null);
            _speech.Queued.Enqueue("2 人已准备", room);
        });
        _speech.Updating("score", () => _speech.Queued.Enqueue("比分 1 比 0", owner: null));
        _speech.Updating("room", () =>
        {
            _speech.Queued.Enqueue("三号房：开始", room);
            _speech.Queued.Enqueue("4 人已准备", owner: null);
        });
        _loop.RunUntil(() => _voice.IsIdle);

        Assert.Equal([broadcast, "比分 1 比 0", "三号房：开始", "4 人已准备"], _voice.Sounded);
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
        Assert.Equal([@"[Speech] 上\n下", @"[Heard] 上\n下", "[Speech] 走了", @"[Dropped] 上\n下", "[Dropped] 走了"], _loop.Lines);
        Assert.Equal("上\r\n下", _speech.Caption);
    }

    /// <summary>
    /// Ctrl, alone or as the start of a chord, skips all that sounds and waits, heard in part or not at all, and what waited
    /// for a text to be heard out goes on. What is said next, the chord key's answer or anything after, sounds at once.
    /// </summary>
    [Theory]
    [InlineData(Key.LeftControl, null)]
    [InlineData(Key.RightControl, Key.V)]
    public void Ctrl_drops_every_text_and_the_next_one_sounds_at_once(Key ctrl, Key? chord)
    {
        _loop.Log.IsVerbose = true;
        var announcement = "公告：" + new string('长', 2000);
        var menu = _loop.Root.CreateChild("menu");
        List<string> ends = [];
        _speech.Queued.Enqueue(announcement, owner: null, onEnded: () => ends.Add("公告"));
        _loop.Run(1);
        PressKey(() =>
        {
            _speech.Interrupting.Enqueue("背包，共3项", menu, onEnded: () => ends.Add("背包"));
            _speech.Navigation.Enqueue("前面是墙", owner: null);
        });

        // The newest news stays however long the announcement before it is, so the chat line waits too.
        _speech.Queued.Enqueue("小红：你好", owner: null);
        _loop.Tick();
        var before = _loop.Lines.Count;

        _input.Report(new InputEvent.KeyDown(ctrl));
        if (chord is { } key)
            _input.Report(new InputEvent.KeyDown(key));
        _loop.Tick();
        Assert.Null(_voice.Sounding);
        Assert.Equal(
            [$"[Dropped] {announcement}", "[Dropped] 背包，共3项", "[Dropped] 前面是墙", "[Dropped] 小红：你好"],
            _loop.Lines.Skip(before));
        Assert.Equal(["公告", "背包"], ends);

        var next = chord is null ? "广播：开饭了" : "已粘贴";
        if (chord is null)
            _loop.Tick(3);
        _speech.Queued.Enqueue(next, owner: null);
        Assert.Equal(next, _voice.Sounding);

        // Ctrl held on silences nothing more.
        _loop.RunUntil(() => _voice.IsIdle);
        Assert.Equal(next, _voice.Heard[^1]);
        Assert.DoesNotContain(_voice.CutOff, text => text == next);
    }

    public void Dispose() => _loop.Dispose();

    /// <summary>Presses a key in this frame, and handles it with what is to be said in answer.</summary>
    /// <returns>The frame of the key.</returns>
    private long PressKey(Action answer)
    {
        // The release of the key before goes in a frame of its own.
        _loop.Tick();
        _input.Report(new InputEvent.KeyDown(Key.Down));
        _input.Report(new InputEvent.KeyUp(Key.Down));
        _loop.Tick();
        _input.Answer(answer);
        return _loop.Root.Clock.FrameCount;
    }
}
