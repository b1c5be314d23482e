using System.Buffers.Binary;
using System.Threading.Channels;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;

namespace SoundWorld.LocalServer;

/// <summary>
/// Carries one <see cref="Connection"/> over TCP: cuts the client's frames, and writes ours in the background. What a client
/// makes it hold is bounded in bytes and in time, so that nobody can fill the server's memory by what they send or leave
/// unread: a request's bytes as they come, until its time limit, and what waits to be written, up to a cap. What it holds
/// of a request is counted in the world's <see cref="Intake"/> too, with what every other connection holds.
/// </summary>
internal sealed class GameSocket
{
    private const int LargestRequest = 1 << 20;

    /// <summary>How much of a request is taken at a time, before its bytes are there.</summary>
    private const int Piece = 16 << 10;

    /// <summary>
    /// While this much waits to be written to a client, its next request waits too: one that asks faster than it reads is
    /// slowed to the pace at which it reads, and is not cut off for it.
    /// </summary>
    private const int UnsentBytesThatHoldRequests = 1 << 20;

    /// <summary>
    /// What may wait to be written to one client, its replies and what others make the server tell it. A client takes up to
    /// 64 KB each frame that it draws, so only one that has stopped reading falls so far behind.
    /// </summary>
    private const int MostUnsentBytes = 4 << 20;

    /// <summary>
    /// What the system may hold of what is written to a client. Left to itself it lets that grow to megabytes for one that
    /// reads slowly, where no newer state can take the place of what is stale, and then takes no more until most of it is
    /// read: for a client that reads 32 KB/s, longer than <see cref="WriteTimeLimit"/>.
    /// </summary>
    private const int SystemSendBuffer = 64 << 10;

    /// <summary>A client sends each request in one piece, so one that takes this long to finish one is not sending.</summary>
    private static readonly TimeSpan RequestTimeLimit = TimeSpan.FromSeconds(10);

    /// <summary>A client that has taken nothing for this long has given up on the heartbeat's answer and hung up itself.</summary>
    private static readonly TimeSpan WriteTimeLimit = TimeSpan.FromSeconds(30);

    private readonly ConnectionContext _socket;
    private readonly Channel<Unsent> _unsent = Channel.CreateUnbounded<Unsent>(new() { SingleReader = true });

    // The last frame of each whole state sent, by route, so that a newer one withdraws it while it is still unsent.
    private readonly Dictionary<int, Unsent> _newest = [];
    private readonly Lock _newestGate = new();
    private readonly TimeLimit _reading;
    private readonly TimeLimit _writing;
    private readonly SemaphoreSlim _caughtUp = new(0, 1);
    private readonly Intake.Share _request;
    private long _unsentBytes;

    private GameSocket(ConnectionContext socket, World world)
    {
        _socket = socket;
        _request = world.Intake.Open(socket.Abort);
        if (socket.Features.Get<IConnectionSocketFeature>()?.Socket is { } system)
            system.SendBufferSize = SystemSendBuffer;
        _reading = new TimeLimit(world, RequestTimeLimit, socket.Abort);
        _writing = new TimeLimit(world, WriteTimeLimit, socket.Abort);
    }

    public static async Task Serve(ConnectionContext socket, World world, CancellationToken stopping)
    {
        var carrier = new GameSocket(socket, world);
        // A connection that a limit has cut off reads none of the requests that it still holds.
        using var ended = CancellationTokenSource.CreateLinkedTokenSource(stopping, socket.ConnectionClosed);
        var connection = new Connection(world, carrier.Send, carrier.SendNewest);

        Task[] directions =
        [
            carrier.Read(socket.Transport.Input.AsStream(), connection, ended.Token),
            carrier.Write(socket.Transport.Output.AsStream(), ended.Token),
        ];
        await Task.WhenAny(directions);
        await ended.CancelAsync();

        // A close, a reset, bytes that are no frame and a time limit all end the same way: this client is gone.
        await Task.WhenAll(directions).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        carrier._reading.Stop();
        carrier._writing.Stop();
        carrier._caughtUp.Dispose();
        carrier._request.Dispose();
        connection.Close();
    }

    private void Send(byte[] frame) => Queue(new Unsent(frame));

    /// <summary>
    /// Sends a frame that says a whole state. One before it on the same route that is still unsent is dropped, and this one
    /// goes last, after all that was sent before it: a client that reads slowly hears the newest state, in its place.
    /// </summary>
    private void SendNewest(int route, byte[] frame)
    {
        var unsent = new Unsent(frame);
        lock (_newestGate)
        {
            if (_newest.Remove(route, out var older) && older.Take() is { } dropped)
                Interlocked.Add(ref _unsentBytes, -dropped.Length);
            _newest[route] = unsent;
        }

        Queue(unsent);
    }

    private void Queue(Unsent unsent)
    {
        // A client that has stopped reading is dropped rather than waited for. The count stays over the cap, so nothing more
        // is queued for it while it goes.
        if (Interlocked.Add(ref _unsentBytes, unsent.Length) > MostUnsentBytes)
            _socket.Abort();
        else
            _unsent.Writer.TryWrite(unsent);
    }

    private async Task Read(Stream input, Connection connection, CancellationToken ended)
    {
        while (true)
        {
            while (Interlocked.Read(ref _unsentBytes) > UnsentBytesThatHoldRequests)
                await _caughtUp.WaitAsync(ended);
            if (await NextRequest(input, ended) is not { } payload)
                return;

            // One request at a time, so that a client hears its answers in the order of its requests.
            await connection.Receive(ExternalMessage.Parser.ParseFrom(payload));
            _request.Hold(0);
        }
    }

    /// <summary>The next request's bytes; null once the client has hung up, or sends what is no request.</summary>
    private async Task<byte[]?> NextRequest(Stream input, CancellationToken ended)
    {
        // A client may be quiet for as long as it likes between requests, but a request once begun must come whole in time.
        var header = new byte[sizeof(uint)];
        var got = await input.ReadAsync(header, ended);
        if (got == 0)
            return null;

        try
        {
            await Fill(input, header.AsMemory(got), ended);
            // Lengths come up big-endian, although they go down little-endian.
            var length = BinaryPrimitives.ReadUInt32BigEndian(header);
            if (length > LargestRequest)
                return null;

            // The bytes are kept a piece at a time as they come, so a length that is announced and never sent costs nothing.
            var pieces = new List<byte[]>();
            for (var (left, held) = ((int)length, 0L); left > 0; left -= pieces[^1].Length)
            {
                // Closed to make room for others, it reads no further.
                if (!_request.Hold(held += Math.Min(left, Piece)))
                    return null;
                pieces.Add(new byte[Math.Min(left, Piece)]);
                await Fill(input, pieces[^1], ended);
            }

            return Pieces.Joined(pieces, (int)length);
        }
        finally
        {
            _reading.Stop();
        }
    }

    private async Task Fill(Stream input, Memory<byte> buffer, CancellationToken ended)
    {
        while (!buffer.IsEmpty)
        {
            var got = await _reading.Watch(input.ReadAsync(buffer, ended));
            if (got == 0)
                throw new EndOfStreamException();
            buffer = buffer[got..];
        }
    }

    private async Task Write(Stream output, CancellationToken ended)
    {
        await foreach (var next in _unsent.Reader.ReadAllAsync(ended))
        {
            if (next.Take() is not { } frame)
                continue;

            await _writing.Watch(output.WriteAsync(frame, ended));
            _writing.Stop();

            // Not only when this frame brings the count under the mark: a state withdrawn unsent may have done so before.
            if (Interlocked.Add(ref _unsentBytes, -frame.Length) <= UnsentBytesThatHoldRequests && _caughtUp.CurrentCount == 0)
                _caughtUp.Release();
        }
    }

    /// <summary>A frame that waits to be written, unless it is withdrawn first. Whoever takes it counts it as gone.</summary>
    private sealed class Unsent(byte[] frame)
    {
        private byte[]? _frame = frame;

        public int Length { get; } = frame.Length;

        public byte[]? Take() => Interlocked.Exchange(ref _frame, null);
    }
}
