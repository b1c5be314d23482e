/*
 * Counts open visits and times how long there have been none; the server's run loop polls IsOver
 * on each tick and stops once that wait outlasts the current patience.
 */
namespace SoundWorld.LocalServer;

/// <summary>Tells when a server that was started for somebody's game is no longer wanted. Any thread may use it.</summary>
internal sealed class IdleWatch(TimeProvider time)
{
    private static readonly TimeSpan WaitForFirst = TimeSpan.FromMinutes(1);
    private static readonly TimeSpan WaitAfterLast = TimeSpan.FromSeconds(0.5);

    private readonly Lock _gate = new();
    private int _visitors;
    private long _emptySince = time.GetTimestamp();
    private TimeSpan _patience = WaitForFirst;

    public bool IsOver
    {
        get
        {
            lock (_gate)
                return _visitors == 0 && time.GetElapsedTime(_emptySince) >= _patience;
        }
    }

    public IDisposable BeginVisit()
    {
        lock (_gate)
            _visitors++;
        return new Visit(this);
    }

    private void EndVisit()
    {
        lock (_gate)
        {
            _visitors--;
            // Stamped at every end, but IsOver also needs a count of zero: with visits ending at
            // 10 s and 20 s, it turns true at 20.5 s.
            _emptySince = time.GetTimestamp();
            _patience = WaitAfterLast;
        }
    }

    private sealed class Visit(IdleWatch watch) : IDisposable
    {
        /// <summary>
        /// Dispose once per visit, as each call lowers the count.
        /// </summary>
        public void Dispose() => watch.EndVisit();
    }
}
