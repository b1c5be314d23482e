namespace SoundWorld.LocalServer;

/// <summary>The main menu's short cut to every map, and to every landmark of the map that the player is on.</summary>
internal sealed class Travel(World world) : IArea
{
    public void Open()
    {
        world.Menu.Add(MenuGroup.Travel, new MenuEntry("这里的地点") { Fetch = Landmarks });
        foreach (var map in (Map[])[world.Maps.Island, world.Maps.Beach])
            world.Menu.Add(MenuGroup.Travel, map.Name, player => world.Maps.Send(player, map));
    }

    private IEnumerable<MenuEntry> Landmarks(Player asker) =>
        asker.Map is { } map
            ? map.Landmarks.Select(point => MenuEntry.Closing(point.Name, player => Visit(player, map, point)))
            : [];

    private void Visit(Player player, Map map, Landmark point)
    {
        // One step short of it, so that it is heard straight ahead.
        var before = point.Spot with { Z = point.Spot.Z + 1 };
        var spot = map.IsWalkable(before) && map.LandmarkNear(before) == point ? before : point.Spot;
        world.Maps.Move(player, map, spot, point.Announcement, world.Walking.FootstepAt(map, spot));
        point.OnApproach?.Invoke(player);
    }
}
