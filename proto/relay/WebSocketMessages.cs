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

    /// <summary>
    /// The room that a socket keeps for the next message, enough for nearly all. A longer one grows it, and the room that
    /// it grew is let go once that message is whole, so that a quiet socket holds little.
    /// </summary>
    private const int Piece = 4 << 10;

    /// <summary>Sends and receives until the socket closes, fails or speaks nonsense, or the outbox is completed.</summary>
    /// <param name="receive">Called on a thread of the pool, for one message at a time.</param>
    /// <param name="intake">What the socket may send and hold; without it, messages up to <see cref="LargestMessage"/>.</param>
    public static async Task Exchange<T>(
        this WebSocket socket, ChannelReader<IMessage> outbox, Action<T> receive, CancellationToken end, IMessageIntake? intake = null)
        where T : IMessage, new()
    {
        using var either = CancellationTokenSource.CreateLinkedTokenSource(end);
        Task[] directions =
        [
            SendAll(socket, outbox, either.Token),
            ReceiveAll(socket, receive, intake ?? Unbounded.Instance, either.Token),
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

    private static async Task ReceiveAll<T>(WebSocket socket, Action<T> receive, IMessageIntake intake, CancellationToken end)
        where T : IMessage, new()
    {
        var (bytes, length, isHeld) = (new byte[Piece], 0, false);
        while (true)
        {
            // Room for a message grows as it comes, and never beyond a byte more than the longest, which shows one too long.
            if (length == bytes.Length)
            {
                var room = Math.Min(2 * bytes.Length, intake.LargestMessage + 1);
                if (!intake.Hold(room))
                    return;
                Array.Resize(ref bytes, room);
                isHeld = true;
            }

            if (await socket.ReceiveAsync(bytes.AsMemory(length), end) is not { MessageType: WebSocketMessageType.Binary } piece)
                return;
            if ((length += piece.Count) > intake.LargestMessage)
                return;
            if (!piece.EndOfMessage)
                continue;

            var message = new T();
            message.MergeFrom(bytes.AsSpan(0, length));
            length = 0;
            if (bytes.Length > Piece)
                bytes = new byte[Piece];
            if (isHeld && !intake.Hold(0))
                return;

            isHeld = false;
            receive(message);
        }
    }

    private sealed class Unbounded : IMessageIntake
    {
        public static readonly Unbounded Instance = new();

        public int LargestMessage => WebSocketMessages.LargestMessage;

        public bool Hold(int bytes) => true;
    }
}

/// <summary>What a receiving end takes of the messages that come to it, and what it holds of one under way.</summary>
public interface IMessageIntake
{
    /// <summary>The longest message taken now, asked as each piece comes; beyond it the socket is closed.</summary>
    int LargestMessage { get; }

    /// <summary>
    /// Told what the socket holds of the message under way as its pieces come, and 0 once it is whole; false closes the
    /// socket.
    /// </summary>
    bool Hold(int bytes);
}
