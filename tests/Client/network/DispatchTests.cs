/*
 * Checks how NetManager sends requests and hands incoming messages to listeners, using a TestGame
 * with a scripted server in place of a real socket. Each test begins connected, registers
 * listeners that write into _heard, lets the server push frames, and compares what was heard,
 * spoken or logged. Listeners belong to an Owner, mostly Root, and a child owner stands for a
 * scene that ends early. Where a test ticks by hand, the number of ticks is part of what it
 * checks.
 */
namespace SoundWorld.Tests.Client.Network;

public sealed class DispatchTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly List<string> _heard = [];

    public DispatchTests() => _game.Connect();

    private NetManager Net => _game.App.Net;

    private TestServer Server => _game.Server;

    private Owner Root => _game.Loop.Root;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_request_is_answered_on_its_own_route_in_the_frame_after_the_reply_arrived()
    {
        Server.On<IntValue>(
            MapCmd.queryMapElems, map => Server.PushJson(MapCmd.queryMapElems, new { name = $"地图{map.Value}" }));
        Net.ListenJson<Named>(MapCmd.queryMapElems, map => _heard.Add(map.name), Root);

        Net.Send(MapCmd.queryMapElems, new IntValue { Value = 7 }, Reply.On(MapCmd.queryMapElems).OnOwnAccount());
        _game.Tick();
        // The reply has been pushed by the server but not handed out: the listener runs only in
        // the second tick.
        Assert.Empty(_heard);
        _game.Tick();

        Assert.Equal(["地图7"], _heard);
    }

    [Fact]
    public void Requests_leave_in_order_and_only_while_connected()
    {
        Net.Send(InteractionCmd.leaveTeam, Reply.None);
        Net.SendJson(Route.ParkControl, new Named { name = "过山车" }, Reply.None);
        Net.Disconnect(isLogout: true);
        Net.Connect("game.test", 7000);
        // This request is made while the second connection is still pending. It is dropped, not
        // kept for later, so createTeam is missing from the routes even once the client is
        // connected.
        Net.Send(InteractionCmd.createTeam, Reply.None);
        _game.RunUntil(() => Net.IsConnected);

        Assert.Equal([InteractionCmd.leaveTeam, Route.ParkControl], Server.Routes);
        Assert.Equal("过山车", Assert.Single(Server.ReceivedJson<Named>(Route.ParkControl)).name);
    }

    [Theory]
    [InlineData(500, "余额不足", "error 500", "余额不足")]
    [InlineData(500, "  ", "error 500", null)]
    [InlineData(10010, "请重新登录", "error 10010, secret", "请重新登录")]
    public void An_error_reply_is_spoken_but_only_an_invalid_token_reaches_the_listeners(
        int status, string text, string outcome, string? spoken)
    {
        Net.OnResponseErrorEvent.Subscribe(reply => _heard.Add($"error {reply.ResponseStatus}"), Root);
        Net.ListenText(LoginCmd.sendCode, _heard.Add, Root);

        // The body "secret" goes out with each of the three errors, but ListenText hears it only
        // with status 10010. The blank text of the second row leaves nothing to speak, hence the
        // null.
        Server.PushError(LoginCmd.sendCode, status, text, new StringValue { Value = "secret" });

        Assert.Equal(outcome, string.Join(", ", _heard));
        Assert.Equal(spoken, _game.LastSpoken);
        Assert.Contains($"[NetManager] receive errorCode: {status}, {text}, 8 1 65536", _game.Loop.Lines);
    }

    [Fact]
    public void A_flood_of_error_replies_is_heard_once_over_and_leaves_no_backlog()
    {
        string[] texts = ["服务器繁忙", "操作太频繁", "参数错误", "请稍后", "网络拥堵", "余额不足", "背包已满"];
        _game.ExpectError("receive errorCode: 500,");
        var replies = Enumerable.Range(0, 300).Select(i => TestServer.Frame(MapCmd.queryMapElems, status: 500, text: texts[i % 7]));
        // All 300 frames go out as one block of bytes, so they pile up faster than any text can be
        // spoken.
        Server.PushBytes([.. replies.SelectMany(frame => frame)]);

        // Five texts wait at most: the first, which sounds already, and the newest; a text that waits already is not queued
        // again behind itself.
        Assert.Equal(5, _game.Voice.Waiting);
        _game.FinishSpeaking();
        // The last reply is number 299 and 299 % 7 = 5, so the newest four texts are those at 2,
        // 3, 4 and 5; the end of the range, 6, is left out.
        string[] heard = [texts[0], .. texts[2..6]];
        Assert.Equal(heard, _game.Voice.Heard);

        // Once heard, a text is spoken again when the server sends it again.
        Server.PushError(MapCmd.queryMapElems, 500, "服务器繁忙");
        _game.FinishSpeaking();
        Assert.Equal([.. heard, "服务器繁忙"], _game.Voice.Heard);
    }

    [Fact]
    public void A_listener_runs_once_for_each_registration()
    {
        var key = ((Route)LoginCmd.reLogin).Key;
        Net.AddListener(key, Hear);
        Net.AddListener(key, Hear);

        // Two registrations give 2 calls for the first push. Each round then removes one: the
        // second push adds 1 and makes 3, and the later ones add none. The last two removals find
        // nothing registered and must pass quietly.
        foreach (var heardSoFar in (int[])[2, 3, 3, 3])
        {
            Server.Push(LoginCmd.reLogin);
            Assert.Equal(heardSoFar, _heard.Count);
            Net.RemoveListener(key, Hear);
        }

        void Hear(byte[] body) => _heard.Add("");
    }

    [Fact]
    public void A_listener_ends_with_its_owner_even_in_the_middle_of_a_message()
    {
        var scene = Root.CreateChild("scene");
        // Registered first, so it runs first and ends the owner of the next listener while the
        // message is still being handed out. That listener must then be skipped, while the one on
        // Root still runs.
        Net.Listen(LoginCmd.logout, scene.Dispose, scene);
        Net.Listen(LoginCmd.logout, () => _heard.Add("scene"), scene);
        Net.Listen(LoginCmd.logout, () => _heard.Add("app"), Root);

        Server.Push(LoginCmd.logout);

        Assert.Equal(["app"], _heard);
    }

    [Fact]
    public void Removing_all_listeners_spares_the_current_message_the_heartbeat_and_later_registrations()
    {
        var oldScene = Root.CreateChild("old");
        Action<byte[]> hear = _ => _heard.Add("logout");
        // The removal runs first in the first message, yet hear still gets that message because it
        // was already under way. The second push finds no listener, so the count stays at one.
        Net.Listen(LoginCmd.logout, Net.RemoveAllListeners, oldScene);
        Net.ListenBytes(LoginCmd.logout, hear, oldScene);
        Server.Push(LoginCmd.logout);
        Server.Push(LoginCmd.logout);
        Assert.Single(_heard);

        // The same delegate on the same route, but under another owner: ending oldScene must not
        // take this registration with it.
        Net.ListenBytes(LoginCmd.logout, hear, Root);
        oldScene.Dispose();
        // Longer than the thirty seconds after which a silent connection is given up. Had the
        // removal also taken the heartbeat's own listener, the client would have reconnected and
        // the server would count a second socket.
        _game.Run(45);
        Server.Push(LoginCmd.logout);

        Assert.Equal(2, _heard.Count);
        Assert.Single(Server.Sockets);
    }

    [Theory]
    [InlineData("", "JsonException: JSON 数据解析失败。")]
    [InlineData("{\"name\":", "JsonException: Expected depth to be zero")]
    [InlineData("{\"name\":\"坏\"}", "InvalidOperationException: 坏")]
    public void A_guarded_listener_is_told_of_an_empty_text_a_broken_one_and_its_own_failure(string json, string message)
    {
        // This can only throw InvalidOperationException, so the JsonException in the first two
        // rows comes from parsing, before the listener is called. The failure callback receives
        // both kinds.
        Action<Named> open = wall => throw new InvalidOperationException(wall.name);
        Net.ListenJson(GiftCmd.pushGiftWall, open, Root, failure => _heard.Add($"{failure.GetType().Name}: {failure.Message}"));

        Server.PushJson(GiftCmd.pushGiftWall, json);

        Assert.StartsWith(message, Assert.Single(_heard));
    }

    [Fact]
    public void A_heavy_frame_is_reported_with_its_first_ten_routes()
    {
        _game.Loop.Log.IsVerbose = true;

        // Four messages in one frame leave no report and twelve leave one. Routes 11 and 12 count
        // towards processedMessages but are not listed.
        foreach (var count in (int[])[4, 12])
            Server.PushBytes([.. Enumerable.Range(1, count).SelectMany(sub => TestServer.Frame(new Route(0, sub)))]);

        Assert.Equal(
            "[PERF][NetManager.Update] processedMessages=12, elapsed=0.0ms, cmds=1,2,3,4,5,6,7,8,9,10",
            Assert.Single(_game.Loop.Lines, line => line.StartsWith("[PERF][NetManager")));
    }

    private sealed class Named
    {
        /// <summary>
        /// Spelled in lower case like the key in the JSON texts.
        /// </summary>
        public string name { get; set; } = "";
    }
}
