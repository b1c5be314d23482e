using System.Collections.Concurrent;
using Google.Protobuf;
using Protocol.Relay;
using SoundWorld.Engine.Sound;
using SoundWorld.Engine.Talk;

namespace SoundWorld.Desktop.Talk;

/// <summary>What both kinds of room are made of: the login, the microphone going out, and the voices coming in.</summary>
internal sealed class RelayRoom
{
    private readonly ConcurrentDictionary<string, RemoteVoice> _voices = [];
    private readonly AudioMixer _mixer;
    private readonly Microphone _microphone;
    private readonly Owner _owner;
    private readonly string _roomId;
    private IDisposable? _capture;
    private VoiceEncoder? _encoder;
    private string _streamId = "";

    public RelayRoom(Uri address, VoiceRoomLogin login, AudioMixer mixer, Microphone microphone, Owner owner)
    {
        (_mixer, _microphone, _owner, _roomId) = (mixer, microphone, owner, login.RoomId);
        Session = new RelaySession(address, owner);
        Session.Link.OnFrame = frame => _voices.GetValueOrDefault(frame.SenderId)?.Receive(frame);
        Session.Link.Received.Subscribe(OnNotice, owner);
        Session.StateChanged.Subscribe(OnStateChanged, owner);
        Session.LogIn(login.AppId, login.User.Id, login.Token, login.RoomId);
    }

    public RelaySession Session { get; }

    /// <summary>Each other member's stream id, which is empty while they do not publish, by user id.</summary>
    public IReadOnlyDictionary<string, string> Members { get; private set; } = new Dictionary<string, string>();

    /// <summary>Raised with what <see cref="Members"/> was before.</summary>
    public Signal<IReadOnlyDictionary<string, string>> MembersChanged { get; } = new();

    /// <summary>Whether the player's own frames are meant for the team alone.</summary>
    public bool TalksToTeamOnly { get; set; }

    /// <summary>The microphone's latest peak, from 0 to 1; null while it is closed.</summary>
    public float? Peak => _encoder?.Peak;

    public void RenewToken(string roomId, string token)
    {
        if (roomId == _roomId)
            Session.RenewToken(token);
    }

    /// <summary>False when there is no microphone.</summary>
    public bool StartPublishing(string streamId)
    {
        if (_capture is null)
        {
            var encoder = new VoiceEncoder(SendPacket);
            _capture = _microphone.Listen(_owner, VoiceEncoder.Frequency, encoder.Write);
            if (_capture is null)
                return false;
            _encoder = encoder;
        }

        Announce(streamId);
        return true;
    }

    public void StopPublishing()
    {
        _capture?.Dispose();
        (_capture, _encoder) = (null, null);
        Announce("");
    }

    public RemoteVoice Play(string userId) => _voices.GetOrAdd(userId, _ => new RemoteVoice(userId, _mixer.CreateSource(_owner)));

    public void Stop(string userId)
    {
        if (_voices.TryRemove(userId, out var voice))
            voice.Source.Dispose();
    }

    private void SendPacket(ReadOnlySpan<byte> packet) =>
        Session.Link.Send(new Frame { Opus = ByteString.CopyFrom(packet), TeamOnly = TalksToTeamOnly });

    private void Announce(string streamId)
    {
        _streamId = streamId;
        if (Session.IsLoggedIn)
            Session.Link.Send(new Request { Publish = streamId });
    }

    private void OnStateChanged(RoomState state)
    {
        if (Session.IsLoggedIn)
            Announce(_streamId);
        else
            SetMembers(new Dictionary<string, string>());
    }

    private void OnNotice(Notice notice)
    {
        if (notice.Roster is { } roster)
            SetMembers(roster.Streams);
    }

    private void SetMembers(IReadOnlyDictionary<string, string> members)
    {
        var before = Members;
        Members = members;
        MembersChanged.Raise(before);
    }
}
