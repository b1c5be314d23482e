using Protocol.Common;
using Protocol.UserExt;
using Protocol.WerewolvesExt;
using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using SoundWorld.Client;
using SoundWorld.Tests.Whole;

namespace SoundWorld.Tests.Client.Network;

/// <summary>
/// Whether a route's texts are news or the newest state of one thing is declared once, where the route is bound to its body,
/// and the floor holds to it for every handler.
/// </summary>
public sealed class RouteTellingTests : IDisposable
{
    private const int Depth = 4;

    private static readonly JsonSerializerOptions Shapes = new()
    {
        IncludeFields = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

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
        _game.Run(1);
        var before = _game.Voice.Utterances.Count;
        var texts = Texts(down).ToList();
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
        if (down?.Json is { } record)
        {
            var json = Json(RandomBodies.RecordNamed(record), "", value, filled, Depth)?.ToJsonString();
            return new StringValue { Value = json ?? "{}" };
        }

        return down is null ? new LongValue { Value = value } : Message(down.Body, value, filled, Depth);
    }

    /// <summary>The names of the texts in the route's body, however deep.</summary>
    private static IEnumerable<string> Texts(DownAttribute? down)
    {
        HashSet<string> names = [];
        if (down is not null)
            Filled(down, 1, name => names.Add(name) && false);
        return names;
    }

    private static IMessage Message(Type type, int value, Func<string, bool> filled, int depth)
    {
        var message = (IMessage)Activator.CreateInstance(type)!;
        foreach (var field in message.Descriptor.Fields.InDeclarationOrder().Where(field => depth > 0 && !field.IsMap))
        {
            if (Scalar(field, value, filled, depth) is not { } scalar)
                continue;
            if (field.IsRepeated)
                ((IList)field.Accessor.GetValue(message)).Add(scalar);
            else
                field.Accessor.SetValue(message, scalar);
        }

        return message;
    }

    private static object? Scalar(FieldDescriptor field, int value, Func<string, bool> filled, int depth) => field.FieldType switch
    {
        FieldType.Message or FieldType.Group => Message(field.MessageType.ClrType, value, filled, depth - 1),
        FieldType.String => filled(field.Name) ? $"文字{field.Name}" : "",
        FieldType.Bytes => null,
        FieldType.Bool => value != 0,
        FieldType.Double => (double)value,
        FieldType.Float => (float)value,
        FieldType.Enum => Enum.ToObject(field.EnumType.ClrType, value),
        FieldType.Int32 or FieldType.SInt32 or FieldType.SFixed32 => value,
        FieldType.UInt32 or FieldType.Fixed32 => (uint)value,
        FieldType.UInt64 or FieldType.Fixed64 => (ulong)value,
        _ => (long)value,
    };

    private static JsonNode? Json(Type type, string name, int value, Func<string, bool> filled, int depth)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string))
            return filled(name) ? $"文字{name}" : "";
        if (type == typeof(bool))
            return value != 0;
        if (type.IsEnum || type.IsPrimitive || type == typeof(decimal))
            return value;

        var shape = Shapes.GetTypeInfo(type);
        if (depth == 0 || shape.Kind == JsonTypeInfoKind.None)
            return shape.Kind == JsonTypeInfoKind.Enumerable ? new JsonArray() : new JsonObject();
        if (shape.Kind == JsonTypeInfoKind.Enumerable)
            return new JsonArray(Json(shape.ElementType!, name, value, filled, depth - 1));
        if (shape.Kind == JsonTypeInfoKind.Dictionary)
            return new JsonObject([KeyValuePair.Create($"{value}", Json(shape.ElementType!, name, value, filled, depth - 1))]);

        var members = new JsonObject();
        foreach (var member in shape.Properties)
            members[member.Name] = Json(member.PropertyType, member.Name, value, filled, depth - 1);
        return members;
    }
}
