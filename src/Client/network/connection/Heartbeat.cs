/*
 * Polls the clock in PingUpdate to send pings and to call timedOut once pongs stay away too long;
 * OnPong only moves the time that this silence is measured from.
 */
namespace SoundWorld.Client.Network;

/// <summary>Pings the server, and notices when it has stopped answering.</summary>
internal sealed class Heartbeat(NetSettings settings, Clock clock, Log log, Action<byte[]> send, Action timedOut)
{
    /// <summary>
    /// At the default interval of 10 s, silence must exceed 30 s.
    /// </summary>
    private const int IntervalsUntilTimeout = 3;

    private bool _isRunning;
    private double _lastPingTime;
    private double _lastPongTime;

    public void Start(bool isConnected)
    {
        if (!settings.IsUsePing || !isConnected)
        {
            log.Warning("[NetManager] StartHeartbeat called, but ping is disabled or not connected.");
            return;
        }

        log.Info("[NetManager] Heartbeat started by business logic.");
        _isRunning = true;
        // Counts from now, so the first ping waits one interval and an earlier run's old pong
        // cannot cause an instant timeout.
        _lastPingTime = _lastPongTime = clock.Time;
    }

    public void Stop()
    {
        _isRunning = false;
        log.Info("[NetManager] Heartbeat stopped by business logic.");
    }

    public void OnPong(byte[] _) => _lastPongTime = clock.Time;

    public void PingUpdate()
    {
        if (_isRunning && clock.Time - _lastPingTime > settings.PingInterval)
        {
            _lastPingTime = clock.Time;
            send(PackageUtils.SendPing());
        }

        // Asked again, because a ping that could not be sent has ended the connection.
        if (_isRunning && clock.Time - _lastPongTime > IntervalsUntilTimeout * settings.PingInterval)
        {
            log.Warning("[NetManager] Heartbeat timeout, disconnecting.");
            // Leaves _isRunning set, so later updates call this again until Stop, a restart or a
            // pong.
            timedOut();
        }
    }
}
