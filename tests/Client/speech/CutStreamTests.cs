using Google.Protobuf;
using Protocol.BackpackExt;
using Protocol.Common;
using Protocol.PlayerExt;
using Protocol.WeatherExt;
using SoundWorld.Tests.Client.Network;
using SoundWorld.Client.Menu;

namespace SoundWorld.Tests.Client.Speech;

/// <summary>
/// What the player hears (which texts, in which order, which cut in and which go unheard) is the same however the network
/// cuts the stream: a session of replies in several parts, hand-overs, news, updates, errors and a reply that comes after
/// its wait, with keys between them, is played with each write in one read, one read a message, a few bytes a read and one
/// message a frame.
/// </summary>
public sealed class CutStreamTests
{
    private const string Bonfire = "通知：今天晚上八点在中心广场举行篝火晚会，请大家带上自己的小板凳准时参加，不见不散";
    private const string Supper = "通知：食堂晚饭延后半小时，请大家互相转告，不要错过开饭的时间，过时不候";
    private const string Tide = "通知：今天下午三点涨潮，海边的朋友请尽快回到岸上，注意安全";
    private const string Market = "通知：码头的集市今天提前收摊，想买东西的朋友请抓紧时间";
    private const string Rain = "下起雨来了，雨点打在树叶上";

    // Long enough for the slowest cut to have read all of a write, so that every cut presses its keys at the same time.
    private const int FramesAStep = 150;

    public enum Cut
    {
        OneRead,
        OneReadAMessage,
        AFewBytesARead,
        OneMessageAFrame,
    }

    [Fact]
    public void What_the_player_hears_is_the_same_however_the_stream_is_cut()
    {
        var whole = Play(Cut.OneRead);

        // What the session is for: the entry's players' menu and the category's goods are the answers, heard before the
        // news that came between their parts, and no news is lost.
        Assert.Contains("[Heard] 查看附近的玩家", whole.Heard);
        Assert.True(whole.Heard.IndexOf("[Heard] 查看附近的玩家") < whole.Heard.LastIndexOf($"[Heard] {Supper}"));
        var coconut = whole.Heard.FindIndex(line => line.StartsWith("[Heard] 椰子", StringComparison.Ordinal));
        Assert.InRange(coconut, 0, whole.Heard.IndexOf($"[Heard] {Market}") - 1);
        Assert.DoesNotContain(whole.Heard, line => line.StartsWith("[Dropped] 通知", StringComparison.Ordinal));
        Assert.Equal("主菜单", whole.MenuTitle);

        foreach (var cut in new[] { Cut.OneReadAMessage, Cut.AFewBytesARead, Cut.OneMessageAFrame })
        {
            var (heard, title) = Play(cut);
            Assert.Equal($"{cut}:\n{string.Join('\n', whole.Heard)}\n{whole.MenuTitle}", $"{cut}:\n{string.Join('\n', heard)}\n{title}");
        }
    }

    /// <summary>
    /// News that comes between the parts of a page begins to sound only once the page is complete, as it does when the
    /// whole page is read at once, though nothing else sounds meanwhile and the last part comes long after.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void News_between_the_parts_of_a_page_waits_for_its_last_part(double secondsApart)
    {
        using var game = TestGame.OnMap();
        game.Server.Push(MenuDataCmd.pushAsyncStoreData, new QueryStoreRespProto
        {
            StoreName = "百货商店",
            Categories = { new CategoryDataProto { Id = 1, Name = "食物" } },
        });
        game.FinishSpeaking();
        game.Press(Key.Return);
        game.Press(Key.LeftControl);
        game.Voice.Forget();

        game.Server.WithoutTicking(() =>
        {
            game.Server.PushBytes(Items(last: false, ("椰子", 101)));
            game.Server.PushBytes(Broadcast(Market));
            game.Run(secondsApart);
            game.Server.PushBytes(Items(last: true, ("烤鱼", 102)));
        });
        game.Tick(3);
        game.FinishSpeaking();

        Assert.Equal(["椰子 售价:10 贝壳", Market], game.Voice.Sounded);
    }

    /// <summary>
    /// A write that silently closes the menu whose reading had cut in on a broadcast, and then brings the entry's answer, is
    /// heard alike in one read and in a read a message at one moment: the answer follows the reading, and the broadcast,
    /// paused, does not begin again between them for no time at all.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void What_one_moment_brings_is_heard_as_one_however_it_is_read(bool isCut)
    {
        const string home = "你回到了自己的家门口。";
        using var game = TestGame.OnMap();
        game.Loop.Log.IsVerbose = true;
        game.FinishSpeaking();
        game.Server.PushBytes(Broadcast(Bonfire));
        game.Tick(3);
        ScriptedMainMenu.OpenMainMenuOf(game, "回家");
        game.Press(Key.Return);
        game.Tick();
        var from = game.Loop.Lines.Count;

        byte[][] written =
        [
            Json(MenuDataCmd.pushMainMenuActionResult, new { effect = MainMenuManager.CloseEffect }),
            TestServer.Frame(ActionCmd.move, new UserMoveRespProto { UserId = InTheWorld.UserId, Tts = home }),
        ];
        var reads = new Queue<int>(isCut ? written.Select(message => message.Length) : [written.Sum(message => message.Length)]);
        game.Server.ReadSize = waiting => Math.Min(reads.TryDequeue(out var next) ? next : waiting, waiting);
        game.Server.WithoutTicking(() => game.Server.PushBytes([.. written.SelectMany(message => message)]));
        for (var frames = 0; frames < 4; frames++)
            game.Loop.Loop.Tick();
        game.Tick();

        var heard = game.Loop.Lines.Skip(from).Where(line => line.StartsWith("[Heard]", StringComparison.Ordinal)).ToList();
        Assert.Equal($"[Heard] {home}", heard.FirstOrDefault());
    }

    private static (List<string> Heard, string? MenuTitle) Play(Cut cut)
    {
        using var game = TestGame.OnMap();
        game.Loop.Log.IsVerbose = true;
        game.Loop.ExpectError("receive errorCode: 500,");
        game.FinishSpeaking();
        var frames = new Queue<int>();
        game.Server.ReadSize = cut switch
        {
            Cut.OneReadAMessage => waiting => Math.Min(frames.TryDequeue(out var next) ? next : waiting, waiting),
            Cut.AFewBytesARead => waiting => Math.Min(7, waiting),
            _ => waiting => waiting,
        };
        var from = game.Loop.Lines.Count;

        void Write(params byte[][] written)
        {
            var start = game.Loop.Root.Clock.FrameCount;
            game.Server.WithoutTicking(() =>
            {
                foreach (var frame in written)
                {
                    frames.Enqueue(frame.Length);
                    game.Server.PushBytes(frame);
                    if (cut == Cut.OneMessageAFrame)
                        game.Tick();
                }
            });
            game.Tick((int)(FramesAStep - (game.Loop.Root.Clock.FrameCount - start)));
        }

        void Press(Key key)
        {
            game.Press(key);
            game.Tick(6);
        }

        // A broadcast, then the main menu asked for with M while it sounds.
        Write(Broadcast(Bonfire));
        Press(Key.M);
        Write(Json(MenuDataCmd.pushMainMenuData, new
        {
            root = true,
            title = "主菜单",
            list = new[]
            {
                new { menuId = 1, menuName = "玩家互动", handler = "run" },
                new { menuId = 2, menuName = "百货商店", handler = "run" },
            },
        }));

        // The players' menu entry: its result only closes the menu, and a broadcast comes before what it hands on to.
        Press(Key.Return);
        Write(
            Json(MenuDataCmd.pushMainMenuActionResult, new { effect = MainMenuManager.CloseEffect }),
            Broadcast(Supper),
            Json(InteractionCmd.pushPlayerActions, new
            {
                commonActions = new[] { new { itemId = 1, itemName = "挥手" } },
                targetPlayer = new { targetId = 0 },
            }));
        Press(Key.Escape);

        // An update and a step's reply with news behind it, and a step refused with an error that answers it.
        Write(TestServer.Frame(WeatherCmd.pushMapWeather, new PushWeatherProto { MapId = 3, Tts = Rain }));
        Press(Key.Up);
        Write(
            TestServer.Frame(ActionCmd.move, new UserMoveRespProto { UserId = InTheWorld.UserId, Tts = "前面有一堵墙，绕过去才能走" }),
            Broadcast(Tide));
        Press(Key.Down);
        Write(TestServer.Frame(ActionCmd.gesture, status: 500, text: "你走得太快了，歇一会儿再走"));
        game.FinishSpeaking();

        // The store's entry, and a category whose goods come in two parts with a broadcast between them.
        Press(Key.M);
        Write(Json(MenuDataCmd.pushMainMenuData, new
        {
            root = true,
            title = "主菜单",
            list = new[] { new { menuId = 2, menuName = "百货商店", handler = "run" } },
        }));
        Press(Key.Return);
        Write(
            Json(MenuDataCmd.pushMainMenuActionResult, new { effect = MainMenuManager.CloseEffect }),
            TestServer.Frame(MenuDataCmd.pushAsyncStoreData, new QueryStoreRespProto
            {
                StoreName = "百货商店",
                ActionName = "购买",
                Categories = { new CategoryDataProto { Id = 1, Name = "食物" } },
            }));
        Press(Key.Return);
        Write(
            Items(last: false, ("椰子", 101), ("烤鱼", 102)),
            Broadcast(Market),
            Items(last: true, ("海带", 103)));
        game.FinishSpeaking();

        // The main menu asked for again comes after its wait has ended, between broadcasts: news, though a menu asked for.
        Press(Key.Escape);
        Press(Key.M);
        game.Run(6);
        Write(
            Broadcast(Tide),
            Json(MenuDataCmd.pushMainMenuData, new
            {
                root = true,
                title = "主菜单",
                list = new[] { new { menuId = 1, menuName = "玩家互动", handler = "run" } },
            }),
            Broadcast(Supper));
        game.FinishSpeaking();

        var heard = game.Loop.Lines.Skip(from)
            .Where(line => line.StartsWith("[Heard]", StringComparison.Ordinal) || line.StartsWith("[Dropped]", StringComparison.Ordinal))
            .ToList();
        return (heard, game.MenuTitle);
    }

    private static byte[] Broadcast(string text) => TestServer.Frame(CommonCmd.commonResp, new BroadcastMessagePb { Tts = text });

    private static byte[] Json(Route route, object record) =>
        TestServer.Frame(route, new StringValue { Value = SoundWorld.Engine.Json.Write(record) });

    private static byte[] Items(bool last, params (string Name, int Id)[] goods) =>
        TestServer.Frame(MenuDataCmd.pushCategoryData, new QueryCategoryDataRespProto
        {
            CategoryId = 1,
            Items = { goods.Select(item => new StoreItemProto { Id = item.Id, Name = item.Name, CategoryId = 1, Price = 10, Unit = "贝壳" }) },
            Last = last,
        });
}
