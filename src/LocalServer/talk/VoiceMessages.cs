/*
 * Relay calls Open once to add the download route, then hands each voice message of a messaging
 * peer to Deliver, which picks the receivers or refuses. Send keeps the recording in memory under
 * a random name and gives the receivers its URL in place of its bytes, so a link stops working
 * once its recording is pushed out or the process ends.
 */
using System.Security.Cryptography;
using Google.Protobuf;
using Protocol.Relay;

namespace SoundWorld.LocalServer;

/// <summary>Tells a conversation's members of each voice message, and keeps the latest recordings for them to fetch.</summary>
internal sealed class VoiceMessages(World world, IReadOnlyList<RelayPeer> peers)
{
    private const string FilesPath = "/relay/files";
    private const int MostKeptBytes = 64 << 20;

    /// <summary>By a name that cannot be guessed, oldest first.</summary>
    private readonly OrderedDictionary<string, ByteString> _files = [];

    public void Open() => world.Http.Get(FilesPath + "/{name}", call =>
        _files.TryGetValue(call["name"], out var file) ? Results.Bytes(file.Memory, "audio/mpeg") : Results.NotFound());

    public Code Deliver(RelayPeer sender, Audio audio)
    {
        if (!audio.IsGroup && audio.ConversationId == $"{Echo.Id}")
        {
            audio.ExtendedData = Echo.Name;
            Send(audio, Echo.Id, [sender]);
            return Code.Success;
        }

        if (audio.IsGroup && !Conversations.IsGroup(world, audio.ConversationId))
            return Code.RoomDoesNotExist;

        var receivers = peers.Where(peer => peer.IsMessaging && peer != sender && TakesPart(peer, audio)).ToList();
        // A group message passes even when no other member is connected. A private one needs its
        // receiver on a messaging connection other than the sender's.
        if (audio.IsGroup ? !TakesPart(sender, audio) : receivers is [])
            return Code.NotAllowed;

        Send(audio, sender.UserId, receivers);
        return Code.Success;
    }

    private bool TakesPart(RelayPeer peer, Audio audio) => audio.IsGroup
        ? world.FindPlayer(peer.UserId) is { } player && Conversations.IsInGroup(player, audio.ConversationId)
        : audio.ConversationId == $"{peer.UserId}";

    private void Send(Audio audio, long senderId, IEnumerable<RelayPeer> receivers)
    {
        var name = $"{RandomNumberGenerator.GetHexString(32, lowercase: true)}.mp3";
        _files.Add(name, audio.File);
        // New recordings go in at the end, so index 0 is the oldest: with 63 MiB kept, one of 2
        // MiB pushes out old ones until the sum is at most 64 MiB.
        while (_files.Values.Sum(file => file.Length) > MostKeptBytes)
            _files.RemoveAt(0);

        var announced = new Audio(audio)
        {
            // To its receiver, a private conversation goes by the sender's id.
            ConversationId = audio.IsGroup ? audio.ConversationId : $"{senderId}",
            SenderId = $"{senderId}",
            File = ByteString.Empty,
            FileName = name,
            Url = $"{world.Http.Address}{FilesPath}/{name}",
        };
        foreach (var receiver in receivers)
            receiver.Send(new Notice { Audio = announced });
    }
}
