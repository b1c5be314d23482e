using Protocol.PlayerExt;
using Protocol.SceneExt;

namespace SoundWorld.LocalServer;

/// <summary>Every map, and who stands where. A player's place is saved, so a login returns to it.</summary>
internal sealed class Maps : IArea
{
    private readonly World _world;
    private readonly Dictionary<int, Map> _maps = [];

    // Who stands on each map, so that what happens on one looks at its own players, not at everybody here.
    private readonly Dictionary<Map, List<Player>> _players = [];

    public Maps(World world)
    {
        _world = world;

        // The client gives two ids a meaning: it shows no other players on map 1, and lets shells be dug on map 2.
        Island = Add(new Map(3, "声音小岛", farCorner: new Spot(40, 40), arrival: new Spot(20, 20)));
        Beach = Add(new Map(2, "贝壳海滩", farCorner: new Spot(30, 16), arrival: new Spot(15, 12)));
    }

    /// <summary>Raised with a map's description before it is sent, for an area to add to.</summary>
    public event Action<Player, EnterSceneRespProto>? Entering;

    /// <summary>Raised after a map was sent. The client has dropped every sound and activity of the map before.</summary>
    public event Action<Player>? Entered;

    /// <summary>Raised when a player is back after a lost connection, on the map that the client still has.</summary>
    public event Action<Player>? Resumed;

    /// <summary>Raised with the map that a player has left, for another or for good.</summary>
    public event Action<Player, Map>? Left;

    /// <summary>Raised after every change of place within a map.</summary>
    public event Action<Player>? Moved;

    /// <summary>Where a new player starts.</summary>
    public Map Island { get; }

    public Map Beach { get; }

    public IReadOnlyCollection<Map> All => _maps.Values;

    public void Open()
    {
        _world.Routes.On<EnterSceneReqProto>(ActionCmd.enterApp, (player, _) => SendBack(player));
        _world.PlayerJoined += Resume;
        _world.PlayerLeft += Leave;
    }

    public Map Add(Map map)
    {
        _maps.Add(map.Id, map);
        return map;
    }

    /// <summary>Those on the map, in the order they came. It changes as they come and go: copy it to move them.</summary>
    public IReadOnlyList<Player> PlayersOn(Map map) => _players.GetValueOrDefault(map) ?? [];

    /// <summary>Has the client build the map anew, which also frees the player of every menu and lock.</summary>
    /// <param name="text">Said instead of the map's name and welcome.</param>
    public void Send(Player player, Map map, Spot? spot = null, string? text = null)
    {
        Leave(player);
        Put(player, map, spot ?? ClearOfOthers(map, map.Arrival));
        var reply = new EnterSceneRespProto
        {
            UserId = player.Id,
            X = player.Spot.X,
            Z = player.Spot.Z,
            Tts = text ?? $"{map.Name}。{map.Welcome}",
            MapInfo = map.ToProto(),
        };
        Entering?.Invoke(player, reply);
        player.Push(ActionCmd.enterApp, reply);

        // Sound points are silent until a move result tells them how far away the player is.
        PushPlace(player);
        Entered?.Invoke(player);
    }

    /// <summary>Puts the player on a spot at once, entering the map first if the player is on another.</summary>
    public void Move(Player player, Map map, Spot spot, string text = "", string footstep = "")
    {
        if (player.Map != map)
        {
            Send(player, map, spot, text == "" ? null : text);
            return;
        }

        Put(player, map, spot);
        PushPlace(player, text, footstep);
        Moved?.Invoke(player);
    }

    private void Put(Player player, Map map, Spot spot)
    {
        var place = player.Saved<Whereabouts>();
        (place.MapId, place.Spot) = (map.Id, spot);
        if (player.Map != map)
        {
            Leave(player);
            if (!_players.TryGetValue(map, out var here))
                _players[map] = here = [];
            here.Add(player);
        }

        (player.Map, player.Spot) = (map, spot);
    }

    private static void PushPlace(Player player, string text = "", string footstep = "") =>
        player.Push(ActionCmd.move, new UserMoveRespProto
        {
            UserId = player.Id,
            Ok = true,
            X = player.Spot.X,
            Z = player.Spot.Z,
            Thing = player.Map?.GroundAt(player.Spot)?.Code ?? "",
            Tts = text,
            Footsteps = footstep,
        });

    private (Map Map, Spot Spot) LastPlace(Player player)
    {
        var place = player.Saved<Whereabouts>();
        return _maps.TryGetValue(place.MapId, out var map) && map.IsWalkable(place.Spot)
            ? (map, place.Spot)
            : (Island, Island.Arrival);
    }

    private void SendBack(Player player)
    {
        var (map, spot) = LastPlace(player);
        Leave(player);
        Send(player, map, ClearOfOthers(map, spot));
    }

    /// <summary>To arrive against another player is to touch them, and their name would cut the welcome short.</summary>
    private Spot ClearOfOthers(Map map, Spot wanted) => Enumerable.Range(0, 5)
        .Select(shift => wanted with { X = wanted.X - 2 * shift })
        .FirstOrDefault(spot => map.IsWalkable(spot) && PlayersOn(map).All(other => other.Spot.DistanceTo(spot) >= 2), wanted);

    private void Resume(Player player)
    {
        if (!player.IsResuming)
            return;

        var (map, spot) = LastPlace(player);
        Put(player, map, spot);
        PushPlace(player);
        Resumed?.Invoke(player);
    }

    private void Leave(Player player)
    {
        if (player.Map is not { } map)
            return;

        player.Map = null;
        _players[map].Remove(player);
        Left?.Invoke(player, map);
    }

    private sealed class Whereabouts
    {
        public int MapId { get; set; }

        public Spot Spot { get; set; }
    }
}
