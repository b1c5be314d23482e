/*
 * Applies the server's sync messages to a messaging room: it enters or leaves the room and keeps a
 * local copy of the room's and the members' attributes. OnWerewolfZimSync speaks the text of a
 * sync and passes it to Handle, which acts on its operation. Syncs that arrive before the login,
 * or attributes for a room that is not the current one, wait in one pending list; Use and
 * OnEntered put them through Handle again. CurrentRoomId changes only once the service has
 * answered, and it decides which attributes may be applied.
 */
using Protocol.WerewolvesExt;
using SoundWorld.Client.Speech;
using SoundWorld.Engine.Talk;

namespace SoundWorld.Client.Voice;

/// <summary>Follows the server into and out of a werewolf game's messaging room, and mirrors the room's attributes.</summary>
internal sealed class WerewolfRoomSync(Constants settings, TTSManager tts, Clock clock, Log log)
{
    private const double RepeatInterval = 1.5;

    private readonly Dictionary<string, string> _roomAttrs = [];
    private readonly Dictionary<string, IReadOnlyDictionary<string, string>> _memberAttrs = [];

    /// <summary>Syncs that wait for the login, or for their room.</summary>
    private readonly List<WerewolfZimSyncProto> _pending = [];
    private IMessagingClient? _client;
    private string _lastTts = "";
    private double _lastTtsAt;

    private enum Operation
    {
        Enter = 1,
        RoomAttributes = 2,
        MemberAttributes = 3,
        Leave = 4,
    }

    /// <summary>Empty when the player is in none.</summary>
    public string CurrentRoomId { get; private set; } = "";

    /// <summary>
    /// A live view, not a copy: it changes with later updates and empties when the room is left.
    /// </summary>
    public IReadOnlyDictionary<string, string> RoomAttrs => _roomAttrs;

    /// <summary>By user id.</summary>
    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> MemberAttrs => _memberAttrs;

    public void Bind(IMessagingClient client, Owner session)
    {
        client.RoomLost.Subscribe(ClearWerewolfRoomState, session);
        // The argument type picks the overload of Mirror: room attributes are merged, while a
        // member's are replaced.
        client.RoomAttributesUpdated.Subscribe(Mirror, session);
        client.RoomMemberAttributesUpdated.Subscribe(Mirror, session);
    }

    /// <summary>Takes the client once it is logged in, and does what waited for that; null when it no longer is.</summary>
    public void Use(IMessagingClient? loggedIn)
    {
        _client = loggedIn;
        if (loggedIn is not null)
            Flush(loggedIn, _ => true);
    }

    public void OnWerewolfZimSync(WerewolfZimSyncProto sync)
    {
        // By the time of the login its text would be old news, so it is never spoken.
        if (_client is null)
        {
            _pending.Add(sync);
            return;
        }

        Speak(sync.Tts);
        Handle(_client, sync);
    }

    private static bool IsBlank(string text) => string.IsNullOrWhiteSpace(text);

    private static Dictionary<string, string> ToMap(IEnumerable<OptionValueProto> pairs)
    {
        var map = new Dictionary<string, string>();
        // A field that occurs twice keeps its last value.
        foreach (var pair in pairs)
            map[pair.Field] = pair.Value;
        return map;
    }

    private void Speak(string text)
    {
        // A skipped repeat does not restart the interval. The same text at 10.0, 11.2 and 11.6 is
        // spoken, skipped and spoken again, as 11.6 is 1.6 seconds after the last time it was
        // spoken. A different text in between also lets it through.
        if (IsBlank(text) || (text == _lastTts && clock.UnscaledTime - _lastTtsAt <= RepeatInterval))
            return;

        (_lastTts, _lastTtsAt) = (text, clock.UnscaledTime);
        tts.News.SpeakV1(text);
    }

    private void Handle(IMessagingClient client, WerewolfZimSyncProto sync)
    {
        // A sync without a room can still carry text, which has been spoken by now; there is just
        // no room to act on.
        if (IsBlank(sync.ZimRoomId))
            return;

        switch ((Operation)sync.OpType)
        {
            case Operation.Enter:
                HandleWerewolfJoinOrCreateRoom(client, sync);
                break;
            // The guard covers both kinds of attributes. They wait until OnEntered runs for their
            // room; applied now, they would mix with the attributes of another room.
            case Operation.RoomAttributes or Operation.MemberAttributes when sync.ZimRoomId != CurrentRoomId:
                _pending.Add(sync);
                break;
            case Operation.RoomAttributes:
                ApplyWerewolfRoomAttributes(sync);
                break;
            case Operation.MemberAttributes:
                ApplyWerewolfMemberAttributes(client, sync);
                break;
            case Operation.Leave:
                LeaveWerewolfRoom(client, sync.ZimRoomId);
                break;
        }
    }

    private void Flush(IMessagingClient client, Predicate<WerewolfZimSyncProto> isDue)
    {
        // The due syncs are copied out and removed before any is handled, because Handle may add
        // to the list again. With an enter and then attributes for room A waiting at login, the
        // enter starts, the attributes return to the list if the answer is still to come, and
        // OnEntered flushes them.
        var due = _pending.FindAll(isDue);
        _pending.RemoveAll(isDue);
        foreach (var sync in due)
            Handle(client, sync);
    }

    private void HandleWerewolfJoinOrCreateRoom(IMessagingClient client, WerewolfZimSyncProto sync)
    {
        // Entering the room that the player is already in asks nothing of the service and only
        // applies the attributes sent along.
        if (sync.ZimRoomId == CurrentRoomId)
        {
            OnEntered(client, sync);
            return;
        }

        // The answer to this is not awaited; ClearWerewolfRoomState copes with one that comes
        // after the new room was entered.
        if (CurrentRoomId != "")
            LeaveWerewolfRoom(client, CurrentRoomId);
        client.EnterRoom(sync.ZimRoomId, sync.RoomName, result =>
        {
            if (result.Succeeded)
                OnEntered(client, sync);
            else
                log.Warning($"[Werewolf][ZIM] EnterRoom failed: {result.Code}");
        });
    }

    private void OnEntered(IMessagingClient client, WerewolfZimSyncProto sync)
    {
        // Must be set before the flush, or Handle would find the waiting attributes to be for
        // another room and put them back.
        CurrentRoomId = sync.ZimRoomId;
        ApplyWerewolfRoomAttributes(sync);
        ApplyWerewolfMemberAttributes(client, sync);
        // What waited is applied after the sync's own attributes and so overrides them where
        // fields coincide.
        Flush(client, waiting => waiting.ZimRoomId == sync.ZimRoomId && (Operation)waiting.OpType != Operation.Enter);
    }

    private void ApplyWerewolfRoomAttributes(WerewolfZimSyncProto sync) =>
        Mirror(new RoomAttributes(sync.ZimRoomId, ToMap(sync.RoomAttrs)));

    private void ApplyWerewolfMemberAttributes(IMessagingClient client, WerewolfZimSyncProto sync)
    {
        foreach (var member in sync.Members)
        {
            var attributes = new MemberAttributes(sync.ZimRoomId, $"{member.UserId}", ToMap(member.Attrs));
            Mirror(attributes);
            // Every member is mirrored locally, but only the player's own attributes are sent to
            // the service.
            if (attributes.UserId == settings.GetStrValue(Constants.UserID))
                client.SetRoomMemberAttributes(attributes, ReportFailure);
        }

        void ReportFailure(TalkResult result)
        {
            if (!result.Succeeded)
                log.Warning($"[Werewolf][ZIM] SetSelfRoomMemberAttributes failed: room={sync.ZimRoomId}, code={result.Code}");
        }
    }

    private void LeaveWerewolfRoom(IMessagingClient client, string roomId) => client.LeaveRoom(roomId, result =>
    {
        // A room that no longer exists counts as left. After any other failure the room stays
        // current and its attributes are kept.
        if (result.Code is TalkCode.Success or TalkCode.RoomDoesNotExist)
            ClearWerewolfRoomState(roomId);
    });

    private void ClearWerewolfRoomState(string roomId)
    {
        // An answer about a room that has since been replaced must not wipe the state of the new
        // one.
        if (roomId != CurrentRoomId)
            return;

        CurrentRoomId = "";
        _roomAttrs.Clear();
        _memberAttrs.Clear();
        _pending.RemoveAll(sync => sync.ZimRoomId == roomId);
    }

    private void Mirror(RoomAttributes update)
    {
        if (IsBlank(update.RoomId))
            return;

        // Fields that the update does not name keep their values: a=1, b=2 updated with b=3 gives
        // a=1, b=3. For a member the same update would leave only b=3.
        foreach (var (field, value) in update.Values)
            _roomAttrs[field] = value;
    }

    private void Mirror(MemberAttributes update)
    {
        if (!IsBlank(update.UserId))
            _memberAttrs[update.UserId] = update.Values;
    }
}
