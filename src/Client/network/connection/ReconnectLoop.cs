namespace SoundWorld.Client.Network;

/// <summary>Tries to connect again a fixed number of times, with waits that double.</summary>
internal sealed class ReconnectLoop(NetSettings settings, Owner app, Action connect, Func<bool> isConnecting, Action giveUp)
{
    private const double LongestConnectSeconds = 10;

    private Owner? _run;

    /// <summary>Raised with the attempt's number, from 1, before the wait that precedes it.</summary>
    public Signal<int> Attempting { get; } = new();

    public bool IsRunning => _run is { IsAlive: true };

    public void Start()
    {
        if (IsRunning)
            return;

        _run = app.CreateChild("reconnection");
        _run.Start(Attempts());
    }

    /// <summary>Ends the loop without a word. This is also how a successful attempt ends it.</summary>
    public void Stop() => _run?.Dispose();

    private IEnumerable<Wait> Attempts()
    {
        var delay = settings.InitialReconnectDelay;
        for (var attempt = 1; attempt <= settings.MaxReconnectAttempts; attempt++)
        {
            Attempting.Raise(attempt);
            yield return Wait.Seconds(delay);

            // A connect that outlasts its attempt is left pending, and the next attempt waits for the same one.
            connect();
            var deadline = app.Clock.Time + LongestConnectSeconds;
            yield return Wait.Until(() => !isConnecting() || app.Clock.Time >= deadline);
            delay = Math.Min(2 * delay, settings.MaxReconnectDelay);
        }

        Stop();
        giveUp();
    }
}
