/*
 * Runs a small hunt in which prey wait at fixed spots until the player steps on them. Release
 * fills the player's list of lairs on arrival or reconnection and announces them a little later;
 * TryCatch strikes a lair off on a matching step. Hunt.Left is the shared state, and is empty
 * outside the woods.
 */
using Protocol.SceneExt;

namespace SoundWorld.LocalServer;

/// <summary>Woods with two prey, which are caught by stepping on them.</summary>
internal sealed class Woods(World world) : IArea
{
    private const int Appear = 0, Gone = 1;

    private static readonly Spot[] Lairs = [new(11, 6), new(4, 4)];

    private readonly Map _map = new(21, "猎场", farCorner: new Spot(16, 16), arrival: new Spot(8, 8));
    private readonly string _call = world.Sounds.Add(
        "prey/pheasant.ogg", s => s.Repeat(6, every: 0.5, call => call.Sweep(Timbre.Reed, 900, 1400, 0.15, vibrato: 30)).Level(0.11));
    private readonly string _flutter = world.Sounds.Add(
        "prey/caught.ogg", s => s.Repeat(8, every: 0.07, wing => wing.Noise(700, 400, 0.05)));

    public void Open()
    {
        world.Maps.Add(_map);
        world.Menu.Add(MenuGroup.Play, _map.Name, player => world.Maps.Send(player, _map));
        world.Maps.Entered += Release;
        world.Maps.Resumed += Release;
        world.Maps.Moved += TryCatch;
    }

    private void Release(Player player)
    {
        // A new list each time: catches leave Lairs untouched, and the list's identity marks this
        // particular release.
        var left = player.State<Hunt>().Left = player.Map == _map ? [.. Lairs] : [];
        if (left.Count == 0)
            return;

        // The client announces prey over whatever is being said, so they wait for the map's name.
        player.After(1.5, () =>
        {
            // Leaving or entering again within 1.5 seconds replaces the list, so the older timer
            // then announces nothing.
            if (player.State<Hunt>().Left == left)
                player.Push(MapCmd.pushPreyMsg, new BlockPreyInfoProto { Type = Appear, PreyList = { left.Select(Prey) } });
        });
        player.After(4, () => Hint(player, "循着叫声走到它身上。"));
    }

    private void TryCatch(Player player)
    {
        // Remove both tests the step and takes the prey, so a lair yields once; on other maps the
        // list is empty and nothing matches.
        if (!player.State<Hunt>().Left.Remove(player.Spot))
            return;

        player.Push(MapCmd.pushPreyMsg, new BlockPreyInfoProto
        {
            Type = Gone,
            Prey = Prey(player.Spot),
            PreySound = _flutter,
            Tts = "抓到了一只山鸡",
        });
        player.After(2, () => Hint(player, ""));
    }

    // A prey calls only every twenty seconds, which is long to wait on a first hunt.
    private static void Hint(Player player, string advice)
    {
        // Points to the first lair left, not the nearest: once (11, 6) is caught, that is (4, 4).
        // An empty list means silence.
        if (player.State<Hunt>().Left is [var next, ..])
            player.Say($"{advice}有一只在{player.Spot.WayTo(next)}");
    }

    private PreyInfoProto Prey(Spot lair) =>
        new() { MapId = _map.Id, X = lair.X, Z = lair.Z, Name = "山鸡", Min = 1, Max = 12, Sound = _call };

    private sealed class Hunt
    {
        public List<Spot> Left { get; set; } = [];
    }
}
