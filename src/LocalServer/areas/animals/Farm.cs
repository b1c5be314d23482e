/*
 * Sets up a farm map with a pen and answers what players do to its hens. Open registers the map,
 * its menu entry and the action's route, and Stock describes the pen to a player on arrival. No
 * state is kept about the hens, so each action is answered from the request alone.
 */
using Protocol.PoultryExt;

namespace SoundWorld.LocalServer;

/// <summary>A farm with a pen of hens to feed and stroke.</summary>
internal sealed class Farm(World world) : IArea
{
    private const int Hen = 1, Hens = 3, Feed = 1, Stroke = 2;

    /// <summary>
    /// Holds the arrival spot (6, 6), which the welcome relies on when it says the player stands in
    /// the coop.
    /// </summary>
    private static readonly Patch Pen = new(new Spot(4, 4), new Spot(7, 7));

    private readonly Map _map = new(20, "农场", farCorner: new Spot(12, 12), arrival: new Spot(6, 6))
    {
        Welcome = "你站在鸡舍里。按E照料最近的母鸡，上下方向键选择，回车键确认，退出键取消",
    };

    private readonly string _cluck = world.Sounds.Add(
        "poultry/cluck.ogg", s => s.Repeat(3, every: 0.16, cluck => cluck.Sweep(Timbre.Reed, 620, 430, 0.09)).Level(0.18));

    public void Open()
    {
        world.Maps.Add(_map).Grounds.Add(new Ground("鸡舍", Pen, "pen"));
        world.Menu.Add(MenuGroup.Play, _map.Name, player => world.Maps.Send(player, _map));
        world.Maps.Entered += Stock;
        // The reply echoes the hen's number, and an action other than Feed gets the words for
        // stroking.
        world.Routes.On<PoultryActionReqProto>(InteractionCmd.poultryAction, (player, request) =>
            player.Push(InteractionCmd.poultryAction, new PoultryActionRespProto
            {
                Ok = true,
                SeqId = request.PoultryId,
                Sound = _cluck,
                Tts = request.ActionId == Feed ? "母鸡吃得很香" : "母鸡舒服地眯起了眼",
            }));
    }

    private void Stock(Player player)
    {
        // Entered is raised for other maps too, so those are passed over.
        if (player.Map != _map)
            return;

        var pen = new UserPoultryProto { MapId = _map.Id };
        pen.Fences.Add([new XyzProto { X = Pen.From.X, Z = Pen.From.Z }, new XyzProto { X = Pen.To.X, Z = Pen.To.Z }]);
        // Actions are tied to the kind of bird by Id, so two entries serve all the hens, while
        // SeqId 1 to 3 tells the hens apart.
        pen.Actions.Add(new PoultryActionProto { Id = Hen, ActionId = Feed, ActionName = "喂食" });
        pen.Actions.Add(new PoultryActionProto { Id = Hen, ActionId = Stroke, ActionName = "抚摸" });
        for (var number = 1; number <= Hens; number++)
            pen.PoultryList.Add(new PoultryProto { SeqId = number, Id = Hen, Name = "母鸡", Sound = Path.GetFileName(_cluck) });
        player.Push(UserDataCmd.poultry_list, pen);
    }
}
