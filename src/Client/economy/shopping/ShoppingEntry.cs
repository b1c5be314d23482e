namespace SoundWorld.Client.Economy;

/// <summary>The wizard's hand-over to a counter, from its request until the server's first record.</summary>
internal sealed class ShoppingEntry(ShoppingHost host)
{
    private const double TimeoutSeconds = 15;

    private readonly HashSet<string> _cancelledEntries = [];
    private (string RequestId, double StartedAt)? _pending;
    private Action? _releaseEntry;

    public bool IsPending => _pending is not null;

    /// <param name="releaseInteraction">Lets the wizard's character carry on; it runs once, when the whole visit is over.</param>
    public void ExpectEntry(string requestId, Action releaseInteraction)
    {
        CancelEntry();
        (_pending, _releaseEntry) = ((requestId, host.Now), releaseInteraction);
    }

    public bool Awaits(string requestId) => requestId == _pending?.RequestId;

    public bool WasCancelled(string requestId) => _cancelledEntries.Contains(requestId);

    public void Complete() => _pending = null;

    public void CancelEntry()
    {
        if (_pending is not { } pending)
            return;

        _cancelledEntries.Add(pending.RequestId);
        _pending = null;
        ReleaseInteraction();
    }

    public void ReleaseInteraction() => Interlocked.Exchange(ref _releaseEntry, null)?.Invoke();

    public void Tick()
    {
        if (host.Now - _pending?.StartedAt >= TimeoutSeconds)
        {
            CancelEntry();
            host.Tell("打开购物超时，请重新操作");
        }
    }
}
