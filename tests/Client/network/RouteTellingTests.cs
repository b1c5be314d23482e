using Protocol.BackpackExt;
using Protocol.Common;
using Protocol.Gym;
using Protocol.SceneExt;
using Protocol.UserExt;
using Protocol.WerewolvesExt;
using Protocol.Zego;
using System.Reflection;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using SoundWorld.Client.Activities;
using SoundWorld.Client.Scene;
using SoundWorld.Tests.Client.Activities;
using SoundWorld.Tests.Client.Startup;
using SoundWorld.Tests.Whole;

namespace SoundWorld.Tests.Client.Network;

/// <summary>
/// Whether a route's texts are news or the newest state of one thing is declared once, where the route is bound to its body,
/// and the floor holds to it for every handler.
/// </summary>
public sealed class RouteTellingTests : IDisposable
{
    /// <summary>A field whose length never ends.</summary>
    private static readonly ByteString Unreadable = ByteString.CopyFrom(0x0A, 0xFF);

    private TestGame? _game;

    /// <summary>Every route that the server may send down, by its name.</summary>
    public static TheoryData<string> Routes => [.. Bound.Keys];

    internal static Dictionary<string, (Route Route, DownAttribute? Down, Type Module)> Bound { get; } = MonkeyMoves.Catalogue
        .Where(static bound => bound.Route != Route.Heartbeat)
        .ToDictionary(static bound => Name(bound.Route), static bound => (bound.Route, bound.Down, ModuleOf(bound.Route)));

    /// <summary>
    /// The states in which handlers speak that say nothing elsewhere, each reached as a player reaches it, through the server's
    /// pushes and the player's keys; each route is pushed in every state of its module and on the plain map.
    /// </summary>
    private static State[] States { get; } =
    [
        new("on the map", [], () => TestGame.OnMap(), _ => { }),
        new("on the login page", [typeof(LoginCmd)], () => TestGame.OnLoginPage(), _ => { }),
        new("with a login sent", [typeof(LoginCmd)], () => TestGame.OnLoginPage(), game => game.SubmitPassword()),
        new(
            "with a registration sent",
            [typeof(LoginCmd)],
            () => TestGame.OnLoginPage(),
            game =>
            {
                game.Activate("去注册");
                game.FillIn("手机号输入框", LoggingIn.Phone);
                game.FillInRegistration("1234");
                game.Activate("注册");
            }),

        // A map's own messages are heard only on the map they name, which a body of zeros names.
        new("on the map that the messages name", [typeof(MapCmd)], () => TestGame.OnMap(0), _ => { }),

        // A group's messages are taken only with the token of the group that the server began, in a phase it can read.
        new(
            "in a squat session",
            [typeof(GymCmd)],
            () => TestGame.OnMap(),
            game => game.Server.Push(GymCmd.squatTraining, new SportsTrainProto
            {
                Training = new() { ActionId = 1, Target = 5, Axis = "squat:v1:prepare:1:3:" },
            }),
            new() { ["axis"] = "squat:v1:active:1:3:" }),
        new(
            "with the map's buildings asked for",
            [typeof(MapCmd)],
            () => TestGame.OnMap(),
            game =>
            {
                game.Gesture(GestureTypeEnum.ThreeFingersLongPress);
                game.Choose("建筑");
            }),

        // What comes about a room is heard once the player is in it and logged in to the messaging service.
        new(
            "in a voice call",
            [typeof(ZegoCmd), typeof(WerewolvesCmd)],
            () => TestGame.OnMap(),
            game =>
            {
                game.Server.Push(ZegoCmd.loginZim, new ZegoZimLoginProto { Userid = InTheWorld.UserId, Token = "secret" });
                game.Tick();
                game.Server.Push(ZegoCmd.joinVoiceRoom, new ZegoEnterRoomRespProto
                {
                    Player = new() { UserId = InTheWorld.UserId }, HomeId = "房间", Token = "secret", Microphone = true, Speaker = true,
                });
            },
            new() { ["home_id"] = "房间", ["voice_room_id"] = "房间", ["zim_room_id"] = "房间" }),

        // Who may speak in a werewolf room's voice waits until the player is in that room.
        new(
            "with a werewolf room's voice policy waiting",
            [typeof(ZegoCmd)],
            () => TestGame.OnMap(),
            game => game.Server.Push(
                WerewolvesCmd.pushVoicePolicy, new WerewolfVoicePolicyProto { VoiceRoomId = "房间", Tts = "天黑请闭眼" }),
            new() { ["home_id"] = "房间" }),

        // What changes in a menu is read where the player is in it.
        new("in the VIP store", [typeof(VipCmd)], () => TestGame.OnMap(), game => Open(game, VipCmd.pushVipStoreData)),
        new("in the backpack", [typeof(MenuDataCmd)], () => TestGame.OnMap(), game => Open(game, MenuDataCmd.pushUserBackpack)),
        new("at the player's own stall", [typeof(TradeCmd)], () => TestGame.OnMap(), game => Open(game, TradeCmd.pushStallData)),
        new("at the trade board", [typeof(TradeCmd)], () => TestGame.OnMap(), game => Open(game, TradeCmd.pushPageListData)),

        // A store's category comes in chunks while the player waits at it, which a body of ones names.
        new(
            "with a store's category asked for",
            [typeof(MenuDataCmd)],
            () => TestGame.OnMap(),
            game =>
            {
                game.Server.Push(MenuDataCmd.pushAsyncStoreData, new QueryStoreRespProto
                {
                    ActionName = "购买",
                    Categories = { new CategoryDataProto { Id = 2, Name = "工具" }, new CategoryDataProto { Id = 1, Name = "食物" } },
                    Items = { new StoreItemProto { Id = 3, Name = "椰子", CategoryId = 2, Unit = "贝壳" } },
                });
                game.Choose("食物");
            }),

        // The park takes only what the server addresses to this very visit, which it does to every message of it.
        new("on a visit to the park", [typeof(InteractionCmd)], () => TestGame.InPark(), _ => { })
        {
            Addressing = static (game, route, body) =>
                route == Route.ParkControl && Json.TryParse<ParkEnvelope>(body.Value, out var message)
                    ? new StringValue { Value = Json.Write(game.Addressed(message)) }
                    : body,
        },
    ];

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// In each state that the route's module has, beside the plain map: with the main scene's features listening, messages
    /// whose texts are filled in: every text, once with ones and once with zeros, so that a handler that speaks only on
    /// success or only on failure speaks; then each text alone, for a handler that speaks a text only when another (a voice
    /// to play instead) is missing; and last a body that cannot be read, which a handler may tell the player of.
    /// </summary>
    [Theory]
    [MemberData(nameof(Routes))]
    public void A_route_that_speaks_says_whether_it_tells_news_or_an_update(string name)
    {
        var (route, down, module) = Bound[name];
        foreach (var state in States.Where(state => state.Modules.Length == 0 || state.Modules.Contains(module)))
        {
            var said = SaidIn(state, route, down);
            Assert.True(
                said.Count == 0 || down is { Tells: not Telling.Nothing },
                $"{name} says \"{string.Join("\", \"", said)}\" {state.Name}, but its Down attribute does not say whether that is news or an update.");
        }
    }

    /// <summary>Opens what the route opens, with every text of its body filled in, as the server opens it.</summary>
    private static void Open(TestGame game, Route route)
    {
        game.Server.PushBytes(TestServer.Frame(route, Filled(DownAttribute.Of(route), 1, _ => true).ToByteString()));
        game.Run(1);
    }

    /// <summary>The states that the module's routes are pushed in: the plain map and the module's own.</summary>
    internal static IEnumerable<State> StatesOf(Type module) =>
        States.Where(state => state.Modules.Length == 0 || state.Modules.Contains(module));

    /// <summary>What the route's messages make the game say in the state.</summary>
    private List<string> SaidIn(State state, Route route, DownAttribute? down)
    {
        _game?.Dispose();
        _game = Enter(state, down);
        var before = _game.Voice.Utterances.Count;
        var bodies = new[] { Filled(down, 1, _ => true, state), Filled(down, 0, _ => true, state) }
            .Concat(Texts(down).Select(text => Filled(down, 1, name => name == text, state)))
            .Select(body => state.Addressing is { } address && body is StringValue text ? address(_game, route, text) : body)
            .Select(static body => body.ToByteString())
            .Append(down?.Json is null ? Unreadable : new StringValue { Value = "文字" }.ToByteString());
        foreach (var body in bodies.TakeWhile(_ => _game.App.Net.IsConnected))
        {
            _game.Server.PushBytes(TestServer.Frame(route, body));
            _game.Tick(5);
        }

        _game.Run(0.5);
        return [.. _game.Spoken.Skip(before)];
    }

    /// <summary>
    /// The game, come into the state, with a point on the map for whatever a text of the route's bodies may name: a handler
    /// may speak only for what its message names, as a sound point speaks a line for its own code.
    /// </summary>
    internal static TestGame Enter(State state, DownAttribute? down)
    {
        var game = state.Start();

        // The bodies are made up, so what a handler makes of them is not these tests' concern, only what it says.
        game.Loop.Tolerates = _ => true;
        state.Enter(game);
        foreach (var code in Texts(down).Select(text => state.Filling(text)).Append(""))
            game.Server.Push(ActionCmd.updateTempSounds, new XyInfoProto { Code = code, Max = 9, Play = true, Urls = { "点.ogg" } });
        game.Run(1);
        return game;
    }

    /// <summary>Four messages of a route, each in a frame of its own, while a long broadcast sounds.</summary>
    [Theory]
    [InlineData("a setting's value", "音量100")]
    [InlineData("a room's state, on the route of what changed it", "房间100")]
    [InlineData("a broadcast", "通知25 通知50 通知75 通知100")]
    public void Behind_news_an_update_is_heard_once_at_its_newest_and_news_every_time(string told, string heard)
    {
        _game = TestGame.OnMap();
        _game.FinishSpeaking();
        _game.Voice.Forget();
        var broadcast = "通知：" + new string('长', 60);

        _game.Server.Push(CommonCmd.commonResp, new BroadcastMessagePb { Tts = broadcast });
        WerewolvesCmd[] rooms = [WerewolvesCmd.joinRoom, WerewolvesCmd.ready, WerewolvesCmd.startGame, WerewolvesCmd.vote];
        foreach (var (value, room) in ((int[])[25, 50, 75, 100]).Zip(rooms))
        {
            if (told == "a broadcast")
                _game.Server.Push(CommonCmd.commonResp, new BroadcastMessagePb { Tts = $"通知{value}" });
            else if (told.StartsWith("a room", StringComparison.Ordinal))
                _game.Server.Push(room, new WerewolfRoomStateRespProto { Tts = $"房间{value}" });
            else
                _game.Server.Push(UserCmd.updateVolume, new UpdateSettingProto { State = 1, Speak = $"音量{value}" });
        }

        _game.FinishSpeaking();

        Assert.Equal([broadcast, .. heard.Split(' ')], _game.Voice.Heard);
    }

    /// <summary>What a filled text of the made-up bodies holds.</summary>
    private static string Filling(string name) => $"文字{name}";

    internal static string Name(Route route) => $"{route} {ModuleMember(route)}";

    private static string ModuleMember(Route route) =>
        ModuleOf(route).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(sub => sub.Name != "cmd" && Convert.ToInt32(sub.GetValue(null)) == route.SubCmd)
            .Select(sub => $"{sub.DeclaringType!.Name}.{sub.Name}")
            .FirstOrDefault() ?? "";

    /// <summary>The enumeration of the route's module.</summary>
    private static Type ModuleOf(Route route) =>
        typeof(Route).Assembly.GetTypes().Single(type => type.IsEnum && type.Namespace == typeof(Route).Namespace
            && Enum.IsDefined(type, "cmd") && Convert.ToInt32(Enum.Parse(type, "cmd")) == route.Cmd);

    /// <param name="filled">Which texts, by the name of their field, are filled in; the others are empty.</param>
    /// <param name="state">The state whose own texts the body holds, if any.</param>
    internal static IMessage Filled(DownAttribute? down, int value, Func<string, bool> filled, State? state = null)
    {
        var bodies = new FilledBodies(value, filled, state is null ? Filling : state.Filling);
        if (down?.Json is { } record)
            return new StringValue { Value = bodies.Json(BodyMaker.RecordNamed(record)) };
        return down is null ? new LongValue { Value = value } : bodies.Message(down.Body);
    }

    /// <summary>The names of the texts in the route's body, however deep.</summary>
    private static IEnumerable<string> Texts(DownAttribute? down)
    {
        HashSet<string> names = [];
        if (down is not null)
            Filled(down, 1, name => names.Add(name) && false);
        return names;
    }

    /// <summary>A state of the game, and the routes that it is for.</summary>
    /// <param name="Modules">The modules whose routes are pushed in the state; none for every route.</param>
    /// <param name="Start">The game, started where the state begins.</param>
    /// <param name="Enter">How the player comes into the state from there.</param>
    /// <param name="Texts">
    /// What a text of the state's own messages holds, by the name of its field or member, where a made-up one would not be
    /// taken as the state's: a squat group's phase, the room that the player is in.
    /// </param>
    internal sealed record State(
        string Name, Type[] Modules, Func<TestGame> Start, Action<TestGame> Enter, Dictionary<string, string>? Texts = null)
    {
        /// <summary>How the server addresses a record of the state's own to it, where a made-up one would not be taken.</summary>
        public Func<TestGame, Route, StringValue, StringValue>? Addressing { get; init; }

        /// <summary>What a filled text of the made-up bodies holds in the state.</summary>
        public string Filling(string name) => Texts?.GetValueOrDefault(name) ?? RouteTellingTests.Filling(name);
    }

    /// <summary>Every field and member set, each list with one item, every number the value and the chosen texts filled.</summary>
    private sealed class FilledBodies(int value, Func<string, bool> filled, Func<string, string> filling) : BodyMaker
    {
        protected override bool Sets(FieldDescriptor field) => true;

        protected override bool Writes(string member) => true;

        protected override bool IsNull() => false;

        protected override int Count() => 1;

        protected override string Text(string name) => filled(name) ? filling(name) : "";

        protected override bool Bool() => value != 0;

        protected override long Number() => value;

        protected override long NarrowNumber() => value;

        protected override double Real() => value;

        protected override byte[]? Bytes() => null;
    }
}
