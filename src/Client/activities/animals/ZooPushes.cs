/*
 * Turns the zoo's two pushes into RobotController instances and calls on them. The first spawns a
 * body for each animal and files its controller under the animal's id; updates look it up by that
 * id. Both read positions through PointOf, and an entry without a usable one is skipped while the
 * rest go on.
 */
using Protocol.Zoo;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Activities;

/// <summary>Places the zoo's animals and hands each its behaviours.</summary>
internal sealed class ZooPushes(MapPoints points, Transform player, SoundManager sounds, Random random, Log log)
{
    private readonly Dictionary<string, RobotController> _animals = [];

    public void Listen(ScenePushes pushes)
    {
        pushes.ListenOnMap<ZooInitProto>(MapCmd.zooInit, OnZooInit);
        pushes.ListenOnMap<ZooBehaviorsRespProto>(MapCmd.zooUpdate, OnZooUpdate);
    }

    private void OnZooInit(ZooInitProto zoo)
    {
        foreach (var animal in zoo.Animals)
        {
            if (PointOf(animal.Id, animal.Init) is not { } start)
                continue;

            var body = points.Spawn(animal.Id, start);
            _animals[animal.Id] = new RobotController(body, animal, player, sounds, random, log);
            // The entry goes with the body, so a later update is logged as unknown instead of
            // moving a body that has ended.
            body.Owner.OnEnd(() => _animals.Remove(animal.Id));
        }
    }

    private void OnZooUpdate(ZooBehaviorsRespProto update)
    {
        foreach (var behaviour in update.Animals.Where(behaviour => behaviour.Ok))
        {
            if (!_animals.TryGetValue(behaviour.Id, out var animal))
                log.Warning($"[PlayerMain] Robot ID not found: {behaviour.Id}");
            else if (PointOf(behaviour.Id, behaviour.Target) is { } target)
                animal.ExecuteBehavior(behaviour.Name, target, behaviour.Sound);
        }
    }

    private Vector3? PointOf(string id, IList<int> numbers)
    {
        // [4, 0, 7, 9] gives 4, 0, 7 and the fourth number is ignored; [4, 0] gives a warning and
        // null.
        if (numbers is [var x, var y, var z, ..])
            return new Vector3(x, y, z);

        log.Warning($"[PlayerMain] Animal {id} is skipped: its position has only {numbers.Count} numbers");
        return null;
    }
}
