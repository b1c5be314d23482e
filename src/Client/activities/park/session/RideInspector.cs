namespace SoundWorld.Client.Activities;

/// <summary>Turns away a ride that cannot be played when its message arrives, so that no frame ever meets it.</summary>
internal sealed class RideInspector(Log log)
{
    private readonly HashSet<string> _reported = [];

    /// <summary>The ride as seen from that seat, or null. The server repeats itself, so a bad one is logged once.</summary>
    public Ride? Inspect(ParkEnvelope state, int seat)
    {
        try
        {
            return new Ride(state, seat);
        }
        catch (ArgumentException fault)
        {
            if (_reported.Add(state.rideId))
                log.Warning($"[Park] ride {state.rideId} of {state.attraction?.id} rejected: {fault.Message}");
            return null;
        }
    }
}
