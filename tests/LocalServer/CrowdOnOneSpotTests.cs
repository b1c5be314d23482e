using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using Protocol.LoginVerify;
using Protocol.PlayerExt;
using Protocol.SceneExt;
using SoundWorld.LocalServer;
using SoundWorld.Tests.Whole;

namespace SoundWorld.Tests.LocalServer;

/// <summary>
/// A crowd on the island's arrival spot, over real sockets: whatever it does, each of its players hears the newest of it
/// at a pace that the player can read, another player's request is answered at once, and the server holds little for it.
/// These weigh the heap, and so run with no other test.
/// </summary>
[Collection(nameof(AloneInTheProcess))]
public sealed class CrowdOnOneSpotTests : IDisposable
{
    private const long HeapGrowthBound = 200 << 20;
    private const double LongestWait = 0.3;

    /// <summary>A player on a slow line: far less than a crowd's every step comes to.</summary>
    private const int SlowReader = 32 << 10;

    private readonly TestWorld _world = new();

    private World World => _world.World;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void While_thirty_of_a_hundred_and_fifty_walk_and_then_three_hundred_hang_up_at_once_everyone_is_served()
    {
        var heap = Heap();
        var crowd = EnterAll(1, 150);
        var slow = Enter("slow", SlowReader);
        var asking = Enter("asking");
        Until(() => Task.WhenAll([.. crowd.Select(client => client.Entered), slow.Entered, asking.Entered]).IsCompleted);
        using var peak = new PeakHeap();
        using var probe = new Probe(asking);

        // Each walker steps right and left five times a second, faster than a held key, for three seconds.
        var standing = crowd[^1];
        var listed = Interlocked.Read(ref standing.ListBytes);
        var walking = crowd.Take(30).Select(walker => Task.Run(async () =>
        {
            for (var step = 0; step < 15; step++)
            {
                var way = step % 2 == 0 ? Gesture.Right : Gesture.Left;
                walker.Send(ActionCmd.gesture, new UserGestureReqProto { Gesture = (int)way });
                await Task.Delay(200);
            }
        })).ToArray();
        var walked = Stopwatch.StartNew();
        Until(() => Task.WhenAll(walking).IsCompleted);
        var perSecond = (Interlocked.Read(ref standing.ListBytes) - listed) / walked.Elapsed.TotalSeconds;

        // Once the steps stop, a player's last list tells where everybody came to.
        Pass(1);
        var places = World.Locked(() => World.Players.Where(player => player.Id != standing.Id)
            .Select(player => (player.Id, player.Spot.X)).Order().ToList());
        Assert.Equal(places, standing.LastList!.List.Select(figure => (figure.Id, (int)figure.X)).Order());
        Assert.True(probe.Longest < LongestWait, $"a request waited {probe.Longest:F2} s while they walked");
        Assert.False(slow.IsCut, "a player who reads 32 KB/s was cut off");
        Assert.True(perSecond < 256 << 10, $"a player among them was sent {perSecond / 1024:F0} KB/s of lists");

        // Then three hundred hang up together.
        crowd.AddRange(EnterAll(151, 150));
        crowd.Add(slow);
        Until(() => Task.WhenAll(crowd.Select(client => client.Entered)).IsCompleted);
        probe.Restart();
        crowd.ForEach(client => client.Socket.Close());
        Until(() => World.Locked(() => World.Players.Count) == 1);
        Pass(0.5);
        Assert.True(probe.Longest < LongestWait, $"a request waited {probe.Longest:F2} s while 300 hung up");
        Assert.False(asking.IsCut);
        Assert.True(peak.Highest - heap < HeapGrowthBound, $"the crowd made the server hold {(peak.Highest - heap) >> 20} MB");
    }

    private static long Heap() => GC.GetTotalMemory(forceFullCollection: true);

    private List<Client> EnterAll(int first, int count) =>
        [.. Enumerable.Range(first, count).Select(number => Enter($"{number}"))];

    private Client Enter(string phone, int readsPerSecond = 0)
    {
        var client = new Client(_world.Server.Port, readsPerSecond);
        client.Send(LoginCmd.loginVerify, new LoginVerifyProto { Token = World.Locked(() => _world.IssueToken(phone)) });
        client.Send(ActionCmd.enterApp, new EnterSceneReqProto());
        return client;
    }

    /// <summary>Keeps the world's time, as the server does, until the condition holds or the seconds are over.</summary>
    private void Until(Func<bool> condition, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed.TotalSeconds < seconds)
        {
            _world.Run(0.05);
            Thread.Sleep(50);
        }
    }

    private void Pass(double seconds) => Until(() => false, seconds);

    /// <summary>A client that reads all that it is sent, at its own pace, and keeps the last list of those nearby.</summary>
    private sealed class Client
    {
        private readonly NetworkStream _stream;
        private readonly int _readsPerSecond;
        private readonly TaskCompletionSource _entered = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private TaskCompletionSource? _moved;

        public Client(int port, int readsPerSecond)
        {
            Socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            // A slow line holds little: what the server cannot write waits in the server.
            if (readsPerSecond > 0)
                Socket.ReceiveBufferSize = 16 << 10;
            Socket.Connect(IPAddress.Loopback, port);
            (_stream, _readsPerSecond) = (new NetworkStream(Socket), readsPerSecond);
            _ = Task.Run(Read);
        }

        public Socket Socket { get; }

        public long Id { get; private set; }

        public Task Entered => _entered.Task;

        public bool IsCut { get; private set; }

        public long ListBytes;

        public NearbyPlayersProto? LastList { get; private set; }

        public void Send(Route route, IMessage body)
        {
            var payload = new ExternalMessage { CmdCode = route.Cmd, CmdMerge = route.Merged, Data = body.ToByteString() }
                .ToByteArray();
            var frame = new byte[sizeof(int) + payload.Length];
            BinaryPrimitives.WriteInt32BigEndian(frame, payload.Length);
            payload.CopyTo(frame, sizeof(int));
            lock (Socket)
                Socket.Send(frame);
        }

        /// <summary>Seconds from a tap, which asks where the player is, to its answer.</summary>
        public double Ask()
        {
            var answer = _moved = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var clock = Stopwatch.StartNew();
            Send(ActionCmd.gesture, new UserGestureReqProto { Gesture = (int)Gesture.Tap });
            answer.Task.Wait(TimeSpan.FromSeconds(5));
            return clock.Elapsed.TotalSeconds;
        }

        private async Task Read()
        {
            var header = new byte[sizeof(int)];
            try
            {
                while (true)
                {
                    await Fill(header);
                    var payload = new byte[BinaryPrimitives.ReadInt32LittleEndian(header)];
                    await Fill(payload);
                    Take(ExternalMessage.Parser.ParseFrom(payload), payload.Length);
                }
            }
            catch (Exception fault) when (fault is IOException or ObjectDisposedException or SocketException)
            {
                IsCut = true;
                _moved?.TrySetResult();
            }
        }

        private void Take(ExternalMessage message, int length)
        {
            var route = Route.FromMerged(message.CmdMerge);
            if (route == ActionCmd.enterApp)
            {
                Id = EnterSceneRespProto.Parser.ParseFrom(message.Data).UserId;
                _entered.TrySetResult();
            }
            else if (route == PlayerCmd.nearbyPlayers)
            {
                Interlocked.Add(ref ListBytes, length);
                LastList = NearbyPlayersProto.Parser.ParseFrom(message.Data);
            }
            else if (route == ActionCmd.move && UserMoveRespProto.Parser.ParseFrom(message.Data) is { Ok: false } move
                && move.UserId == Id)
            {
                _moved?.TrySetResult();
            }
        }

        private async Task Fill(byte[] buffer)
        {
            for (var offset = 0; offset < buffer.Length;)
            {
                var want = _readsPerSecond > 0 ? Math.Min(buffer.Length - offset, _readsPerSecond / 10) : buffer.Length - offset;
                var got = await _stream.ReadAsync(buffer.AsMemory(offset, want));
                if (got == 0)
                    throw new IOException("The server hung up.");
                offset += got;
                if (_readsPerSecond > 0)
                    await Task.Delay(TimeSpan.FromSeconds((double)got / _readsPerSecond));
            }
        }
    }

    /// <summary>Asks where it is again and again, and keeps the longest wait for an answer.</summary>
    private sealed class Probe : IDisposable
    {
        private readonly CancellationTokenSource _stop = new();
        private readonly Task _asking;
        private readonly Lock _gate = new();
        private double _longest;

        public Probe(Client client) => _asking = Task.Run(() =>
        {
            while (!_stop.IsCancellationRequested && !client.IsCut)
            {
                var wait = client.Ask();
                lock (_gate)
                    _longest = Math.Max(_longest, wait);
                Thread.Sleep(50);
            }
        });

        public double Longest
        {
            get
            {
                lock (_gate)
                    return _longest;
            }
        }

        public void Restart()
        {
            lock (_gate)
                _longest = 0;
        }

        public void Dispose()
        {
            _stop.Cancel();
            _asking.Wait();
        }
    }

    /// <summary>The most that the heap held while it was watched.</summary>
    private sealed class PeakHeap : IDisposable
    {
        private readonly CancellationTokenSource _stop = new();
        private readonly Task _watching;

        public PeakHeap() => _watching = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                Highest = Math.Max(Highest, GC.GetTotalMemory(forceFullCollection: false));
                await Task.Delay(20);
            }
        });

        public long Highest { get; private set; }

        public void Dispose()
        {
            _stop.Cancel();
            _watching.Wait();
        }
    }
}
