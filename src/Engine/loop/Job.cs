namespace SoundWorld.Engine;

/// <summary>Work running off the main thread. Yield it, then read <see cref="Error"/> or <see cref="Result"/>.</summary>
public sealed class Job<T> : Wait
{
    private readonly CancellationTokenSource _cancellation = new();
    private readonly Task<T> _task;

    internal Job(Owner owner, Func<CancellationToken, T> work, TaskScheduler workers)
    {
        var ownership = owner.OnEnd(Cancel);
        _task = Task.Factory.StartNew(() => work(_cancellation.Token), default, TaskCreationOptions.None, workers);
        _task.ContinueWith(_ => owner.Post(ownership.Dispose), workers);
    }

    public bool IsDone => _task.IsCompleted;

    /// <summary>What the work threw, if it did.</summary>
    public Exception? Error => _task.Exception?.InnerException;

    /// <summary>What the work returned; throws what it threw.</summary>
    public T Result => IsDone ? _task.GetAwaiter().GetResult() : throw new InvalidOperationException("The job is not done.");

    public void Cancel() => _cancellation.Cancel();

    protected internal override bool IsOver(Clock clock) => IsDone;

    protected internal override void Abandon() => Cancel();
}
