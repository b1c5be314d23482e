/*
 * Checks when NetManager counts a connection as lost, how it tries again and when it stops,
 * against a scripted server that can refuse, hang, drop or stay silent. The constructor connects
 * first and then attaches ConnectionEvents, so _events holds only what follows. Tests set the
 * server's behaviour, run game time, and compare event names, gaps and the server's list of
 * sockets, which shows each connection opened and whether it was disposed.
 */
using System.Net.Sockets;

namespace SoundWorld.Tests.Client.Network;

public sealed class ReconnectionTests : IDisposable
{
    private const string Refused = "[NetManager] ConnectCallback failed: ";

    private readonly TestGame _game = new();
    private readonly ConnectionEvents _events;

    public ReconnectionTests()
    {
        _game.Connect();
        _events = new ConnectionEvents(Net, _game.Loop.Root);
    }

    private NetManager Net => _game.App.Net;

    private TestServer Server => _game.Server;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void An_answered_heartbeat_keeps_the_connection()
    {
        _game.Run(65);

        // One ping every ten seconds: at 10, 20, 30, 40, 50 and 60.
        Assert.Equal(6, Server.Pings);
        Assert.Empty(_events.Names);
    }

    [Theory]
    [InlineData(10010, true)]
    [InlineData(500, false)]
    public void Only_a_delivered_reply_counts_as_a_pong(int status, bool staysConnected)
    {
        Server.AnswersHeartbeat = false;
        _game.Run(20);
        Server.PushError(Route.Heartbeat, status);
        // This ends 31 s after connecting but 11 s after the reply. The connection lives only if
        // the reply restarted the thirty-second limit, which 10010 does and 500 does not.
        _game.Run(11);

        Assert.Equal(staysConnected, Net.IsConnected);
    }

    [Fact]
    public void Without_pings_a_silent_server_is_never_given_up()
    {
        var net = new NetManager(
            Server.CreateSocket, new() { IsUsePing = false }, new(), _game.Input, _game.App.Platform.Speech, _game.Loop.Root,
            _game.Loop.Log);
        // The game's own client leaves first, so that its pings are not counted as those of the
        // second one.
        Net.Disconnect(isLogout: true);
        net.Connect("game.test", 7000);
        _game.Run(40);

        Assert.True(net.IsConnected);
        Assert.Equal(0, Server.Pings);
        Assert.Contains("[NetManager] StartHeartbeat called, but ping is disabled or not connected.", _game.Loop.Lines);
    }

    [Fact]
    public void The_third_attempt_may_succeed_and_no_failed_socket_is_left_open()
    {
        _game.ExpectError(Refused);
        Server.Refuse();
        Server.Drop();
        // The first two attempts fail at about 2 s and 6 s. The third waits 8 s more, so the
        // server accepts again before it connects at about 14 s.
        _game.Run(10);
        Server.Accept();
        _game.Run(100);

        Assert.Equal(["disconnected", "attempt 1", "attempt 2", "attempt 3", "reconnected", "connected"], _events.Names);
        Assert.Equal([true, true, true, false], Server.Sockets.Select(socket => socket.IsDisposed));
        Assert.Equal(("game.test", 7000), Server.Sockets[^1].Address);
    }

    [Fact]
    public void Giving_up_aborts_a_pending_connect_so_that_the_player_can_try_again()
    {
        Server.Hang();
        Server.Drop();
        _game.RunUntil(() => _events.Names.Contains("gave up"), seconds: 120);

        // Each attempt lasts its wait plus ten seconds of hanging: 2 + 10, 4 + 10, 8 + 10, 16 + 10
        // and 30 + 10. The server sees only one socket besides the lost one, so later attempts
        // open no other while that connect is pending.
        Assert.Equal([0, 12, 14, 18, 26, 40], _events.Gaps);
        Assert.Equal([true, true], Server.Sockets.Select(socket => socket.IsDisposed));

        Server.Accept();
        Net.ManualReconnect();
        // A second call during the wait, and a third once connected, must start nothing: either
        // would add to the events compared below.
        Net.ManualReconnect();
        _game.Run(2.1);
        Net.ManualReconnect();
        Assert.Equal(["gave up", "attempt 1", "reconnected", "connected"], _events.Names.TakeLast(4));
    }

    [Fact]
    public void Disconnecting_ends_the_attempts_only_while_one_is_connecting()
    {
        Server.Hang();
        Server.Drop();
        // Falls in the two-second wait before the first attempt, where it does not stop the
        // attempt from starting. The same call three seconds later finds it connecting and ends
        // the series.
        Net.Disconnect(isLogout: true);
        _game.Run(3);
        Assert.Equal(NetManager.ConnectionState.Connecting, Net.State);

        Net.Disconnect(isLogout: true);
        _game.Run(120);
        Assert.Equal(["disconnected", "attempt 1"], _events.Names);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_connect_that_was_called_off_does_not_pass_for_the_next_one(int ticksAfterCompletion)
    {
        Net.Disconnect(isLogout: true);
        Server.Hang();
        Net.Connect("old.test", 1);
        var stale = Server.Sockets[^1];
        stale.CompleteConnect(null);
        // With 0 ticks the client has had no frame in which to notice the completion; with 1 it
        // has had one. In both cases the old result must not mark the new connect as done.
        _game.Tick(ticksAfterCompletion);

        Net.Disconnect(isLogout: true);
        Net.Connect("new.test", 2);
        _game.Tick(5);

        Assert.True(stale.IsDisposed);
        Assert.Equal(NetManager.ConnectionState.Connecting, Net.State);
        Assert.Empty(_events.Names);
    }

    [Fact]
    public void A_first_connect_that_fails_is_reported_and_not_retried()
    {
        _game.ExpectError(Refused);
        Net.Disconnect(isLogout: true);
        Server.Refuse();
        Net.Connect("game.test", 7000);
        // Long enough for a retry after the usual two seconds to show up in the events.
        _game.Run(10);

        Assert.Equal(["disconnected"], _events.Names);
    }

    [Fact]
    public void A_send_that_fails_is_a_loss()
    {
        _game.ExpectError("[NetManager] Send message failed: ");
        Server.Sockets[0].SendFailure = new SocketException((int)SocketError.NotConnected);

        // No tick follows, so the loss and the first attempt are announced within Send itself.
        Net.Send(InteractionCmd.leaveTeam, Reply.None);

        Assert.Equal(["disconnected", "attempt 1"], _events.Names);
    }

    [Fact]
    public void Quitting_closes_the_connection_without_an_event()
    {
        _game.App.Platform.Lifecycle.Quit();
        _game.Run(5);

        // Still one socket after five seconds, so quitting started no reconnect.
        Assert.True(Assert.Single(Server.Sockets).IsDisposed);
        Assert.Empty(_events.Names);
    }
}
