using Protocol.BackpackExt;
using Protocol.Common;
using Protocol.PlayerExt;
using SoundWorld.Client.Menu;
using static SoundWorld.Tests.Client.Network.ScriptedMainMenu;

namespace SoundWorld.Tests.Client.Network;

/// <summary>
/// Which request each of the server's messages answers: a later request's own reply is never an earlier one's hand-on, a
/// hand-on lasts as long as it should and no longer, and a request that waits for nothing, or whose page is gone, holds
/// no news back.
/// </summary>
public sealed class PairingTests
{
    private const string Notice = "通知：今天晚上八点在中心广场举行篝火晚会，请大家带上自己的小板凳准时参加";
    private const string Supper = "通知：食堂晚饭延后半小时，请大家互相转告，不要错过开饭的时间";
    private const string Home = "你回到了自己的家门口。";
    private const string Question = "要不要进屋喝杯茶？左右方向键选择，空格键确认";
    private const string Refusal = "你现在不能回家";
    private const string TooFast = "你走得太快了，歇一会儿再走";
    private const string Tide = "通知：今天下午三点涨潮，海边的朋友请尽快回到岸上，注意安全";

    /// <summary>
    /// N's players' menu answers N, though an entry's silent close came just before it, or comes after N was pressed, even
    /// after N's menu; put away, the menu stays away when the server sends it again, as it does with no entry before N.
    /// </summary>
    [Theory]
    [InlineData("none")]
    [InlineData("closed before N")]
    [InlineData("closes after N")]
    [InlineData("closes after N's menu")]
    public void The_players_menu_that_N_asks_for_is_N_s_whenever_an_entry_s_silent_close_comes(string entry)
    {
        using var game = Verbose(TestGame.OnMap());
        if (entry == "closed before N")
        {
            ChooseEntryThatOnlyCloses(game);
            game.Run(1);
        }
        else if (entry.StartsWith("closes after", StringComparison.Ordinal))
        {
            OpenMainMenuOf(game, "回家");
            game.Press(Key.Return, Key.Escape);
        }

        game.Press(Key.N);
        game.Run(0.2);
        if (entry == "closes after N")
        {
            game.Server.PushJson(MenuDataCmd.pushMainMenuActionResult, new { effect = MainMenuManager.CloseEffect });
            game.Run(0.2);
        }

        PushPlayersMenu(game);
        game.Tick(3);
        Assert.Equal("玩家互动", game.MenuTitle);
        game.Press(Key.Escape);
        if (entry == "closes after N's menu")
        {
            // Within what would be the result's hand-on, had N not been sent before it.
            game.Server.PushJson(MenuDataCmd.pushMainMenuActionResult, new { effect = MainMenuManager.CloseEffect });
            game.Run(1);
        }
        else
        {
            game.Run(8);
        }

        PushPlayersMenu(game);
        game.Tick(5);

        Assert.Null(game.MenuTitle);
    }

    /// <summary>
    /// An entry's silent close hands the answer on for 5 s from the close, whenever the close came: a players' menu within
    /// them is what the entry opened and opens, though one was put away; after them it is the server's own and stays away.
    /// </summary>
    [Theory]
    [InlineData(4, 8, true)]
    [InlineData(4, 9.5, false)]
    [InlineData(5.5, 10, true)]
    [InlineData(5.5, 11, false)]
    [InlineData(5.5, 29, false)]
    public void A_silent_close_hands_on_for_5_s_from_when_it_came(double closeAt, double menuAt, bool opens)
    {
        using var game = Verbose(TestGame.OnMap());
        PutPushedPlayersMenuAway(game);
        OpenMainMenuOf(game, "玩家互动");
        game.Press(Key.Return);

        game.Run(closeAt);
        game.Server.PushJson(MenuDataCmd.pushMainMenuActionResult, new { effect = MainMenuManager.CloseEffect });
        game.Run(menuAt - closeAt);
        PushPlayersMenu(game);
        game.Tick(5);

        Assert.Equal(opens ? "玩家互动" : null, game.MenuTitle);
    }

    /// <summary>
    /// Everything that an entry hands on to answers it, not only the first, and so does an error that refuses it: after the
    /// silent close, a question and then the step home, or the server's refusal, cut in over the broadcast in the order
    /// they came, and the broadcast goes on after. Closing the menu before the result comes (which tells the server, but
    /// awaits nothing) asks for nothing else, so the entry still hands on.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Every_message_that_an_entry_hands_on_to_answers_it(bool isRefused, bool isMenuClosedFirst)
    {
        using var game = HomeEntryUnderNotice();
        Assert.Equal(Notice, game.Voice.Sounding);
        game.Voice.Forget();

        game.Press(Key.Return);
        if (isMenuClosedFirst)
        {
            game.Press(Key.Escape);
            Assert.Single(game.Server.Received<LongValue>(MenuCmd.closeMenu));
        }

        game.Run(0.2);
        game.Server.PushJson(MenuDataCmd.pushMainMenuActionResult, new { effect = MainMenuManager.CloseEffect });
        game.Run(0.3);
        string[] answers = isRefused ? [Refusal] : [Question, Home];
        if (isRefused)
        {
            game.Server.PushError(ActionCmd.move, 500, Refusal);
        }
        else
        {
            game.Server.Push(MenuDataCmd.pushSelectConfirmData, new SelectConfirmPushProto
            {
                SessionId = 1,
                Tts = Question,
                EnterState = 14,
                Options = { new OptionProto { Id = 1, Name = "好" }, new OptionProto { Id = 2, Name = "不了" } },
            });
            game.Run(0.5);
            game.Server.Push(ActionCmd.move, new UserMoveRespProto { UserId = InTheWorld.UserId, Tts = Home });
        }

        game.FinishSpeaking();

        Assert.Equal([.. answers, Notice], game.Voice.Heard);
        Assert.Equal([.. answers, Notice], game.Voice.Sounded);
        AssertNoNewsDropped(game);
    }

    /// <summary>
    /// Two entries close silently one after the other: the second's hand-on is its own, from its own close, and what the
    /// first handed on to ends as the second entry is chosen.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(6, false)]
    public void Of_two_silent_closes_back_to_back_the_later_hands_on_from_its_own_close(double menuAfter, bool opens)
    {
        using var game = Verbose(TestGame.OnMap());
        PutPushedPlayersMenuAway(game);
        ChooseEntryThatOnlyCloses(game);
        game.Run(3);
        ChooseEntryThatOnlyCloses(game);
        game.Run(menuAfter);
        PushPlayersMenu(game);
        game.Tick(5);

        Assert.Equal(opens ? "玩家互动" : null, game.MenuTitle);
    }

    /// <summary>
    /// A request that awaits no reply (closing the main menu) is not waited for: a broadcast that comes after it neither
    /// cuts the one that sounds nor goes before the one that came first, as it would after any other key.
    /// </summary>
    [Fact]
    public void News_after_a_request_that_awaits_no_reply_waits_its_turn()
    {
        var longNotice = string.Concat(Enumerable.Repeat(Notice, 3));
        using var game = Verbose(TestGame.OnMap());
        OpenMainMenuOf(game, "回家");
        game.FinishSpeaking();
        Broadcast(game, longNotice);
        Broadcast(game, Supper);
        game.Run(0.5);
        game.Press(Key.Escape);
        Assert.Null(game.MenuTitle);
        Assert.Single(game.Server.Received<LongValue>(MenuCmd.closeMenu));
        game.Run(1);

        AssertTheNextBroadcastTakesItsTurn(game, longNotice);
    }

    /// <summary>
    /// A category's goods hold news back while they are sure to go on, but once the player closes the store nobody waits
    /// for them: the broadcast goes on at once, and the next one takes its turn behind the news that came before it.
    /// </summary>
    [Fact]
    public void A_store_closed_while_its_goods_come_holds_no_news_back()
    {
        var longNotice = string.Concat(Enumerable.Repeat(Notice, 3));
        using var game = Verbose(TestGame.OnMap());
        OpenStore(game);
        Broadcast(game, longNotice);
        Broadcast(game, Supper);
        game.Run(0.5);

        game.Press(Key.Return);
        game.Run(0.5);
        PushGoods(game, last: false, "椰子");
        game.Run(1.3);
        game.Press(Key.Escape);
        game.Tick(3);

        AssertTheNextBroadcastTakesItsTurn(game, longNotice);
    }

    /// <summary>
    /// The player closes the store while a category's goods come, opens it again and enters the category again: what is
    /// left of the first load answers the first request, so the goods listed are those of the second load, each once.
    /// </summary>
    [Fact]
    public void A_store_reopened_while_its_first_goods_still_come_lists_only_its_own()
    {
        using var game = Verbose(TestGame.OnMap());
        OpenStore(game);
        game.Press(Key.Return);
        game.Run(0.3);
        PushGoods(game, last: false, "椰子");
        game.Press(Key.Escape);
        game.Run(0.5);

        OpenStore(game);
        game.Press(Key.Return);
        game.Run(0.3);
        PushGoods(game, last: true, "香蕉");
        PushGoods(game, last: false, "椰子");
        PushGoods(game, last: true, "香蕉");
        game.FinishSpeaking();

        Assert.Equal(["椰子 售价:10 贝壳", "香蕉 售价:10 贝壳"], game.Options);
    }

    /// <summary>
    /// A reply that comes too late to answer its key still opens what was asked for, as long as it could still be that
    /// reply; half a minute on, what comes on its route is the server's own, and a menu put away stays away.
    /// </summary>
    [Theory]
    [InlineData(29, true)]
    [InlineData(31, false)]
    public void A_late_reply_is_taken_as_asked_for_only_within_half_a_minute(double seconds, bool opens)
    {
        using var game = Verbose(TestGame.OnMap());
        PutPushedPlayersMenuAway(game);
        game.Press(Key.N);
        game.Run(seconds);

        PushPlayersMenu(game);
        game.Tick(5);

        Assert.Equal(opens ? "玩家互动" : null, game.MenuTitle);
    }

    /// <summary>
    /// An entry's result that comes too late still hands on, and what it hands on to goes on that reply before it begins
    /// the reply of an older request that is late too: the step home is the entry's, though two steps still wait past their
    /// wait for theirs, and the refusal that comes next is the first step's. Late, both wait behind the broadcast, and the
    /// answer to the newer key is heard first.
    /// </summary>
    [Fact]
    public void A_late_result_hands_on_before_an_older_late_request_begins()
    {
        var longNotice = string.Concat(Enumerable.Repeat(Notice, 4));
        using var game = Verbose(TestGame.OnMap());
        game.FinishSpeaking();
        game.Press(Key.Left);
        game.Run(0.3);
        game.Press(Key.Right);
        game.Run(0.3);
        Broadcast(game, longNotice);
        game.Run(0.3);
        OpenMainMenuOf(game, "回家");
        game.Press(Key.Return);
        game.Run(5.5);

        game.Server.PushJson(MenuDataCmd.pushMainMenuActionResult, new { effect = MainMenuManager.CloseEffect });
        game.Run(0.3);
        game.Server.Push(ActionCmd.move, new UserMoveRespProto { UserId = InTheWorld.UserId, Tts = Home });
        game.Run(0.3);
        game.Server.PushError(ActionCmd.gesture, 500, TooFast);
        game.Tick(2);
        Assert.Equal(longNotice, game.Voice.Sounding);
        game.FinishSpeaking();

        Assert.Equal([longNotice, Home, TooFast], game.Voice.Heard.Where(text => text == longNotice || text == Home || text == TooFast));
    }

    /// <summary>
    /// Only a request that the player still waits for lets news go before the news that came first: one whose wait has
    /// ended does not, so broadcasts are heard in the order they came.
    /// </summary>
    [Fact]
    public void News_after_a_request_whose_wait_has_ended_goes_in_its_turn()
    {
        var longNotice = string.Concat(Enumerable.Repeat(Notice, 4));
        using var game = Verbose(TestGame.OnMap());
        game.FinishSpeaking();
        Broadcast(game, longNotice);
        Broadcast(game, Supper);
        game.Run(0.5);
        game.Press(Key.F);
        game.Run(5.5);

        AssertTheNextBroadcastTakesItsTurn(game, longNotice);
    }

    private static TestGame Verbose(TestGame game)
    {
        game.Loop.Log.IsVerbose = true;
        return game;
    }

    /// <summary>A store of one category, 食物, whose goods come when the player enters it.</summary>
    private static void OpenStore(TestGame game)
    {
        game.Server.Push(MenuDataCmd.pushAsyncStoreData, new QueryStoreRespProto
        {
            StoreName = "百货商店",
            Categories = { new CategoryDataProto { Id = 1, Name = "食物" } },
        });
        game.FinishSpeaking();
    }

    private static void PushGoods(TestGame game, bool last, string item) =>
        game.Server.Push(MenuDataCmd.pushCategoryData, new QueryCategoryDataRespProto
        {
            CategoryId = 1,
            Last = last,
            Items = { new StoreItemProto { Id = item.Length, Name = item, CategoryId = 1, Price = 10, Unit = "贝壳" } },
        });

    /// <summary>A main menu of one entry, 回家, open while a broadcast has begun to sound.</summary>
    private static TestGame HomeEntryUnderNotice()
    {
        var game = Verbose(TestGame.OnMap());
        OpenMainMenuOf(game, "回家");
        game.FinishSpeaking();
        Broadcast(game, Notice);
        game.Run(0.5);
        return game;
    }

    private static void Broadcast(TestGame game, string text) =>
        game.Server.Push(CommonCmd.commonResp, new BroadcastMessagePb { Tts = text });

    /// <summary>A long broadcast sounds with another behind it: one more, now, takes its turn behind both.</summary>
    private static void AssertTheNextBroadcastTakesItsTurn(TestGame game, string longNotice)
    {
        Assert.Equal(longNotice, game.Voice.Sounding);
        Broadcast(game, Tide);
        game.FinishSpeaking();

        Assert.Equal([longNotice, Supper, Tide], game.Voice.Heard.Where(text => text.StartsWith("通知", StringComparison.Ordinal)));
    }

    private static void AssertNoNewsDropped(TestGame game) =>
        Assert.DoesNotContain(game.Loop.Lines, line => line.Contains("[Dropped] 通知", StringComparison.Ordinal));
}
