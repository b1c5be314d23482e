/*
 * Keeps the ride state of one client and tells the client of each change. Board asks for a preload
 * if the ride's sounds are not loaded yet; OnReady then calls Board again, which starts a run.
 * Starting, steering and settling all go through Change, which replaces the run and its end timer
 * together, and GetOff ends the run and moves the player to the exit. Every message leaves through
 * Push, which adds the nonce, the clock and the revision.
 */
namespace SoundWorld.LocalServer;

/// <summary>One client's stay in the park, from its hello on: what it has loaded, and the ride it is on.</summary>
internal sealed class ParkVisit(World world, Player player, Map park, string clientGeneration)
{
    private const long BoardingMs = 3000;
    private const long SwingSettlingMs = 5000;

    private readonly HashSet<string> _loaded = [];
    /// <summary>
    /// The latest ride asked for while its sounds were missing. Asking for another replaces it, so
    /// only the last choice is boarded.
    /// </summary>
    private Attraction? _wanted;
    private IDisposable? _ending;
    private long _revision;

    public string Nonce { get; } = $"{Guid.NewGuid():N}";

    public RideRun? Ride { get; private set; }

    private long Now => world.Now.ToUnixTimeMilliseconds();

    public void Challenge(Attraction[] attractions) => Push("challenge", new() { ["attractions"] = attractions });

    public void Summarise(IEnumerable<RideRun> runs) => Push("summary", new() { ["rides"] = runs.Select(Describe) });

    public void Sync()
    {
        // A run that is past its end is finished here even if its timer has not fired yet. GetOff
        // clears Ride before it calls Sync again, so that second call takes the first branch.
        if (Ride is null)
            Push("inactive", []);
        else if (Now >= Ride.EndAt)
            GetOff();
        else
            Push("state", Describe(Ride));
    }

    /// <summary>Seats the player, as soon as the client has the ride's sounds.</summary>
    public void Board(Attraction attraction)
    {
        if (!_loaded.Contains(attraction.id))
        {
            _wanted = attraction;
            Push("preload", new() { ["attraction"] = attraction });
        }
        else if (Ride is null)
        {
            player.Say($"已坐上{attraction.name}。按回车键打开乘坐菜单，菜单里用空格键确认。");
            // The run starts 3 seconds from now: a carousel boarded at T runs from T + 3000 to T +
            // 63 000.
            Change(new RideRun($"{Guid.NewGuid():N}", attraction, Now + BoardingMs));
        }
    }

    public void OnReady(string attractionId, bool loaded)
    {
        if (loaded)
            _loaded.Add(attractionId);
        // A report for a ride no longer wanted still counts as loaded above, but seats nobody.
        if (_wanted is not { } wanted || wanted.id != attractionId)
            return;

        // Cleared even when loading failed, so the player must tap the entrance again.
        _wanted = null;
        if (loaded)
            Board(wanted);
    }

    public void Steer(double change)
    {
        if (Ride is not { CanBeSteered: true })
            return;

        // Pushed keeps the run's id, start and end. From 0.6, one pump gives 0.8, spoken as 8.
        Change(Ride.Pushed(change, Now));
        player.Say($"力度{Math.Round(Ride.Intensity * 10)}成");
    }

    public void Leave()
    {
        if (Ride is not { CanBeSteered: true })
        {
            GetOff();
            return;
        }

        // The smaller value wins, so leaving never lengthens a ride: with 2 seconds left it still
        // ends in 2, and asking again does not put the end off.
        Change(Ride with { EndAt = Math.Min(Ride.EndAt, Now + SwingSettlingMs) });
        player.Say("秋千正在慢慢停下");
    }

    /// <summary>Forgets the ride without a word, as the client does when it leaves the map.</summary>
    public void Abandon()
    {
        _ending?.Dispose();
        Ride = null;
    }

    private static Dictionary<string, object> Describe(RideRun run) => new()
    {
        ["rideId"] = run.Id,
        ["attraction"] = run.Attraction,
        ["seatIndex"] = run.Seat,
        ["startAt"] = run.StartAt,
        ["endAt"] = run.EndAt,
        ["intensity"] = run.Intensity,
        ["intensityFrom"] = run.IntensityFrom,
        ["intensityAt"] = run.IntensityAt,
    };

    private void Change(RideRun run)
    {
        // The old timer must go first, or it would end the new run at the old run's time.
        _ending?.Dispose();
        _ending = player.After((run.EndAt - Now) / 1000.0, GetOff);
        Ride = run;
        _revision++;
        Sync();
    }

    private void GetOff()
    {
        // Keeps the attraction, since Abandon clears Ride and the exit and name are needed
        // afterwards. Without a ride nothing happens, so Leave may call this at any time.
        if (Ride?.Attraction is not { } attraction)
            return;

        Abandon();
        _revision++;
        Sync();
        world.Maps.Move(player, park, new Spot(attraction.exitX, attraction.exitZ), $"{attraction.name}结束了，入口在前方两步。");
    }

    private void Push(string op, Dictionary<string, object> details) => player.PushJson(
        Route.ParkControl,
        new Dictionary<string, object>(details)
        {
            ["biz"] = "park",
            ["op"] = op,
            ["version"] = 1,
            ["mapId"] = park.Id,
            ["catalogVersion"] = "park-2026-09-v1",
            ["clientGeneration"] = clientGeneration,
            ["nonce"] = Nonce,
            ["serverNow"] = Now,
            ["revision"] = _revision,
        });
}
