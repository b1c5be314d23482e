namespace SoundWorld.Engine.Talk;

/// <summary>
/// The service that carries live voices. Each room lasts as long as its owner and reconnects by itself. Main thread only.
/// Events arrive on the main thread, in order, never inside a call and never after the owner has ended.
/// </summary>
public interface IVoiceService
{
    /// <summary>Logs in to a room whose voices are placed. Null when there is no service under the base address.</summary>
    IRangeAudio? EnterRangeRoom(Owner owner, VoiceRoomLogin login);

    /// <summary>Logs in to a room whose voices are flat. Null when there is no service under the base address.</summary>
    IVoiceCall? JoinCall(Owner owner, VoiceRoomLogin login);
}

public sealed record VoiceRoomLogin(string Api, int AppId, string RoomId, TalkUser User, string Token)
{
    /// <summary>The one name under which this user may publish in this room.</summary>
    public string StreamId => $"{RoomId}_{User.Id}";

    /// <summary>Leaves the token out, so that it cannot reach a log.</summary>
    public override string ToString() => $"{User.Id} in {RoomId}";
}

/// <summary>What the two kinds of room share.</summary>
public interface IVoiceRoom
{
    void RenewToken(string roomId, string token);

    void EnableSpeaker(bool enabled);
}

/// <summary>A room in which each voice comes from where its speaker stands. Microphone and speaker start off.</summary>
public interface IRangeAudio : IVoiceRoom
{
    Signal<MicrophoneState> MicrophoneStateChanged { get; }

    void EnableMicrophone(bool enabled);

    /// <param name="range">Beyond this nobody is heard.</param>
    /// <param name="min">Up to here a voice is at full volume.</param>
    /// <param name="max">Here it has faded out.</param>
    void SetReceiveRange(float range, float min, float max);

    void SetMode(RangeAudioMode mode);

    /// <summary>The axes, unlike the position, are in the world's own order.</summary>
    void UpdateSelfPosition(VoicePosition position, Vector3 forward, Vector3 right, Vector3 up);

    void UpdateAudioSource(string userId, VoicePosition position);
}

/// <summary>A room in which each member publishes a stream, and plays those of the others that it chooses.</summary>
public interface IVoiceCall : IVoiceRoom
{
    Signal<RoomState> RoomStateChanged { get; }

    Signal<UserUpdate> UserUpdated { get; }

    Signal<StreamUpdate> StreamUpdated { get; }

    Signal<StreamState> PublisherStateChanged { get; }

    Signal<StreamState> PlayerStateChanged { get; }

    Signal TokenWillExpire { get; }

    /// <summary>Raised every 100 ms while publishing, with the microphone's level from 0 to 100.</summary>
    Signal<float> CapturedSoundLevel { get; }

    /// <summary>Opens the microphone and sends what it hears.</summary>
    void StartPublishing(string streamId);

    /// <summary>Closes the microphone.</summary>
    void StopPublishing();

    void StartPlaying(string streamId);

    void StopPlaying(string streamId);
}
