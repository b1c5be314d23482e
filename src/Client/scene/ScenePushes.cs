using Google.Protobuf;

namespace SoundWorld.Client.Scene;

/// <summary>Listens to the server for as long as the main scene lasts.</summary>
internal sealed class ScenePushes(NetManager net, CurrentMap map, Owner scene)
{
    public void Listen<T>(Route route, Action<T> handler)
        where T : IMessage, new() => net.Listen(route, handler, scene);

    /// <summary>For a push whose body is not read.</summary>
    public void Listen(Route route, Action handler) => net.Listen(route, handler, scene);

    /// <summary>For a push that needs the player to be somewhere: before the first map it is dropped.</summary>
    public void ListenOnMap<T>(Route route, Action<T> handler)
        where T : IMessage, new()
    {
        Listen<T>(route, push =>
        {
            if (map.IsEntered)
                handler(push);
        });
    }
}
