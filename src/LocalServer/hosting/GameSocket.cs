using System.Buffers.Binary;
using System.Threading.Channels;
using Microsoft.AspNetCore.Connections;

namespace SoundWorld.LocalServer;

/// <summary>Carries one <see cref="Connection"/> over TCP: cuts the client's frames, and writes ours in the background.</summary>
internal static class GameSocket
{
    private const int LargestRequest = 1 << 20;
    private const int MostUnsentFrames = 10_000;

    public static async Task Serve(ConnectionContext socket, World world, CancellationToken stopping)
    {
        var unsent = Channel.CreateBounded<byte[]>(MostUnsentFrames);
        using var ended = CancellationTokenSource.CreateLinkedTokenSource(stopping);
        var connection = new Connection(world, frame =>
        {
            // A client that has stopped reading is dropped rather than waited for.
            if (!unsent.Writer.TryWrite(frame))
                socket.Abort();
        });

        Task[] directions =
        [
            Read(socket.Transport.Input.AsStream(), connection, ended.Token),
            Write(socket.Transport.Output.AsStream(), unsent.Reader, ended.Token),
        ];
        await Task.WhenAny(directions);
        await ended.CancelAsync();

        // A close, a reset and bytes that are no frame all end the same way: this client is gone.
        await Task.WhenAll(directions).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        connection.Close();
    }

    private static async Task Read(Stream input, Connection connection, CancellationToken ended)
    {
        var header = new byte[sizeof(uint)];
        while (true)
        {
            // Lengths come up big-endian, although they go down little-endian.
            await input.ReadExactlyAsync(header, ended);
            var length = BinaryPrimitives.ReadUInt32BigEndian(header);
            if (length > LargestRequest)
                return;

            var payload = new byte[length];
            await input.ReadExactlyAsync(payload, ended);
            // One request at a time, so that a client hears its answers in the order of its requests.
            await connection.Receive(ExternalMessage.Parser.ParseFrom(payload));
        }
    }

    private static async Task Write(Stream output, ChannelReader<byte[]> unsent, CancellationToken ended)
    {
        await foreach (var frame in unsent.ReadAllAsync(ended))
            await output.WriteAsync(frame, ended);
    }
}
