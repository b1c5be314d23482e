using Protocol.PlayerExt;

namespace SoundWorld.LocalServer;

/// <summary>Invitations and the calls that come of them, and the menu from which all live voice is started and ended.</summary>
internal sealed class Calls(World world, Outreach outreach) : IArea
{
    private const string RoomPrefix = "call_";

    private VoiceRooms Voice => world.Voice;

    public void Open()
    {
        world.Routes.On<SendVoiceInviteReqProto>(
            InteractionCmd.sendVoiceInvite, (player, request) => Ask(player, [request.ToUserId], isTeamCall: false));
        world.Routes.On<LongValue>(InteractionCmd.leaveVoiceRoom, (player, _) => Voice.Leave(player));
        world.Menu.Add(MenuGroup.Social, new MenuEntry("实时语音") { Fetch = Entries });
        Voice.Left += EndIfAlone;
    }

    private static bool IsOurs(string? roomId) => roomId?.StartsWith(RoomPrefix, StringComparison.Ordinal) == true;

    private IEnumerable<MenuEntry> Entries(Player asker)
    {
        if (Voice.CallOf(asker) is not null)
            yield return MenuEntry.Closing("断开语音", Voice.Leave);
        yield return VoiceRooms.WantsRangeVoice(asker)
            ? MenuEntry.Closing("关闭附近语音", player => Voice.SetRangeVoice(player, false))
            : MenuEntry.Closing("开启附近语音", OpenRangeVoice);
        yield return MenuEntry.Closing($"请{Echo.Name}打来", AskEchoToCall);
        foreach (var other in world.Players.Where(other => other != asker))
            yield return MenuEntry.Closing($"邀请{other.Name}", player => Ask(player, [other.Id], isTeamCall: false));
    }

    private void OpenRangeVoice(Player player)
    {
        player.Say("附近语音已开启，附近开启了语音的玩家能听到你说话");
        Voice.SetRangeVoice(player, true);
    }

    private void AskEchoToCall(Player player) => Dialogs.Invite(player, Echo.Id, Echo.Name, agrees =>
    {
        if (!agrees)
            return;

        Voice.Join(player, Echo.RoomWith(player));
        player.Say("通话已接通，你说的话会在一秒后传回来。在主菜单的社交、实时语音里可以断开");
    });

    /// <summary>
    /// Invites the guests, as one request of the host's that counts against what the host may ask of others. Each guest is
    /// checked before anybody is invited, so that a refusal leaves no invitation behind and counts for nothing. A team's
    /// call is put to its members as a question about voice chat, which they may also put off.
    /// </summary>
    public void Ask(Player host, IEnumerable<long> guestIds, bool isTeamCall)
    {
        var guests = guestIds.Distinct().Select(guestId => Invitable(host, guestId)).ToList();
        outreach.Admit(host, guests.Select(guest => guest.Id), () => guests.ForEach(guest => Invite(host, guest, isTeamCall)));
    }

    private Player Invitable(Player host, long guestId)
    {
        var guest = world.FindPlayer(guestId) is { } found && found != host ? found : throw new RefusalException("对方不在线");
        return Voice.CallOf(guest) is null ? guest : throw new RefusalException("对方正在通话中");
    }

    private void Invite(Player host, Player guest, bool isTeamCall)
    {
        host.Say($"已邀请{guest.Name}");
        if (isTeamCall)
            world.Dialogs.Ask(Dialogs.Voice, guest, $"队长{host.Name}发起了队伍语音。", ("加入", Agreed), ("不加入", Refused));
        else
            Dialogs.Invite(guest, host.Id, host.Name, agrees => (agrees ? (Action)Agreed : Refused)());

        void Agreed() => Connect(host, guest);

        void Refused() => host.Say($"{guest.Name}拒绝了语音邀请");
    }

    private void Connect(Player host, Player guest)
    {
        if (!host.IsOnline)
            throw new RefusalException("对方不在线");

        if (!IsOurs(Voice.CallOf(host)))
            Voice.Join(host, $"{RoomPrefix}{Guid.NewGuid():N}");
        Voice.Join(guest, Voice.CallOf(host)!);
        host.Say($"{guest.Name}加入了通话");
    }

    private void EndIfAlone(string roomId)
    {
        if (IsOurs(roomId) && Voice.PlayersIn(roomId) is [var last])
            Voice.Leave(last);
    }
}
