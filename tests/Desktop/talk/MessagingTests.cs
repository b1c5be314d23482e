/*
 * Tests recorded voice messages and rooms, from one client through the server's relay to another.
 * Most requests go through Ask, which ticks Ann and Bob until the relay answers and returns the
 * code; Send wraps it for audio. Changes to the server's own state run inside World.Run, and their
 * effect is awaited with Together. The tests cover who may send, who receives, room membership and
 * the renewal of tokens.
 */
using SoundWorld.Desktop.Talk;
using SoundWorld.Engine.Talk;
using SoundWorld.LocalServer;
using static SoundWorld.Tests.Support.Talking;

namespace SoundWorld.Tests.Desktop.Talk;

/// <summary>The messaging layer against the local server's relay.</summary>
public sealed class MessagingTests : IDisposable
{
    private readonly TempFolder _disk = new();
    private readonly TestWorld _world = new();
    private readonly TestGame _ann;
    private readonly TestGame _bob;

    public MessagingTests()
    {
        (_ann, _bob) = (_world.PlayAloud("1"), _world.PlayAloud("2"));
        File.WriteAllBytes(_disk["message"], Tones.Wav(1, 440));
    }

    public void Dispose()
    {
        // Unwinds from the inside, so the clients close before the world, and the folder with the
        // message file goes last.
        using (_disk)
        using (_world)
        using (_ann)
            _bob.Dispose();
    }

    [Theory]
    [InlineData("map_3", ConversationType.Group)]
    [InlineData("family_1", ConversationType.Group)]
    [InlineData("10002", ConversationType.Peer)]
    public void A_message_is_announced_fetched_and_played_at_the_other_end(string conversation, ConversationType type)
    {
        _bob.App.Constants.CacheIntValue(Constants.PubMsg, 1);
        Assert.Equal(TalkCode.Success, Send(ClientOf(_ann), conversation, type));

        Together(() => _bob.Sound.HasPlayed(".mp3"), _ann, _bob);
        Assert.Contains("安", _bob.Spoken);
        // The sender must not get her own message back.
        Assert.Null(_ann.Main.Talk.Messages.GetNextMessage());
    }

    [Fact]
    public void Nothing_crosses_into_or_out_of_a_conversation()
    {
        var received = new List<ReceivedAudio>();
        ClientOf(_bob).AudioReceived.Subscribe(received.Add, _bob.Loop.Root);
        // Moving Bob to the beach takes him off the map whose conversation Ann still belongs to.
        _world.World.Run(() => _world.World.Maps.Send(_world.World.FindPlayer(_bob.Player.Id)!, _world.World.Maps.Beach));
        // A second client on Ann's loop that never logs in successfully, so its requests must be
        // refused even for a conversation that Ann may use.
        var forger = new RelayMessaging().CreateClient(_ann.Loop.Root, _world.World.Http.Address, Relay.AppId)!;

        Assert.Equal(TalkCode.InvalidToken, Ask(done => forger.Login(new TalkUser("10002", ""), "made up", done)));
        Assert.Equal(TalkCode.NotLoggedIn, Send(forger, "family_1"));
        Assert.Equal(TalkCode.NotAllowed, Send(ClientOf(_ann), "map_2"));
        Assert.Equal(TalkCode.RoomDoesNotExist, Send(ClientOf(_ann), "map_9"));
        Assert.Equal(TalkCode.Success, Send(ClientOf(_ann), "map_3"));
        Assert.Equal(TalkCode.Success, Send(ClientOf(_ann), $"{Echo.Id}", ConversationType.Peer));
        Assert.Equal(TalkCode.Success, Send(ClientOf(_ann), "family_1"));

        Together(() => received.Count > 0, _bob);
        // The messages to map_3 and to Echo were sent before the one to the family. That the
        // family's is the first to reach Bob shows that neither of the others did.
        Assert.Equal(("family_1", "10001"), (received[0].ConversationId, received[0].SenderUserId));
        Assert.Equal(Echo.Name, _ann.Main.Talk.Messages.GetNextMessage()?.SenderName);
    }

    [Fact]
    public void A_room_lets_in_its_members_alone_and_tells_them_of_its_end()
    {
        var (rooms, mirror, lost) = (_world.World.Relay.Rooms, _ann.Main.Talk.Werewolf, new List<string>());
        ClientOf(_ann).RoomLost.Subscribe(lost.Add, _ann.Loop.Root);
        _world.World.Run(() => rooms.Admit("game", _world.World.FindPlayer(_ann.Player.Id)!));
        // Names player 10002, although Ann, who is 10001, will send it.
        var inAnothersName = new MemberAttributes("game", "10002", new Dictionary<string, string> { ["seat"] = "1" });

        Assert.Equal(TalkCode.NotAllowed, Ask(done => ClientOf(_bob).EnterRoom("game", "", done)));
        Assert.Equal(TalkCode.NotAllowed, Ask(done => ClientOf(_bob).SetRoomMemberAttributes(inAnothersName, done)));
        Assert.Equal(TalkCode.Success, Ask(done => ClientOf(_ann).EnterRoom("game", "", done)));
        Assert.Equal(TalkCode.Success, Ask(done => ClientOf(_ann).SetRoomMemberAttributes(inAnothersName, done)));
        // The request succeeds, but the attributes are filed under the sender and not under the
        // name that she gave.
        Assert.Equal(["10001"], mirror.MemberAttrs.Keys);

        _world.World.Run(() => rooms.SetAttributes("game", new Dictionary<string, string> { ["stage"] = "day" }));
        _world.World.Run(() => rooms.Close("game"));
        Together(() => lost is ["game"], _ann);
        // The attributes were set just before the room closed and must still have arrived.
        Assert.Equal("day", mirror.RoomAttrs["stage"]);
        Assert.Equal(TalkCode.RoomDoesNotExist, Ask(done => ClientOf(_ann).LeaveRoom("game", done)));
    }

    [Fact]
    public void A_session_outlives_its_first_token()
    {
        // Stops a minute before the first token runs out, by when a renewal must have been asked
        // for. The 120 s further down pass that end, so the last message can succeed only with a
        // renewed session.
        _world.Run(RelayTokens.Lifetime.TotalSeconds - 60);
        Together(() => _ann.Server.Routes.Contains(ZegoCmd.zimTokenUpdate), _ann);
        _ann.Run(0.1);
        Assert.Equal(TalkCode.Success, Send(ClientOf(_ann), "map_3"));

        _world.Run(120);
        Assert.Equal(TalkCode.Success, Send(ClientOf(_ann), "map_3"));
    }

    private static IMessagingClient ClientOf(TestGame game) => game.Main.Talk.Messaging.Client!;

    private TalkCode Send(IMessagingClient client, string conversation, ConversationType type = ConversationType.Group) =>
        Ask(done => client.SendAudio(new OutgoingAudio(_disk["message"], 1, "安", conversation, type), done));

    private TalkCode Ask(Action<Action<TalkResult>> request)
    {
        TalkResult? result = null;
        request(answer => result = answer);
        // The answer may not come within the call itself: callers can rely on its arriving in a
        // later tick.
        Assert.Null(result);
        Together(() => result is not null, _ann, _bob);
        return result!.Code;
    }
}
