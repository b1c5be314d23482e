using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using Protocol.Relay;
using Protocol.ZegoExt;

namespace SoundWorld.Tests.LocalServer;

/// <summary>
/// What many connections can make the server hold: one account's however many it opens, and everybody's together.
/// </summary>
public sealed partial class ClientBoundsTests
{
    /// <summary>
    /// What all connections together may hold of what they are still sending, and over it what the socket reads ahead of
    /// each and the heap's own slack.
    /// </summary>
    private const long IntakeBound = (32 << 20) + (32 << 20);

    [Fact]
    public void One_account_holds_one_upload_under_way_however_many_it_begins_and_that_one_a_minute_at_most()
    {
        const int Length = 4 << 20;
        var address = new Uri(_world.World.Http.Address);
        var token = _world.IssueToken("7");
        var heap = Heap();

        // Each address is asked for and at once uploaded to, all but the last byte.
        var uploads = Enumerable.Range(0, 60).Select(_ =>
        {
            var presign = new { cosPath = "a.wav", method = "PUT", expireSeconds = 3600, token };
            var signed = JsonNode.Parse(_world.Fetch(WebRequest.PostJson(address + "api/v1/presigned-url", Json.Write(presign))).Body)!;
            var client = Connect(address.Port);
            client.Send(Encoding.ASCII.GetBytes($"PUT {new Uri($"{signed["uploadUrl"]}").PathAndQuery} HTTP/1.1\r\n"
                + $"Host: {address.Authority}\r\nContent-Type: audio/wav\r\nContent-Length: {Length}\r\n\r\n"));
            client.Send([.. "RIFF"u8, .. new byte[Length - 5]]);
            return client;
        }).ToList();

        Assert.True(SpinWait.SpinUntil(() => uploads.SkipLast(1).All(HasEnded), Patience), "earlier uploads are still open");
        var growth = Heap() - heap;
        Assert.True(growth < HeapGrowthBound, $"60 uploads of one account took {growth >> 20} MB");

        _world.Run(59);
        Assert.False(HasEnded(uploads[^1]));
        _world.Run(2);
        Assert.True(SpinWait.SpinUntil(() => HasEnded(uploads[^1]), Patience), "an upload stalled for a minute is still open");
        uploads.ForEach(client => client.Dispose());
    }

    [Fact]
    public async Task One_token_that_logs_in_again_and_again_holds_one_voice_message_under_way_and_that_a_minute_at_most()
    {
        var token = _world.World.Locked(() => _world.World.Relay.Tokens.Issue(8, ""));
        var heap = Heap();
        List<(WebSocket Socket, Task Closed)> peers = [];
        for (var index = 0; index < 120; index++)
        {
            var socket = await Relay();
            await Send(socket, new Request { Id = 1, Login = new Credentials { AppId = 1, UserId = "8", Token = token } });
            Assert.Equal(Code.Success, (await NextNotice(socket))!.Reply.Code);
            // In pieces, as the client's own socket would otherwise keep a buffer of the whole for itself.
            for (var left = (2 << 20) - 100; left > 0; left -= 64 << 10)
                await socket.SendAsync(new byte[Math.Min(left, 64 << 10)], WebSocketMessageType.Binary, endOfMessage: false, default);
            peers.Add((socket, Closed(socket)));
        }

        // The last one's minute starts once the server holds its message, which may come after the client has sent it.
        Assert.True(SpinWait.SpinUntil(() => _world.World.Intake.Held >= 2 << 20, Patience), "the last message was not taken");

        // Each was put out by the login after it; told so, it is let go.
        _world.Run(3);
        Assert.True(SpinWait.SpinUntil(() => peers.SkipLast(1).All(peer => peer.Closed.IsCompleted), Patience),
            $"{peers.Count(peer => !peer.Closed.IsCompleted) - 1} peers that were put out are still open");
        var growth = Heap() - heap;
        Assert.True(growth < HeapGrowthBound, $"120 logins of one token took {growth >> 20} MB");

        _world.Run(56);
        Assert.False(peers[^1].Closed.IsCompleted);
        _world.Run(2);
        await peers[^1].Closed.WaitAsync(Patience);
        peers.ForEach(peer => peer.Socket.Dispose());
    }

    [Fact]
    public async Task A_renewal_replaces_the_token_it_renews_and_comes_once_a_minute_however_often_it_is_asked()
    {
        var player = _world.LogIn("9");
        var id = player.Player!.Id;
        var first = _world.World.Locked(() => _world.World.Relay.Tokens.Issue(id, ""));
        using var peer = await Relay();
        await Send(peer, new Request { Id = 1, Login = new Credentials { AppId = 1, UserId = $"{id}", Token = first } });
        Assert.Equal(Code.Success, (await NextNotice(peer))!.Reply.Code);

        for (var asked = 0; asked < 60_000; asked++)
            player.Send(ZegoCmd.zimTokenUpdate, new LongValue { Value = id });
        _world.Run(61);
        player.Send(ZegoCmd.zimTokenUpdate, new LongValue { Value = id });
        var renewals = player.Received<ZegoZimTokenUpdateProto>(ZegoCmd.zimTokenUpdate).Select(update => update.Token).ToList();
        Assert.Equal(60_001, renewals.Count);
        Assert.Equal(2, renewals.Count(token => token != ""));

        // The peer logged in with the first token goes on under the newest, which it shows, while no other token opens.
        var newest = renewals.Last(token => token != "");
        await Send(peer, new Request { Id = 2, RenewToken = newest });
        Assert.Equal(Code.Success, (await NextNotice(peer))!.Reply.Code);
        foreach (var (token, code) in new[] { (first, Code.InvalidToken), (renewals[0], Code.InvalidToken), (newest, Code.Success) })
        {
            using var other = await Relay();
            await Send(other, new Request { Id = 1, Login = new Credentials { AppId = 1, UserId = $"{id}", Token = token } });
            Assert.Equal(code, (await NextNotice(other))!.Reply.Code);
        }
    }

    [Theory]
    [InlineData("the game's requests", 300, 1 << 20)]
    [InlineData("web bodies", 1_800, 64 << 10)]
    public void All_connections_together_hold_a_bounded_amount_of_what_they_are_sending_and_others_are_served(
        string what, int connections, int length)
    {
        var address = new Uri(_world.World.Http.Address);
        var port = what == "web bodies" ? address.Port : _world.Server.Port;
        var head = what == "web bodies"
            ? Encoding.ASCII.GetBytes($"POST /api/v1/presigned-url HTTP/1.1\r\nHost: {address.Authority}\r\n"
                + $"Content-Type: application/json\r\nContent-Length: {length}\r\n\r\n")
            : BigEndian(length);

        // What the connections cost, each with its request begun, is weighed apart from what they then send: all but the
        // last byte, well within each one's own time and cap.
        var clients = Enumerable.Range(0, connections).Select(_ =>
        {
            var client = Connect(port);
            client.Send([.. head, 0]);
            return client;
        }).ToList();
        Thread.Sleep(500);
        var begun = Heap();
        var rest = new byte[length - 2];
        clients.ForEach(client => client.Send(rest, SocketFlags.None, out SocketError _));

        // Whatever the server has read of it by now, and goes on reading, stays within the bound.
        var most = 0L;
        SpinWait.SpinUntil(() => (most = Math.Max(most, Heap() - begun)) > IntakeBound, TimeSpan.FromSeconds(2));
        Assert.True(most < IntakeBound, $"{connections} connections sending {what} took {most >> 20} MB");
        Assert.True(IsServed(_world.Server.Port));
        Assert.Equal(200, _world.Fetch(WebRequest.Get(address + "client-config")).Status);
        clients.ForEach(client => client.Dispose());
    }

    /// <summary>Whether the server has answered or closed the connection; it is not waited for.</summary>
    private static bool HasEnded(Socket client) => client.Poll(0, SelectMode.SelectRead);

    /// <summary>Ends once the relay has closed the socket, whatever it is told meanwhile.</summary>
    private static async Task Closed(WebSocket socket)
    {
        var piece = new byte[1 << 10];
        try
        {
            while ((await socket.ReceiveAsync(piece, default)).MessageType != WebSocketMessageType.Close)
            {
            }
        }
        catch (WebSocketException)
        {
        }
    }
}
