namespace SoundWorld.Engine;

/// <summary>
/// A lifetime: the app, a scene, a map, a pooled object. Updates, routines, subscriptions, sound sources and child owners
/// belong to one and end with it, newest first. Whatever is given to an owner that has ended is ended at once.
/// Main thread only, except <see cref="Post"/>.
/// </summary>
public sealed class Owner : IDisposable
{
    private readonly MainLoop _loop;
    private readonly LinkedList<Action> _endings = new();
    private IDisposable? _placeInParent;

    internal Owner(MainLoop loop, string name)
    {
        _loop = loop;
        Name = name;
    }

    public string Name { get; }

    public bool IsAlive { get; private set; } = true;

    public Clock Clock => _loop.Clock;

    public Owner CreateChild(string name)
    {
        var child = new Owner(_loop, name);
        child._placeInParent = OnEnd(child.Dispose);
        return child;
    }

    /// <summary>Runs the action once: when this owner ends, or earlier when the returned handle is disposed.</summary>
    public IDisposable OnEnd(Action action)
    {
        var ending = new Ending(this, _endings.AddLast(action));
        if (!IsAlive)
            ending.Dispose();
        return ending;
    }

    /// <summary>Disposes of the resource when this owner ends.</summary>
    public T Own<T>(T resource)
        where T : IDisposable
    {
        OnEnd(resource.Dispose);
        return resource;
    }

    public IDisposable EveryFrame(Action update, FramePhase phase = FramePhase.Update) => _loop.In(phase).Add(update, this);

    /// <summary>Runs the steps at once up to their first wait, and on from there in later frames.</summary>
    public Routine Start(IEnumerable<Wait> steps) => new(this, steps, _loop.Routines);

    /// <summary>Runs the action after that many seconds on the game clock.</summary>
    public Routine After(double seconds, Action action) => After(Wait.Seconds(seconds), action);

    public Routine After(Wait wait, Action action)
    {
        return Start(Steps());

        IEnumerable<Wait> Steps()
        {
            yield return wait;
            action();
        }
    }

    /// <summary>Hands an action to the main thread from any thread. It runs in a later frame, in posting order.</summary>
    public void Post(Action action) => _loop.Post(this, action);

    /// <summary>Does slow work off the main thread. Its token is cancelled when this owner ends.</summary>
    public Job<T> RunInBackground<T>(Func<CancellationToken, T> work) => new(this, work, _loop.Workers);

    /// <summary>Runs somebody else's callback, logging what it throws instead of passing it on.</summary>
    public void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            Report(exception);
        }
    }

    public void Dispose()
    {
        if (!IsAlive)
            return;

        IsAlive = false;
        while (_endings.Last is { } newest)
            End(newest);
        _placeInParent?.Dispose();
    }

    internal void Report(Exception exception) => _loop.Log.Error($"[Engine] Unhandled exception in {Name}", exception);

    private void End(LinkedListNode<Action> ending)
    {
        if (ending.List is null)
            return;

        _endings.Remove(ending);
        Guard(ending.Value);
    }

    private sealed class Ending(Owner owner, LinkedListNode<Action> node) : IDisposable
    {
        public void Dispose() => owner.End(node);
    }
}
