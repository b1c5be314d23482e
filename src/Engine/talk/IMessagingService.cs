namespace SoundWorld.Engine.Talk;

/// <summary>The service that carries recorded voice messages and the state of messaging rooms.</summary>
public interface IMessagingService
{
    /// <summary>A client that lasts as long as its owner; null when there is no service under that base address.</summary>
    IMessagingClient? CreateClient(Owner owner, string api, int appId);
}

/// <summary>
/// One user's session with the messaging service; it reconnects by itself. Main thread only. Results and events arrive on the
/// main thread, in order, never inside the call and never after the owner has ended.
/// </summary>
public interface IMessagingClient
{
    Signal TokenWillExpire { get; }

    Signal<ReceivedAudio> AudioReceived { get; }

    /// <summary>Raised with the room's id when the user was put out of it, or it is gone.</summary>
    Signal<string> RoomLost { get; }

    Signal<RoomAttributes> RoomAttributesUpdated { get; }

    Signal<MemberAttributes> RoomMemberAttributesUpdated { get; }

    void Login(TalkUser user, string token, Action<TalkResult> done);

    void RenewToken(string token);

    void Logout();

    void EnterRoom(string roomId, string roomName, Action<TalkResult> done);

    void LeaveRoom(string roomId, Action<TalkResult> done);

    void SetRoomMemberAttributes(MemberAttributes member, Action<TalkResult> done);

    /// <summary>The file must stay until <paramref name="done"/> is called.</summary>
    void SendAudio(OutgoingAudio message, Action<TalkResult> done);
}

public enum ConversationType
{
    Peer,
    Group,
}

/// <param name="ExtendedData">Passed on to the receivers: the sender's display name.</param>
/// <param name="ConversationId">A group's id, or a peer's user id.</param>
public sealed record OutgoingAudio(
    string FilePath, int DurationSeconds, string ExtendedData, string ConversationId, ConversationType Type);

/// <summary>Somebody else's voice message. The service, not the sender, vouches for <paramref name="SenderUserId"/>.</summary>
public sealed record ReceivedAudio(
    ConversationType Type, string ConversationId, string SenderUserId, string ExtendedData, string FileName,
    string FileDownloadUrl);

public sealed record RoomAttributes(string RoomId, IReadOnlyDictionary<string, string> Values);

public sealed record MemberAttributes(string RoomId, string UserId, IReadOnlyDictionary<string, string> Values);
