namespace SoundWorld.Engine;

/// <summary>
/// A main-thread event whose subscriptions end with their owners. A handler that throws is logged, and the rest still run.
/// </summary>
public sealed class Signal
{
    private readonly CallList<Action> _handlers = new();

    public IDisposable Subscribe(Action handler, Owner owner) => _handlers.Add(handler, owner);

    public void Raise() => _handlers.Run();
}

/// <inheritdoc cref="Signal"/>
public sealed class Signal<T>
{
    private readonly CallList<Action<T>> _handlers = new();

    public IDisposable Subscribe(Action<T> handler, Owner owner) => _handlers.Add(handler, owner);

    public void Raise(T value) => _handlers.Run(static (handler, value) => handler(value), value);
}
