/*
 * Shows each visitor two animals that walk back and forth on a timer. Open hooks both arrival and
 * reconnection to OnEntered, which places the animals and then starts a repeating timer that sends
 * one walk at a time. The timer is kept for each player in Visit.Pacing, so every visitor has a
 * separate sequence.
 */
using Protocol.Zoo;

namespace SoundWorld.LocalServer;

/// <summary>A zoo whose lion and monkey pace to and fro on either side of the path.</summary>
internal sealed class Zoo(World world) : IArea
{
    /// <summary>Longer than the slowest walk, since an animal is given one behaviour at a time.</summary>
    private const double PaceSeconds = 8;

    private readonly Map _map = new(22, "动物园", farCorner: new Spot(16, 16), arrival: new Spot(8, 10))
    {
        Welcome = "左边是狮子，右边是猴子",
    };

    private readonly string _paws = world.Sounds.Add(
        "zoo/paws.ogg", s => s.Loop(1).Repeat(2, every: 0.5, paw => paw.Noise(220, 140, 0.12)).Level(0.15));

    private readonly Animal[] _animals =
    [
        new("lion", X: 5, world.Sounds.Add(
            "zoo/lion.ogg", s => s.Sweep(Timbre.Reed, 120, 70, 1.3, vibrato: 24).Noise(400, 200, 1.3).Level(0.08))),
        new("monkey", X: 11, world.Sounds.Add(
            "zoo/monkey.ogg", s => s.Repeat(4, 0.2, hoot => hoot.Sweep(Timbre.Tone, 600, 1100, 0.13)).Level(0.08))),
    ];

    public void Open()
    {
        world.Maps.Add(_map);
        world.Menu.Add(MenuGroup.Play, _map.Name, player => world.Maps.Send(player, _map));
        world.Maps.Entered += OnEntered;
        world.Maps.Resumed += OnEntered;
    }

    private void OnEntered(Player player)
    {
        var visit = player.State<Visit>();
        // Stopped before the map is checked, so that going elsewhere ends the pacing and a
        // reconnection does not start a second timer beside the first.
        visit.Pacing?.Dispose();
        if (player.Map != _map)
            return;

        player.Push(MapCmd.zooInit, new ZooInitProto { Animals = { _animals.Select(Place) } });
        var paces = 0;
        // With two animals the timer fires every 4 seconds, and as they take turns, each one gets
        // a new walk every 8.
        visit.Pacing = player.Every(PaceSeconds / _animals.Length, () =>
        {
            // Counts 0 and 1 give round 0, in which the lion and then the monkey walk to z 9;
            // counts 2 and 3 give round 1, which brings them back to 7.
            var (round, turn) = Math.DivRem(paces++, _animals.Length);
            var animal = _animals[turn];
            var z = round % 2 == 0 ? 9 : 7;
            var walk = new AnimalBehaviorProto { Id = animal.Id, Ok = true, Target = { animal.X, 0, z }, Sound = animal.Call };
            player.Push(MapCmd.zooUpdate, new ZooBehaviorsRespProto { Animals = { walk } });
        });
    }

    /// <summary>
    /// Starts at z 7, the end that odd rounds return to, so the first walk to 9 is a real move.
    /// </summary>
    private AnimalInitProto Place(Animal animal) =>
        new() { Id = animal.Id, Init = { animal.X, 0, 7 }, Min = 1, Max = 12, Footsteps = _paws, Sounds = { animal.Call } };

    private sealed record Animal(string Id, int X, string Call);

    private sealed class Visit
    {
        public IDisposable? Pacing { get; set; }
    }
}
