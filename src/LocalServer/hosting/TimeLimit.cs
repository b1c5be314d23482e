namespace SoundWorld.LocalServer;

/// <summary>
/// Ends a connection when what it waits for from the client takes too long. The clock starts at the first step that has to
/// wait, on the world's timers; a step that is done at once, as nearly all are, starts none. One direction of one
/// connection uses it at a time.
/// </summary>
/// <param name="expire">Ends the connection, at once and from any thread.</param>
internal sealed class TimeLimit(World world, TimeSpan limit, Action expire)
{
    private IDisposable? _timer;

    public ValueTask<T> Watch<T>(ValueTask<T> step)
    {
        if (!step.IsCompleted)
            Start();
        return step;
    }

    public ValueTask Watch(ValueTask step)
    {
        if (!step.IsCompleted)
            Start();
        return step;
    }

    /// <summary>Starts the clock, unless it is running already.</summary>
    public void Start() => _timer ??= world.Locked(() => world.Timers.After(limit.TotalSeconds, expire));

    public void Stop()
    {
        if (_timer is not { } timer)
            return;

        world.Locked(timer.Dispose);
        _timer = null;
    }
}
