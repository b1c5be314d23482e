/*
 * Plays the publishing members of a relay room around the listener. When the membership changes,
 * OnMembersChanged matches the list of voices to those who publish. The setters and position
 * updates only store values, and PlaceVoices applies them to every voice once a frame, muting
 * those that should not be heard. The microphone is published through the room, and is switched
 * off when the login is given up.
 */
using SoundWorld.Engine.Sound;
using SoundWorld.Engine.Talk;

namespace SoundWorld.Desktop.Talk;

/// <summary>A range room: every member who publishes is played binaurally from their place, and fades with distance.</summary>
internal sealed class RelayRangeAudio : IRangeAudio
{
    /// <summary>
    /// Kept by user id whether or not that user publishes, so a position given early is ready when
    /// the voice starts.
    /// </summary>
    private readonly Dictionary<string, Vector3> _positions = [];
    private readonly List<RemoteVoice> _voices = [];
    private readonly RelayRoom _room;
    private readonly AudioMixer _mixer;
    private readonly Owner _owner;
    private readonly string _streamId;
    private (Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up) _self;
    /// <summary>
    /// All zero until a range is set, which mutes any positioned voice that is not exactly where
    /// the player is.
    /// </summary>
    private (float Range, float Min, float Max) _reach;
    private RangeAudioMode _mode;
    private bool _speakerEnabled;
    private bool _microphoneIsOn;

    public RelayRangeAudio(RelayRoom room, string streamId, AudioMixer mixer, Owner owner)
    {
        (_room, _streamId, _mixer, _owner) = (room, streamId, mixer, owner);
        room.MembersChanged.Subscribe(_ => OnMembersChanged(), owner);
        room.Session.StateChanged.Subscribe(OnStateChanged, owner);
        owner.EveryFrame(PlaceVoices, FramePhase.Late);
    }

    public Signal<MicrophoneState> MicrophoneStateChanged { get; } = new();

    public void RenewToken(string roomId, string token) => _room.RenewToken(roomId, token);

    public void EnableSpeaker(bool enabled) => _speakerEnabled = enabled;

    public void EnableMicrophone(bool enabled)
    {
        // Asking for the state it already has does nothing, and reports nothing either.
        if (enabled == _microphoneIsOn)
            return;

        if (enabled)
            Report(MicrophoneState.TurningOn);
        else
            _room.StopPublishing();
        // Without a microphone, StartPublishing returns false, so the reports run from TurningOn
        // to Off.
        _microphoneIsOn = enabled && _room.StartPublishing(_streamId);
        Report(_microphoneIsOn ? MicrophoneState.On : MicrophoneState.Off);
    }

    // Either bound may be given alone, and then stands for both.
    public void SetReceiveRange(float range, float min, float max) =>
        _reach = (range > 0 ? range : max, min, max > 0 ? max : range);

    public void SetMode(RangeAudioMode mode)
    {
        _mode = mode;
        // Only World mode sends the player's voice to everyone; each other mode marks it for the
        // team.
        _room.TalksToTeamOnly = mode != RangeAudioMode.World;
    }

    public void UpdateSelfPosition(VoicePosition position, Vector3 forward, Vector3 right, Vector3 up) =>
        _self = (position.ToWorld(), forward, right, up);

    public void UpdateAudioSource(string userId, VoicePosition position) => _positions[userId] = position.ToWorld();

    private void Report(MicrophoneState state) => _owner.Post(() => MicrophoneStateChanged.Raise(state));

    private void OnStateChanged(RoomState state)
    {
        // After these the session has dropped its login. A mere reconnection leaves the microphone
        // on, and the room announces the stream again afterwards.
        if (state.Reason is RoomStateReason.LoginFailed or RoomStateReason.ReconnectFailed or RoomStateReason.KickedOut)
            EnableMicrophone(false);
    }

    private void OnMembersChanged()
    {
        // An empty stream id means that the member is present but not publishing.
        var speakers = _room.Members.Where(member => member.Value != "").Select(member => member.Key).ToList();
        // Compared before the list is cleared, since the list is the record of who was playing.
        foreach (var gone in _voices.Select(voice => voice.UserId).Except(speakers))
            _room.Stop(gone);
        _voices.Clear();
        // Play returns the existing voice for a member who was already speaking, so their sound is
        // not interrupted.
        _voices.AddRange(speakers.Select(_room.Play));
    }

    private void PlaceVoices()
    {
        // Place comes first so that it runs even with the speaker off, and the sources stay in
        // position.
        foreach (var voice in _voices)
            voice.Source.Mute = !(Place(voice) && _speakerEnabled);
    }

    /// <summary>Says whether the voice reaches the player at all.</summary>
    private bool Place(RemoteVoice voice)
    {
        var source = voice.Source;
        // A team voice is played flat, at any distance, and is heard unless the player is in World
        // mode.
        source.SpatialBlend = voice.IsTeamOnly ? 0 : 1;
        if (voice.IsTeamOnly)
            return _mode != RangeAudioMode.World;
        // Team mode drops voices meant for everyone, and one without a known position cannot be
        // placed.
        if (_mode == RangeAudioMode.Team || !_positions.TryGetValue(voice.UserId, out var position))
            return false;

        // Worked out along the player's own axes and then hung on the listener, whichever way that is turned.
        var offset = position - _self.Position;
        source.Transform.Parent = _mixer.Listener;
        // For a player at (10, 0, 0) facing (1, 0, 0), a voice at (13, 0, 0) lands at (0, 0, 3),
        // straight ahead.
        source.Transform.LocalPosition =
            new Vector3(Vector3.Dot(offset, _self.Right), Vector3.Dot(offset, _self.Up), Vector3.Dot(offset, _self.Forward));
        (source.Rolloff, source.MinDistance, source.MaxDistance) = (Rolloff.Linear, _reach.Min, _reach.Max);
        // The range cuts off apart from the fade: with a range of 15 and a maximum of 20, a voice
        // at 16 is muted.
        return offset.Length() <= _reach.Range;
    }
}
