/*
 * Fills in the beach map and joins it to the island by a ferry at each end. Open sets the beach's
 * greeting, footsteps, surf and music, then adds one landmark to either map. Both come from Ferry
 * and share a bell sound; tapping one sends the player to the other map.
 */
using static SoundWorld.LocalServer.Timbre;

namespace SoundWorld.LocalServer;

/// <summary>The beach's scenery, and the ferry between it and the island.</summary>
internal sealed class Beach(World world) : IArea
{
    private static readonly Spot IslandPier = new(7, 1);
    private static readonly Spot BeachPier = new(15, 15);

    private readonly string _bell = world.Sounds.Add("beach/ferry_bell.ogg", s => s
        .Notes(Bell, "D5 D5", step: 0.45, length: 1.4).Level(0.18));

    public void Open()
    {
        var (island, beach) = (world.Maps.Island, world.Maps.Beach);
        beach.Welcome = "回小岛的渡船在后方。";
        beach.Footsteps = [.. Enumerable.Range(1, 4).Select(i => $"pace/海边脚步声-00{i}.ogg")];
        beach.Coast = world.Sounds.Add("beach/waves.ogg", s => s.Loop(8).Hiss(700, swells: 2).Hiss(3000, gain: 0.5, swells: 2).Level(0.1));
        beach.Music = world.Sounds.Add("beach/music.ogg", s => s.Loop(12.8)
            .Notes(Pad, "F2+C3+A3 Bb2+F3+D4", step: 6.4, length: 7.5, gain: 0.6)
            .Notes(Wood, "F4 A4 C5 - A4 - C5 D5 - - C5 - - - - - Bb4 D5 F5 - D5 - C5 A4 - - G4 - - - - -", 0.4, 0.7, gain: 0.6)
            .Level(0.32));

        island.Landmarks.Add(Ferry("去贝壳海滩的渡船", IslandPier, player => world.Maps.Send(player, beach)));
        // The return trip names its landing place: two units along Z from the pier, so (7, 1)
        // becomes (7, 3) and the player does not arrive on the ferry's own spot.
        beach.Landmarks.Add(
            Ferry("回声音小岛的渡船", BeachPier, player => world.Maps.Send(player, island, IslandPier with { Z = IslandPier.Z + 2 })));
    }

    private Landmark Ferry(string name, Spot pier, Action<Player> cross) =>
        new("ferry", name, pier, _bell) { IsCharacter = true, Range = 12, Pause = 5, OnTap = cross };
}
