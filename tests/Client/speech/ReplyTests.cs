using Protocol.Common;
using Protocol.PlayerExt;
using Protocol.Gym;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Scene;
using static SoundWorld.Tests.Client.Network.ScriptedMainMenu;

namespace SoundWorld.Tests.Client.Speech;

/// <summary>
/// Only a request's own reply answers the action that sent it. What the server sends unasked while a request waits (a
/// broadcast, a text) is news: no answer cuts it for good, and no key drops it.
/// </summary>
public sealed class ReplyTests : IDisposable
{
    private const string Notice = "通知：今天晚上八点在中心广场举行篝火晚会，请大家带上自己的小板凳准时参加";
    private const string Supper = "通知：食堂晚饭延后半小时，请大家互相转告，不要错过开饭的时间";

    // The first page of a list that asks for its next page on a route of its own.
    private const string FirstPage =
        """{"cmd":5,"subCmd":19,"pageNum":1,"pageSize":1,"totalPage":2,"type":7,"list":[{"id":1,"title":"曲1"}]}""";

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_broadcast_after_a_silent_step_pauses_under_the_next_key_and_goes_on()
    {
        using var game = Verbose(_world.Play());
        game.FinishSpeaking();
        StepSilently(game);
        game.Voice.Forget();

        Broadcast(game, Notice);
        game.Run(0.5);
        game.Press(Key.F);
        game.FinishSpeaking();

        var sounded = game.Voice.Sounded;
        var where = sounded.First(text => text != Notice);
        Assert.Equal([Notice, where, Notice], sounded);
        Assert.Contains(Notice, game.Voice.Heard);
        AssertNothingDropped(game);
    }

    /// <summary>
    /// Most players walk with a held arrow: each step it repeats is asked as a press is, so the wall it meets is heard at
    /// once, and the broadcast waits under it and goes on.
    /// </summary>
    [Fact]
    public void Each_step_of_a_held_arrow_into_a_wall_cuts_in_over_a_broadcast_which_goes_on()
    {
        const string Wall = "有一堵墙";
        using var game = Verbose(_world.Play());
        foreach (var key in Enumerable.Repeat(Key.Left, 6).Concat(Enumerable.Repeat(Key.Up, 7)))
        {
            game.Press(key);
            game.Run(0.3);
        }

        Assert.Equal(Wall, game.LastSpoken);
        game.FinishSpeaking();
        _world.World.Run(() => _world.World.FindPlayer(game.Player.Id)!.Say(Notice + Supper));
        game.Run(0.5);
        game.Voice.Forget();

        game.Hold(Key.Up, 1.6);
        Assert.Equal(4, game.Voice.Sounded.Count(text => text == Wall));
        game.FinishSpeaking();

        Assert.Equal(Notice + Supper, game.Voice.Sounded[^1]);
        Assert.Equal([Wall, Wall, Wall, Wall, Notice + Supper], game.Voice.Heard);
        Assert.DoesNotContain(game.Loop.Lines, line => line.Contains("[Dropped] 通知", StringComparison.Ordinal));
    }

    /// <summary>
    /// An action that no key goes down for (a repeat of a held key, a roll of a key phone's trackball) is asked as a press
    /// is: its reply cuts in over the news, and the next one's reply takes its place, as a newer press's would.
    /// </summary>
    [Theory]
    [InlineData("held arrow")]
    [InlineData("trackball")]
    public void Each_repeated_step_s_reply_cuts_in_and_gives_way_to_the_next_one_s(string hand)
    {
        using var game = Verbose(TestGame.OnMap(capabilities: new Capabilities { DeviceName = "Some Q25" }));
        var steps = 0;
        game.Server.On<UserGestureReqProto>(ActionCmd.gesture, _ => game.Server.Push(
            ActionCmd.move,
            new UserMoveRespProto { UserId = InTheWorld.UserId, Tts = $"第{++steps}步，前面有一堵很高很高的墙，绕过去才能走" }));
        game.FinishSpeaking();
        Broadcast(game, Notice);
        game.Run(0.5);
        game.Voice.Forget();

        if (hand == "trackball")
        {
            for (var roll = 0; roll < 4; roll++)
            {
                game.Do(new InputEvent.PointerMotion(new Vector2(0.7f, 0)));
                game.Run(0.5);
            }
        }
        else
        {
            game.Hold(Key.Up, 1.6);
        }

        game.FinishSpeaking();

        Assert.Equal(4, steps);
        var replies = Enumerable.Range(1, steps).Select(step => $"第{step}步，前面有一堵很高很高的墙，绕过去才能走").ToList();
        Assert.Equal([.. replies, Notice], game.Voice.Sounded);
        Assert.Equal(replies[..^1], game.Voice.CutOff);
        Assert.Equal([replies[^1], Notice], game.Voice.Heard);
        AssertNothingDropped(game);
    }

    /// <summary>A gesture that counts only once the finger has been still long enough, or no other tap follows, is answered too.</summary>
    [Theory]
    [InlineData(1, 1, 1.2)]
    [InlineData(2, 2, 0.08)]
    public void What_a_tap_or_a_long_press_opens_cuts_in_over_a_broadcast_which_goes_on(int fingers, int times, double seconds)
    {
        using var game = Verbose(_world.Play());
        game.FinishSpeaking();
        _world.World.Run(() => _world.World.FindPlayer(game.Player.Id)!.Say(Notice + Supper));
        game.Run(0.5);
        game.Voice.Forget();

        for (var tap = 0; tap < times; tap++)
            game.HoldFingers(fingers, seconds);
        game.FinishSpeaking();

        var sounded = game.Voice.Sounded;
        Assert.NotEqual(Notice + Supper, sounded[0]);
        Assert.Equal(Notice + Supper, sounded[^1]);
        Assert.Contains(Notice + Supper, game.Voice.Heard);
    }

    [Fact]
    public void Broadcasts_between_steps_that_get_no_reply_are_both_heard_out()
    {
        using var game = Verbose(TestGame.OnMap());
        game.FinishSpeaking();
        game.Press(Key.Down);
        Broadcast(game, Notice);
        game.Run(0.5);
        game.Press(Key.Down);
        Broadcast(game, Supper);
        game.FinishSpeaking();

        Assert.Equal([Notice, Supper], game.Voice.Heard);
        AssertNothingDropped(game);
    }

    [Fact]
    public void The_root_menu_after_a_step_is_heard_out_before_a_broadcast()
    {
        using var game = Verbose(TestGame.OnMap());
        game.FinishSpeaking();
        game.Press(Key.Down);
        Broadcast(game, Notice);
        game.Run(0.3);
        game.Press(Key.M);
        game.Run(0.2);
        game.Server.PushJson(MenuDataCmd.pushMainMenuData, new
        {
            root = true,
            title = "主菜单",
            list = new[] { new { menuId = 1, menuName = "游玩：钓鱼、煎蛋、举重、深蹲和更多小游戏", haveChild = true } },
        });
        game.FinishSpeaking();

        var first = Assert.Single(game.Voice.Heard, text => text.Contains("游玩", StringComparison.Ordinal));
        Assert.True(game.Voice.Heard.ToList().IndexOf(first) < game.Voice.Heard.ToList().IndexOf(Notice));
        Assert.DoesNotContain(first, game.Voice.CutOff);
        AssertNothingDropped(game);
    }

    /// <summary>An entry that closes the menu leaves the answer to the store, the menu or the dialog that it opens.</summary>
    [Theory]
    [InlineData("商店与物品", "杂货店")]
    [InlineData("社交", "玩家互动")]
    [InlineData("个人资料", "兴趣标签")]
    [InlineData("体验", "回答问题")]
    public void What_a_main_menu_entry_opens_cuts_in_over_a_broadcast_which_goes_on(string group, string entry)
    {
        using var game = Verbose(_world.Play());
        game.OpenFromMainMenu(group);
        game.Focus(entry);
        game.FinishSpeaking();
        _world.World.Run(() => _world.World.FindPlayer(game.Player.Id)!.Say(Notice + Supper));
        game.Run(0.5);
        Assert.Equal(Notice + Supper, game.Voice.Sounding);
        game.Voice.Forget();

        game.Press(Key.Return);
        game.FinishSpeaking();

        var sounded = game.Voice.Sounded;
        Assert.NotEqual(Notice + Supper, sounded[0]);
        Assert.Equal(Notice + Supper, sounded[^1]);
        Assert.Contains(Notice + Supper, game.Voice.Heard);
    }

    /// <summary>A trade on the board is answered by the change that it makes, not on the route that it goes out on.</summary>
    [Theory]
    [InlineData("交易行买入/全部/椰子", "确认以", "请求已发送，请稍候...", "交易成功，数据已更新")]
    public void What_comes_back_in_place_of_a_purchase_answers_it_in_place_of_the_wait(
        string path, string confirm, string wait, string outcome)
    {
        using var game = Verbose(_world.Play());
        game.OpenFromMainMenu("商店与物品");
        foreach (var option in path.Split('/'))
        {
            game.Choose(option);
            game.Tick(8);
        }

        game.Focus(confirm);
        game.FinishSpeaking();
        game.Voice.Forget();

        game.Press(Key.Return);
        game.FinishSpeaking();

        Assert.DoesNotContain(wait, game.Voice.Heard);
        Assert.Contains(outcome, game.Voice.Heard);
    }

    [Fact]
    public void A_text_well_after_an_answered_request_pauses_under_the_next_key_and_goes_on()
    {
        using var game = Verbose(TestGame.OnMap());
        game.Server.PushJson(InteractionCmd.pushPlayerActions, new
        {
            request = new
            {
                reqId = 1,
                senderId = 9,
                info = "玩家2想和你牵手",
                availableOptions = new[] { new { itemId = 1, itemName = "同意" } },
            },
        });
        game.Choose("待处理: 玩家2想和你牵手", "同意");
        game.Run(3);

        game.Server.Push(CommonCmd.commonV1Resp, new BroadcastMessageV1Pb { Tts = Notice });
        game.Run(0.5);
        game.Press(Key.Down);
        game.FinishSpeaking();

        Assert.Single(game.Server.Received<HandleActionReqProto>(InteractionCmd.handleActionReq));
        Assert.Equal(Notice, game.Voice.Heard[^1]);
        AssertNothingDropped(game);
    }

    /// <summary>
    /// What the server says while the last key waits goes before what came while an earlier key waited, though it cuts no
    /// text of its kind that already sounds.
    /// </summary>
    [Fact]
    public void A_text_while_the_newest_key_waits_goes_before_news_that_came_while_an_older_one_waited()
    {
        const string Where = "声音小岛广场，20，20。";
        using var game = Verbose(TestGame.OnMap());
        game.FinishSpeaking();
        game.Press(Key.F);
        Broadcast(game, Notice);
        Broadcast(game, Supper);
        game.Run(0.5);
        game.Press(Key.F);
        game.Server.Push(CommonCmd.commonResp, new BroadcastMessagePb { Tts = Where });
        game.FinishSpeaking();

        Assert.Equal([Notice, Where, Supper], game.Voice.Sounded);
        Assert.DoesNotContain(Notice, game.Voice.CutOff);
        AssertNothingDropped(game);
    }

    [Fact]
    public void A_players_menu_put_away_stays_away_when_its_push_comes_during_a_silent_step()
    {
        using var game = Verbose(_world.Play());
        PutPlayersMenuAway(game);

        game.Press(Key.Down);
        _world.World.Run(() => _world.World.FindPlayer(game.Player.Id)!.PushJson(InteractionCmd.pushPlayerActions, PlayersMenu));
        game.Tick(5);

        Assert.Null(game.MenuTitle);
        Assert.Single(game.Server.Received<UserGestureReqProto>(ActionCmd.gesture), step => step.Gesture == (int)GestureTypeEnum.SlideDown);
    }

    /// <summary>A reply past the time that a key waits for is heard as news, and opens what was asked for.</summary>
    [Fact]
    public void A_players_menu_that_comes_late_for_its_key_still_opens()
    {
        using var game = Verbose(TestGame.OnMap());
        PushPlayersMenu(game);
        game.Tick(2);
        game.Press(Key.Escape);
        game.FinishSpeaking();
        game.Voice.Forget();

        game.Press(Key.N);
        game.Run(5.5);
        PushPlayersMenu(game);
        game.FinishSpeaking();

        Assert.Equal("玩家互动", game.MenuTitle);
        Assert.Contains("查看附近的玩家", game.Voice.Heard);
    }

    /// <summary>
    /// An entry whose result only closes the menu waits for what it opens until its wait ends; a players' menu that the
    /// server sends after that is no answer to it, and a menu that the player put away stays away.
    /// </summary>
    [Fact]
    public void An_unasked_players_menu_after_a_silent_menu_entry_s_wait_stays_away()
    {
        using var game = Verbose(TestGame.OnMap());
        PutPushedPlayersMenuAway(game);
        ChooseEntryThatOnlyCloses(game);
        game.Run(5.5);
        PushPlayersMenu(game);
        game.Tick(5);

        Assert.Single(game.Server.Received<IntValue>(MenuCmd.executeMenu));
        Assert.Null(game.MenuTitle);
    }

    /// <summary>
    /// The players' menu that an entry opens comes after the result that closes the main menu, in the same write, a little
    /// later, or spread over many reads: however the network cuts the two, the menu answers the entry and opens, though the
    /// player had put one away, and Escape then closes it.
    /// </summary>
    [Theory]
    [InlineData("one write")]
    [InlineData("0.1 s apart")]
    [InlineData("a few bytes a read")]
    [InlineData("one message a frame")]
    public void The_players_menu_that_an_entry_opens_after_its_result_opens_however_the_stream_is_cut(string cut)
    {
        using var game = Verbose(TestGame.OnMap());
        PutPushedPlayersMenuAway(game);
        OpenMainMenuOf(game, "玩家互动");
        game.Press(Key.Return);
        game.Tick(2);
        if (cut == "a few bytes a read")
            game.Server.ReadSize = waiting => Math.Min(5, waiting);

        game.Server.WithoutTicking(() =>
        {
            game.Server.PushJson(MenuDataCmd.pushMainMenuActionResult, new { effect = MainMenuManager.CloseEffect });
            if (cut == "0.1 s apart")
                game.Run(0.1);
            else if (cut == "one message a frame")
                game.Tick(2);
            PushPlayersMenu(game);
        });
        game.Run(1.5);
        Assert.Equal("玩家互动", game.MenuTitle);
        game.FinishSpeaking();
        game.Voice.Forget();

        game.Press(Key.Escape);
        game.FinishSpeaking();
        Assert.Null(game.MenuTitle);
        Assert.DoesNotContain("这里没有要关闭的菜单", game.Voice.Heard);
    }

    /// <summary>
    /// A broadcast that the server writes together with an entry's silent result is news, not the entry's answer: a key a
    /// second later pauses it, and it goes on.
    /// </summary>
    [Fact]
    public void A_broadcast_written_with_a_silent_menu_result_is_news_that_the_next_key_pauses()
    {
        using var game = Verbose(TestGame.OnMap());
        OpenMainMenuOf(game, "回家");
        game.Press(Key.Return);
        game.Tick(2);
        game.Server.WithoutTicking(() =>
        {
            game.Server.PushJson(MenuDataCmd.pushMainMenuActionResult, new { effect = MainMenuManager.CloseEffect });
            Broadcast(game, Notice);
        });
        game.Run(1);
        Assert.Equal(Notice, game.Voice.Sounding);

        game.Press(Key.F1);
        game.FinishSpeaking();

        Assert.Equal(Notice, game.Voice.Heard[^1]);
        AssertNothingDropped(game);
    }

    /// <summary>
    /// An entry whose result only closes the menu has had its answer; the next entry's result or error is that entry's own,
    /// so what it says cuts off the reading of the entry that the player chose.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_next_entry_after_a_silent_one_is_answered_by_its_own_result(bool isError)
    {
        const string Result = "兑换成功，礼物已经放进你的背包里了";
        using var game = Verbose(TestGame.OnMap());
        ChooseEntryThatOnlyCloses(game);
        game.Tick(2);
        OpenMainMenuOf(game, "兑换一件要等很久才能拿到的礼物");
        Assert.NotNull(game.Voice.Sounding);

        game.Press(Key.Return);
        if (isError)
            game.Server.PushError(MenuCmd.executeMenu, 500, Result);
        else
            game.Server.PushJson(MenuDataCmd.pushMainMenuActionResult, new { effect = "STAY", tts = Result });
        game.Tick(3);

        Assert.Equal(Result, game.Voice.Sounding);
    }

    /// <summary>
    /// The players' menu that an entry opens, sent with the result that closes the main menu, opens even when both come too
    /// late to answer the entry: it was asked for, though the player had put one away before.
    /// </summary>
    [Fact]
    public void The_players_menu_that_a_late_entry_brings_opens()
    {
        using var game = Verbose(TestGame.OnMap());
        PutPushedPlayersMenuAway(game);
        OpenMainMenuOf(game, "玩家互动");
        game.Press(Key.Return);
        game.Run(5.5);

        game.Server.WithoutTicking(() =>
        {
            game.Server.PushJson(MenuDataCmd.pushMainMenuActionResult, new { effect = MainMenuManager.CloseEffect });
            PushPlayersMenu(game);
        });
        game.Tick(5);

        Assert.Equal("玩家互动", game.MenuTitle);
    }

    /// <summary>
    /// The players' menu that an entry opens comes after the result that closes the main menu, so it answers the entry's
    /// key and opens, though the player had put one away before, and whether the link gives all that waits a read or 64
    /// bytes of it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(64)]
    public void The_players_menu_entry_opens_the_menu_after_one_was_put_away(int bytesARead)
    {
        using var game = Verbose(_world.Play());
        PutPlayersMenuAway(game);

        game.OpenFromMainMenu("社交");
        game.Focus("玩家互动");
        if (bytesARead > 0)
            game.Server.ReadSize = waiting => Math.Min(bytesARead, waiting);
        game.Press(Key.Return);
        game.Run(1);

        Assert.Equal("玩家互动", game.MenuTitle);
    }

    /// <summary>
    /// What the server also sends unasked (a text to type, a game's message) answers no entry whose wait for what it opens
    /// has ended: it is news, and leaves the broadcast that sounds to be heard out first.
    /// </summary>
    [Theory]
    [InlineData("text to type")]
    [InlineData("game")]
    public void An_unasked_push_after_a_silent_menu_entry_s_wait_is_news(string push)
    {
        using var game = Verbose(TestGame.OnMap());
        ChooseEntryThatOnlyCloses(game);
        game.Run(5.5);
        Broadcast(game, Notice);
        game.Run(0.5);
        Assert.Equal(Notice, game.Voice.Sounding);

        const string Unasked = "有人请你说一句话";
        if (push == "game")
            game.Server.Push(FishCmd.fishing, new FishingProto { MsgType = 0, Tts = Unasked });
        else
            game.Server.Push(CommonCmd.inputMsgResp, new InputMessagePb { Active = true, Tts = Unasked });
        game.FinishSpeaking();

        Assert.DoesNotContain(Notice, game.Voice.CutOff);
        var heard = game.Voice.Heard.ToList();
        Assert.InRange(heard.IndexOf(Notice), 0, heard.IndexOf(Unasked) - 1);
    }

    /// <summary>
    /// A list is asked for its next page on the route that the page names, and the page comes on the route of every page of
    /// that list: it is the answer, and cuts in over the broadcast, which goes on.
    /// </summary>
    [Theory]
    [InlineData(28, 13, FirstPage, "下一页")]
    [InlineData(28, 19, FirstPage, "下一页")]
    [InlineData(25, 11, """{"pageCmd":25,"pageSubCmd":30,"type":7,"categories":[{"id":1,"name":"食物"}]}""", "食物")]
    public void A_page_asked_on_the_route_that_its_list_names_is_the_answer(int cmd, int subCmd, string first, string choice)
    {
        const string Second =
            """{"pageNum":2,"totalPage":2,"type":7,"title":"交易","list":[{"id":2,"title":"曲2","detail":"椰子","num":1}]}""";
        using var game = Verbose(TestGame.OnMap());
        var pages = new Route(cmd, subCmd);
        game.Server.Push(pages, new StringValue { Value = first });
        game.FinishSpeaking();
        Broadcast(game, Notice);
        game.Run(0.5);
        game.Choose(choice);
        game.Run(0.1);

        game.Server.Push(pages, new StringValue { Value = Second });
        game.Tick(3);
        Assert.Contains(game.Voice.Sounding, (string[])["曲2", "曲2，未下载", "椰子, 剩余1个"]);
        game.FinishSpeaking();

        Assert.Equal(Notice, game.Voice.Sounded[^1]);
        AssertNothingDropped(game);
    }

    private static TestGame Verbose(TestGame game)
    {
        game.Loop.Log.IsVerbose = true;
        return game;
    }

    /// <summary>Opens the players' menu with N and closes it with Escape, as a player who has put it away.</summary>
    private static void PutPlayersMenuAway(TestGame game)
    {
        game.Press(Key.N);
        game.Tick(4);
        Assert.Equal("玩家互动", game.MenuTitle);
        game.Press(Key.Escape);
        game.Tick(2);
        Assert.Null(game.MenuTitle);
    }

    private static void StepSilently(TestGame game)
    {
        var heard = game.Voice.Utterances.Count;
        game.Press(Key.Down);
        game.Run(0.5);
        Assert.Equal(heard, game.Voice.Utterances.Count);
        Assert.Single(game.Server.Received<UserGestureReqProto>(ActionCmd.gesture));
    }

    private static void Broadcast(TestGame game, string text) =>
        game.Server.Push(CommonCmd.commonResp, new BroadcastMessagePb { Tts = text });

    private static void AssertNothingDropped(TestGame game) =>
        Assert.DoesNotContain(game.Loop.Lines, line => line.Contains("[Dropped] 通知", StringComparison.Ordinal));
}
