using System.Buffers;
using System.Net.WebSockets;
using System.Threading.Channels;
using Google.Protobuf;

namespace Protocol.Relay;

/// <summary>Carries protobuf messages over a WebSocket, one to a message, in the same way at both ends.</summary>
public static class WebSocketMessages
{
    /// <summary>The relay's one address, under the web service's base address.</summary>
    public const string Path = "/relay";

    /// <summary>Room for two minutes of MP3.</summary>
    public const int LargestMessage = 2 << 20;

    /// <summary>Sends and receives until the socket closes, fails or speaks nonsense, or the outbox is completed.</summary>
    /// <param name="receive">Called on a thread of the pool, for one message at a time.</param>
    /// <param name="largest">
    /// The longest message taken now, asked as each one comes; beyond it the socket is closed. Without it,
    /// <see cref="LargestMessage"/>.
    /// </param>
    public static async Task Exchange<T>(
        this WebSocket socket, ChannelReader<IMessage> outbox, Action<T> receive, CancellationToken end, Func<int>? largest = null)
        where T : IMessage, new()
    {
        using var either = CancellationTokenSource.CreateLinkedTokenSource(end);
        Task[] directions =
        [
            SendAll(socket, outbox, either.Token),
            ReceiveAll(socket, receive, largest ?? (() => LargestMessage), either.Token),
        ];
        await Task.WhenAny(directions);
        await either.CancelAsync();
        try
        {
            await Task.WhenAll(directions);
        }
        catch (Exception exception) when (exception is WebSocketException or OperationCanceledException or IOException)
        {
            // However it ended, all that is left to do is to connect again.
        }
    }

    private static async Task SendAll(WebSocket socket, ChannelReader<IMessage> outbox, CancellationToken end)
    {
        await foreach (var message in outbox.ReadAllAsync(end))
            await socket.SendAsync(message.ToByteArray(), WebSocketMessageType.Binary, endOfMessage: true, end);
    }

    private static async Task ReceiveAll<T>(WebSocket socket, Action<T> receive, Func<int> largest, CancellationToken end)
        where T : IMessage, new()
    {
        var bytes = new ArrayBufferWriter<byte>();
        while (await socket.ReceiveAsync(bytes.GetMemory(4096), end) is { MessageType: WebSocketMessageType.Binary } piece)
        {
            bytes.Advance(piece.Count);
            if (bytes.WrittenCount > largest())
                return;
            if (!piece.EndOfMessage)
                continue;

            var message = new T();
            message.MergeFrom(bytes.WrittenSpan);
            bytes.ResetWrittenCount();
            receive(message);
        }
    }
}
