/*
 * Drives one voice call from the engine's events and from the microphone and speaker policy.
 * Publishing needs two things, a connected room and an enabled microphone, which arrive in either
 * order; each change of one is checked against the other and goes through SetPublishing, which
 * calls the engine only on a real change. Remote streams are played as they are announced, up to a
 * limit, and tracked by id. All subscriptions belong to the visit, whose end cuts them off.
 */
using Protocol.ZegoExt;
using SoundWorld.Client.Speech;
using SoundWorld.Engine.Talk;

namespace SoundWorld.Client.Voice;

/// <summary>A stay in a call: publishes the player's voice while connected and wanted, and plays the others'.</summary>
internal sealed class CallRoom : IRoomVisit
{
    /// <summary>
    /// Counts the others' streams only; the player's own is skipped before the limit is checked.
    /// </summary>
    public const int MaxRemoteStreams = 11;
    private const float LoggedLevel = 10;

    /// <summary>
    /// Ids that the engine was asked to play, added before it is known whether playing works. A
    /// failure or a removal takes the id out and so frees its place.
    /// </summary>
    private readonly HashSet<string> _requestedRemoteStreams = [];
    private readonly IVoiceCall _call;
    private readonly VoiceRoomLogin _login;
    private readonly TTSManager _tts;
    private readonly Log _log;
    private bool _isConnected;
    /// <summary>
    /// What was last asked of the engine, not what it has confirmed.
    /// </summary>
    private bool _isPublishing;
    /// <summary>
    /// The wish, kept even while there is no connection, so that OnRoomStateChanged can act on it
    /// later.
    /// </summary>
    private bool _microphoneEnabled;
    private bool _speakerEnabled;

    public CallRoom(IVoiceCall call, VoiceRoomLogin login, NetManager net, TTSManager tts, Owner visit, Log log)
    {
        (_call, _login, _tts, _log) = (call, login, tts, log);
        call.RoomStateChanged.Subscribe(OnRoomStateChanged, visit);
        call.UserUpdated.Subscribe(OnUserUpdated, visit);
        call.StreamUpdated.Subscribe(OnStreamUpdated, visit);
        call.PublisherStateChanged.Subscribe(OnPublisherStateChanged, visit);
        call.PlayerStateChanged.Subscribe(OnPlayerStateChanged, visit);
        call.CapturedSoundLevel.Subscribe(OnCapturedSoundLevel, visit);
        // The call's engine warns of its token for no key, and the new token comes back on the renewal's own route.
        call.TokenWillExpire.Subscribe(
            () => net.Send(
                ZegoCmd.renewVoiceRoomToken,
                new RenewTokenReqProto { RoomId = login.RoomId },
                Reply.On(ZegoCmd.renewVoiceRoomToken).OnOwnAccount()),
            visit);
    }

    public void ApplyAudioPolicy(bool microphone, bool speaker)
    {
        SetVoiceCallSpeakerEnabled(speaker);
        SetVoiceCallMicrophoneEnabled(microphone);
    }

    public void RenewToken(string roomId, string token) => _call.RenewToken(roomId, token);

    private void SetVoiceCallSpeakerEnabled(bool enabled) => _call.EnableSpeaker(_speakerEnabled = enabled);

    /// <summary>
    /// Before the login is through, enabling only records the wish: enabled &amp;&amp; _isConnected
    /// is false and nothing is published. The LoggedIn event then starts the stream.
    /// </summary>
    private void SetVoiceCallMicrophoneEnabled(bool enabled)
    {
        _microphoneEnabled = enabled;
        SetPublishing(enabled && _isConnected);
    }

    private void SetPublishing(bool publishes)
    {
        // Policies may repeat the same value, and a second start or stop must not reach the
        // engine.
        if (_isPublishing == publishes)
            return;

        _isPublishing = publishes;
        if (publishes)
        {
            _log.Info($"Zego: push stream, _localStreamID: {_login.StreamId}");
            _call.StartPublishing(_login.StreamId);
        }
        else
        {
            _call.StopPublishing();
        }
    }

    private void OnRoomStateChanged(RoomState state)
    {
        var (room, (reason, error)) = (_login.RoomId, state);
        // Every other reason, Reconnecting included, counts as not connected.
        _isConnected = reason is RoomStateReason.LoggedIn or RoomStateReason.Reconnected;
        if (_isConnected)
        {
            _log.Info(
                $"Zego: voice room connected room={room}, source={reason}, "
                + $"microphone={_microphoneEnabled}, speaker={_speakerEnabled}");
            // After a short break this often changes nothing, since the stream was never stopped;
            // it starts one if the microphone was enabled in the meantime.
            SetPublishing(_microphoneEnabled);
        }
        else if (reason == RoomStateReason.Reconnecting)
        {
            // Publishing is left as it is here, because the connection may come back by itself.
            _log.Warning($"Zego: voice room state update room={room}, state={reason}, error={error}");
        }
        else
        {
            // The room stays the current one until the server ends it or orders another.
            SetPublishing(false);
            _log.Error($"Zego: voice room disconnected room={room}, reason={reason}, error={error}");
        }
    }

    private void OnUserUpdated(UserUpdate user) =>
        _log.Info($"user {user.UserId} {(user.IsAdded ? "enter" : "exit")} room {_login.RoomId}");

    private void OnStreamUpdated(StreamUpdate stream)
    {
        var id = stream.StreamId;
        // Removal is handled first, whoever owns the stream. The checks for an addition then run
        // from the player's own streams, by user and by id, to the limit and last to duplicates;
        // playing one's own stream would give an echo.
        if (!stream.IsAdded)
        {
            _log.Info($"Zego: remove remote stream: {id}");
            _call.StopPlaying(id);
            _requestedRemoteStreams.Remove(id);
        }
        else if (stream.UserId == _login.User.Id)
        {
            _log.Info($"Zego: skip myself1: remoteStreamID: {id}");
        }
        else if (id == _login.StreamId)
        {
            _log.Info($"Zego: skip myself2: remoteStreamID: {id}");
        }
        else if (_requestedRemoteStreams.Count >= MaxRemoteStreams)
        {
            // With 11 streams requested, a twelfth is passed over and not remembered. When one of
            // the 11 is removed, the next announcement takes its place.
            _log.Info($"Zego: Max remote stream limit ({MaxRemoteStreams}) reached. Skip playing {id}.");
        }
        else if (_requestedRemoteStreams.Add(id))
        {
            // Add returns false for an id already in the set, so a stream announced twice is
            // started once.
            _log.Info($"Zego: pull remote stream: {id}");
            _call.StartPlaying(id);
        }
    }

    private void OnPlayerStateChanged(StreamState stream)
    {
        _log.Info($"Zego: pull-stream state update: streamID: {stream.StreamId}");
        if (stream.Error == TalkCode.Success)
        {
            _log.Info($"Now playing: streamID: {stream.StreamId}");
            return;
        }

        // Forgotten, so that it is played again when it is next announced.
        _requestedRemoteStreams.Remove(stream.StreamId);
        _log.Warning($"Play failed: streamID: {stream.StreamId}, error={stream.Error}");
    }

    private void OnPublisherStateChanged(StreamState stream)
    {
        var succeeded = stream.Error == TalkCode.Success;
        var state = succeeded ? "Publishing" : "NoPublish";
        _log.Info($"Zego: publish state: {stream.StreamId}, state={state}, error={stream.Error}");
        if (succeeded)
        {
            _log.Info("Zego: Microphone is ON and publishing!");
            return;
        }

        // Clears the flag as well as stopping the engine. If it stayed true, the guard in
        // SetPublishing would swallow the next attempt to start.
        SetPublishing(false);
        _log.Error($"Zego: Publish failed! error={stream.Error}");

        // The others would not hear the player, who has no other way to know it.
        if (stream.Error == TalkCode.NoMicrophone)
            _tts.News.SpeakV1(Capture.NoMicrophone);
    }

    private void OnCapturedSoundLevel(float level)
    {
        // A level of exactly 10 is not logged, only what is above it.
        if (level > LoggedLevel)
            _log.Info($"[Mic Level] {level}");
    }
}
