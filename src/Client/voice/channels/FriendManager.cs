/*
 * Holds the friends by user id and turns them into voice channels. A full list replaces
 * everything, a single change touches one entry, and ToFriendChannel takes a fresh copy each time,
 * so callers must fetch it again after a change.
 */
using System.Diagnostics.CodeAnalysis;
using Protocol.UserExt;

namespace SoundWorld.Client.Voice;

internal sealed record FriendInfo(long Uid, string Name);

/// <summary>The player's friends, in the order in which the server named them.</summary>
internal sealed class FriendManager(Log log)
{
    private const int AddedOrRenamed = 0;

    private readonly OrderedDictionary<long, FriendInfo> _friends = [];

    public void UpdateFriends(IEnumerable<FriendProto> friends)
    {
        // Without clearing, friends missing from the new list would linger, and known ones would
        // keep their old places.
        ClearAll();
        foreach (var friend in friends)
            AddOrUpdateFriend(friend.Uid, friend.Name);
        log.Info($"好友列表更新，共 {_friends.Count} 个好友");
    }

    /// <summary>A known friend takes the new name and keeps their place.</summary>
    public void AddOrUpdateFriend(long uid, string name) => _friends[uid] = new FriendInfo(uid, name);

    public void FriendChange(FriendProto friend)
    {
        // Type 0 adds or renames; any other value removes. Removing an unknown id does nothing.
        if (friend.Type == AddedOrRenamed)
            AddOrUpdateFriend(friend.Uid, friend.Name);
        else
            _friends.Remove(friend.Uid);
    }

    public bool TryGetFriend(long uid, [NotNullWhen(true)] out FriendInfo? friend) => _friends.TryGetValue(uid, out friend);

    public IReadOnlyList<ChannelInfo> ToFriendChannel() =>
        [.. _friends.Values.Select(friend => new ChannelInfo($"{friend.Uid}", friend.Name, ChannelType.Friend))];

    public void ClearAll() => _friends.Clear();
}
