/*
 * Furnishes the island map and starts the sounds that a landmark cannot carry. Open runs once over
 * the shared map, adding music, surf, a wall, two grounds and the landmarks, and subscribes
 * StartSounds to the event of a player entering a map. StartSounds then pushes to that player a
 * looping spring muffled by the wall and a gull that circles overhead. The spring and wall
 * positions serve both the map and the sound messages, so the two stay in step.
 */
using Protocol.SceneExt;
using Protocol.Ssp;

namespace SoundWorld.LocalServer;

/// <summary>The island's scenery: its music and shore, two people, a spring behind a wall, and a gull overhead.</summary>
internal sealed class Island(World world) : IArea
{
    private const int GullRoundMs = 24_000;

    private static readonly Spot Spring = new(14, 10);
    private static readonly Patch Wall = new(new(10, 14), new(18, 14));
    /// <summary>
    /// The round ends where it begins, at (6, 6), so the looping gull does not jump when it starts
    /// over.
    /// </summary>
    private static readonly Spot[] GullRound = [new(6, 6), new(34, 8), new(32, 32), new(8, 30), new(6, 6)];

    private readonly Map _map = world.Maps.Island;
    private readonly IslandSounds _sounds = new(world.Sounds);

    public void Open()
    {
        _map.Welcome = "用方向键走路，按M打开主菜单，按F1听按键说明。";
        _map.Music = _sounds.Music;
        _map.Coast = _sounds.Surf;
        _map.Walls.Add(Wall);
        _map.Grounds.Add(new Ground("草地", new Patch(new(4, 4), new(19, 13)), Footsteps: _sounds.Grass));
        _map.Grounds.Add(new Ground("广场", new Patch(new(16, 16), new(24, 24)), Footsteps: _sounds.Paving));
        _map.Landmarks.AddRange(
            new Landmark("Nguide", "向导小岚", new Spot(22, 18), _sounds.Flute) { IsCharacter = true, Pause = 6, OnTap = Guide },
            new Landmark("Ncarpenter", "木匠老周", new Spot(7, 17), _sounds.Hammer) { IsCharacter = true, OnTap = Carpenter },
            new Landmark("chimes", "风铃", new Spot(17, 18), _sounds.Chimes) { Range = 6 },

            // Only a name: a sound point knows no walls, so the water is heard from an emitter.
            new Landmark("spring", "山泉", Spring) { OnTap = player => player.Say("泉水又凉又甜。", _sounds.Sip) });
        world.Maps.Entered += StartSounds;
    }

    private static void Guide(Player player) => player.Say(
        $"欢迎你，{player.Name}。声音在哪边，东西就在哪边。按F可以听到自己在哪里，走到近处按空格可以互动。"
        + "听见左前方的泉水了吗？它在一堵墙后面，绕过去就听清楚了。");

    private static void Carpenter(Player player) => player.Say("那堵墙是我砌的，两头都能绕过去。一直往前走到海边，有去贝壳海滩的渡船。");

    private void StartSounds(Player player)
    {
        // The event also fires for other maps, such as the beach, where these sounds do not
        // belong.
        if (player.Map != _map)
            return;

        // The wall runs along X from 10 to 18 at Z 14; half a unit more at each end makes the
        // sound barrier reach from 9.5 to 18.5.
        var wall = new WallPointProto { X = Wall.From.X - 0.5f, Z = Wall.From.Z, Ex = Wall.To.X + 0.5f, Ez = Wall.To.Z };
        var spring = new Sound3DProto
        {
            Code = "spring",
            Sound = _sounds.Spring,
            Cycle = true,
            Min = 2,
            Max = 16,
            X = Spring.X,
            Z = Spring.Z,
            Walls = { wall },
        };
        player.Push(MapCmd.play3DSound, new Play3DSoundProto { Play = true, List = { spring } });

        // Five points make four legs, so each takes 24,000 / 4 = 6,000 ms and the points fall at
        // 0, 6,000 and so on up to 24,000. The division is between integers: a round that does not
        // divide evenly would put the last point short of DurationMs. Legs take equal time
        // whatever their length, so the gull flies the longer ones faster.
        var leg = GullRoundMs / (GullRound.Length - 1);
        player.Push(ActionCmd.updateMovedSounds, new UpdateMovedSoundProto
        {
            Code = "gull",
            Sound = _sounds.Gull,
            Play = true,
            Loop = true,
            Min = 3,
            Max = 30,
            DurationMs = GullRoundMs,
            Points = { GullRound.Select((at, i) => new MovedSoundPointProto { X = at.X, Y = 3, Z = at.Z, TimeMs = i * leg }) },
        });
    }
}
