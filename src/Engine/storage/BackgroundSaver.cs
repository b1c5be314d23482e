namespace SoundWorld.Engine;

/// <summary>
/// Saves snapshots off the main thread, one at a time. Of those that pile up meanwhile only the newest is saved.
/// </summary>
public sealed class BackgroundSaver<T>(Action<T> save, TaskScheduler workers)
    where T : class
{
    private readonly Lock _saving = new();
    private T? _pending;

    public void Submit(T snapshot)
    {
        if (Interlocked.Exchange(ref _pending, snapshot) is null)
            Task.Factory.StartNew(Flush, default, TaskCreationOptions.None, workers);
    }

    /// <summary>Returns once everything submitted has been saved.</summary>
    public void Flush()
    {
        lock (_saving)
        {
            if (Interlocked.Exchange(ref _pending, null) is { } snapshot)
                save(snapshot);
        }
    }
}
