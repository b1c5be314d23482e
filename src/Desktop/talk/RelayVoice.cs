/*
 * Opens a relay room and wraps it as a range room or a call. Both are null when the login's api
 * yields no relay address. The room starts its login as it is constructed, so getting one does not
 * mean that the login has succeeded.
 */
using SoundWorld.Engine.Sound;
using SoundWorld.Engine.Talk;

namespace SoundWorld.Desktop.Talk;

/// <summary>Live voice through our relay.</summary>
internal sealed class RelayVoice(AudioMixer mixer, Microphone microphone) : IVoiceService
{
    public IRangeAudio? EnterRangeRoom(Owner owner, VoiceRoomLogin login) =>
        Open(owner, login) is { } room ? new RelayRangeAudio(room, login.StreamId, mixer, owner) : null;

    public IVoiceCall? JoinCall(Owner owner, VoiceRoomLogin login) =>
        Open(owner, login) is { } room ? new RelayCall(room, owner) : null;

    private RelayRoom? Open(Owner owner, VoiceRoomLogin login) =>
        RelayLink.AddressUnder(login.Api) is { } address ? new RelayRoom(address, login, mixer, microphone, owner) : null;
}
