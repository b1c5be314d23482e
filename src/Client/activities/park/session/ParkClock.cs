namespace SoundWorld.Client.Activities;

/// <summary>Estimates the server's clock, in milliseconds. It never goes back, so a late message cannot jolt a ride.</summary>
internal sealed class ParkClock
{
    private double _anchorMono;
    private long _anchorServer;
    private long _last;

    public long Now(double monotonicSeconds) =>
        _last = Math.Max(_last, _anchorServer + (long)(Math.Max(0, monotonicSeconds - _anchorMono) * 1000));

    public void Observe(long serverNow, double monotonicSeconds)
    {
        _anchorServer = Math.Max(serverNow, Now(monotonicSeconds));
        _anchorMono = monotonicSeconds;
    }
}
