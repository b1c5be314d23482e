/*
 * Presents a relay room as a call with signals for users, streams, states and the microphone's
 * level. The room's roster maps user ids to stream ids, and OnMembersChanged compares it with the
 * previous one to raise what left and what came. StartPublishing and StartPlaying act on the room
 * at once but post their outcome through the owner. The voices being played are kept by stream id,
 * so that EnableSpeaker and StopPlaying can find them.
 */
using SoundWorld.Engine.Talk;

namespace SoundWorld.Desktop.Talk;

/// <summary>A call: the relay's roster becomes users and streams that come and go, and the chosen streams play flat.</summary>
internal sealed class RelayCall : IVoiceCall
{
    private const double LevelInterval = 0.1;

    /// <summary>By stream id.</summary>
    private readonly Dictionary<string, RemoteVoice> _playing = [];
    private readonly RelayRoom _room;
    private readonly Owner _owner;
    /// <summary>
    /// False until EnableSpeaker is called, and kept so that a voice started later gets the same
    /// setting as those already playing.
    /// </summary>
    private bool _speakerEnabled;
    private double _nextLevelAt;

    public RelayCall(RelayRoom room, Owner owner)
    {
        (_room, _owner) = (room, owner);
        room.MembersChanged.Subscribe(OnMembersChanged, owner);
        owner.EveryFrame(ReportLevel);
    }

    public Signal<RoomState> RoomStateChanged => _room.Session.StateChanged;

    public Signal TokenWillExpire => _room.Session.TokenWillExpire;

    public Signal<UserUpdate> UserUpdated { get; } = new();

    public Signal<StreamUpdate> StreamUpdated { get; } = new();

    public Signal<StreamState> PublisherStateChanged { get; } = new();

    public Signal<StreamState> PlayerStateChanged { get; } = new();

    public Signal<float> CapturedSoundLevel { get; } = new();

    public void RenewToken(string roomId, string token) => _room.RenewToken(roomId, token);

    public void EnableSpeaker(bool enabled)
    {
        _speakerEnabled = enabled;
        foreach (var voice in _playing.Values)
            voice.Source.Mute = !enabled;
    }

    public void StartPublishing(string streamId)
    {
        var error = _room.StartPublishing(streamId) ? TalkCode.Success : TalkCode.NoMicrophone;
        _owner.Post(() => PublisherStateChanged.Raise(new StreamState(streamId, error)));
    }

    public void StopPublishing() => _room.StopPublishing();

    public void StartPlaying(string streamId)
    {
        // The roster is keyed by user, so the stream is searched for among the values. With no
        // match the default pair has a null key, which becomes NoSuchStream below.
        var userId = _room.Members.FirstOrDefault(member => member.Value == streamId).Key;
        if (userId is not null)
            (_playing[streamId] = _room.Play(userId)).Source.Mute = !_speakerEnabled;

        var error = userId is null ? TalkCode.NoSuchStream : TalkCode.Success;
        _owner.Post(() => PlayerStateChanged.Raise(new StreamState(streamId, error)));
    }

    public void StopPlaying(string streamId)
    {
        // A stream that is not playing is ignored.
        if (_playing.Remove(streamId, out var voice))
            _room.Stop(voice.UserId);
    }

    private void OnMembersChanged(IReadOnlyDictionary<string, string> before)
    {
        // Removals go first. If a user's stream changes from s1 to s2, s1 is reported removed and
        // then s2 added, with no user update, since the user is in both rosters.
        Report(isAdded: false, before, _room.Members);
        Report(isAdded: true, _room.Members, before);
    }

    /// <summary>Reports what the one roster has and the other lacks.</summary>
    private void Report(bool isAdded, IReadOnlyDictionary<string, string> has, IReadOnlyDictionary<string, string> lacks)
    {
        foreach (var (userId, streamId) in has)
        {
            if (!lacks.TryGetValue(userId, out var otherStreamId))
                UserUpdated.Raise(new UserUpdate(isAdded, userId));
            // An empty stream id means the user has no stream. For a user the other roster lacks,
            // otherStreamId is null, so a stream they have is reported along with them.
            if (streamId != "" && streamId != otherStreamId)
                StreamUpdated.Raise(new StreamUpdate(isAdded, streamId, userId));
        }
    }

    private void ReportLevel()
    {
        if (_room.Peak is not { } peak || _owner.Clock.UnscaledTime < _nextLevelAt)
            return;

        // Counted from now, not from the last mark, so a long frame is not followed by a burst of
        // reports.
        _nextLevelAt = _owner.Clock.UnscaledTime + LevelInterval;
        // Sent as a whole percentage: a peak of 0.254 is raised as 25.
        CapturedSoundLevel.Raise(MathF.Round(100 * peak));
    }
}
