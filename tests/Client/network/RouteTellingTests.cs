using Protocol.Common;
using Protocol.SceneExt;
using Protocol.UserExt;
using Protocol.WerewolvesExt;
using System.Reflection;
using Google.Protobuf;
using Google.Protobuf.Reflection;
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

    private static Dictionary<string, (Route Route, DownAttribute? Down)> Bound { get; } = MonkeyMoves.Catalogue
        .Where(static bound => bound.Route != Route.Heartbeat)
        .ToDictionary(static bound => Name(bound.Route), static bound => bound);

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// With the main scene's features listening, messages whose texts are filled in: every text, once with ones and once with
    /// zeros, so that a handler that speaks only on success or only on failure speaks; then each text alone, for a handler
    /// that speaks a text only when another (a voice to play instead) is missing; and last a body that cannot be read, which
    /// a handler may tell the player of.
    /// </summary>
    [Theory]
    [MemberData(nameof(Routes))]
    public void A_route_that_speaks_says_whether_it_tells_news_or_an_update(string name)
    {
        var (route, down) = Bound[name];
        _game = TestGame.OnMap();

        // The bodies are made up, so what a handler makes of them is not this test's concern, only whether it speaks.
        _game.Loop.Tolerates = _ => true;
        var texts = Texts(down).ToList();

        // A handler may speak only for what its message names, as a sound point speaks a line for its own code: whatever a
        // text of the body may hold names a point on the map.
        foreach (var code in texts.Select(Filling).Append(""))
            _game.Server.Push(ActionCmd.updateTempSounds, new XyInfoProto { Code = code, Max = 9, Play = true, Urls = { "点.ogg" } });
        _game.Run(1);
        var before = _game.Voice.Utterances.Count;
        var bodies = new[] { Filled(down, 1, _ => true), Filled(down, 0, _ => true) }
            .Concat(texts.Select(text => Filled(down, 1, name => name == text)))
            .Select(static body => body.ToByteString())
            .Append(down?.Json is null ? Unreadable : new StringValue { Value = "文字" }.ToByteString());
        foreach (var body in bodies.TakeWhile(_ => _game.App.Net.IsConnected))
        {
            _game.Server.PushBytes(TestServer.Frame(route, body));
            _game.Tick(5);
        }

        _game.Run(0.5);
        var said = _game.Spoken.Skip(before).ToList();
        Assert.True(
            said.Count == 0 || down is { Tells: not Telling.Nothing },
            $"{name} says \"{string.Join("\", \"", said)}\" but its Down attribute does not say whether that is news or an update.");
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

    private static string Name(Route route) => $"{route} {ModuleMember(route)}";

    private static string ModuleMember(Route route) =>
        typeof(Route).Assembly.GetTypes()
            .Where(type => type.IsEnum && type.Namespace == typeof(Route).Namespace && Enum.IsDefined(type, "cmd")
                && Convert.ToInt32(Enum.Parse(type, "cmd")) == route.Cmd)
            .SelectMany(type => type.GetFields(BindingFlags.Public | BindingFlags.Static)
                .Where(sub => sub.Name != "cmd" && Convert.ToInt32(sub.GetValue(null)) == route.SubCmd)
                .Select(sub => $"{type.Name}.{sub.Name}"))
            .FirstOrDefault() ?? "";

    /// <param name="filled">Which texts, by the name of their field, are filled in; the others are empty.</param>
    private static IMessage Filled(DownAttribute? down, int value, Func<string, bool> filled)
    {
        var bodies = new FilledBodies(value, filled);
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

    /// <summary>Every field and member set, each list with one item, every number the value and the chosen texts filled.</summary>
    private sealed class FilledBodies(int value, Func<string, bool> filled) : BodyMaker
    {
        protected override bool Sets(FieldDescriptor field) => true;

        protected override bool Writes(string member) => true;

        protected override bool IsNull() => false;

        protected override int Count() => 1;

        protected override string Text(string name) => filled(name) ? Filling(name) : "";

        protected override bool Bool() => value != 0;

        protected override long Number() => value;

        protected override long NarrowNumber() => value;

        protected override double Real() => value;

        protected override byte[]? Bytes() => null;
    }
}
