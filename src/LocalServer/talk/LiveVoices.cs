using Protocol.Relay;

namespace SoundWorld.LocalServer;

/// <summary>Forwards live voices within their rooms, and keeps each room told of who is in it.</summary>
internal sealed class LiveVoices(IReadOnlyList<RelayPeer> peers)
{
    /// <summary>One second of frames.</summary>
    private const int EchoDelay = 50;

    public Code Publish(RelayPeer peer, string streamId)
    {
        // A stream is played by its id, so taking another member's would be speaking in their name.
        var roomId = peer.Grant!.RoomId;
        if (streamId != "" && streamId != StreamOf(roomId, peer.UserId))
            return Code.NotAllowed;

        peer.StreamId = streamId;
        SendRosters(roomId);
        return Code.Success;
    }

    public Code Forward(RelayPeer sender, Frame frame)
    {
        var roomId = sender.Grant!.RoomId;
        if (sender.StreamId == "")
            return Code.NotAllowed;

        frame.SenderId = $"{sender.UserId}";
        foreach (var listener in In(roomId).Where(peer => peer != sender))
            listener.Send(new Notice { Frame = frame });

        if (Echo.IsIn(roomId))
        {
            sender.Echoes.Enqueue(new Frame(frame) { SenderId = $"{Echo.Id}" });
            if (sender.Echoes.Count > EchoDelay)
                sender.Send(new Notice { Frame = sender.Echoes.Dequeue() });
        }

        return Code.Success;
    }

    public void SendRosters(string roomId)
    {
        foreach (var peer in In(roomId))
        {
            var streams = In(roomId).Where(other => other != peer)
                .ToDictionary(other => $"{other.UserId}", other => other.StreamId);
            if (Echo.IsIn(roomId))
                streams[$"{Echo.Id}"] = StreamOf(roomId, Echo.Id);
            peer.Send(new Notice { Roster = new Roster { Streams = { streams } } });
        }
    }

    private static string StreamOf(string roomId, long userId) => $"{roomId}_{userId}";

    private IEnumerable<RelayPeer> In(string roomId) => peers.Where(peer => peer.Grant?.RoomId == roomId);
}
