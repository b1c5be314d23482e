/*
 * Runs NetManager over a real loopback connection and lets the other end split, break, cut or
 * withhold the stream. The constructor connects and accepts the peer; tests then send through
 * Deliver, wait through Await and read the client's requests through Read. Two kinds of time are
 * kept apart: Await and Deliver tick without moving the game clock while the system works, whereas
 * Run and RunUntil advance it for heartbeats and reconnect waits. AssertRecovers closes most
 * failure tests by proving that a fresh connection works, and it replaces _peer as it does so.
 */
using System.Net;
using System.Net.Sockets;

namespace SoundWorld.Tests.Client.Network;

/// <summary>The client on a real socket against a peer that misbehaves. Game time stands still while the system works.</summary>
public sealed class LoopbackTests : IDisposable
{
    /// <summary>
    /// A limit in real time, not game time, for waits on the system; reached only when a test
    /// fails.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TestLoop _loop = new();
    private readonly TestLoop _silent = new();
    /// <summary>
    /// Port 0 lets the system choose a free port, which is read back from LocalEndpoint.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<string> _heard = [];
    private readonly NetManager _net;
    private readonly ConnectionEvents _events;
    /// <summary>
    /// The factory given to NetManager sets this for each new connection, so Deliver watches the
    /// current socket and not a lost one.
    /// </summary>
    private TcpSocket _socket = null!;
    private Socket _peer;

    public LoopbackTests()
    {
        _listener.Start();
        // The floor runs on a loop of its own, which never ticks: nothing here speaks, and what is measured is the connection.
        var input = new Input(_loop.Root);
        var speech = new SpeechOutput(_silent.Root, new TestSynthesiser(_silent.Root.Clock), _silent.Log, input);
        _net = new NetManager(
            () => _socket = new TcpSocket(), new NetSettings(), new AppLifecycle(), input, speech, _loop.Root, _loop.Log);
        _net.ListenText(LoginCmd.sendCode, _heard.Add, _loop.Root);
        _net.Connect("localhost", ((IPEndPoint)_listener.LocalEndpoint).Port);
        _peer = Accept();
        // Created after the first connection is up, so the log begins empty and holds only what a
        // test causes.
        _events = new ConnectionEvents(_net, _loop.Root);
    }

    public void Dispose()
    {
        // The usings unwind after the body: the client's loop ends first, then the silent loop,
        // the peer and the listener.
        using (_listener)
        using (_peer)
        using (_silent)
            _loop.Dispose();
    }

    [Fact]
    public void Frames_arrive_whole_wherever_the_stream_is_split()
    {
        // The four zeros are a length of zero, an empty frame between two texts. It must be passed
        // over without a message and without losing the place in the stream.
        byte[] stream = [.. Text("你好"), 0, 0, 0, 0, .. Text("世界")];
        // Starts at 1 and stops before the end, so that neither part is empty; Deliver would wait
        // in vain for an empty one.
        for (var split = 1; split < stream.Length; split++)
        {
            _heard.Clear();
            Deliver(stream[..split]);
            Deliver(stream[split..]);
            Await(() => _heard.Count >= 2);
            Assert.Equal(["你好", "世界"], _heard);
        }
    }

    [Fact]
    public void The_largest_frames_are_accepted_back_to_back()
    {
        // With 14 bytes of envelope this makes 65,536, the largest size allowed, whose
        // little-endian prefix is 0, 0, 1, 0. One byte more is refused in the next test.
        var text = new string('x', 65_522);
        var largest = Text(text);
        Assert.Equal([0, 0, 1, 0], largest[..4]);

        // Not awaited, because the system's buffers may not hold three such frames until the
        // client reads, and it reads only in the ticks of Await below.
        _ = _peer.SendAsync((byte[])[.. Text("a"), .. largest, .. largest, .. largest, .. Text("z")]);
        Await(() => _heard.Count == 5);

        Assert.Equal(["a", text, text, text, "z"], _heard);
    }

    /// <summary>
    /// The prefixes are little-endian: 01 00 01 00 is 65,537, one above the limit, and FFFFFFFF is
    /// -1. The third row gives a valid length of 2, so it passes the size check and fails only when
    /// its body is parsed.
    /// </summary>
    [Theory]
    [InlineData("01000100", "[NetManager] Invalid packet size: 65537. Disconnecting.")]
    [InlineData("FFFFFFFF", "[NetManager] Invalid packet size: -1. Disconnecting.")]
    [InlineData("020000003205", "[NetManager] Socket Receive failed: ")]
    public void A_broken_frame_ends_the_connection_but_not_the_messages_before_it(string frame, string error)
    {
        _loop.ExpectError(error);

        Deliver([.. Text("之前"), .. Convert.FromHexString(frame), .. Text("之后")]);
        AssertRecovers();

        Assert.Equal(["之前", "恢复"], _heard);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cut_in_mid_frame_leaves_nothing_behind_for_the_next_connection(bool isReset)
    {
        // Nine bytes are the four of the length and five of the body. If they stayed in the
        // buffer, the next connection's first frame would be read as their continuation.
        Deliver(Text("一半")[..9]);
        if (isReset)
        {
            _loop.ExpectError("[NetManager] Socket Receive failed: ");
            // A linger time of zero makes Close reset the connection instead of ending it in
            // order, so the client's receive fails with an error.
            _peer.LingerState = new LingerOption(true, 0);
        }

        _peer.Close();
        AssertRecovers();

        Assert.Equal(["恢复"], _heard);
    }

    [Fact]
    public void A_silent_peer_is_pinged_and_given_up_after_thirty_seconds()
    {
        _loop.Run(29.9);
        Assert.True(_net.IsConnected);
        // Eight zero bytes are two empty frames, the pings sent so far.
        Assert.Equal(new byte[8], Read(8));

        _loop.Run(0.2);
        Assert.Contains("[NetManager] Heartbeat timeout, disconnecting.", _loop.Lines);
        AssertRecovers();
    }

    [Fact]
    public void A_throwing_listener_costs_the_rest_of_its_own_message_and_one_frame()
    {
        _loop.ExpectError("listener broke");
        _net.Listen(LoginCmd.quitApp, () => throw new InvalidOperationException("listener broke"), _loop.Root);
        _net.Listen(LoginCmd.quitApp, () => _heard.Add("skipped"), _loop.Root);

        Deliver([.. TestServer.Frame(LoginCmd.quitApp), .. Text("下一条")]);
        // The throwing listener has ended its frame, so the text behind it is still waiting and
        // comes with the next tick.
        _loop.Tick();
        Assert.Empty(_heard);
        _loop.Tick();

        Assert.Equal(["下一条"], _heard);
        Assert.True(_net.IsConnected);
    }

    [Fact]
    public void Random_bytes_cost_the_connection_at_worst()
    {
        _loop.ExpectError("[NetManager] ");
        // The fixed seed gives the same noise in each run.
        var random = new Random(3);
        for (var round = 0; round < 40; round++)
        {
            // Every other round starts with a believable length, so that the noise reaches the envelope's parser.
            var noise = new byte[random.Next(8, 200)];
            random.NextBytes(noise);
            if (round % 2 == 0)
                BitConverter.TryWriteBytes(noise, noise.Length - 4);

            Deliver(noise);
            // Noise may look like the start of a longer frame and leave the client waiting, so the
            // close makes sure that the connection ends in each round.
            _peer.Close();
            AssertRecovers();
        }
    }

    [Fact]
    public void A_server_that_is_gone_is_tried_five_times_with_doubling_waits()
    {
        _loop.ExpectError("[NetManager] ConnectCallback failed: ");
        var port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _listener.Stop();

        // Bound but not listening, the port refuses every attempt, and no server of another test can be given it meanwhile.
        using var refusing = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        refusing.Bind(new IPEndPoint(IPAddress.Loopback, port));
        _peer.Close();
        Await(() => !_net.IsConnected);

        for (var attempt = 1; attempt <= 5; attempt++)
        {
            // Game time moves only here, through the wait; the refusal itself is awaited with the
            // clock standing still, so the gaps hold the waits alone.
            _loop.RunUntil(() => _net.State == NetManager.ConnectionState.Connecting);
            Await(() => _net.State == NetManager.ConnectionState.Disconnected);
        }

        _loop.Run(120);
        Assert.Equal(["disconnected", "attempt 1", "attempt 2", "attempt 3", "attempt 4", "attempt 5", "gave up"], _events.Names);
        // An attempt is announced when its wait begins, so the gap after it is that wait: 2, 4, 8,
        // 16, and then 30 where doubling would give 32.
        Assert.Equal([0, 2, 4, 8, 16, 30], _events.Gaps);
    }

    [Fact]
    public void A_connect_that_cannot_start_is_reported_at_once()
    {
        _loop.ExpectError("[NetManager] Connection failed with exception: ");
        _net.Disconnect(isLogout: true);

        // The port is above 65,535, so the connect throws before anything is sent. The logout
        // before it raises no event, which leaves one "disconnected".
        _net.Connect("127.0.0.1", 70_000);

        Assert.Equal(["disconnected"], _events.Names);
    }

    [Fact]
    public void Requests_stay_whole_and_in_order_while_the_peer_is_not_reading()
    {
        // Twelve million bytes, more than the socket buffers are expected to hold while nobody
        // reads. Each request is filled with its own number, so a mixed or misplaced piece shows.
        var requests = Enumerable.Range(0, 200).Select(i => Enumerable.Repeat((byte)i, 60_000).ToArray()).ToList();

        requests.ForEach(_net.Send);

        foreach (var frame in requests.Select(PackageUtils.PackMessage))
            Assert.True(Read(frame.Length).AsSpan().SequenceEqual(frame));
    }

    [Fact]
    public void An_idle_connection_allocates_nothing() => Assert.Equal(0, _loop.AllocatedPerSecond());

    private static byte[] Text(string text) => TestServer.Frame(LoginCmd.sendCode, new StringValue { Value = text });

    private void AssertRecovers()
    {
        Await(() => !_net.IsConnected);
        // The wait before an attempt runs on game time, which Await does not move, so the clock
        // must be run on before Accept can succeed.
        _loop.RunUntil(() => _net.State == NetManager.ConnectionState.Connecting);
        _peer.Dispose();
        _peer = Accept();
        // Only the newest entries count, since a test may recover many times.
        Assert.Equal(["disconnected", "attempt 1", "reconnected", "connected"], _events.Names.TakeLast(4));
        Assert.Equal([0, 2, 0], _events.Gaps.TakeLast(3));

        Deliver(Text("恢复"));
        _loop.Tick();
        Assert.Equal("恢复", _heard[^1]);
    }

    /// <summary>
    /// Waits for the client to report the connection first, so that AcceptSocket finds it queued
    /// and does not block.
    /// </summary>
    private Socket Accept()
    {
        Await(() => _net.IsConnected);
        var peer = _listener.AcceptSocket();
        peer.NoDelay = true;
        peer.ReceiveTimeout = (int)Patience.TotalMilliseconds;
        return peer;
    }

    /// <summary>Sends the bytes and lets the client read them in one receive.</summary>
    private void Deliver(byte[] bytes)
    {
        _peer.Send(bytes);
        Assert.True(SpinWait.SpinUntil(() => _socket.IsReadable, Patience));
        _loop.Loop.Tick();
    }

    private byte[] Read(int count)
    {
        var bytes = new byte[count];
        // The stream does not own the socket, so disposing it leaves _peer open for the next read.
        using var stream = new NetworkStream(_peer);
        stream.ReadExactly(bytes);
        return bytes;
    }

    private void Await(Func<bool> condition) => Assert.True(SpinWait.SpinUntil(
        () =>
        {
            _loop.Loop.Tick();
            return condition();
        },
        Patience));
}
