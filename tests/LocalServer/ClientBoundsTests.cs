using System.Buffers.Binary;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using Google.Protobuf;
using Protocol.LoginVerify;
using Protocol.PlayerExt;
using Protocol.Relay;
using Protocol.SceneExt;
using SoundWorld.Tests.Whole;

namespace SoundWorld.Tests.LocalServer;

/// <summary>
/// What one client of the server can make it hold, over real sockets: bounded in bytes and in time, whatever it sends or
/// leaves unread, while everyone else is served. These weigh the heap, and so run with no other test.
/// </summary>
[Collection(nameof(AloneInTheProcess))]
public sealed partial class ClientBoundsTests : IDisposable
{
    /// <summary>Far below what each flood here costs a server that keeps all that it is told or has to send.</summary>
    private const long HeapGrowthBound = 24 << 20;

    private const int LargestRequest = 1 << 20;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_request_that_is_announced_and_held_back_costs_what_came_and_ends_with_its_time_limit()
    {
        var heap = Heap();
        // Most announce the largest request and send a little of it; a few send all of it but the last byte. Each sends a
        // heartbeat first, whose answer shows that the server has come to the request.
        var stalled = Enumerable.Range(0, 150).Select(index =>
        {
            var client = Connect(_world.Server.Port);
            client.Send([.. new byte[4], .. BigEndian(LargestRequest), .. new byte[index < 3 ? LargestRequest - 1 : 1024]]);
            return client;
        }).ToList();
        Assert.All(stalled, client => Assert.Empty(ReadFrame(client)!));

        var growth = Heap() - heap;
        Assert.True(growth < HeapGrowthBound, $"150 requests held back took {growth >> 20} MB");
        Assert.True(IsServed(_world.Server.Port));

        // A request may take its time up to the limit, and no longer.
        _world.Run(9);
        Assert.All(stalled, client => Assert.False(client.Poll(0, SelectMode.SelectRead)));
        _world.Run(2);
        Assert.True(stalled.All(HasHungUp));
        stalled.ForEach(client => client.Dispose());
        Assert.True(IsServed(_world.Server.Port));
    }

    [Fact]
    public async Task A_client_that_reads_nothing_is_cut_off_in_time_and_one_that_reads_never_is()
    {
        // Each long press opens the main menu, some kilobytes of it: thousands of them are far more than a client may leave.
        const int Asks = 6_000;
        var longPress = Request(ActionCmd.gesture, new UserGestureReqProto { Gesture = 9 });
        var heap = Heap();

        var deaf = Enumerable.Range(1, 4).Select(phone => Enter($"{phone}")).ToList();
        Assert.True(SpinWait.SpinUntil(() => PlayersHere == 4, Patience));
        deaf.ForEach(client => Flood(client, longPress, Asks));

        // One that asks as fast as it can and reads as it goes hears every menu, and the heartbeat's answer after them.
        using var reader = Enter("5");
        var heard = Task.Run(() => CountFramesUntilHeartbeat(reader));
        Assert.Equal(Asks, Flood(reader, longPress, Asks));
        reader.Send(new byte[4]);
        var frames = await heard.WaitAsync(Patience);
        Assert.True(frames >= Asks, $"{frames} frames came for {Asks} menus");

        // By now the server has read all that it will of those that read nothing.
        var growth = Heap() - heap;
        Assert.True(growth < HeapGrowthBound, $"Clients that read nothing made the server hold {growth >> 20} MB");

        // Those that read nothing are let go once they have taken nothing for as long as a client waits for its heartbeat.
        _world.Run(29);
        Assert.Equal(5, PlayersHere);
        _world.Run(2);
        Assert.True(SpinWait.SpinUntil(() => PlayersHere == 1, Patience), $"{PlayersHere - 1} that read nothing are still here");
        Assert.True(deaf.All(HasHungUp));
        deaf.ForEach(client => client.Dispose());
    }

    [Fact]
    public void A_web_body_is_refused_unread_without_the_addresss_token_or_over_its_cap()
    {
        var address = new Uri(_world.World.Http.Address);
        var presign = new { cosPath = "a.wav", method = "PUT", expireSeconds = 60, token = _world.IssueToken("1") };
        var signed = JsonNode.Parse(_world.Fetch(WebRequest.PostJson(address + "api/v1/presigned-url", Json.Write(presign))).Body)!;

        // Each announces a big body and sends the start of it, and is answered without more being read.
        (string Request, string Headers, int Status)[] cases =
        [
            .. Enumerable.Repeat(("POST /api/nfc/ring/touch", "", 401), 12),
            ("POST /api/nfc/ring/touch", $"Authorization: Bearer {presign.token}\r\n", 413),
            ("POST /resources/version/check", "", 413),
            ("POST /api/v1/presigned-url", "", 413),
            ($"PUT {new Uri($"{signed["uploadUrl"]}").PathAndQuery}", "", 413),
        ];
        var requests = cases.Select(request =>
        {
            var client = Connect(address.Port);
            client.Send(Encoding.ASCII.GetBytes($"{request.Request} HTTP/1.1\r\nHost: {address.Authority}\r\n{request.Headers}"
                + "Content-Type: application/json\r\nContent-Length: 29000000\r\n\r\n"));
            client.Send(new byte[1024]);
            return client;
        }).ToList();

        Assert.Equal(cases.Select(request => request.Status), requests.Select(StatusOf));
        Assert.Equal(200, _world.Fetch(WebRequest.Get(address + "client-config")).Status);
        requests.ForEach(client => client.Dispose());
    }

    [Fact]
    public void A_client_that_reads_nothing_is_cut_off_once_what_others_make_it_told_passes_the_cap()
    {
        // What others make the server tell a player comes whatever it asks, and so is not held back with its requests: news
        // of 60 KB at a time, far more of it than may wait for one client.
        const int Told = 64 << 20;
        var heap = Heap();
        using var deaf = Enter("1");
        Assert.True(SpinWait.SpinUntil(() => PlayersHere == 1, Patience));
        var news = new string('话', 20_000);
        _world.World.Locked(() =>
        {
            var player = _world.World.Players[0];
            for (var told = 0; told < Told; told += news.Length * 3)
                player.Say(news);
        });

        var growth = Heap() - heap;
        Assert.True(growth < HeapGrowthBound, $"A client that reads nothing made the server hold {growth >> 20} MB of news");
        deaf.ReceiveTimeout = 5_000;
        Assert.True(HasHungUp(deaf));
        Assert.True(SpinWait.SpinUntil(() => PlayersHere == 0, Patience));
    }

    [Fact]
    public void A_chunked_body_is_refused_with_413_once_it_passes_its_addresss_cap_however_much_more_would_come()
    {
        var address = new Uri(_world.World.Http.Address);
        var presign = new { cosPath = "a.wav", method = "PUT", expireSeconds = 60, token = _world.IssueToken("1") };
        var signed = JsonNode.Parse(_world.Fetch(WebRequest.PostJson(address + "api/v1/presigned-url", Json.Write(presign))).Body)!;

        // Each sends a piece more than its address takes and then holds the rest back: only a server that stops reading at
        // the cap answers.
        const int Piece = 16 << 10;
        (string Request, int Cap)[] cases =
        [
            ("POST /resources/version/check", 64 << 10),
            ($"PUT {new Uri($"{signed["uploadUrl"]}").PathAndQuery}", 4 << 20),
        ];
        var requests = cases.Select(request =>
        {
            var client = Connect(address.Port);
            client.ReceiveTimeout = 5_000;
            client.Send(Encoding.ASCII.GetBytes($"{request.Request} HTTP/1.1\r\nHost: {address.Authority}\r\n"
                + "Content-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\n"));
            for (var sent = 0; sent <= request.Cap; sent += Piece)
                client.Send([.. Encoding.ASCII.GetBytes($"{Piece:x}\r\n"), .. new byte[Piece], .. "\r\n"u8]);
            return client;
        }).ToList();

        Assert.Equal(cases.Select(_ => 413), requests.Select(StatusOf));
        requests.ForEach(client => client.Dispose());
    }

    [Fact]
    public async Task A_relay_peer_is_held_to_a_login_until_it_shows_a_token_and_one_that_reads_nothing_is_cut_off()
    {
        // Before its login a peer may send no more than a login takes.
        using var stranger = await Relay();
        await stranger.SendAsync(new byte[100 << 10], WebSocketMessageType.Binary, endOfMessage: true, default);
        Assert.Null(await NextNotice(stranger));

        // Logged in, it may send a voice message's length; what others make the relay tell it is bounded in bytes.
        var (sender, reader, deaf) = (await Relay(1), await Relay(2), await Relay(3));
        const int Messages = 40;
        // One that reads as they come hears each of them; the one that reads nothing falls behind by all of them.
        var words = new string('话', (1 << 20) / 3);
        for (var index = 0; index < Messages; index++)
        {
            foreach (var to in (long[])[3, 2])
                await Send(sender, new Request { Audio = new Audio { ConversationId = $"{to}", ExtendedData = words } });
            Assert.Equal(words, (await NextNotice(reader))?.Audio.ExtendedData);
        }

        // Once it reads, it hears what was sent before it was cut off.
        var heard = 0;
        while (await NextNotice(deaf) is { Audio: not null })
            heard++;
        Assert.InRange(heard, 1, Messages - 1);
        foreach (var socket in (WebSocket[])[sender, reader, deaf])
            socket.Dispose();
    }

    private int PlayersHere => _world.World.Locked(() => _world.World.Players.Count);

    private static long Heap() => GC.GetTotalMemory(forceFullCollection: true);

    /// <summary>A client that has logged in and stands on its map, having read nothing.</summary>
    private Socket Enter(string phone)
    {
        var client = Connect(_world.Server.Port);
        client.Send(Request(LoginCmd.loginVerify, new LoginVerifyProto { Token = _world.IssueToken(phone) }));
        client.Send(Request(ActionCmd.enterApp, new EnterSceneReqProto()));
        return client;
    }

    /// <summary>Sends the request so many times, or until the server hangs up; returns how many went.</summary>
    private static int Flood(Socket client, byte[] request, int times)
    {
        for (var sent = 0; sent < times; sent++)
        {
            if (client.Send(request, SocketFlags.None, out _) < request.Length)
                return sent;
        }

        return times;
    }

    private static int CountFramesUntilHeartbeat(Socket client)
    {
        var frames = 0;
        while (ReadFrame(client) is { Length: > 0 })
            frames++;
        return frames;
    }

    /// <summary>Whether a new client is answered.</summary>
    private static bool IsServed(int port)
    {
        using var client = Connect(port);
        client.Send(new byte[4]);
        return ReadFrame(client) is { Length: 0 };
    }

    /// <summary>Reads what is left, a bounded amount, and tells whether the server has closed the connection.</summary>
    private static bool HasHungUp(Socket client)
    {
        var rest = new byte[64 << 10];
        for (var read = 0L; read < 256 << 20; read += rest.Length)
        {
            var got = client.Receive(rest, SocketFlags.None, out var error);
            if (got == 0 || error is not (SocketError.Success or SocketError.TimedOut))
                return true;
            if (error == SocketError.TimedOut)
                return false;
        }

        return false;
    }

    private static int StatusOf(Socket client)
    {
        using var stream = new NetworkStream(client, ownsSocket: false);
        var head = new StreamReader(stream, Encoding.ASCII).ReadLine() ?? "";
        return int.Parse(head.Split(' ')[1]);
    }

    /// <summary>A WebSocket to the relay, logged in to messaging as that user if one is named.</summary>
    private async Task<WebSocket> Relay(long? user = null)
    {
        var socket = new ClientWebSocket();
        socket.Options.Proxy = null;
        var address = new Uri(_world.World.Http.Address.Replace("http", "ws", StringComparison.Ordinal) + WebSocketMessages.Path);
        await socket.ConnectAsync(address, default).WaitAsync(Patience);
        if (user is not { } id)
            return socket;

        var token = _world.World.Locked(() => _world.World.Relay.Tokens.Issue(id, ""));
        await Send(socket, new Request { Id = 1, Login = new Credentials { AppId = 1, UserId = $"{id}", Token = token } });
        Assert.Equal(Code.Success, (await NextNotice(socket))!.Reply.Code);
        return socket;
    }

    private static Task Send(WebSocket socket, Request request) =>
        socket.SendAsync(request.ToByteArray(), WebSocketMessageType.Binary, endOfMessage: true, default).WaitAsync(Patience);

    /// <summary>The next notice, or null once the relay has closed the socket.</summary>
    private static async Task<Notice?> NextNotice(WebSocket socket)
    {
        using var message = new MemoryStream();
        var piece = new byte[64 << 10];
        try
        {
            while (await socket.ReceiveAsync(piece, default).WaitAsync(Patience) is { MessageType: WebSocketMessageType.Binary } got)
            {
                message.Write(piece, 0, got.Count);
                if (got.EndOfMessage)
                    return Notice.Parser.ParseFrom(message.ToArray());
            }
        }
        catch (WebSocketException)
        {
        }

        return null;
    }

    private static byte[] Request(Route route, IMessage body) =>
        PackageUtils.PackMessage(PackageUtils.CreateMsg(route.Cmd, route.SubCmd, body));

    private static byte[] BigEndian(int length)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(bytes, length);
        return bytes;
    }

    /// <summary>One frame's payload, or null if the stream ended first.</summary>
    private static byte[]? ReadFrame(Socket client)
    {
        using var stream = new NetworkStream(client, ownsSocket: false);
        var header = new byte[4];
        if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            return null;

        var payload = new byte[BinaryPrimitives.ReadInt32LittleEndian(header)];
        return stream.ReadAtLeast(payload, payload.Length, throwOnEndOfStream: false) == payload.Length ? payload : null;
    }

    private static Socket Connect(int port)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true, ReceiveTimeout = (int)Patience.TotalMilliseconds };
        socket.Connect(System.Net.IPAddress.Loopback, port);
        return socket;
    }
}
