namespace SoundWorld.Desktop;

/// <summary>Holds the loop to a steady rate, sleeping between frames.</summary>
internal sealed class FramePacer(Clock clock)
{
    private const double FrameSeconds = 1.0 / MainLoop.TicksPerSecond;

    private double _dueAt;

    /// <summary>
    /// Sleeps for at most the given time, and tells whether input ended the sleep early. The window replaces it, so that a
    /// key is answered at once.
    /// </summary>
    public Func<TimeSpan, bool> Sleep { get; set; } = time =>
    {
        Thread.Sleep(time);
        return false;
    };

    public void WaitForNextFrame()
    {
        // After a stall the lost frames are not made up for.
        _dueAt = Math.Max(_dueAt + FrameSeconds, clock.RealTime);
        for (double left; (left = _dueAt - clock.RealTime) > 0;)
        {
            // Input may bring the next frame forward, but no more than that one, so the rate stays steady for the timers
            // that count frames.
            var isNextFrame = left <= FrameSeconds;
            var sleep = TimeSpan.FromMilliseconds(Math.Ceiling(1000 * (isNextFrame ? left : left - FrameSeconds)));
            if (!isNextFrame)
                Thread.Sleep(sleep);
            else if (Sleep(sleep))
                return;
        }
    }
}
