/*
 * Runs the theme park from two directions: messages from the server and the frame clock. Receive
 * parses a text, drops what belongs to another visit and passes the rest through Apply to the
 * handler for a challenge, a summary or the session's own messages. Those change the seat, the
 * spectators and the clips, which Drive then renders late in each frame by the session's time. A
 * visit starts with Enter, but Sync is the only traffic until a challenge has supplied a nonce,
 * and Disconnect ends it.
 */
using SoundWorld.Client.Audio;
using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Activities;

/// <summary>
/// The theme park as it is heard. The server sends only definitions, times, seats and intensities; all that moves is worked
/// out here, every frame, from its clock.
/// </summary>
internal sealed class ParkPlayback
{
    private const int NearbyPreloads = 2;
    private const float PreloadRange = 60;

    private readonly Transform _player;
    private readonly Action<string> _speak;
    private readonly Action<string> _status;
    private readonly Clock _clock;
    private readonly ParkClips _clips;
    private readonly RideInspector _inspector;
    private readonly Spectators _spectators;
    private readonly ParkAnnouncer _announcer;
    private readonly ParkTrialFeedback _trialFeedback;
    private readonly Interval _summaries;
    private readonly Interval _readyReports;
    private readonly Interval _spectatorSelections;
    private ParkAttraction[] _catalog = [];
    /// <summary>
    /// The revision of the last state or inactive message applied. Lower ones are ignored, equal
    /// ones pass, and -1 lets a first revision of 0 through.
    /// </summary>
    private long _revision = -1;
    /// <summary>
    /// The ride refused last. It keeps a state that the server repeats from sending another leave
    /// and another spoken refusal.
    /// </summary>
    private string? _refusedRideId;

    /// <param name="speak">For the park's notices and refusals.</param>
    /// <param name="status">For what a seated player is told again and again of the ride.</param>
    public ParkPlayback(
        Transform player,
        Action<ParkControl> transport,
        Action<string> speak,
        Action<string> status,
        SoundManager sounds,
        Owner scene,
        Random random,
        Log log,
        Instructions instructions)
    {
        (_player, _speak, _status, _clock) = (player, speak, status, scene.Clock);
        _trialFeedback = new ParkTrialFeedback(instructions);
        // Spectators and seat share this one ParkClips, so it is built before both, and clearing
        // it or abandoning its loads affects both.
        _clips = new ParkClips(sounds, scene, log);
        _inspector = new RideInspector(log);
        _spectators = new Spectators(player, _clips, _inspector, new EmitterPool<Spectators.Key>(sounds, scene));
        _announcer = new ParkAnnouncer(speak, _clock);
        _summaries = new Interval(_clock, seconds: 5);
        _readyReports = new Interval(_clock, seconds: 30);
        _spectatorSelections = new Interval(_clock, seconds: 0.5);
        Seat = new ParkSeat(player, _clips, new EmitterPool<string>(sounds, scene));
        Session = new ParkSession(transport, Seat, _clock, random);

        _clips.Preloaded.Subscribe(load => ReportLoad(load.Attraction, load.Loaded), scene);
        Seat.Left.Subscribe(_trialFeedback.Reset, scene);

        // Late, so that nothing else has the last word on where a rider is.
        scene.EveryFrame(Drive, FramePhase.Late);
    }

    public ParkSeat Seat { get; }

    public ParkSession Session { get; }

    public void Enter(int mapId)
    {
        // Entering always ends the visit before it, so a re-login on the same map also starts with
        // an empty catalog and revision -1.
        Disconnect();
        if (mapId == ParkSession.MapId)
            Session.Open();
    }

    /// <summary>Ends the visit. A rider is left where the ride was: the server says where the player is next.</summary>
    public void Disconnect()
    {
        Session.Close();
        Seat.End(exit: false);
        _spectators.Clear();
        _clips.Clear();
        (_catalog, _revision) = ([], -1);
    }

    /// <summary>Whether the text is a park message, be it one that applies or not.</summary>
    public bool Receive(string json)
    {
        if (!Json.TryParse<ParkEnvelope>(json, out var message) || message.biz != "park")
            return false;

        // A park message from another visit is dropped here yet still counts as received, so
        // ParkFeature claims its broadcast whole.
        if (Session.IsForThisVisit(message))
            Apply(message);
        return true;
    }

    private void Apply(ParkEnvelope message)
    {
        // The order matters: a challenge is taken whatever its nonce, since it brings the one to
        // use. A summary may come without a nonce; everything else must carry the session's, and
        // the check for an empty one keeps messages out before the first challenge.
        switch (message.op)
        {
            case "challenge" when message.nonce != "":
                OnChallenge(message);
                break;
            case "summary" when message.nonce == "" || message.nonce == Session.Nonce:
                _spectators.Receive(message);
                break;
            case var _ when message.nonce != "" && message.nonce == Session.Nonce:
                OnSessionMessage(message);
                break;
        }
    }

    private void OnChallenge(ParkEnvelope challenge)
    {
        // A different nonce means a new session, so loads begun for the old one are dropped. The
        // same challenge sent twice leaves them running. The comparison has to come before the
        // session accepts the challenge.
        if (challenge.nonce != Session.Nonce)
            _clips.AbandonLoads();
        Session.Accept(challenge);
        _catalog = [.. challenge.attractions.OfType<ParkAttraction>()];
        PreloadNearby();
        Session.Sync();
    }

    private void OnSessionMessage(ParkEnvelope message)
    {
        Session.Observe(message);
        _announcer.Announce(message.message);
        switch (message)
        {
            case { op: "preload" }:
                _clips.Preload(message.attraction);
                break;
            // With the last revision at 5, a late message of revision 4 cannot end the ride, while
            // another 5 can.
            case { op: "inactive" } when message.revision >= _revision && IsAboutOwnRide(message):
                _revision = message.revision;
                Seat.End(exit: true);
                break;
            case { op: "state", attraction: not null, rideId: not "" } when message.revision >= _revision:
                _revision = message.revision;
                OnState(message);
                break;
        }
    }

    /// <summary>
    /// With nobody seated, or no ride named, the message counts as the player's own; otherwise the
    /// ids must match, so the end of another ride leaves this one running.
    /// </summary>
    private bool IsAboutOwnRide(ParkEnvelope message) =>
        Seat.Current is not { } ride || message.rideId == "" || message.rideId == ride.State.rideId;

    private void OnState(ParkEnvelope state)
    {
        if (_inspector.Inspect(state, state.seatIndex) is not { } ride)
        {
            Refuse(state);
        }
        else if (state.trial || _clips.Ready.Contains(ride.Attraction.id))
        {
            // A trial ride starts without waiting for its sounds, which are loaded while it runs;
            // other rides get here only when theirs are ready.
            Seat.Start(ride);
            if (state.trial)
                _clips.LoadForTrial(ride);
            // A state can arrive after its ride is over; the seat is then started and ended in the
            // same call.
            if (Session.Now >= state.endAt)
                Seat.End(exit: true);
        }
        else
        {
            // It starts with the state that the server sends once it has heard that the sounds are there.
            Seat.Await(ride);
            _clips.Preload(ride.Attraction);
        }
    }

    // The server believes that the player is seated, and would hold them for a ride that never moves.
    private void Refuse(ParkEnvelope state)
    {
        // The seat is ended for each refused state, even a repeated one; only the leave and the
        // spoken notice are held back below.
        Seat.End(exit: true);
        if (state.rideId == _refusedRideId)
            return;

        _refusedRideId = state.rideId;
        Session.Send("leave", rideId: state.rideId);
        _speak(state.attraction?.name + "暂时无法乘坐。");
    }

    private void ReportLoad(ParkAttraction attraction, bool loaded)
    {
        if (loaded)
        {
            // The report goes out before the sync, because a player awaiting the ride starts only
            // with a state sent after the server knows of the sounds.
            Session.Send("ready", attraction.id, loaded: true);
            Session.Sync();
        }
        else if (!Session.TrialAllowed)
        {
            _announcer.Announce(attraction.name + "的体验音效尚未加载完成，暂时不能购票或乘坐。");
            Session.Send("ready", attraction.id, loaded: false);
        }
    }

    private void PreloadNearby()
    {
        if (Session.TrialAllowed)
            return;

        // Distance is measured on the ground, without height. With entrances 10, 30, 50 and 70
        // away, the last is out of range and the nearest two, 10 and 30, are preloaded. Each
        // summary repeats this, so the choice follows a walking player.
        var inRange = _catalog.Where(attraction => ToEntrance(attraction) <= PreloadRange);
        foreach (var attraction in inRange.OrderBy(ToEntrance).Take(NearbyPreloads))
            _clips.Preload(attraction);

        float ToEntrance(ParkAttraction of) => float.Hypot(of.entryX - _player.Position.X, of.entryZ - _player.Position.Z);
    }

    private void Drive()
    {
        if (!Session.IsOpen)
            return;

        KeepInTouch();

        // A send that fails drops the connection there and then.
        if (!Session.IsOpen)
            return;

        // Read once, so that the ride and the spectators are drawn for the same instant.
        var now = Session.Now;
        if (Seat.Active is { } ride)
            DriveRide(ride, now);
        // Spectators are chosen anew at most every half second but rendered every frame.
        // Seat.Active is read again here because DriveRide may just have ended the ride.
        if (Session.TrialAllowed)
            _spectators.Silence();
        else if (_spectatorSelections.TryTake())
            _spectators.SelectSpectators(now, Seat.Active?.Attraction);
        _spectators.Render(now);
    }

    private void KeepInTouch()
    {
        Session.SyncIfDue();
        if (Session.Nonce == "")
            return;

        if (_summaries.TryTake())
        {
            PreloadNearby();
            Session.Send("summary");
        }

        if (_readyReports.TryTake())
        {
            // The copy matters: a failed send disconnects at once, which clears the clips and
            // could change Ready in the middle of the loop.
            foreach (var id in _clips.Ready.ToArray())
                Session.Send("ready", id, loaded: true);
        }
    }

    private void DriveRide(Ride ride, long now)
    {
        var remainingMs = ride.State.endAt - now;
        // A ride whose endAt equals now is already over. It ends without a last render, and the
        // sync asks the server where things stand.
        if (remainingMs <= 0)
        {
            Seat.End(exit: true);
            Session.Sync();
            return;
        }

        // Rendering comes first, so that the height handed to the feedback below is read after the
        // seat's work for this frame.
        Seat.Render(ride, now);
        var missingAudio = !_clips.HasEverySoundOf(ride.Attraction);
        var status = _trialFeedback.Update(
            ride.State.rideId, ride.State.trial, missingAudio, _clock.RealTime, remainingMs, _player.Position.Y);
        if (status is not null)
            _status(status);
    }
}
