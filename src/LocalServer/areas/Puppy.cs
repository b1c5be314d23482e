/*
 * Gives a player a puppy that circles them for a limited number of steps. Call starts a timer that
 * counts down the player's Visit and refreshes what is nearby; List, hooked to Nearby's Listing,
 * turns the count into a position. The count is the only link between the two, and zero means that
 * there is no puppy.
 */
using Protocol.PlayerExt;
using static SoundWorld.LocalServer.Timbre;

namespace SoundWorld.LocalServer;

/// <summary>A roaming character that comes when called, runs round the caller for a while and leaves.</summary>
internal sealed class Puppy(World world) : IArea
{
    private const long Id = 900_001;
    private const string Code = "puppy";
    /// <summary>
    /// At 0.6 seconds a step, a visit lasts 32 × 0.6 = 19.2 seconds, or 32 / 12, about 2.7 rounds.
    /// </summary>
    private const int Steps = 32;
    private const int StepsPerRound = 12;
    private const double SecondsPerStep = 0.6;
    private const double Distance = 2.5;

    private readonly string _paws = world.Sounds.Add("puppy/paws.ogg", s => s.Repeat(2, 0.12, p => p.Noise(1800, 900, 0.05)));
    private readonly string _pant = world.Sounds.Add("puppy/pant.ogg", s => s.Loop(2).Hiss(1400, swells: 6).Level(0.2));
    private readonly string _bark = world.Sounds.Add(
        "puppy/bark.ogg", s => s.Repeat(2, 0.25, p => p.Sweep(Tone, 700, 380, 0.14)));

    public void Open()
    {
        world.Menu.Add(MenuGroup.Demos, "唤来小狗", Call);
        world.Nearby.Listing += List;
        // The code must equal the one that List gives the figure, or talking to the puppy would
        // not get here.
        world.Nearby.OnTalk(Code, player => player.Say("小狗摇了摇尾巴", _bark));
    }

    private void Call(Player player)
    {
        var visit = player.State<Visit>();
        // A second call during a visit starts it afresh. Were the old timer left running, two
        // would count down the same steps.
        visit.Running?.Dispose();
        visit.StepsLeft = Steps;
        visit.Running = player.Every(SecondsPerStep, () =>
        {
            // The last tick stops the timer but still goes on to Refresh, as that is the listing
            // from which the puppy is gone.
            if (--visit.StepsLeft == 0)
                visit.Running?.Dispose();
            world.Nearby.Refresh(player);
        });
    }

    private void List(Player player, IList<PlayerSeqProto> figures)
    {
        // State belongs to the player being listed for, so a puppy appears only to whoever called
        // it.
        var stepsLeft = player.State<Visit>().StepsLeft;
        if (stepsLeft == 0)
            return;

        // Each step is 30 degrees, and the angle shrinks as the count falls. With 31 steps left it
        // is 930, the same as 210 degrees, so the puppy is about 2.17 below the player's X and
        // 1.25 below their Z. Tau comes first, which keeps the division from being done in
        // integers.
        var (sin, cos) = Math.SinCos(Math.Tau * stepsLeft / StepsPerRound);
        figures.Add(new PlayerSeqProto
        {
            Id = Id,
            Type = Nearby.Character,
            Code = Code,
            Name = "小狗",
            FootstepSound = _paws,
            AuraSound = _pant,
            OrnamentSounds = { _bark },
            X = player.Spot.X + Distance * cos,
            Z = player.Spot.Z + Distance * sin,
        });
    }

    private sealed class Visit
    {
        public int StepsLeft { get; set; }

        public IDisposable? Running { get; set; }
    }
}
