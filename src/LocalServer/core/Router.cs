using Google.Protobuf;

namespace SoundWorld.LocalServer;

/// <summary>
/// The handler of each route. One that throws <see cref="RefusalException"/> sends an error reply, whose text the client
/// speaks. A request that has no handler is dropped, as the client expects no answer to most.
/// </summary>
internal sealed class Router
{
    private readonly Dictionary<Route, Action<Connection, ByteString>> _handlers = [];
    private readonly Dictionary<Route, Func<Connection, ByteString, Task>> _slowHandlers = [];

    /// <summary>Handles a logged-in player's request. Nothing is sent back unless the handler pushes it.</summary>
    public void On<T>(Route route, Action<Player, T> handle)
        where T : IMessage, new() =>
        OnGuest<T>(route, (connection, body) => handle(connection.Player ?? throw RefusalException.NotLoggedIn(), body));

    /// <summary>Handles a request whose body is a JSON text.</summary>
    public void OnJson<T>(Route route, Action<Player, T> handle) =>
        On<StringValue>(route, (player, text) => handle(player, WireJson.Read<T>(text.Value)));

    /// <summary>Handles a request, and sends what the handler returns back on the same route.</summary>
    public void Answer<T>(Route route, Func<Player, T, IMessage> answer)
        where T : IMessage, new() => On<T>(route, (player, body) => player.Push(route, answer(player, body)));

    /// <summary>Handles a request from anybody, logged in or not.</summary>
    public void OnGuest<T>(Route route, Action<Connection, T> handle)
        where T : IMessage, new()
    {
        if (_slowHandlers.ContainsKey(route) || !_handlers.TryAdd(route, (connection, data) => handle(connection, Parse<T>(data))))
            throw new InvalidOperationException($"Route {route} already has a handler.");
    }

    /// <summary>
    /// Handles a request from anybody outside the world's lock, for work that must not hold everybody up: hashing a
    /// password, or waiting for the disk. The handler takes the lock itself with <see cref="World.Locked"/> for each step
    /// that reads or changes the world, and checks there again what an earlier step found, which may have changed since.
    /// The connection's next request waits until the task ends.
    /// </summary>
    public void OnGuestSlowly<T>(Route route, Func<Connection, T, Task> handle)
        where T : IMessage, new()
    {
        if (_handlers.ContainsKey(route) || !_slowHandlers.TryAdd(route, async (connection, data) => await handle(connection, Parse<T>(data))))
            throw new InvalidOperationException($"Route {route} already has a handler.");
    }

    /// <summary>The handler of a route that <see cref="OnGuestSlowly"/> took, which runs outside the lock.</summary>
    public Func<Connection, ByteString, Task>? SlowHandler(Route route) => _slowHandlers.GetValueOrDefault(route);

    /// <summary>Runs under the world's lock.</summary>
    public void Dispatch(Connection connection, Route route, ByteString data) =>
        _handlers.GetValueOrDefault(route)?.Invoke(connection, data);

    private static T Parse<T>(ByteString data)
        where T : IMessage, new()
    {
        try
        {
            var body = new T();
            body.MergeFrom(data);
            return body;
        }
        catch (InvalidProtocolBufferException)
        {
            throw RefusalException.Malformed();
        }
    }
}
