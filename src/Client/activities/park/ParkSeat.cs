namespace SoundWorld.Client.Activities;

/// <summary>The player's place on a ride: it carries the listener along and plays the ride's cues around it.</summary>
internal sealed class ParkSeat(Transform player, ParkClips clips, EmitterPool<string> personal)
{
    private Ride? _pending;
    private Quaternion _walkingRotation;

    /// <summary>The ride that is being played.</summary>
    public Ride? Active { get; private set; }

    /// <summary>That ride, or else the one whose sounds the seated player is waiting for.</summary>
    public Ride? Current => Active ?? _pending;

    /// <summary>Raised when a walking player takes a seat.</summary>
    public Signal SatDown { get; } = new();

    /// <summary>Raised when the player gets off, for whatever reason.</summary>
    public Signal Left { get; } = new();

    /// <summary>Seats the player on a ride that cannot be played yet. One that is playing goes on meanwhile.</summary>
    public void Await(Ride ride)
    {
        SitDown();
        _pending = ride;
    }

    public void Start(Ride ride)
    {
        SitDown();
        if (Active?.State.rideId != ride.State.rideId)
            personal.Clear();
        (Active, _pending) = (ride, null);
    }

    /// <param name="exit">Whether to put the player down at the ride's exit, as the server has done on its side.</param>
    public void End(bool exit)
    {
        if (Current?.Attraction is not { } attraction)
            return;

        if (exit)
            player.Position = new Vector3(attraction.exitX, 0, attraction.exitZ);
        player.Rotation = _walkingRotation;
        Active = _pending = null;
        personal.Clear();
        Left.Raise();
    }

    public void Render(Ride ride, long now)
    {
        var pose = ride.SeatPose(now);
        (player.Position, player.Rotation) = (pose.Position, pose.Rotation);

        var (elapsed, target) = (now - ride.State.startAt, ride.TargetPose(now));
        foreach (var cue in ride.Attraction.cues)
        {
            if (clips.Find(cue) is { } clip
                && ParkAudioTimeline.TryOffset(cue, elapsed, clip.Length, out var offset)
                && personal.Play(cue.id, cue, clip, offset) is { } emitter)
            {
                emitter.KeepInTime(offset);
                emitter.Position(cue.anchor == "VEHICLE" ? pose : target);
                emitter.Modulate(pose.Speed, elapsed);
            }
        }

        personal.Sweep();
    }

    private void SitDown()
    {
        if (Current is not null)
            return;

        _walkingRotation = player.Rotation;
        SatDown.Raise();
    }
}
