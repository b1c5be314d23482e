/*
 * Keeps who may enter a room apart from who is in it: Admit records a player's id, and Enter later
 * adds the room to the peer's own Rooms. Notices follow Rooms, so a player admitted but not yet
 * entered gets none. Close ends both.
 */
using Protocol.Relay;

namespace SoundWorld.LocalServer;

/// <summary>Messaging rooms, whose members share attributes. An area opens one, and says who may enter.</summary>
internal sealed class MessagingRooms(IReadOnlyList<RelayPeer> peers)
{
    /// <summary>
    /// User ids by room; a room exists as long as it has a key here.
    /// </summary>
    private readonly Dictionary<string, HashSet<long>> _admitted = [];

    /// <summary>Opens the room if need be, and lets the player enter it.</summary>
    public void Admit(string roomId, Player player)
    {
        _admitted.TryAdd(roomId, []);
        _admitted[roomId].Add(player.Id);
    }

    public void Close(string roomId)
    {
        // Must precede the removals below, since Tell finds its listeners by their Rooms.
        Tell(roomId, new Notice { RoomLost = roomId });
        _admitted.Remove(roomId);
        foreach (var peer in peers)
            peer.Rooms.Remove(roomId);
    }

    /// <summary>Tells those who are in the room now.</summary>
    public void SetAttributes(string roomId, IDictionary<string, string> values) =>
        Tell(roomId, new Notice { RoomAttributes = new Attributes { RoomId = roomId, Values = { values } } });

    public Code Enter(RelayPeer peer, string roomId)
    {
        if (!_admitted.TryGetValue(roomId, out var admitted))
            return Code.RoomDoesNotExist;
        if (!admitted.Contains(peer.UserId))
            return Code.NotAllowed;

        peer.Rooms.Add(roomId);
        return Code.Success;
    }

    public Code Leave(RelayPeer peer, string roomId)
    {
        peer.Rooms.Remove(roomId);
        // Admission outlasts leaving, so the player may enter again until the room closes.
        return _admitted.ContainsKey(roomId) ? Code.Success : Code.RoomDoesNotExist;
    }

    public Code SetMemberAttributes(RelayPeer peer, Attributes attributes)
    {
        if (!peer.Rooms.Contains(attributes.RoomId))
            return Code.NotAllowed;

        // Replaces whatever id came with the request, so members set attributes only as
        // themselves.
        attributes.UserId = $"{peer.UserId}";
        Tell(attributes.RoomId, new Notice { MemberAttributes = attributes });
        return Code.Success;
    }

    private void Tell(string roomId, Notice notice)
    {
        foreach (var peer in peers.Where(peer => peer.Rooms.Contains(roomId)))
            peer.Send(notice);
    }
}
