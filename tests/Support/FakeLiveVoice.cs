/*
 * Lets tests follow voice chat without any sound. Entering a range room or joining a call goes to
 * Real when that is set, and otherwise to Open, which makes a FakeVoiceRoom and adds it to Rooms.
 * One room class serves both kinds: its methods only store what they are given, and its signals
 * stay silent until a test raises them.
 */
using SoundWorld.Engine.Talk;

namespace SoundWorld.Tests.Support;

/// <summary>Live voice without sound: its rooms keep what they are told, and a test raises their events.</summary>
internal sealed class FakeLiveVoice : IVoiceService
{
    /// <summary>When set, rooms are opened by this instead, under that base address.</summary>
    public (IVoiceService Service, string Api)? Real { get; set; }

    public List<FakeVoiceRoom> Rooms { get; } = [];

    /// <summary>
    /// The latest room opened here. It throws while there is none, and rooms opened through Real
    /// are not among them.
    /// </summary>
    public FakeVoiceRoom Room => Rooms[^1];

    /// <summary>
    /// The pattern matches only when Real is not null, despite the var. The login is copied with
    /// another base address, so the caller's own stays as it was.
    /// </summary>
    public IRangeAudio? EnterRangeRoom(Owner owner, VoiceRoomLogin login) =>
        Real is var (service, api) ? service.EnterRangeRoom(owner, login with { Api = api }) : Open(owner, login);

    public IVoiceCall? JoinCall(Owner owner, VoiceRoomLogin login) =>
        Real is var (service, api) ? service.JoinCall(owner, login with { Api = api }) : Open(owner, login);

    private FakeVoiceRoom Open(Owner owner, VoiceRoomLogin login)
    {
        Rooms.Add(new FakeVoiceRoom(owner, login));
        return Room;
    }
}

internal sealed class FakeVoiceRoom(Owner owner, VoiceRoomLogin login) : IRangeAudio, IVoiceCall
{
    public string Id => login.RoomId;

    /// <summary>
    /// The room has no closing of its own: it is open for as long as its owner lives.
    /// </summary>
    public bool IsOpen => owner.IsAlive;

    public string Token { get; private set; } = login.Token;

    public bool Speaker { get; private set; }

    public bool Microphone { get; private set; }

    /// <summary>The stream that a call publishes, if any.</summary>
    public string? Published { get; private set; }

    public List<string> Playing { get; } = [];

    public (float Range, float Min, float Max) Reach { get; private set; }

    public RangeAudioMode Mode { get; private set; }

    public VoicePosition Self { get; private set; }

    /// <summary>
    /// Keeps the last position told for each user, as a later one overwrites it.
    /// </summary>
    public Dictionary<string, VoicePosition> Positions { get; } = [];

    public Signal<MicrophoneState> MicrophoneStateChanged { get; } = new();

    public Signal<RoomState> RoomStateChanged { get; } = new();

    public Signal<UserUpdate> UserUpdated { get; } = new();

    public Signal<StreamUpdate> StreamUpdated { get; } = new();

    public Signal<StreamState> PublisherStateChanged { get; } = new();

    public Signal<StreamState> PlayerStateChanged { get; } = new();

    public Signal TokenWillExpire { get; } = new();

    public Signal<float> CapturedSoundLevel { get; } = new();

    /// <summary>
    /// The room id is not compared, so a token meant for any room is taken.
    /// </summary>
    public void RenewToken(string roomId, string token) => Token = token;

    public void EnableSpeaker(bool enabled) => Speaker = enabled;

    public void EnableMicrophone(bool enabled) => Microphone = enabled;

    public void SetReceiveRange(float range, float min, float max) => Reach = (range, min, max);

    public void SetMode(RangeAudioMode mode) => Mode = mode;

    /// <summary>
    /// Only the position is kept; the three directions are dropped.
    /// </summary>
    public void UpdateSelfPosition(VoicePosition position, Vector3 forward, Vector3 right, Vector3 up) => Self = position;

    public void UpdateAudioSource(string userId, VoicePosition position) => Positions[userId] = position;

    /// <summary>
    /// Publishing also turns the microphone on, and stopping turns it off even if EnableMicrophone
    /// had turned it on before.
    /// </summary>
    public void StartPublishing(string streamId) => (Published, Microphone) = (streamId, true);

    public void StopPublishing() => (Published, Microphone) = (null, false);

    public void StartPlaying(string streamId) => Playing.Add(streamId);

    /// <summary>
    /// Removes one entry only: a stream started twice is listed twice and still plays after one
    /// stop.
    /// </summary>
    public void StopPlaying(string streamId) => Playing.Remove(streamId);
}
