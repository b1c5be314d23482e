namespace SoundWorld.LocalServer;

/// <summary>Answers the client's map menu. Every landmark that is no character counts as a building.</summary>
internal sealed class MapDirectory(World world) : IArea
{
    private const int ClientMapMenu = 1;

    /// <summary>The kind of building whose floor is not read out at ground level.</summary>
    private const int Outdoors = -1;

    public void Open()
    {
        world.Menu.Add(MenuGroup.Travel, "当前地图", player => player.Push(MenuCmd.openMenu, new IntValue { Value = ClientMapMenu }));
        world.Routes.On<IntValue>(MapCmd.queryMapElems, (player, mapId) => player.PushJson(MapCmd.queryMapElems, new
        {
            elems = world.Maps.All.Where(map => map.Id == mapId.Value).SelectMany(map => map.Landmarks)
                .Where(point => !point.IsCharacter)
                .Select(Describe),
        }));
    }

    private static object Describe(Landmark point) =>
        new { name = point.Name, code = point.Code, type = Outdoors, x = point.Spot.X, z = point.Spot.Z };
}
