/*
 * Subscribes to a NetManager's connection events in the constructor and stores a name with the
 * owner's clock time for each, so that tests can compare the order through Names and the spacing
 * through Gaps.
 */
namespace SoundWorld.Tests.Client.Network;

/// <summary>Writes down every connection event, and when it was raised.</summary>
internal sealed class ConnectionEvents
{
    private readonly List<(string Name, double Time)> _events = [];

    public ConnectionEvents(NetManager net, Owner owner)
    {
        net.OnConnectedEvent.Subscribe(() => Note("connected"), owner);
        net.OnDisconnectedEvent.Subscribe(() => Note("disconnected"), owner);
        net.OnReconnectingEvent.Subscribe(attempt => Note($"attempt {attempt}"), owner);
        net.OnReconnectSuccessEvent.Subscribe(() => Note("reconnected"), owner);
        net.OnReconnectFailedEvent.Subscribe(() => Note("gave up"), owner);

        // Reads the clock inside the handler, so each time is the owner's time at the raise.
        void Note(string name) => _events.Add((name, owner.Clock.Time));
    }

    public IReadOnlyList<string> Names => [.. _events.Select(entry => entry.Name)];

    /// <summary>The whole seconds between each event and the next.</summary>
    public IEnumerable<int> Gaps => _events.Zip(_events.Skip(1), (first, next) => (int)Math.Round(next.Time - first.Time));
}
