namespace SoundWorld.Client.Activities;

/// <summary>One visit's conversation with the park: what tells its messages from stale ones, and the server's time.</summary>
internal sealed class ParkSession(Action<ParkControl> transport, ParkSeat seat, Clock clock, Random random)
{
    public const int MapId = 94;
    public const string CatalogVersion = "park-2026-09-v1";

    private const int Version = 1;

    private readonly ParkClock _serverClock = new();
    private readonly Interval _sync = new(clock, seconds: 15);
    private string _clientGeneration = "";

    /// <summary>Whether the player is in the park, and connected.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Empty until the server's challenge.</summary>
    public string Nonce { get; private set; } = "";

    public bool TrialAllowed { get; private set; }

    public long Now => _serverClock.Now(clock.RealTime);

    public void Open()
    {
        IsOpen = true;
        _clientGeneration = random.GetHexString(32, lowercase: true);
        Sync();
    }

    public void Close() => (IsOpen, Nonce, TrialAllowed) = (false, "", false);

    public bool IsForThisVisit(ParkEnvelope message) =>
        IsOpen
        && message is { version: Version, mapId: MapId, catalogVersion: CatalogVersion }
        && message.clientGeneration == _clientGeneration;

    public void Accept(ParkEnvelope challenge)
    {
        (Nonce, TrialAllowed) = (challenge.nonce, challenge.trialAllowed);
        Observe(challenge);
    }

    public void Observe(ParkEnvelope message) => _serverClock.Observe(message.serverNow, clock.RealTime);

    public void SyncIfDue()
    {
        if (_sync.TryTake())
            Sync();
    }

    /// <summary>Asks how things stand; before the challenge, asks for that.</summary>
    public void Sync()
    {
        Send(Nonce == "" ? "hello" : "sync");
        _sync.Restart();
    }

    /// <param name="rideId">The ride that it is about, if that is not the one the player sits on.</param>
    public void Send(string op, string attractionId = "", bool loaded = false, string? rideId = null)
    {
        rideId ??= seat.Current?.State.rideId ?? "";
        transport(new ParkControl(op, CatalogVersion, Nonce, attractionId, rideId, _clientGeneration, Version, MapId, loaded));
    }
}
