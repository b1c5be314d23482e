/*
 * Puts the ride entrances on the park's map and passes client messages to the right visit. A
 * client must first send "hello", which creates its ParkVisit and sends the challenge with the
 * rides and the nonce; later messages count only with that nonce, and boarding is refused without
 * a visit. Taps reach the visit through Board, other operations through OnControl and Obey. The
 * visits also show which rides are occupied when a summary is asked for. Leaving the map ends the
 * visit.
 */
namespace SoundWorld.LocalServer;

/// <summary>The theme park: a row of entrances, each of which seats whoever double-taps it. Every ride is free.</summary>
internal sealed class ThemePark(World world) : IArea
{
    private const double Push = 0.2;

    /// <summary>
    /// Built once and shared by landmarks, visits and summaries; CurrentRun finds a ride by
    /// comparing with these very records.
    /// </summary>
    private readonly Attraction[] _attractions = new Attractions(world.Sounds).Build();
    private readonly Dictionary<Player, ParkVisit> _visits = [];

    // The client listens to the park only on the map with this id.
    private readonly Map _map = new(94, "游乐园", farCorner: new(40, 30), arrival: new(20, Attractions.EntranceRow + 3))
    {
        Welcome = "前方三步是一排入口，从左到右是摩天轮、过山车、旋转木马、海盗船和秋千。在入口按空格键就能乘坐。",
    };

    public void Open()
    {
        var chime = world.Sounds.Add("park/entrance.ogg", s => s.Loop(3).Notes(Timbre.Bell, "E6 B5", 0.15).Level(0.15));
        world.Maps.Add(_map).Landmarks.AddRange(_attractions.Select(ride =>
            new Landmark($"park-{ride.id}", $"{ride.name}入口", new Spot(ride.entryX, ride.entryZ), chime)
            {
                Range = 4,
                OnTap = player => Board(player, ride),
            }));

        world.Menu.Add(MenuGroup.Play, _map.Name, player => world.Maps.Send(player, _map));
        world.Routes.OnJson<Control>(Route.ParkControl, OnControl);
        // A player who has no visit is simply passed over by EndVisit.
        world.Maps.Left += (player, _) => EndVisit(player);
    }

    private void Board(Player player, Attraction attraction) =>
        (_visits.GetValueOrDefault(player) ?? throw new RefusalException("游乐园还在准备，请稍后再试")).Board(attraction);

    private void OnControl(Player player, Control control)
    {
        // Also keeps a late "hello" from opening a visit after the player has left the map.
        if (player.Map != _map)
            return;

        if (control.op == "hello")
        {
            // The old visit's timer would otherwise run on and later move the player to the exit
            // of a ride that the new visit knows nothing of.
            EndVisit(player);
            (_visits[player] = new ParkVisit(world, player, _map, control.clientGeneration)).Challenge(_attractions);
        }
        else if (_visits.TryGetValue(player, out var visit) && control.nonce == visit.Nonce)
        {
            Obey(visit, control);
        }
    }

    private void Obey(ParkVisit visit, Control control)
    {
        // An operation not listed here is ignored without a reply.
        switch (control.op)
        {
            case "sync":
                visit.Sync();
                break;
            case "summary":
                visit.Summarise(_attractions.Select(CurrentRun));
                break;
            case "ready":
                visit.OnReady(control.attractionId, control.loaded);
                break;
            case "pump" or "ease":
                visit.Steer(control.op == "pump" ? Push : -Push);
                break;
            case "leave":
                visit.Leave();
                break;
        }
    }

    /// <summary>
    /// With several riders on one attraction, the first visit found stands for it. With none, the
    /// run comes from the clock: the carousel's cycle is 60 000 + 8000 = 68 000, so at 150 000 the
    /// run is the one that started at 136 000.
    /// </summary>
    private RideRun CurrentRun(Attraction attraction) =>
        _visits.Values.Select(visit => visit.Ride).FirstOrDefault(ride => ride?.Attraction == attraction)
        ?? RideRun.Unmanned(attraction, world.Now.ToUnixTimeMilliseconds());

    private void EndVisit(Player player)
    {
        if (_visits.Remove(player, out var visit))
            visit.Abandon();
    }

    private sealed record Control(
        string op = "", string nonce = "", string clientGeneration = "", string attractionId = "", bool loaded = false);
}
