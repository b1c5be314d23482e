/*
 * Keeps the latest accepted summary of each attraction's ride and turns the nearest of them into
 * looping sounds. Receive updates the summaries, SelectSpectators decides which loops play and
 * hands them to the emitter pool, and Render then moves and modulates the emitters in that pool.
 * What was heard at one selection feeds back into the ranking of the next. Silence stops the
 * sounds but keeps the summaries, so a later selection can bring them back, whereas Clear forgets
 * both.
 */
namespace SoundWorld.Client.Activities;

/// <summary>What is heard of the rides that the player is not on: one loop from each of the nearest.</summary>
internal sealed class Spectators(
    Transform player, ParkClips clips, RideInspector inspector, EmitterPool<Spectators.Key> emitters)
{
    private const int MostRidesHeard = 8;

    /// <summary>Scales the squared distance of a ride already heard, so that two about as far do not keep swapping.</summary>
    private const double IncumbentAdvantage = 0.8;

    private readonly Dictionary<string, Ride> _summaries = [];
    private readonly HashSet<string> _heard = [];

    public void Receive(ParkEnvelope message)
    {
        if (message.rides is not null)
            _summaries.Clear();

        // A rides list replaces all that was known, a summaries list is merged in, and a message
        // with neither counts as a summary itself.
        foreach (var summary in message.rides ?? message.summaries ?? [message])
        {
            // With no ride stored, the comparison with null is false and the summary passes. An
            // equal revision also passes and replaces the stored ride; only a lower one is
            // skipped.
            if (summary?.attraction?.id is not { } id || _summaries.GetValueOrDefault(id)?.State.revision > summary.revision)
                continue;

            if (inspector.Inspect(summary, seat: 0) is { } ride)
                _summaries[id] = ride;
            else
                _summaries.Remove(id);
        }
    }

    /// <param name="ridden">The attraction that the player hears from its seat instead.</param>
    public void SelectSpectators(long now, ParkAttraction? ridden)
    {
        var nearest = _summaries.Values
            .Where(ride => ride.State.startAt <= now && now < ride.State.endAt && ride.Attraction.id != ridden?.id)
            .OrderBy(ride => Remoteness(ride.Attraction))
            .Take(MostRidesHeard)
            .ToList();
        // Preloading starts before a ride can be heard, since AudibleLoop accepts only attractions
        // whose clips are all ready.
        nearest.ForEach(ride => clips.Preload(ride.Attraction));
        var audible = nearest.Select(ride => AudibleLoop(ride, now)).OfType<Loop>().ToList();

        // Those that fell silent go first, to make room for the new ones.
        audible.ForEach(loop => emitters.Keep(loop.Key));
        emitters.Sweep();
        audible.ForEach(loop => emitters.Play(loop.Key, loop.Cue, clips.Find(loop.Cue)!, loop.Offset));
        emitters.Sweep();

        _heard.Clear();
        _heard.UnionWith(audible.Select(loop => loop.Key.AttractionId));
    }

    public void Render(long now)
    {
        foreach (var (key, emitter) in emitters)
        {
            // A message may have removed the ride since the last selection; its emitter then keeps
            // its last position.
            if (!_summaries.TryGetValue(key.AttractionId, out var ride))
                continue;

            var pose = ride.SeatPose(now);
            emitter.Position(pose);
            emitter.Modulate(pose.Speed, ParkAudioTimeline.SpectatorAudioElapsed(ride, now));
        }
    }

    public void Silence()
    {
        emitters.Clear();
        _heard.Clear();
    }

    public void Clear()
    {
        Silence();
        _summaries.Clear();
    }

    private double Remoteness(ParkAttraction attraction)
    {
        var centre = new Vector3((float)attraction.centerX, (float)attraction.centerY, (float)attraction.centerZ);
        // The factor works on squares: a heard ride 10 units away ranks as 80 instead of 100, so a
        // newcomer must be within about 8.9 units to rank ahead of it.
        return Vector3.DistanceSquared(player.Position, centre) * (_heard.Contains(attraction.id) ? IncumbentAdvantage : 1);
    }

    private Loop? AudibleLoop(Ride ride, long now)
    {
        // The offset comes from the ride's own clock, so a loop joins midway: with startMs 2000
        // and elapsed 9500 it is 7.5 seconds.
        var (attraction, elapsed) = (ride.Attraction, ParkAudioTimeline.SpectatorAudioElapsed(ride, now));
        return clips.Ready.Contains(attraction.id)
            && ParkAudioTimeline.SelectLoop(attraction.cues, elapsed, cue => clips.Find(cue) is not null) is { } loop
            && Vector3.Distance(player.Position, ride.TargetPose(now).Position) <= loop.maxDistance
                ? new Loop(new Key(attraction.id, ride.State.rideId, loop.id), loop, (elapsed - loop.startMs) / 1000.0)
                : null;
    }

    internal readonly record struct Key(string AttractionId, string RideId, string CueId);

    private sealed record Loop(Key Key, ParkCue Cue, double Offset);
}
