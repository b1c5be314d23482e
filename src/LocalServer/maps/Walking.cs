using Protocol.PlayerExt;
using static SoundWorld.LocalServer.Timbre;

namespace SoundWorld.LocalServer;

/// <summary>One finger on a map: a swipe steps, a tap asks where, and a double tap uses what is near.</summary>
internal sealed class Walking(World world) : IArea
{
    /// <summary>A crowd is not read out whole: past the nearest few, the answer would outlast the player's patience.</summary>
    private const int NamedPlayers = 3;

    private readonly string _bump = world.Sounds.Add("pace/bump.ogg", s => s.Sweep(Drop, 150, 60, 0.2).Noise(700, 300, 0.07));

    private readonly string[] _earth =
    [
        .. Enumerable.Range(1, 2).Select(i => world.Sounds.Add($"pace/earth-{i}.ogg", s => s
            .Noise(130 + 25 * i, 90, 0.09).At(0.015).Noise(700 + 200 * i, 450, 0.1, gain: 0.35).Level(0.5))),
    ];

    public void Open()
    {
        world.Gestures.On(Gesture.Up, player => Step(player, 0, -1));
        world.Gestures.On(Gesture.Down, player => Step(player, 0, 1));
        world.Gestures.On(Gesture.Left, player => Step(player, -1, 0));
        world.Gestures.On(Gesture.Right, player => Step(player, 1, 0));
        world.Gestures.On(Gesture.Tap, SayWhere);
        world.Gestures.On(Gesture.DoubleTap, Use);
    }

    /// <summary>The sound of a step onto the spot. Neighbouring squares differ, as a left foot does from a right.</summary>
    public string FootstepAt(Map map, Spot spot)
    {
        var sounds = map.GroundAt(spot)?.Footsteps ?? map.Footsteps ?? _earth;
        return sounds[(spot.X + spot.Z) % sounds.Count];
    }

    /// <summary>
    /// Where the player stands, then who stands near and the landmarks around, nearest first. People come before landmarks,
    /// as someone two steps away is what a player is most likely asking about, and a landmark stays where it is.
    /// </summary>
    private void SayWhere(Player player)
    {
        var (map, spot) = (player.Map!, player.Spot);
        var people = world.Nearby.Around(player).OrderBy(other => other.Spot.DistanceTo(spot)).Take(NamedPlayers)
            .Select(other => $"{other.Name}在{(other.Spot == spot ? "你身边" : spot.WayTo(other.Spot))}。");
        var landmarks = map.Landmarks.OrderBy(point => point.Spot.DistanceTo(spot)).Take(3)
            .Select(point => $"{point.Name}在{spot.WayTo(point.Spot)}。");
        player.Say($"{map.Name}{map.GroundAt(spot)?.Name}，{spot.X}，{spot.Z}。{string.Concat(people.Concat(landmarks))}");
    }

    private static void Use(Player player)
    {
        switch (player.Map!.LandmarkNear(player.Spot))
        {
            case { OnTap: { } use }:
                use(player);
                break;
            case var point:
                player.Say(point?.Name ?? "身边没有可以互动的东西");
                break;
        }
    }

    private void Step(Player player, int right, int back)
    {
        var (map, from) = (player.Map!, player.Spot);
        var to = new Spot(from.X + right, from.Z + back);
        if (!map.IsWalkable(to))
        {
            var obstacle = map.Extent.Contains(to) ? "有一堵墙" : map.Coast == "" ? "到头了" : "再走就是大海了";
            player.Push(ActionCmd.move, new UserMoveRespProto { UserId = player.Id, Hit = _bump, Tts = obstacle });
            return;
        }

        var reached = map.LandmarkNear(to) is { } point && point != map.LandmarkNear(from) ? point : null;
        var ground = map.GroundAt(to) == map.GroundAt(from) ? null : map.GroundAt(to);
        world.Maps.Move(player, map, to, reached?.Announcement ?? ground?.Name ?? "", FootstepAt(map, to));
        reached?.OnApproach?.Invoke(player);
    }
}
