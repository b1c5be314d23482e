namespace SoundWorld.LocalServer;

/// <summary>
/// What all connections together hold of what they are still receiving: requests on the game's port, web bodies and the
/// relay's messages under way. Each connection is bounded on its own, in bytes and in time, but thousands of them, each
/// within its bounds, would still fill the memory. Past <see cref="MostBytes"/> the connection that holds most is closed to
/// make room, so that whoever sends a request now is served at once, and one that would itself hold most is closed instead.
/// </summary>
internal sealed class Intake
{
    /// <summary>
    /// Eight of the longest uploads at once, or sixteen of the longest voice messages, where the player or two that a local
    /// server serves send a few kilobytes at a time, and one recording at a time now and then.
    /// </summary>
    public const long MostBytes = 32 << 20;

    private readonly Lock _gate = new();
    private readonly HashSet<Share> _shares = [];
    private long _held;

    /// <summary>What all connections hold now.</summary>
    public long Held
    {
        get
        {
            lock (_gate)
                return _held;
        }
    }

    /// <param name="close">Ends the connection, at once and from any thread.</param>
    public Share Open(Action close)
    {
        var share = new Share(this, close);
        lock (_gate)
            _shares.Add(share);
        return share;
    }

    private bool Hold(Share share, long bytes)
    {
        List<Share> closed = [];
        lock (_gate)
        {
            while (!share.IsClosed && _held - share.Bytes + bytes > MostBytes)
            {
                var largest = _shares.Where(other => other != share).MaxBy(other => other.Bytes);
                var evicted = largest is { } other && other.Bytes > bytes ? other : share;
                Close(evicted);
                closed.Add(evicted);
            }

            if (!share.IsClosed)
                (_held, share.Bytes) = (_held - share.Bytes + bytes, bytes);
        }

        // Outside the gate: a connection's close may take locks of its own.
        foreach (var connection in closed)
            connection.CloseConnection();
        return !share.IsClosed;
    }

    private void Close(Share share)
    {
        (_held, share.Bytes, share.IsClosed) = (_held - share.Bytes, 0, true);
        _shares.Remove(share);
    }

    /// <summary>What one connection holds; it gives all of it back when disposed.</summary>
    internal sealed class Share(Intake intake, Action close) : IDisposable
    {
        public long Bytes { get; set; }

        public bool IsClosed { get; set; }

        /// <summary>Says what the connection holds now; false once it has been closed to make room, or is closed for this.</summary>
        public bool Hold(long bytes) => intake.Hold(this, bytes);

        public void Dispose()
        {
            lock (intake._gate)
            {
                if (!IsClosed)
                    intake.Close(this);
            }
        }

        internal void CloseConnection() => close();
    }
}
