using Protocol.FamilyExt;
using Protocol.UserExt;
using Protocol.Zego;
using Protocol.ZegoExt;

namespace SoundWorld.LocalServer;

/// <summary>Logs players in to messaging and gives them their channels. Here everybody is friends, and of one family.</summary>
internal sealed class Conversations(World world) : IArea
{
    private const string FamilyGroup = "family_1";

    /// <summary>The client files the family's group under a map's id; no map has this one.</summary>
    private const int FamilyMapId = 9001;

    /// <summary>
    /// A client asks for a new token five minutes before its own runs out, an hour after it was issued; asked again sooner,
    /// the server answers with none, which the client passes over, keeping the token that it has.
    /// </summary>
    private const double RenewalInterval = 60;

    private readonly FriendLists _friends = new(world);

    public static bool IsInGroup(Player player, string group) =>
        group == FamilyGroup || (player.Map is { } map && group == GroupOf(map));

    public static bool IsGroup(World world, string group) =>
        group == FamilyGroup || world.Maps.All.Any(map => group == GroupOf(map));

    public void Open()
    {
        world.Maps.Entering += (player, reply) => reply.MapInfo.ZimGroupId = GroupOf(player.Map!);
        world.Maps.Entered += Greet;
        world.Maps.Resumed += Greet;
        world.PlayerJoined += player =>
        {
            if (!player.IsResuming)
                world.Relay.Tokens.Revoke(player.Id, roomId: "");
        };
        world.Routes.Answer<LongValue>(ZegoCmd.zimTokenUpdate, (player, _) =>
            new ZegoZimTokenUpdateProto { Userid = player.Id, Token = Renew(player) });
    }

    private static string GroupOf(Map map) => $"map_{map.Id}";

    private string IssueToken(Player player) => world.Relay.Tokens.Issue(player.Id, roomId: "");

    private string Renew(Player player)
    {
        var renewal = player.State<Renewal>();
        if (renewal.At > world.Now - TimeSpan.FromSeconds(RenewalInterval))
            return "";

        renewal.At = world.Now;
        return IssueToken(player);
    }

    private void Greet(Player player)
    {
        var greeting = player.State<Greeting>();
        if (greeting.WasSent)
            return;

        greeting.WasSent = true;
        var echo = new FriendProto { Uid = Echo.Id, Name = Echo.Name };
        player.Push(ZegoCmd.loginZim, new ZegoZimLoginProto
        {
            Userid = player.Id,
            UserName = player.Name,
            Token = IssueToken(player),
            AppId = Relay.AppId,
        });
        player.Push(UserCmd.queryFriends, new UserFriendsProto { Friends = { echo, _friends.Start(player) } });
        player.Push(
            FamilyCmd.queryFamily,
            new QueryFamilyRespProto { Id = 1, Name = "小岛", MapId = FamilyMapId, ZimGroupId = FamilyGroup });
        _friends.Announce(player);
    }

    private sealed class Greeting
    {
        public bool WasSent { get; set; }
    }

    private sealed class Renewal
    {
        public DateTimeOffset At { get; set; } = DateTimeOffset.MinValue;
    }
}
