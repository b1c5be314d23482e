using static SoundWorld.LocalServer.Timbre;

namespace SoundWorld.LocalServer;

/// <summary>
/// What the island sounds like. Things to be found by ear are bright or sharp, as those are easiest to place. Speech must
/// stay clear over all of it, so the levels keep the scenery at least 10 dB under speech at the default volumes, and no
/// call or chime above it, wherever the player stands; every map's sounds follow the same rule.
/// </summary>
internal sealed class IslandSounds(SoundCatalogue sounds)
{
    public string Music { get; } = sounds.Add("island/music.ogg", s => s.Loop(19.2)
        .Notes(Pad, "C3+G3+E4 A2+E3+C4 F2+C3+A3 G2+D3+B3", step: 4.8, length: 6, gain: 0.7)
        .Notes(Pluck, "E5 - G5 - D5 C5 - - E5 - A4 - C5 - - - A4 - C5 - D5 E5 - - D5 - G4 - B4 - - -", 0.6, 1.8, gain: 0.5)
        .Level(0.32));

    public string Surf { get; } = sounds.Add("island/surf.ogg", s => s.Loop(10)
        .Hiss(350, swells: 2).Hiss(1800, gain: 0.45, swells: 2).Hiss(120, gain: 0.4).Level(0.1));

    public string Spring { get; } = sounds.Add("island/spring.ogg", s => s.Loop(4).Hiss(3200, gain: 0.25)
        .Scatter(70, over: 4, drop => drop.Sweep(Drop, 700, 1200 + drop.Random.Next(1400), 0.05, gain: 0.5)).Level(0.21));

    public string Sip { get; } = sounds.Add("island/sip.ogg", s => s
        .Repeat(3, every: 0.22, gulp => gulp.Sweep(Drop, 260, 620, 0.12)).Level(0.5));

    public string Gull { get; } = sounds.Add("island/gull.ogg", s => s.Loop(5)
        .Repeat(3, every: 0.42, cry => cry.Sweep(Reed, 1500, 1000, 0.3, vibrato: 22)).Level(0.2));

    public string Chimes { get; } = sounds.Add("island/chimes.ogg", s => s.Loop(7)
        .Notes(Bell, "A6 - E6 G6 - - - D6 - A6 C7 - - - E6", step: 0.4, length: 1.6).Level(0.17));

    public string Flute { get; } = sounds.Add("island/flute.ogg", s => s
        .Notes(Tone, "G5 A5 C6 A5 G5 E5", step: 0.26, length: 0.28).Echo(0.2, 0.25).Level(0.14));

    public string Hammer { get; } = sounds.Add("island/hammer.ogg", s => s
        .Repeat(4, every: 0.36, blow => blow.Notes(Wood, "F4", length: 0.12).Noise(2400, 1500, 0.04, gain: 0.6)).Level(0.24));

    public string[] Grass { get; } = Steps(sounds, "grass", (s, foot) => s.Noise(3200 + 500 * foot, 2000, 0.16).Level(0.35));

    public string[] Paving { get; } = Steps(sounds, "paving", (s, foot) => s
        .Noise(1100 + 200 * foot, 800, 0.05, sharpness: 3).Noise(170, 120, 0.07).Level(0.5));

    private static string[] Steps(SoundCatalogue sounds, string ground, Action<Synth, int> step) =>
        [.. Enumerable.Range(1, 2).Select(foot => sounds.Add($"pace/{ground}-{foot}.ogg", s => step(s, foot)))];
}
