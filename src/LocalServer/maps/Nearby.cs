using Protocol.PlayerExt;
using static SoundWorld.LocalServer.Timbre;

namespace SoundWorld.LocalServer;

/// <summary>Keeps each player told of the players and the roaming characters around them.</summary>
internal sealed class Nearby(World world) : IArea
{
    /// <summary>The <see cref="PlayerSeqProto.Type"/> of a character.</summary>
    public const int Character = 1;

    private const double Earshot = 15;

    private readonly Dictionary<string, Action<Player>> _talks = [];

    private readonly string _contact = world.Sounds.Add("player/contact.ogg", s => s
        .Noise(900, 500, 0.12).Notes(Wood, "- E4", 0.04));

    private readonly string _presence = world.Sounds.Add("player/presence.ogg", s => s
        .Loop(4).Hum(Tone, 196, swells: 2).Level(0.12));

    /// <summary>Raised with how a player sounds to others, for an area to add ornaments or an aura.</summary>
    public event Action<Player, PlayerSeqProto>? Describing;

    /// <summary>Raised with the list that a player is about to be sent, for an area to add its characters.</summary>
    public event Action<Player, IList<PlayerSeqProto>>? Listing;

    public void Open()
    {
        world.Maps.Entered += RefreshAround;
        world.Maps.Resumed += RefreshAround;
        world.Maps.Moved += RefreshAround;
        world.Maps.Left += (player, map) =>
        {
            player.State<Told>().List = null;
            Refresh(map);
        };
        world.Routes.On<OpenNpcMenuReqProto>(InteractionCmd.openNpcActionMenu, (player, request) =>
            (_talks.GetValueOrDefault(request.Code) ?? throw new RefusalException("对方没有理你"))(player));
    }

    /// <summary>Says what happens when a player picks the character with this code from the interaction menu.</summary>
    public void OnTalk(string code, Action<Player> talk) => _talks.Add(code, talk);

    /// <summary>The other players within earshot.</summary>
    public IReadOnlyList<Player> Around(Player player) =>
    [
        .. world.Players.Where(other =>
            other != player && other.Map is not null && other.Map == player.Map && other.Spot.DistanceTo(player.Spot) <= Earshot),
    ];

    /// <summary>Tells those on the map whose list has changed. A player's own moves need no call.</summary>
    public void Refresh(Map map)
    {
        foreach (var player in world.Maps.PlayersOn(map))
        {
            var around = new NearbyPlayersProto { List = { Around(player).Select(other => Describe(other, map)) } };
            Listing?.Invoke(player, around.List);

            // The client plays a character's footstep at every push, so it is sent none that says nothing new.
            var told = player.State<Told>();
            if (!around.Equals(told.List))
                player.Push(PlayerCmd.nearbyPlayers, told.List = around);
        }
    }

    private void RefreshAround(Player player)
    {
        if (player.Map is { } map)
            Refresh(map);
    }

    private PlayerSeqProto Describe(Player player, Map map)
    {
        var entry = new PlayerSeqProto
        {
            Id = player.Id,
            Account = player.Account.Number,
            Name = player.Name,
            IdentityTts = player.Name,
            ContactSound = _contact,
            PresenceSound = _presence,
            FootstepSound = world.Walking.FootstepAt(map, player.Spot),
            MapId = map.Id,
            X = player.Spot.X,
            Z = player.Spot.Z,
        };
        Describing?.Invoke(player, entry);
        return entry;
    }

    private sealed class Told
    {
        public NearbyPlayersProto? List { get; set; }
    }
}
