/*
 * Checks live voice: range rooms entered and quit around the player, calls joined by room id, and
 * the messaging rooms that werewolf games keep in step. Small helpers push what the server would
 * send, the cases raise the events of the voice and messaging services on fakes, and the outcome
 * is read from those fakes and from the speech. Calls and werewolf syncs are held back until LogIn
 * has succeeded, whereas range rooms open without it. Microphone policies are matched to rooms by
 * id.
 */
using Protocol.WerewolvesExt;
using Protocol.Zego;
using Protocol.ZegoExt;
using SoundWorld.Client.Audio;
using SoundWorld.Engine.Talk;

namespace SoundWorld.Tests.Client.Voice;

public sealed class VoiceRoomTests : IDisposable
{
    private readonly TestGame _game = TestGame.OnMap();

    private FakeVoiceRoom Room => _game.LiveVoice.Room;

    /// <summary>
    /// True while something holds the music below its configured volume; with a configured volume
    /// of zero it could not become true.
    /// </summary>
    private bool IsDucked => _game.App.AudioPolicy.GetEffectiveCategoryVolume(AudioCategory.Bgm)
        < _game.App.AudioPolicy.GetConfiguredCategoryVolume(AudioCategory.Bgm);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_same_range_room_is_only_refreshed_and_follows_everybody()
    {
        _game.Server.Push(ZegoCmd.enterRoom, new ZegoEnterRoomRespProto(Describe("a")) { Model = 1 });
        // The same HomeId changes the open room instead of opening another. Microphone is left out
        // here, and an unset protobuf bool is false, so the microphone that Describe turned on
        // goes off.
        _game.Server.Push(ZegoCmd.enterRoom, new ZegoEnterRoomRespProto
        {
            HomeId = "a",
            Range = 9,
            Min = 1,
            Max = 8,
            Model = 3,
            Players = { new ZegoUserProto { UserId = 7, X = 1, Y = 2, Z = 3 } },
        });
        _game.Server.Push(ZegoCmd.updatePos, new ZegoUpdatePosRespProto { UserId = 8, X = 4, Y = 5, Z = 6 });
        _game.MoveTo(51, 0, 50);
        _game.Run(1);

        Assert.Single(_game.LiveVoice.Rooms);
        Assert.Equal(((9f, 1f, 8f), RangeAudioMode.Team, false), (Room.Reach, Room.Mode, Room.Microphone));
        // A voice position takes the map's axes in the order Z, X, Y: player 7 at (1, 2, 3)
        // becomes (3, 1, 2), and the player's own (51, 0, 50) becomes (50, 51, 0).
        Assert.Equal([new(3, 1, 2), new(6, 4, 5), new VoicePosition(50, 51, 0)], [.. Room.Positions.Values, Room.Self]);
    }

    [Fact]
    public void Leaving_is_said_once_and_never_for_a_werewolf_room()
    {
        Enter("a");
        // Quitting a room other than the present one must neither close it nor bring the music
        // back.
        Quit("b");
        Assert.True(Room.IsOpen && IsDucked);

        // Three quits follow, by an empty id, by a and by ww_1, and between them they may say the
        // farewell once. The speech and one more second are run out first, so that a late repeat
        // would be counted.
        Quit("");
        Enter("a");
        Quit("a");
        Enter("ww_1");
        Quit("ww_1");
        _game.FinishSpeaking();
        _game.Run(1);
        Assert.Single(_game.Spoken, "您已离开房间");
        Assert.False(Room.IsOpen || IsDucked);
    }

    [Fact]
    public void Calls_wait_for_a_successful_messaging_login()
    {
        _game.Server.Push(ZegoCmd.joinVoiceRoom, Describe("first"));
        _game.Server.Push(ZegoCmd.joinVoiceRoom, Describe("second"));
        _game.ExpectError("[IM-Login-Fail]...InvalidToken");
        // Forces the login to fail. The waiting calls must survive that, because the second login
        // opens them.
        _game.Messaging.Results["login"] = TalkCode.InvalidToken;
        LogIn();
        Assert.Empty(_game.LiveVoice.Rooms);

        _game.Messaging.Results.Clear();
        LogIn();
        // Both calls are opened in the order they came, and the later one closes the earlier, so
        // one call is open at a time.
        Assert.Equal([("first", false), ("second", true)], _game.LiveVoice.Rooms.Select(room => (room.Id, room.IsOpen)));
    }

    [Fact]
    public void A_call_is_published_only_while_connected_and_wanted()
    {
        Join("c");
        Assert.Null(Room.Published);
        // Joining alone publishes nothing; the stream starts once the room reports its login. Its
        // name is the room id, an underscore and the user id, here c_42.
        Room.RoomStateChanged.Raise(new(RoomStateReason.LoggedIn));
        Assert.Equal("c_42", Room.Published);

        Policy("c", microphone: false);
        Assert.Equal((null, "天黑请闭眼"), (Room.Published, _game.LastSpoken));
        Policy("c", microphone: true);
        Assert.True(Room.Microphone);

        _game.ExpectError("voice room disconnected room=c, reason=KickedOut");
        // Being thrown out turns the microphone off although the last policy asked for it.
        Room.RoomStateChanged.Raise(new(RoomStateReason.KickedOut));
        Assert.False(Room.Microphone);
    }

    [Fact]
    public void A_call_without_a_microphone_says_so()
    {
        Join("c");
        Room.RoomStateChanged.Raise(new(RoomStateReason.LoggedIn));
        _game.ExpectError("Publish failed! error=NoMicrophone");
        Room.PublisherStateChanged.Raise(new("c_42", TalkCode.NoMicrophone));
        _game.FinishSpeaking();

        Assert.Equal("未检测到麦克风，请连接后重试", _game.LastSpoken);
    }

    [Fact]
    public void A_call_plays_eleven_others_at_most_and_retries_a_stream_that_failed()
    {
        Join("c");
        // Users 42 to 57 are announced. 42 is the player, whose own stream is not played, so the
        // eleven places go to 43 up to 53, and 54 to 57 are left out.
        foreach (var user in Enumerable.Range(42, 16))
            Room.StreamUpdated.Raise(new(IsAdded: true, $"c_{user}", $"{user}"));
        Assert.Equal(Enumerable.Range(43, 11).Select(user => $"c_{user}"), Room.Playing);

        // Clearing the fake's list leaves just the streams started from here on. 45 still plays
        // and is not started twice, 43 failed and may be tried again, and 57 takes the place that
        // 44 gave up.
        Room.Playing.Clear();
        Room.PlayerStateChanged.Raise(new("c_43", TalkCode.NoSuchStream));
        Room.StreamUpdated.Raise(new(IsAdded: false, "c_44", "44"));
        foreach (var user in (int[])[45, 43, 57])
            Room.StreamUpdated.Raise(new(IsAdded: true, $"c_{user}", $"{user}"));
        Assert.Equal(["c_43", "c_57"], Room.Playing);
    }

    [Fact]
    public void A_policy_waits_for_its_range_room()
    {
        // The policy names a room that is not open yet, so it must leave room a alone and be kept.
        // On entering ww_1 it overrides the microphone that Describe turns on.
        Policy("ww_1", microphone: false);
        Enter("a");
        Assert.True(Room.Microphone);
        Enter("ww_1");
        Assert.False(Room.Microphone);
    }

    [Fact]
    public void Both_tokens_are_renewed_through_the_server_and_never_logged()
    {
        Join("c");
        _game.Messaging.Client.TokenWillExpire.Raise();
        Room.TokenWillExpire.Raise();
        // The second round answers with an empty token, which must not replace secret-2 in either
        // service.
        foreach (var token in (string[])["secret-2", ""])
        {
            _game.Server.Push(ZegoCmd.zimTokenUpdate, new ZegoZimTokenUpdateProto { Token = token });
            _game.Server.Push(ZegoCmd.renewVoiceRoomToken, new ZegoZimTokenUpdateProto { RoomId = "c", Token = token });
        }

        Assert.Equal(42, Assert.Single(_game.Server.Received<LongValue>(ZegoCmd.zimTokenUpdate)).Value);
        Assert.Equal("c", Assert.Single(_game.Server.Received<RenewTokenReqProto>(ZegoCmd.renewVoiceRoomToken)).RoomId);
        Assert.Equal(("renew secret-2", "secret-2"), (_game.Messaging.Calls[^1], Room.Token));
        Assert.DoesNotContain(_game.Loop.Lines, line => line.Contains("secret"));
    }

    [Fact]
    public void Werewolf_syncs_wait_silently_for_the_login_and_for_their_room()
    {
        var sync = _game.Main.Talk.Werewolf;
        // These three arrive before the login and out of order, with the room's attributes ahead
        // of the entry. They are kept and applied once the room has been entered.
        Sync(2, "one", change: push => push.RoomAttrs.Add(Pair("stage", "night")));
        Sync(1, "one", "进入房间");
        Sync(3, "one", change: push => push.Members.Add([Member(42), Member(7)]));
        LogIn();
        _game.Tick();

        // Of the two members, only the player's own attributes are sent to the service; those of 7
        // are just kept in MemberAttrs.
        Assert.Equal(["enter one", "set one 42 [seat, 42]"], _game.Messaging.Calls.Skip(1));
        Assert.Equal(("night", "7"), (sync.RoomAttrs["stage"], sync.MemberAttrs["7"]["seat"]));
        Assert.DoesNotContain("进入房间", _game.Spoken);

        // The player is in one such room at a time: the old one is left before the new one is
        // entered, and its attributes are forgotten.
        Sync(1, "two");
        Assert.Equal(["leave one", "enter two"], _game.Messaging.Calls.TakeLast(2));
        Assert.Equal(("two", 0), (sync.CurrentRoomId, sync.RoomAttrs.Count));
        _game.Messaging.Client.RoomLost.Raise("two");
        Assert.Equal("", sync.CurrentRoomId);

        static OptionValueProto Pair(string field, string value) => new() { Field = field, Value = value };
        static WerewolfZimMemberStateProto Member(long id) => new() { UserId = id, Attrs = { Pair("seat", $"{id}") } };
    }

    /// <summary>
    /// A leave that fails because the room no longer exists has reached its goal, so the current id
    /// is cleared. After a network error the player may still be inside, and the id stays.
    /// </summary>
    [Theory]
    [InlineData(TalkCode.RoomDoesNotExist, "")]
    [InlineData(TalkCode.NetworkError, "one")]
    public void A_werewolf_room_that_is_gone_counts_as_left(TalkCode result, string current)
    {
        LogIn();
        _game.Messaging.Results["leave"] = result;
        Sync(1, "one");
        Sync(4, "one");
        Assert.Equal(current, _game.Main.Talk.Werewolf.CurrentRoomId);
    }

    /// <summary>
    /// The same text one second later is dropped, and two seconds later it is spoken again, so the
    /// limit lies between them.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void A_sync_text_repeated_soon_is_spoken_once(double seconds, int times)
    {
        LogIn();
        Sync(0, "one", "天亮了");
        _game.Run(seconds);
        Sync(0, "one", "天亮了");
        Assert.Equal(times, _game.Spoken.Count(text => text == "天亮了"));
    }

    private static ZegoEnterRoomRespProto Describe(string roomId) =>
        new() { Player = new() { UserId = 42 }, HomeId = roomId, Token = "secret", Microphone = true, Speaker = true };

    private void LogIn()
    {
        _game.Server.Push(ZegoCmd.loginZim, new ZegoZimLoginProto { Userid = 42, Token = "secret" });
        _game.Tick();
    }

    private void Enter(string roomId) => _game.Server.Push(ZegoCmd.enterRoom, Describe(roomId));

    private void Quit(string roomId) => _game.Server.Push(ZegoCmd.quitRoom, new ZegoQuitRoomRespProto { HomeId = roomId });

    private void Join(string roomId)
    {
        LogIn();
        _game.Server.Push(ZegoCmd.joinVoiceRoom, Describe(roomId));
    }

    private void Policy(string roomId, bool microphone) => _game.Server.Push(
        WerewolvesCmd.pushVoicePolicy,
        new WerewolfVoicePolicyProto { VoiceRoomId = roomId, Microphone = microphone, Tts = "天黑请闭眼" });

    /// <summary>
    /// Going by the cases, operation 0 carries a text alone, 1 enters, 2 brings room attributes, 3
    /// brings members and 4 leaves. The change is applied before the push, so it is part of the
    /// message.
    /// </summary>
    private void Sync(int operation, string roomId, string text = "", Action<WerewolfZimSyncProto>? change = null)
    {
        var push = new WerewolfZimSyncProto { OpType = operation, ZimRoomId = roomId, Tts = text };
        change?.Invoke(push);
        _game.Server.Push(WerewolvesCmd.pushZimSync, push);
        _game.Tick();
    }
}
