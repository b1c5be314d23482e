/*
 * Translates server pushes and scene arrivals into changes of the channel list. Friends pass
 * through FriendManager, which keeps the full set, and each change hands that set on to
 * VoiceMessageManager. The family is remembered in the settings instead, so that an arrival on a
 * map can rebuild its channel without a new family push. Install must run before the pushes and
 * steps it registers for.
 */
using Protocol.FamilyExt;
using Protocol.UserExt;
using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Voice;

/// <summary>Keeps the voice channels in step with the map, the friends and the family.</summary>
internal sealed class ChannelUpdates(VoiceMessageManager messages, FriendManager friends, Constants settings, Log log)
{
    private const string FamilyChannelName = "家族频道";

    public void Install(ScenePushes pushes, SceneSteps steps)
    {
        pushes.Listen<UserFriendsProto>(UserCmd.queryFriends, OnUserFriends);
        pushes.Listen<FriendProto>(UserCmd.pushFriendChange, OnFriendChange);
        pushes.Listen<QueryFamilyRespProto>(FamilyCmd.queryFamily, OnReceiveFamily);
        steps.Entry.Add(EntryStep.VoiceChannels, InitMessageManager);
        steps.Logout.Add(LogoutStep.Voice, () =>
        {
            friends.ClearAll();
            messages.ClearAll();
        });
    }

    /// <summary>
    /// The list is rebuilt from what is known at the arrival: the map's group, the friends received
    /// so far and the stored family. A later push then replaces only its own kind of channel.
    /// </summary>
    private void InitMessageManager(MapArrival arrival)
    {
        var mapChannel = new ChannelInfo(arrival.ZimGroupId, "当前地图", ChannelType.Map);
        messages.InitializeChannels(mapChannel, friends.ToFriendChannel(), StoredFamilyChannel());
        arrival.Perf.LogPerfStep("zego/init message manager END", force: true);
    }

    private ChannelInfo? StoredFamilyChannel()
    {
        // OnReceiveFamily stores 0 for a player without a family, which ends here with no channel.
        var familyMapId = settings.GetIntValue(Constants.FamilyMapId);
        if (familyMapId <= 0)
            return null;

        var group = settings.GetMapZimGroupId(familyMapId);
        if (!string.IsNullOrWhiteSpace(group))
            return new ChannelInfo(group, FamilyChannelName, ChannelType.Family);

        log.Warning($"[VoiceChannel] Family map exists but zim group id is empty. familyMapId={familyMapId}");
        return null;
    }

    private void OnUserFriends(UserFriendsProto list)
    {
        friends.UpdateFriends(list.Friends);
        messages.UpdateFriendChannel(friends.ToFriendChannel());
    }

    private void OnFriendChange(FriendProto friend)
    {
        friends.FriendChange(friend);
        messages.UpdateFriendChannel(friends.ToFriendChannel());
    }

    private void OnReceiveFamily(QueryFamilyRespProto family)
    {
        if (family.Id <= 0)
        {
            settings.CacheIntValue(Constants.FamilyMapId, 0);
            messages.UpdateFamilyChannel(null);
            log.Info("[VoiceChannel] User has no family, family voice channel cleared.");
            return;
        }

        // Both values are stored before the channel is judged. If the family's map is the current
        // one, ChannelOf returns null now, yet an arrival on another map can still build the
        // channel from these settings.
        settings.CacheIntValue(Constants.FamilyMapId, family.MapId);
        settings.CacheMapZimGroupId(family.MapId, family.ZimGroupId);
        messages.UpdateFamilyChannel(ChannelOf(family));
    }

    private ChannelInfo? ChannelOf(QueryFamilyRespProto family)
    {
        var group = settings.ResolveMapZimGroupId(family.MapId, family.ZimGroupId);
        if (family.MapId <= 0 || string.IsNullOrWhiteSpace(group))
        {
            log.Warning($"[VoiceChannel] Family channel ignored because zim group id is empty. familyMapId={family.MapId}");
            return null;
        }

        // The map channel already reaches this group, so a second entry would make the player
        // swipe through the same conversation twice. Null makes the manager drop any earlier
        // family channel.
        if (group == settings.GetStrValue(Constants.CurrentMapZimGroupId))
        {
            log.Info($"[VoiceChannel] Family channel uses current map group id, skip duplicate. groupId={group}");
            return null;
        }

        log.Info($"[VoiceChannel] Family channel updated. familyMapId={family.MapId}, groupId={group}");
        // A family named "A" gives "A家族频道"; a blank name leaves just the common part.
        var name = string.IsNullOrWhiteSpace(family.Name) ? FamilyChannelName : family.Name + FamilyChannelName;
        return new ChannelInfo(group, name, ChannelType.Family);
    }
}
