using Protocol.Common;
using Protocol.PlayerExt;
using Protocol.SceneExt;
using Protocol.UserExt;
using Protocol.WerewolvesExt;
using System.Reflection;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using SoundWorld.Tests.Whole;

namespace SoundWorld.Tests.Client.Network;

/// <summary>
/// An update takes the place only of what was said about its own subject, which its route declares by the names of what in
/// its body tells the subject apart: one player's step never silences another's.
/// </summary>
public sealed class RouteSubjectTests : IDisposable
{
    private const string Broadcast = "通知：今晚八点广场有篝火晚会，请大家准时参加，不见不散";

    private TestGame? _game;

    /// <summary>What each case pushes in turn behind a broadcast, and what is heard after it.</summary>
    public static TheoryData<string, (Route Route, IMessage Body)[], string[]> Cases => new()
    {
        {
            "steps of two other players and the player's own",
            [
                Step(ActionCmd.move, 77, "小明走到了门口"), Step(ActionCmd.move, 78, "小红走到了桥上"),
                Step(ActionCmd.move, InTheWorld.UserId, "前面是码头"),
            ],
            ["小明走到了门口", "小红走到了桥上", "前面是码头"]
        },
        {
            "the player's arrival and another player's step",
            [Step(ActionCmd.updatePos, InTheWorld.UserId, "你已经到达码头。"), Step(ActionCmd.move, 77, "小明走到了门口")],
            ["你已经到达码头。", "小明走到了门口"]
        },
        {
            "a prey caught and prey appearing",
            [
                (MapCmd.pushPreyMsg, new BlockPreyInfoProto
                {
                    Type = 1, Prey = new PreyInfoProto { X = 40, Z = 40 }, Tts = "你抓到了一只野兔",
                }),
                (MapCmd.pushPreyMsg, new BlockPreyInfoProto { PreyList = { new PreyInfoProto { X = 60, Z = 60, Max = 10 } } }),
            ],
            ["你抓到了一只野兔", "发现 1 只猎物"]
        },
        {
            "two settings",
            [Setting(1, "音量100"), Setting(2, "语速50")],
            ["音量100", "语速50"]
        },
        {
            "two werewolf rooms, and a room's result before its lobby",
            [
                (WerewolvesCmd.queryRoom, new WerewolfRoomStateRespProto { RoomId = 1, Tts = "一号房：等待中" }),
                (WerewolvesCmd.vote, new WerewolfRoomStateRespProto { RoomId = 2, GameId = 9, StageCode = "RESULT", Tts = "胜" }),
                (WerewolvesCmd.queryRoom, new WerewolfRoomStateRespProto { RoomId = 2, StageCode = "LOBBY", Tts = "二号房" }),
            ],
            ["一号房：等待中", "胜", "二号房"]
        },
        {
            "a game's start and its result, from a server that names no stage",
            [
                (WerewolvesCmd.startGame, new WerewolfRoomStateRespProto { RoomId = 1, RoomStatus = "RUNNING", Tts = "游戏开始，你是预言家" }),
                (WerewolvesCmd.vote, new WerewolfRoomStateRespProto { RoomId = 1, RoomStatus = "FINISHED", Tts = "3号是狼人，好人获胜" }),
            ],
            ["游戏开始，你是预言家", "3号是狼人，好人获胜"]
        },
        {
            "one player's two steps",
            [Step(ActionCmd.move, 77, "小明走到了门口"), Step(ActionCmd.updatePos, 77, "小明到达了码头")],
            ["小明到达了码头"]
        },
    };

    public void Dispose() => _game?.Dispose();

    [Fact]
    public void Every_update_route_declares_its_subject_by_names_that_its_body_has()
    {
        List<string> faults = [];
        foreach (var (route, down) in MonkeyMoves.Catalogue)
        {
            if (down is not { About: var about })
                continue;

            if (down.Tells != Telling.Update)
            {
                if (about is not null)
                    faults.Add($"{route} is not an update but says what it is about");
                continue;
            }

            if (about is null)
                faults.Add($"{route} is an update but does not say what its body is about (Subject.One if it has one subject)");
            foreach (var path in down.AboutPaths.Where(path => !Has(down, path)))
                faults.Add($"{route} is about \"{string.Join('.', path)}\", which its body has not");
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Behind_a_broadcast_an_update_replaces_only_what_was_said_about_its_own_subject(
        string told, (Route Route, IMessage Body)[] pushes, string[] heard)
    {
        _ = told;
        _game = TestGame.OnMap();
        _game.FinishSpeaking();
        _game.Voice.Forget();

        _game.Server.Push(CommonCmd.commonResp, new BroadcastMessagePb { Tts = Broadcast });
        foreach (var (route, body) in pushes)
        {
            _game.Server.Push(route, body);
            _game.Tick();
        }

        _game.FinishSpeaking();

        Assert.Equal([Broadcast, .. heard], _game.Voice.Heard);
    }

    private static (Route, IMessage) Step(Route route, long user, string tts) =>
        (route, new UserMoveRespProto { UserId = user, Ok = true, X = 50, Z = 50, Tts = tts });

    private static (Route, IMessage) Setting(int type, string speak) =>
        (UserCmd.updateVolume, new UpdateSettingProto { Type = type, State = 1, Speak = speak });

    /// <summary>Whether the body has the field or member at the end of the path, through messages or records.</summary>
    private static bool Has(DownAttribute down, IReadOnlyList<string> path)
    {
        if (down.Json is { } record)
        {
            var type = BodyMaker.RecordNamed(record);
            foreach (var name in path)
            {
                var member = type?.GetMember(name, BindingFlags.Public | BindingFlags.Instance).FirstOrDefault();
                type = member switch
                {
                    PropertyInfo property => property.PropertyType,
                    FieldInfo field => field.FieldType,
                    _ => null,
                };
            }

            return type is not null;
        }

        var descriptor = down.Body.GetProperty("Descriptor", BindingFlags.Public | BindingFlags.Static);
        var message = (MessageDescriptor?)descriptor?.GetValue(null);
        FieldDescriptor? found = null;
        foreach (var name in path)
        {
            found = message?.FindFieldByName(name);
            message = found is { FieldType: FieldType.Message } ? found.MessageType : null;
        }

        return found is not null;
    }
}
