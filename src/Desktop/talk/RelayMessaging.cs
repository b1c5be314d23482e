/*
 * Sends logins, room entries, attributes and voice messages over one RelaySession per client, and
 * turns what the relay pushes into signals. A request goes through the session's Ask, which brings
 * its result back to the caller's callback, while a login's result arrives as a state change
 * instead. Notices come straight from the session's link to OnNotice. The rooms entered so far are
 * remembered, because each new login has to enter them again. Login has to come first: without
 * one, Ask answers that nobody is logged in.
 */
using Google.Protobuf;
using Protocol.Relay;
using SoundWorld.Engine.Talk;

namespace SoundWorld.Desktop.Talk;

/// <summary>Messaging through our relay.</summary>
internal sealed class RelayMessaging : IMessagingService
{
    /// <summary>
    /// Null when no relay address can be made from the api. The client gets a child owner because
    /// Logout disposes it, which must not end the caller's own.
    /// </summary>
    public IMessagingClient? CreateClient(Owner owner, string api, int appId) =>
        RelayLink.AddressUnder(api) is { } address ? new Client(address, appId, owner.CreateChild("relay messaging")) : null;

    private sealed class Client : IMessagingClient
    {
        /// <summary>
        /// A login has no question of its own in the session, so its callbacks wait here for the
        /// next state change.
        /// </summary>
        private readonly Queue<Action<TalkResult>> _awaitingLogin = [];
        /// <summary>
        /// The rooms to enter again after a reconnection. One joins when its entry succeeds, and
        /// goes when it is left or lost.
        /// </summary>
        private readonly HashSet<string> _rooms = [];
        private readonly RelaySession _session;
        private readonly Owner _owner;
        private readonly int _appId;

        public Client(Uri address, int appId, Owner owner)
        {
            (_appId, _owner) = (appId, owner);
            _session = new RelaySession(address, owner);
            _session.StateChanged.Subscribe(OnStateChanged, owner);
            _session.Link.Received.Subscribe(OnNotice, owner);
        }

        public Signal TokenWillExpire => _session.TokenWillExpire;

        public Signal<ReceivedAudio> AudioReceived { get; } = new();

        public Signal<string> RoomLost { get; } = new();

        public Signal<RoomAttributes> RoomAttributesUpdated { get; } = new();

        public Signal<MemberAttributes> RoomMemberAttributesUpdated { get; } = new();

        public void Login(TalkUser user, string token, Action<TalkResult> done)
        {
            // Queued before the login is sent, so that the callback is in place whenever the state
            // changes.
            _awaitingLogin.Enqueue(done);
            _session.LogIn(_appId, user.Id, token);
        }

        public void RenewToken(string token) => _session.RenewToken(token);

        /// <summary>
        /// Ends the whole client. Requests still open get no answer after this, since the session
        /// answers only while its owner is alive.
        /// </summary>
        public void Logout() => _owner.Dispose();

        // Only the game server makes rooms on our relay, so it has no use for the name.
        public void EnterRoom(string roomId, string roomName, Action<TalkResult> done) =>
            _session.Ask(new Request { EnterRoom = roomId }, result =>
            {
                if (result.Succeeded)
                    _rooms.Add(roomId);
                done(result);
            });

        public void LeaveRoom(string roomId, Action<TalkResult> done)
        {
            // Forgotten before the relay replies, so that a reconnection in the meantime does not
            // enter the room again and a late notice of its loss raises nothing.
            _rooms.Remove(roomId);
            _session.Ask(new Request { LeaveRoom = roomId }, done);
        }

        public void SetRoomMemberAttributes(MemberAttributes member, Action<TalkResult> done)
        {
            var attributes = new Attributes { RoomId = member.RoomId, Values = { member.Values.ToDictionary() } };
            _session.Ask(new Request { MemberAttributes = attributes }, done);
        }

        public void SendAudio(OutgoingAudio message, Action<TalkResult> done)
        {
            try
            {
                var audio = new Audio
                {
                    IsGroup = message.Type == ConversationType.Group,
                    ConversationId = message.ConversationId,
                    ExtendedData = message.ExtendedData,
                    Duration = message.DurationSeconds,
                    File = ByteString.CopyFrom(File.ReadAllBytes(message.FilePath)),
                };
                _session.Ask(new Request { Audio = audio }, done);
            }
            catch (Exception exception) when (exception.IsFileError())
            {
                // A file that cannot be read is reported through the callback like a refusal by
                // the relay, so callers need no handler of their own for it.
                _owner.Post(() => done(new TalkResult(TalkCode.FileError, exception.Message)));
            }
        }

        private void OnStateChanged(RoomState state)
        {
            // The relay knows a room's members by their connections, so a new one has to enter again.
            if (_session.IsLoggedIn)
            {
                // The first login normally finds no rooms here; after a reconnection every
                // remembered one is asked for.
                foreach (var room in _rooms)
                    _session.Ask(new Request { EnterRoom = room }, result => OnEnteredAgain(room, result));
            }

            var login = state.Error == TalkCode.Success ? TalkResult.Success : new TalkResult(state.Error, "login refused");
            // The owner is checked before each callback, because one of them may log out, and the
            // rest are then dropped.
            while (_owner.IsAlive && _awaitingLogin.TryDequeue(out var done))
                done(login);
        }

        private void OnEnteredAgain(string room, TalkResult result)
        {
            // Only these two codes are final. After a timeout or another lost connection the room
            // stays remembered, and the next login tries it again.
            if (result.Code is TalkCode.NotAllowed or TalkCode.RoomDoesNotExist)
                Lose(room);
        }

        private void Lose(string room)
        {
            // A room that was already left or lost is no longer in the set, so its loss is not
            // raised a second time.
            if (_rooms.Remove(room))
                RoomLost.Raise(room);
        }

        private void OnNotice(Notice notice)
        {
            // An unset message field is null, but an unset string is not, hence HasRoomLost at the
            // end. Replies match no branch here; the session handles them.
            if (notice.Audio is { } audio)
            {
                var type = audio.IsGroup ? ConversationType.Group : ConversationType.Peer;
                AudioReceived.Raise(
                    new(type, audio.ConversationId, audio.SenderId, audio.ExtendedData, audio.FileName, audio.Url));
            }
            else if (notice.RoomAttributes is { } room)
            {
                RoomAttributesUpdated.Raise(new(room.RoomId, room.Values));
            }
            else if (notice.MemberAttributes is { } member)
            {
                RoomMemberAttributesUpdated.Raise(new(member.RoomId, member.UserId, member.Values));
            }
            else if (notice.HasRoomLost)
            {
                Lose(notice.RoomLost);
            }
        }
    }
}
