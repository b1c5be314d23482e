/*
 * Checks the subjects that update routes declare, in three ways. One test walks the route
 * catalogue and holds each declaration against the hand-written Naming table and the fields that
 * the body really has. Another plays written pushes behind a broadcast and compares all that is
 * heard, in order. The last takes routes, states and filled bodies from RouteTellingTests, changes
 * one naming field at a time through Varied, and fails if a text is parted as updated. Both tests
 * that play keep their game in _game, and the last finds a body's naming fields by the name that
 * BodyName gives.
 */
using Protocol.Common;
using Protocol.PlayerExt;
using Protocol.SceneExt;
using Protocol.UserExt;
using Protocol.WerewolvesExt;
using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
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
    /// <summary>
    /// Pushed first in both playing tests, so that the texts under test come while something else
    /// is still to be heard and can replace one another.
    /// </summary>
    private const string Broadcast = "通知：今晚八点广场有篝火晚会，请大家准时参加，不见不散";

    /// <summary>
    /// The fields that name the thing that an update's body tells of, by body or record, a list's items' included: a route
    /// must read each of them, or an update about one thing takes the place of what was said about another. Written here and
    /// not read from the routes, so that a route that leaves one out is caught.
    /// </summary>
    private static readonly Dictionary<string, string[]> Naming = new()
    {
        [nameof(UpdateSettingProto)] = ["type"],
        ["VipShopData"] = ["storeType"],
        ["VipShopItemUpdateData"] = ["storeType", "propId"],
        ["PageActionVo"] = ["pageCmd", "pageSubCmd"],
        ["GiftWallData"] = ["ownerId"],
        ["ShoppingBrowsePushProto"] = ["session_id"],
        ["ShoppingInspectPushProto"] = ["session_id"],
        ["ShoppingCartPushProto"] = ["session_id"],
        ["ShoppingOperateAckProto"] = ["session_id"],
        [nameof(IntValue)] = ["value"],
        ["PushMenuDataProto"] = ["id"],
        ["QueryMenuRespProto"] = ["backpack_name", "cmd", "sub_cmd"],
        ["MenuItemProto"] = ["id"],
        ["QueryStoreRespProto"] = ["store_name"],
        ["InteractiveMenuData"] = ["code"],
        ["OptionItems"] = ["field"],
        ["PageVo"] = ["cmd", "subCmd"],
        ["QueryCategoryDataRespProto"] = ["category_id"],
        ["SelectConfirmPushProto"] = ["session_id"],
        ["RedeemStoreModels"] = ["type"],
        ["ZegoEnterRoomRespProto"] = ["home_id"],
        [nameof(WerewolfRoomStateRespProto)] = ["room_id", "game_id", "room_status", "stage_code"],
        [nameof(WerewolfVoicePolicyProto)] = ["voice_room_id"],
        [nameof(UserMoveRespProto)] = ["user_id"],
        ["PushWeatherProto"] = ["map_id"],
        ["RandomElementSoundProto"] = ["map_id", "type", "elements.code"],
        [nameof(BlockPreyInfoProto)] = ["type", "prey.x", "prey_list.x"],
        ["SportsTrainProto"] = ["user_id"],
        ["ChallengeEggProto"] = ["user_id"],
        ["DiggingConchReqProto"] = ["user_id"],
        ["FishingProto"] = ["user_id"],
    };

    /// <summary>
    /// Holds the game now being played, so that Dispose ends it even when an assertion throws; a
    /// test that starts several games must dispose the old one before it sets the next.
    /// </summary>
    private TestGame? _game;

    /// <summary>Each update route about more than one thing.</summary>
    public static TheoryData<string> Things => [
        .. RouteTellingTests.Bound
            .Where(static bound => bound.Value.Down is { Tells: Telling.Update, About: not Subject.One })
            .Select(static bound => bound.Key),
    ];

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
            "prey appearing in two places",
            [Prey("东边的草丛里出现了野兔", x: 20), Prey("西边的树林里出现了山鸡", x: 80)],
            ["东边的草丛里出现了野兔", "发现 1 只猎物", "西边的树林里出现了山鸡", "发现 1 只猎物"]
        },
        {
            "shells and then starfish appearing on the map",
            [Elements("shells", "贝壳"), Elements("starfish", "海星")],
            ["附近出现一些贝壳,快去找找看吧", "附近出现一些海星,快去找找看吧"]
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

    /// <summary>
    /// Gathers the faults of the whole catalogue before it asserts, so that one run names every
    /// wrong route rather than the first.
    /// </summary>
    [Fact]
    public void Every_update_route_declares_its_subject_by_names_that_its_body_has()
    {
        List<string> faults = [];
        foreach (var (route, down) in MonkeyMoves.Catalogue)
        {
            // Skips only routes without a Down attribute: a var pattern matches null too, so an
            // attribute that leaves its subject out goes on to the checks below.
            if (down is not { About: var about })
                continue;

            // Only an update can replace an earlier text, so a subject declared on any other route
            // is itself a fault, and the checks on paths do not apply to it.
            if (down.Tells != Telling.Update)
            {
                if (about is not null)
                    faults.Add($"{route} is not an update but says what it is about");
                continue;
            }

            // A missing subject and an unlisted body are told apart here. The second matters to
            // the theory over Things, which indexes Naming by the same body name and would throw
            // on a body that is not in it.
            if (about is null)
                faults.Add($"{route} is an update but does not say what its body is about (Subject.One if it has one subject)");
            else if (about != Subject.One && !Naming.ContainsKey(BodyName(down)))
                faults.Add($"{route} is about more than one thing, but the table does not say what names its thing");
            // Each path is already split into names, so a declared "elements.code" is looked up as
            // "elements" and then "code", and joined again only for the message.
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
        // The first argument only labels the case in the test results; the discard marks it as
        // deliberately unused.
        _ = told;
        // What the game says on coming to the map is finished and forgotten first, since the
        // assertion compares the full list of what was heard.
        _game = TestGame.OnMap();
        _game.FinishSpeaking();
        _game.Voice.Forget();

        _game.Server.Push(CommonCmd.commonResp, new BroadcastMessagePb { Tts = Broadcast });
        foreach (var (route, body) in pushes)
        {
            // The tick after each push lets the game take that message before the next one
            // arrives, so the pushes meet one by one and not as a batch.
            _game.Server.Push(route, body);
            _game.Tick();
        }

        _game.FinishSpeaking();

        // Order and count both matter. In the case of one player's two steps, user 77 is told of
        // by move and then by updatePos, and only the second text may follow the broadcast, so a
        // subject can reach across routes.
        Assert.Equal([Broadcast, .. heard], _game.Voice.Heard);
    }

    /// <summary>
    /// Two messages of each update route that differ only in one field that names their thing, for each such field, behind a
    /// broadcast, in each state of the route's module: the second never takes the place of what the first said. Bodies of
    /// ones and of zeros, so that a handler that speaks only for one of them (an appearance, a weather that goes on) speaks.
    /// </summary>
    [Theory]
    [MemberData(nameof(Things))]
    public void Behind_a_broadcast_two_updates_about_different_things_are_both_heard(string name)
    {
        var (route, down, module) = RouteTellingTests.Bound[name];
        // Crosses each naming field with each state and with the values 1 and 0. A body with four
        // naming fields on a route of WerewolvesCmd has two states, the plain map and the voice
        // call, which makes 4 × 2 × 2 = 16 games.
        var cases = Naming[BodyName(down!)]
            .SelectMany(_ => RouteTellingTests.StatesOf(module), (naming, state) => (naming, state))
            .SelectMany(_ => (int[])[1, 0], (told, value) => (told.naming, told.state, value));
        foreach (var (naming, state, value) in cases)
        {
            // Every case gets a fresh game, so that nothing said or remembered in one can be
            // replaced in the next.
            _game?.Dispose();
            _game = RouteTellingTests.Enter(state, down);
            // Entering a state may itself make the game speak, so that is finished before partings
            // are collected.
            _game.FinishSpeaking();
            List<string> replaced = [];
            _game.App.Platform.Speech.Parted.Subscribe(
                parted =>
                {
                    // Texts part for other reasons as well; only a parting because of an update
                    // means that one message took another's place.
                    if (parted.Why == SpeechParting.Updated)
                        replaced.Add(parted.Entry.Text.Reveal());
                },
                _game.Loop.Root);

            _game.Server.Push(CommonCmd.commonResp, new BroadcastMessagePb { Tts = Broadcast });
            _game.Tick();
            // The state is passed along so that texts such as a room's id hold what the state
            // expects; the second body is made from this one and keeps them, save for the field
            // under test.
            var first = RouteTellingTests.Filled(down, value, _ => true, state);
            foreach (var body in (IMessage[])[first, Varied(down!, first, naming)])
            {
                // The bodies are known only as IMessage here, so they are framed as raw bytes for
                // the route.
                _game.Server.PushBytes(TestServer.Frame(route, body.ToByteString()));
                _game.Tick(5);
            }

            _game.FinishSpeaking();
            Assert.True(
                replaced.Count == 0,
                $"{name}, {state.Name}: a message of another {naming} took the place of \"{string.Join("\", \"", replaced)}\"");
        }
    }

    /// <summary>
    /// Position and success are the same in every step, so that only the route, the user and the
    /// text tell two steps apart.
    /// </summary>
    private static (Route, IMessage) Step(Route route, long user, string tts) =>
        (route, new UserMoveRespProto { UserId = user, Ok = true, X = 50, Z = 50, Tts = tts });

    /// <summary>
    /// Leaves the single prey unset and lists one item, so the cases expect two texts from each
    /// push: the given one and the count of prey.
    /// </summary>
    private static (Route, IMessage) Prey(string tts, int x) =>
        (MapCmd.pushPreyMsg, new BlockPreyInfoProto { Tts = tts, PreyList = { new PreyInfoProto { X = x, Z = 50, Max = 5 } } });

    /// <summary>
    /// Gives no ready text: the line expected in the cases is built around the element's name,
    /// while the code is what tells two pushes apart.
    /// </summary>
    private static (Route, IMessage) Elements(string code, string name) => (MapCmd.loadData, new RandomElementSoundProto
    {
        MapId = 3,
        Elements = { new XyInfoProto { Code = code, Name = name, X = 10, Z = 10, Max = 5, Urls = { $"{code}.ogg" } } },
    });

    private static (Route, IMessage) Setting(int type, string speak) =>
        (UserCmd.updateVolume, new UpdateSettingProto { Type = type, State = 1, Speak = speak });

    /// <summary>The body's record, or its message type, by name.</summary>
    private static string BodyName(DownAttribute down) => down.Json ?? down.Body.Name;

    /// <summary>A copy of the body with another value in the field at the path, in a list's first item.</summary>
    private static IMessage Varied(DownAttribute down, IMessage body, string path)
    {
        // The path "prey_list.x" becomes "prey_list" and "x": all names but the last are walked,
        // and the last is the field to change. A path of one name skips the walk.
        var names = path.Split('.');
        if (down.Json is not null)
        {
            // A JSON body travels as text inside a StringValue, so parsing it gives a separate
            // tree and the first message stays as it was.
            var root = JsonNode.Parse(((StringValue)body).Value)!;
            var node = root;
            // A list is unwrapped before each member is read, and once more after the loop, so
            // lists may stand at the root, midway or just above the last name.
            foreach (var member in names[..^1])
                node = First(node)[member]!;
            var record = First(node);
            record[names[^1]] = Other(record[names[^1]]!);
            return new StringValue { Value = root.ToJsonString() };
        }

        // Writing and parsing again makes a deep copy. Changing the body itself would make both
        // messages alike, as they are put in one array before either is pushed.
        var copy = body.Descriptor.Parser.ParseFrom(body.ToByteString());
        var message = copy;
        // The accessor hands back the nested message of the copy itself, so a change made further
        // down is seen in the copy that is returned.
        foreach (var field in names[..^1])
            message = (IMessage)First(message.Descriptor.FindFieldByName(field).Accessor.GetValue(message));
        var leaf = message.Descriptor.FindFieldByName(names[^1]);
        // A repeated field is changed in place through its first item, which needs at least one;
        // the filled bodies put one in each list.
        if (leaf.Accessor.GetValue(message) is IList items)
            items[0] = Other(items[0]!);
        else
            leaf.Accessor.SetValue(message, Other(leaf.Accessor.GetValue(message)));
        return copy;
    }

    private static JsonNode First(JsonNode node) => node is JsonArray items ? items[0]! : node;

    private static object First(object value) => value is IList items ? items[0]! : value;

    /// <summary>
    /// Adding to the value makes it differ whatever it was: 0 becomes 1, 1 becomes 2, and an empty
    /// text becomes a filled one. The last arm takes true and false, and throws on a null, an
    /// object or a list.
    /// </summary>
    private static JsonNode Other(JsonNode value) => value.GetValueKind() switch
    {
        JsonValueKind.String => value.GetValue<string>() + "又",
        JsonValueKind.Number => value.GetValue<double>() + 1,
        _ => !value.GetValue<bool>(),
    };

    /// <summary>
    /// Takes only the field types listed; a naming field of another type, such as a double or an
    /// enumeration, throws here until it is given an arm of its own.
    /// </summary>
    private static object Other(object value) => value switch
    {
        string text => text + "又",
        bool flag => !flag,
        int number => number + 1,
        long number => number + 1,
        _ => throw new ArgumentException($"No other value is made for a {value.GetType().Name}"),
    };

    /// <summary>Whether the body has the field or member at the end of the path, through messages, records and lists.</summary>
    private static bool Has(DownAttribute down, IReadOnlyList<string> path)
    {
        // JSON bodies are checked by reflection on their record, and protobuf bodies by their
        // descriptor, so names must be written as each of those spells them, case included.
        if (down.Json is { } record)
        {
            var type = BodyMaker.RecordNamed(record);
            foreach (var name in path)
            {
                // Looks inside a list's item type at each step. Once a name is missing the type
                // stays null, so the remaining names cannot be found either.
                var member = ItemOf(type)?.GetMember(name, BindingFlags.Public | BindingFlags.Instance).FirstOrDefault();
                type = member switch
                {
                    PropertyInfo property => property.PropertyType,
                    FieldInfo field => field.FieldType,
                    _ => null,
                };
            }

            return type is not null;
        }

        // Generated message classes carry a static Descriptor, so the fields can be read without
        // making a message; without that property nothing is found and the answer is false.
        var descriptor = down.Body.GetProperty("Descriptor", BindingFlags.Public | BindingFlags.Static);
        var message = (MessageDescriptor?)descriptor?.GetValue(null);
        FieldDescriptor? found = null;
        foreach (var name in path)
        {
            found = message?.FindFieldByName(name);
            // Only a message field can be walked further. For "prey_list.x" the repeated field
            // gives its items' message type, in which "x" is then sought; a name after a plain
            // number or text finds nothing.
            message = found is { FieldType: FieldType.Message } ? found.MessageType : null;
        }

        return found is not null;
    }

    /// <summary>The type of a list's items, or the type itself.</summary>
    private static Type? ItemOf(Type? type) =>
        type is null || type == typeof(string)
            ? type
            : type.IsArray
                ? type.GetElementType()
                : type.GetInterfaces().Append(type)
                    .FirstOrDefault(static shape => shape.IsGenericType && shape.GetGenericTypeDefinition() == typeof(IEnumerable<>))
                    ?.GetGenericArguments()[0] ?? type;
}
