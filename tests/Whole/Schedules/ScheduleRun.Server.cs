using Google.Protobuf;
using Protocol.BackpackExt;
using Protocol.Common;
using Protocol.PlayerExt;
using Protocol.Voice;
using SoundWorld.Client.Menu;

namespace SoundWorld.Tests.Whole;

/// <summary>
/// The scripted server's side of a schedule: what it pushes unasked, the reply that it decides for each request that a key
/// sends and when that comes, and the messages that these are made of, each paired as it is sent with the request that
/// takes it, by the pairing's rules, so that the schedule knows what the player is to hear of it.
/// </summary>
internal sealed partial class ScheduleRun
{
    /// <summary>Something that the server sends unasked.</summary>
    private void Push()
    {
        var roll = _random.Next(100);
        if (roll < 35)
        {
            Send("a broadcast", Unasked(Made.News, "广播", Tag(Notices[_random.Next(Notices.Length)]), Broadcast));
        }
        else if (roll < 42)
        {
            var text = Tag("服务器繁忙，请稍后再试");
            Send("an error that answers nothing", new Planned(Now, () =>
            {
                _schedule.Make(text, Made.News, giver: "错误", topic: "the server's errors");
                return TestServer.Frame(CommonCmd.commonResp, ByteString.Empty, 500, text);
            }));
        }
        else if (roll < 72)
        {
            var stall = Stalls[_random.Next(Stalls.Length)];
            Send($"the words of {stall}", Unasked(Made.Words, stall, Tag($"{stall}：新鲜的鱼，便宜卖了"), text => Words(stall, text)));
        }
        else if (roll < 76)
        {
            var stall = Stalls[_random.Next(Stalls.Length)];
            var lines = _random.Next(20, 60);
            Send(
                $"{lines} lines of {stall}",
                [.. Enumerable.Range(0, lines).Select(_ => Unasked(Made.Words, stall, Tag($"{stall}：快来看看，今天的货又多又好"), text => Words(stall, text)))]);
        }
        else if (roll < 79)
        {
            var sentences = _random.Next(40, 160);
            var text = Tag("公告：") + string.Concat(Enumerable.Repeat("请大家注意，今天海边风大浪高。", sentences));
            var stall = Stalls[_random.Next(Stalls.Length)];
            Send(
                $"a text of {text.Length} characters",
                _random.Next(2) == 0 ? Unasked(Made.News, "广播", text, Broadcast) : Unasked(Made.Words, stall, text, text => Words(stall, text)));
        }
        else if (roll < (_isPlayersMenuPutAway ? 80 : 90))
        {
            // The server can put a question unasked only while no request would take one for its reply.
            if (!_asking.Takes(Wire.Question, Now) && !_asking.IsNearATurn(Wire.Question, null, Now))
                Send("a question unasked", Question(Tag("有人送来一封信，要打开看看吗")));
        }
        else if (_isPlayersMenuPutAway && !_asking.Takes(Wire.Players, Now) && !_asking.IsNearATurn(Wire.Players, null, Now))
        {
            Send("the players' menu again, unasked", Players());
        }
    }
    /// <summary>A request has come: the schedule decides its reply. Each repeat of a held key is an action of its own.</summary>
    private void Asked(Route route, ByteString body)
    {
        var random = new Random(unchecked((_seed * 7_919) + _requests++));
        if (_pressing is not { } pressing)
            return;

        var action = pressing.Id;
        if (_pressingHasAsked)
            action = _schedule.Press($"{pressing.Key}, repeated", Frame, Frame).Id;
        _pressingHasAsked = true;
        if (route == ActionCmd.gesture)
            Gesture(UserGestureReqProto.Parser.ParseFrom(body).Gesture, action, random);
        else if (route == MenuCmd.executeMenu)
            Entry(IntValue.Parser.ParseFrom(body).Value, action, random);
        else if (route == WerewolvesCmd.submitSelection)
            Verdict(action, random);
        else if (route == MenuDataCmd.pushCategoryData)
            Category(action, random);
    }

    private void Gesture(int gesture, int action, Random random)
    {
        Wire[] names = gesture switch
        {
            9 => [Wire.Move, Wire.MainMenu],
            14 => [Wire.Move, Wire.Players],
            11 => [Wire.Move, Wire.Question],
            _ => [Wire.Move],
        };
        var request = _asking.Sent(ActionCmd.gesture, action, Now, names);
        var at = When(random, out var how);
        Note($"  gesture {gesture} asks ({request}); the reply is {how}{(at is { } seconds ? $" in {seconds - Now:F2} s" : "")}");
        if (at is not { } when)
            return;
        if (how == "an error")
        {
            var text = Tag("你走得太快了，歇一会儿再走");
            Later(when, Error(ActionCmd.gesture, text));
            return;
        }

        Later(when, gesture switch
        {
            9 => MainMenu(),
            14 => Players(),
            11 when random.Next(2) == 0 => Question(Tag("想喝点什么？左右方向键选择，空格键确认")),
            _ => Move(Tag(Walls[random.Next(Walls.Length)])),
        });
    }

    /// <summary>A main-menu entry: its result speaks, or only closes the menu and hands on to what the entry opens.</summary>
    private void Entry(int entry, int action, Random random)
    {
        var request = _asking.Sent(MenuCmd.executeMenu, action, Now, Wire.Result, Wire.Store);
        MayWaitAfterEntry();
        var at = When(random, out var how);
        Note($"  entry {entry} asks ({request}); the reply is {how}{(at is { } seconds ? $" in {seconds - Now:F2} s" : "")}");
        if (at is not { } when)
            return;
        if (how == "an error")
        {
            Later(when, Error(MenuCmd.executeMenu, Tag("这个功能暂时不能用")));
            return;
        }

        if (entry == 3)
        {
            Later(when, Result(Tag("你的心跳加快了")));
            return;
        }

        Later(when, Result(null));

        // What it hands on to comes within the wait of the entry, or, after a late result, within as long after it, and never
        // before the result.
        var until = Math.Max(when, (when - Now > Asking.Wait ? when : Now) + Asking.Wait - 0.7);
        var then = when;
        Planned[] handedOn = entry switch
        {
            1 when random.Next(3) == 0 => [Question(Tag("门口有人找你，要见他吗")), Move(Tag("你回到了自己的家门口"))],
            1 => [Move(Tag("你回到了自己的家门口"))],
            2 => [Players()],
            4 when random.Next(2) == 0 => [Question(Tag("要不要参加问答？左右方向键选择，空格键确认")), Move(Tag("你来到了问答台前"))],
            4 => [Question(Tag("要不要参加问答？左右方向键选择，空格键确认"))],
            6 => [Store()],
            _ => [],
        };
        // Now and then what it hands on to comes in the same write as the result, as a server that sends them together does.
        var together = random.Next(3) == 0;
        foreach (var next in handedOn)
        {
            then = together ? then : Math.Min(then + (random.NextDouble() * 1.5) + 0.05, until);
            Later(then, next);
        }
    }

    private void Verdict(int action, Random random)
    {
        var request = _asking.Sent(WerewolvesCmd.submitSelection, action, Now, Wire.Verdict);
        var at = When(random, out var how);
        Note($"  the answer asks ({request}); the verdict is {how}{(at is { } seconds ? $" in {seconds - Now:F2} s" : "")}");

        // The server may put the next question before its verdict on the last.
        if (random.Next(3) == 0)
            Later(Now + 0.1, Question(Tag("还有一个问题：要再来一杯吗")));
        if (at is not { } when)
            return;

        var refused = random.Next(2) == 0;
        var text = Tag(refused ? "没有椰汁了，换一个吧" : "好的，给你一杯椰汁");
        Later(when, how == "an error" ? Error(WerewolvesCmd.submitSelection, text) : new Planned(when, () =>
        {
            Note(Wire.Verdict, null, text, "", out _);
            return TestServer.Frame(WerewolvesCmd.submitSelection, new SelectConfirmAckProto
            {
                Success = !refused,
                Error = refused ? text : "",
                Tts = refused ? "" : text,
                CloseMenu = true,
                SessionId = _question,
            });
        }));
    }

    /// <summary>When the reply comes, if it does, and how: at once, slowly, after its wait, never, or as an error.</summary>
    private double? When(Random random, out string how)
    {
        var roll = random.Next(100);
        (how, var delay) = roll switch
        {
            < 45 => ("prompt", 0.03 + (random.NextDouble() * 0.5)),
            < 60 => ("slow", 0.6 + (random.NextDouble() * 3.9)),
            < 70 => ("late", Asking.Wait + 0.5 + (random.NextDouble() * 15)),
            < 80 => ("an error", 0.05 + (random.NextDouble() * 2)),
            _ => ("never", double.NaN),
        };
        return double.IsNaN(delay) ? null : Now + delay;
    }

    private Planned Move(string text) => Reply(Wire.Move, text, () => TestServer.Frame(ActionCmd.move, new UserMoveRespProto
    {
        UserId = Player,
        Ok = true,
        X = 50,
        Z = 50,
        Tts = text,
    }));

    /// <summary>The main menu, each entry with the number that its result's plan goes by.</summary>
    private Planned MainMenu()
    {
        var tag = Tag("");
        (string Name, int Id)[] entries = [("回家", 1), ("百货商店", 6), ("玩家互动", 2), ("回答问题", 4), ("心跳加速", 3), ("散步", 5)];
        var names = entries.Select(entry => entry.Name + tag).ToArray();
        return Reply(Wire.MainMenu, names[0], opens: () =>
        {
            _isPlayersMenuPutAway = false;
            _mode = Mode.MainMenu;
        }, frame: () => TestServer.Frame(MenuDataCmd.pushMainMenuData, Json(new
        {
            root = true,
            title = "主菜单",
            list = entries.Select((entry, index) => new { menuId = entry.Id, menuName = names[index], handler = "run" }),
        })));
    }

    /// <summary>
    /// The players' menu. Whether it answers a request is decided as it is sent, as for any message: pushed unasked after
    /// the player put it away, it opens nothing.
    /// </summary>
    private Planned Players()
    {
        var text = Tag("小明想和你组队");
        return Reply(Wire.Players, $"待处理: {text}", () => TestServer.Frame(InteractionCmd.pushPlayerActions, Json(new
        {
            request = new { reqId = 1, senderId = 7, info = text, availableOptions = new[] { new { itemId = 1, itemName = "同意" } } },
            targetPlayer = new { targetId = 0 },
        })), opens: () => (_mode, _isPlayersMenuPutAway, _isStoreUnder)
            = (Mode.PlayersMenu, false, _mode == Mode.Store || (_mode == Mode.PlayersMenu && _isStoreUnder)));
    }

    /// <summary>A question; whether it answers a request is decided as it is sent, and unasked it reads out its prompt.</summary>
    private Planned Question(string text)
    {
        var question = ++_question;
        return Reply(Wire.Question, text, () => TestServer.Frame(MenuDataCmd.pushSelectConfirmData, new SelectConfirmPushProto
        {
            SessionId = question,
            Tts = text,
            EnterState = 14,
            Options = { new OptionProto { Id = 1, Name = "椰汁" }, new OptionProto { Id = 2, Name = "绿茶" } },
        }), () => _mode = Mode.Question, question);
    }

    /// <summary>
    /// A store of one category, whose goods the player asks for by entering it. It takes the place of the store that is
    /// open, whose page then closes: the goods that the player asked for there fill nothing, and nobody waits for them.
    /// </summary>
    private Planned Store()
    {
        var name = Tag("百货商店");
        return Reply(Wire.Store, $"打开{name}成功", () => TestServer.Frame(MenuDataCmd.pushAsyncStoreData, new QueryStoreRespProto
        {
            StoreName = name,
            ActionName = "购买",
            Categories = { new CategoryDataProto { Id = 1, Name = "食物" } },
        }), () =>
        {
            _asking.PagesClosed(Now);
            (_mode, _store) = (Mode.Store, _states);
        });
    }

    /// <summary>
    /// A category's goods, in one part or more: the goods are read out as the last part comes, and a page whose last part
    /// never comes says nothing. News may come between two parts of one write.
    /// </summary>
    private void Category(int action, Random random)
    {
        var request = _asking.Sent(MenuDataCmd.pushCategoryData, action, Now, Wire.Part);
        var at = When(random, out var how);
        var parts = random.Next(1, 4);
        var isComplete = random.Next(6) > 0;
        Note($"  the category asks ({request}); {parts} parts{(isComplete ? "" : ", never the last")}, {how}{(at is { } seconds ? $" in {seconds - Now:F2} s" : "")}");
        if (at is not { } when)
            return;
        if (how == "an error")
        {
            Later(when, Error(MenuDataCmd.pushCategoryData, Tag("商品列表暂时拿不到")));
            return;
        }

        // The parts come in order, the last one last, as a server sends a page: a reply that begins just before its wait
        // ends sends the rest at once, never before its first part.
        var first = Tag("椰子");
        var until = Math.Max(when, (when - Now > Asking.Wait ? when : Now) + Asking.Wait - 0.7);
        for (var part = 0; part < parts; part++)
        {
            var isLast = isComplete && part == parts - 1;
            var goods = part == 0 ? first : Tag("烤鱼");
            Later(when, new Planned(double.NaN, () =>
            {
                Note(Wire.Part, null, isLast ? $"{first} 售价:10 贝壳" : null, "", out _, question: _store, isLast: isLast);
                return TestServer.Frame(MenuDataCmd.pushCategoryData, new QueryCategoryDataRespProto
                {
                    CategoryId = 1,
                    Items = { new StoreItemProto { Id = 100 + part, Name = goods, CategoryId = 1, Price = 10, Unit = "贝壳" } },
                    Last = isLast,
                });
            }, Wire.Part));

            // Now and then the next part comes in the same write, with a broadcast between them.
            if (random.Next(3) == 0 && part < parts - 1)
                Later(when, Unasked(Made.News, "广播", Tag(Notices[random.Next(Notices.Length)]), Broadcast));
            else
                when = Math.Min(when + 0.05 + (random.NextDouble() * 1.2), until);
        }
    }

    private Planned Result(string? text) => new(double.NaN, () =>
    {
        Note(Wire.Result, null, text, "", out _, closes: text is null);
        if (_mode == Mode.MainMenu)
            _mode = Mode.Map;
        return TestServer.Frame(MenuDataCmd.pushMainMenuActionResult, Json(new { effect = MainMenuManager.CloseEffect, tts = text ?? "" }));
    }, Wire.Result);

    private Planned Error(Route route, string text) => new(double.NaN, () =>
    {
        Note(Wire.Unnamed, route, text, "", out _);
        return TestServer.Frame(route, ByteString.Empty, 500, text);
    }, Wire.Unnamed, route);

    /// <summary>A message of a reply: what it answers is decided as it is sent, by the requests that would take it.</summary>
    private Planned Reply(Wire wire, string text, Func<byte[]> frame, Action? opens = null, int? question = null) =>
        new(double.NaN, () =>
        {
            var paired = Note(wire, null, text, "", out var made, question: question);
            if (made != Made.Unwanted)
                opens?.Invoke();
            return frame();
        }, wire);

    /// <summary>Pairs a message with the request that takes it, and notes what its text is.</summary>
    private Asking.Request? Note(
        Wire wire, Route? errorOn, string? text, string giver, out Made made, bool closes = false, int? question = null, bool isLast = true)
    {
        var paired = _asking.Pair(wire, errorOn, Now, closes, isLast);
        // A menu or a question that opens unasked, or after its wait, reads out a state as any other does; a players' menu
        // that the player put away stays away unless a request asked for it.
        made = paired switch
        {
            { InTime: true } => Made.Answer,
            null when wire == Wire.Players && _isPlayersMenuPutAway => Made.Unwanted,
            null when wire == Wire.Players => Made.Unsure,
            _ when wire is Wire.Question or Wire.MainMenu or Wire.Players or Wire.Store or Wire.Part => Made.Reading,
            { } => Made.Late,
            _ => Made.News,
        };
        // A category's goods that come after their wait, or unasked, fill the store that is open, if one is, and read out its
        // list there: the store's reading, which opens nothing new.
        if (wire == Wire.Part && made == Made.Reading)
            question ??= _states;
        // What opens a menu or a question ends the one before; an entry's result closes the menu, a verdict its question.
        else if (made is Made.Reading or Made.Unsure || (made == Made.Answer && wire is Wire.Question or Wire.MainMenu or Wire.Players or Wire.Store))
            _schedule.Asks(Frame + 1, question ??= ++_states);
        else if (wire is Wire.Result or Wire.Verdict)
            _schedule.Asks(Frame + 1, ++_states);
        Note($"  {wire} \"{text}\" answers {(paired is { } p ? $"{p.Request}{(p.InTime ? "" : ", late")}" : "nobody")}");
        if (text is not null && made != Made.Unsure)
        {
            // Heard as news, a message is given by where it comes from, as the bound counts givers: an error is the server's
            // errors', which keep a bound of their own, and the rest of what the client says as news is one giver's.
            var asNews = made is Made.News or Made.Late;
            var isError = asNews && errorOn is not null;
            var from = isError ? "错误" : asNews ? "客户端" : giver;
            _schedule.Make(text, made, paired?.Request.Action, from, question, wire == Wire.Move ? "the player's place" : isError ? "the server's errors" : null, wire == Wire.Part);
        }
        return paired?.Request;
    }

    private Planned Unasked(Made made, string giver, string text, Func<string, byte[]> frame) => new(Now, () =>
    {
        _schedule.Make(text, made, giver: giver);
        return frame(text);
    });

    private static byte[] Broadcast(string text) => TestServer.Frame(CommonCmd.commonResp, new BroadcastMessagePb { Tts = text });

    private static byte[] Words(string stall, string text) => TestServer.Frame(VoiceCmd.pushNPCVoice, new NpcCondVoiceProto { Code = stall, Tts = text });

    private static StringValue Json(object record) => new() { Value = SoundWorld.Engine.Json.Write(record) };
}
