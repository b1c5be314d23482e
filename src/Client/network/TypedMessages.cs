using System.Text.Json;
using Google.Protobuf;

namespace SoundWorld.Client.Network;

/// <summary>
/// How features talk to the server: by route and typed body, so that none builds a key or parses bytes. A listener ends with
/// its owner, or earlier when its handle is disposed. Given an <c>onFailure</c>, it is guarded: that callback gets whatever
/// parsing or the handler throws. Otherwise the main loop logs it.
/// </summary>
internal static class TypedMessages
{
    private const string NothingMapped = "JSON 数据解析失败。";

    /// <param name="reply">What the server sends in reply, which every request names.</param>
    public static void Send(this NetManager net, Route route, IMessage body, Reply reply) =>
        net.Send(route, PackageUtils.CreateMsg(route.Cmd, route.SubCmd, body), reply);

    /// <summary>Sends a request that has nothing to say. On the wire that equals a <see cref="LongValue"/> of 0.</summary>
    public static void Send(this NetManager net, Route route, Reply reply) => net.Send(route, new LongValue(), reply);

    public static void SendJson<T>(this NetManager net, Route route, T record, Reply reply) =>
        net.Send(route, new StringValue { Value = Json.Write(record) }, reply);

    /// <summary>Listens to a route whose body is not read.</summary>
    public static IDisposable Listen(this NetManager net, Route route, Action handler, Owner owner) =>
        net.ListenBytes(route, _ => handler(), owner);

    public static IDisposable Listen<T>(
        this NetManager net, Route route, Action<T> handler, Owner owner, Action<Exception>? onFailure = null)
        where T : IMessage, new() =>
        net.ListenBytes(route, body => handler(PackageUtils.DeserializeMsg<T>(body)), owner, onFailure);

    /// <summary>Listens to a route that carries a plain text, or a JSON text that the handler maps itself.</summary>
    public static IDisposable ListenText(
        this NetManager net, Route route, Action<string> handler, Owner owner, Action<Exception>? onFailure = null) =>
        net.Listen<StringValue>(route, text => handler(text.Value), owner, onFailure);

    /// <summary>Listens to a route that carries a record as JSON. A text that holds no record is a failure.</summary>
    /// <param name="nothingMapped">The message of that failure.</param>
    public static IDisposable ListenJson<T>(
        this NetManager net,
        Route route,
        Action<T> handler,
        Owner owner,
        Action<Exception>? onFailure = null,
        string nothingMapped = NothingMapped)
        where T : class =>
        net.ListenText(route, text => handler(Json.Parse<T>(text) ?? throw new JsonException(nothingMapped)), owner, onFailure);

    public static IDisposable ListenBytes(
        this NetManager net, Route route, Action<byte[]> handler, Owner owner, Action<Exception>? onFailure = null)
    {
        // A delegate of its own, so that this ending cannot remove another registration of the same handler.
        NetManager.MsgListener listener = Deliver;
        net.AddListener(route.Key, listener);
        return owner.OnEnd(() => net.RemoveListener(route.Key, listener));

        void Deliver(byte[] body)
        {
            try
            {
                // An earlier listener of this very message may have ended the owner.
                if (owner.IsAlive)
                    handler(body);
            }
            catch (Exception exception) when (onFailure is not null)
            {
                onFailure(exception);
            }
        }
    }
}
