using SoundWorld.Engine.Talk;

namespace SoundWorld.Tests.Support;

/// <summary>A messaging service that notes what it is asked, and answers in the next frame.</summary>
internal sealed class FakeMessaging : IMessagingService
{
    /// <summary>When set, clients are made by this instead.</summary>
    public Func<Owner, int, IMessagingClient?>? Real { get; set; }

    /// <summary>Each request as a line, such as "enter ww_1".</summary>
    public List<string> Calls { get; } = [];

    /// <summary>Each voice message, with what its file held when it was sent.</summary>
    public List<(OutgoingAudio Message, byte[] File)> Sent { get; } = [];

    /// <summary>How requests end, by the first word of their line: login, enter, leave, set or send. Others succeed.</summary>
    public Dictionary<string, TalkCode> Results { get; } = [];

    /// <summary>The latest client, whose signals a test may raise.</summary>
    public IMessagingClient Client { get; private set; } = null!;

    public IMessagingClient? CreateClient(Owner owner, string api, int appId) =>
        Real is null ? Client = new FakeClient(this, owner) : Real(owner, appId);

    private sealed class FakeClient(FakeMessaging service, Owner owner) : IMessagingClient
    {
        public Signal TokenWillExpire { get; } = new();

        public Signal<ReceivedAudio> AudioReceived { get; } = new();

        public Signal<string> RoomLost { get; } = new();

        public Signal<RoomAttributes> RoomAttributesUpdated { get; } = new();

        public Signal<MemberAttributes> RoomMemberAttributesUpdated { get; } = new();

        public void Login(TalkUser user, string token, Action<TalkResult> done) => Ask("login", $"{user.Id} {token}", done);

        public void RenewToken(string token) => service.Calls.Add($"renew {token}");

        public void Logout() => service.Calls.Add("logout");

        public void EnterRoom(string roomId, string roomName, Action<TalkResult> done) => Ask("enter", roomId, done);

        public void LeaveRoom(string roomId, Action<TalkResult> done) => Ask("leave", roomId, done);

        public void SetRoomMemberAttributes(MemberAttributes member, Action<TalkResult> done) =>
            Ask("set", $"{member.RoomId} {member.UserId} {string.Join(' ', member.Values)}", done);

        public void SendAudio(OutgoingAudio message, Action<TalkResult> done)
        {
            service.Sent.Add((message, File.ReadAllBytes(message.FilePath)));
            Ask("send", message.ConversationId, done);
        }

        private void Ask(string verb, string details, Action<TalkResult> done)
        {
            service.Calls.Add($"{verb} {details}");
            var result = new TalkResult(service.Results.GetValueOrDefault(verb));
            owner.Post(() => done(result));
        }
    }
}
