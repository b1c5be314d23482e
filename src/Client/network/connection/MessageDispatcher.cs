namespace SoundWorld.Client.Network;

/// <summary>
/// Queues received messages, error replies among them, and hands each to the listeners of its route in the order they
/// came, so that how the stream was cut into reads never changes which request a message is paired with. What the
/// listeners say of a message on a route that tells the newest state of one thing takes the place of what they said of
/// earlier messages about that thing and left unheard, so that a player who was hearing other news is not read every step
/// of it in turn.
/// </summary>
internal sealed class MessageDispatcher(Clock clock, Replies replies, SpeechOutput speech, Log log)
{
    private const double HeavySeconds = 0.05;
    private const int HeavyCount = 5;
    private const int MostRoutesLogged = 10;

    // Delegates are immutable, so a listener that changes the table affects only the messages after its own.
    private readonly Dictionary<string, NetManager.MsgListener> _listeners = [];
    // An error reply waits its turn with the rest, so that it is paired in the order it came, however the stream was read.
    private readonly Queue<(Route Route, byte[] Body, Action? Error)> _queue = new();

    public void Add(string key, NetManager.MsgListener listener) =>
        _listeners[key] = _listeners.GetValueOrDefault(key) + listener;

    public void Remove(string key, NetManager.MsgListener listener)
    {
        if (_listeners.GetValueOrDefault(key) - listener is { } remaining)
            _listeners[key] = remaining;
        else
            _listeners.Remove(key);
    }

    public void RemoveAll() => _listeners.Clear();

    public void Enqueue(Route route, byte[] body) => _queue.Enqueue((route, body, null));

    /// <summary>Queues an error reply on the route, which is handled by raising what it tells.</summary>
    public void EnqueueError(Route route, Action raise) => _queue.Enqueue((route, [], raise));

    /// <summary>Empties the queue. What a listener throws is passed on, and the messages behind its own stay queued.</summary>
    public void Dispatch()
    {
        if (_queue.Count == 0)
            return;

        var startedAt = clock.RealTime;
        List<int> routes = [];
        while (_queue.TryDequeue(out var message))
        {
            routes.Add(message.Route.Merged);
            if (message.Error is { } raise)
                replies.Handle(message.Route, message.Body, isError: true, raise);
            else
                replies.Handle(message.Route, message.Body, isError: false, () => FireMsg(message.Route, message.Body));
        }

        var elapsed = clock.RealTime - startedAt;
        if (routes.Count >= HeavyCount || elapsed >= HeavySeconds)
        {
            var cmds = string.Join(',', routes.Take(MostRoutesLogged));
            log.VerboseWarning(
                $"[PERF][NetManager.Update] processedMessages={routes.Count}, elapsed={elapsed * 1000:F1}ms, cmds={cmds}");
        }
    }

    private void FireMsg(Route route, byte[] body)
    {
        if (_listeners.GetValueOrDefault(route.Key) is not { } listeners)
            return;

        if (DownAttribute.Of(route) is { Tells: Telling.Update } down)
            FireUpdate(down, listeners, body);
        else
            listeners(body);
    }

    // A method of its own, so that only an update pays for the closure: the heartbeat allocates nothing.
    private void FireUpdate(DownAttribute down, NetManager.MsgListener listeners, byte[] body) =>
        speech.Updating(down.SubjectOf(body), () => listeners(body));
}
