/*
 * Tells the range-audio engine where everyone stands: the player on every frame, the others
 * whenever the server reports them. Construction starts the following, and Configure then applies
 * the server's range, switches, mode and list of players. Configure can run again on the same
 * room, as a refresh does.
 */
using Protocol.Zego;
using SoundWorld.Engine.Talk;

namespace SoundWorld.Client.Voice;

/// <summary>A stay in a room where the players nearby are heard from where they stand.</summary>
internal sealed class RangeRoom : IRoomVisit
{
    private readonly IRangeAudio _audio;
    private readonly Transform _player;

    public RangeRoom(IRangeAudio audio, Transform player, Owner visit, Log log)
    {
        (_audio, _player) = (audio, player);
        audio.MicrophoneStateChanged.Subscribe(state => log.Info(Describe(state)), visit);
        // Sent once right away, so that the engine knows the player's place before Configure adds
        // the others, not only from the next frame.
        FollowPlayer();
        visit.EveryFrame(FollowPlayer);
    }

    public void ApplyAudioPolicy(bool microphone, bool speaker)
    {
        _audio.EnableMicrophone(microphone);
        _audio.EnableSpeaker(speaker);
    }

    public void RenewToken(string roomId, string token) => _audio.RenewToken(roomId, token);

    public void Configure(ZegoEnterRoomRespProto room)
    {
        _audio.SetReceiveRange(room.Range, room.Min, room.Max);
        ApplyAudioPolicy(room.Microphone, room.Speaker);
        // A number outside the enum leaves the mode as it was.
        if (Enum.IsDefined((RangeAudioMode)room.Model))
            _audio.SetMode((RangeAudioMode)room.Model);
        foreach (var other in room.Players)
            Place(other.UserId, new Vector3(other.X, other.Y, other.Z));
    }

    /// <summary>
    /// The engine knows a speaker by the user id in decimal text, 42 as "42", the same form in
    /// which ZegoVoiceManager logs the player in.
    /// </summary>
    public void Place(long userId, Vector3 position) => _audio.UpdateAudioSource($"{userId}", VoicePosition.Of(position));

    private static string Describe(MicrophoneState state) => state switch
    {
        MicrophoneState.TurningOn => "Zego: Microphone turning on.",
        MicrophoneState.On => "Zego: Microphone on.",
        _ => "Zego: Microphone off.",
    };

    private void FollowPlayer() =>
        _audio.UpdateSelfPosition(VoicePosition.Of(_player.Position), _player.Forward, _player.Right, _player.Up);
}
