using Protocol.Relay;

namespace SoundWorld.LocalServer;

/// <summary>
/// The WebSocket end that carries voice messages and live voices. A connection gets nothing until it has shown a token, and
/// is then taken to be that token's user, whatever it claims.
/// </summary>
internal sealed class Relay : IArea
{
    public const int AppId = 1;
    private const double NoticeDelay = 2;

    private static readonly TimeSpan ExpiryWarning = TimeSpan.FromMinutes(5);

    private readonly List<RelayPeer> _peers = [];
    private readonly LiveVoices _voices;
    private readonly VoiceMessages _messages;
    private readonly World _world;

    public Relay(World world)
    {
        _world = world;
        _voices = new LiveVoices(_peers);
        Tokens = new RelayTokens(world);
        Rooms = new MessagingRooms(_peers);
        _messages = new VoiceMessages(world, _peers);
    }

    public RelayTokens Tokens { get; }

    public MessagingRooms Rooms { get; }

    public void Open()
    {
        _world.Http.Stream(WebSocketMessages.Path, Serve);
        _world.Timers.Every(1, CheckTokens);
        _messages.Open();
    }

    private async Task Serve(HttpContext context, CancellationToken ended)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        var peer = new RelayPeer();
        _world.Run(() => _peers.Add(peer));
        await socket.Exchange<Request>(
            peer.Outbox, request => _world.Run(() => Receive(peer, request)), ended, () => peer.LargestMessage);
        _world.Run(() =>
        {
            _peers.Remove(peer);
            LogOut(peer);
        });
    }

    private void Receive(RelayPeer peer, Request request)
    {
        var code = Handle(peer, request);
        if (request.Id != 0)
            peer.Send(new Notice { Reply = new Reply { Id = request.Id, Code = code } });
        if (code == Code.Success && request.Login is { RoomId: not "" and var roomId })
            _voices.SendRosters(roomId);
    }

    private Code Handle(RelayPeer peer, Request request) => request switch
    {
        { Login: { } login } => LogIn(peer, login),
        _ when peer.Grant is null => Code.NotLoggedIn,
        { HasRenewToken: true } => Admit(peer, Tokens.Check(request.RenewToken, $"{peer.UserId}", peer.Grant.RoomId)),
        { Frame: { } frame } when !peer.IsMessaging => _voices.Forward(peer, frame),
        { HasPublish: true } when !peer.IsMessaging => _voices.Publish(peer, request.Publish),
        { Audio: { } audio } when peer.IsMessaging => _messages.Deliver(peer, audio),
        { HasEnterRoom: true } when peer.IsMessaging => Rooms.Enter(peer, request.EnterRoom),
        { HasLeaveRoom: true } when peer.IsMessaging => Rooms.Leave(peer, request.LeaveRoom),
        { MemberAttributes: { } attributes } when peer.IsMessaging => Rooms.SetMemberAttributes(peer, attributes),
        _ => Code.NotAllowed,
    };

    private Code LogIn(RelayPeer peer, Credentials login)
    {
        LogOut(peer);
        var grant = login.AppId == AppId ? Tokens.Check(login.Token, login.UserId, login.RoomId) : null;
        if (_peers.Find(other => other.UserId == grant?.UserId && other.Grant?.RoomId == grant.RoomId) is { } earlier)
            PutOut(earlier);
        return Admit(peer, grant);
    }

    private static Code Admit(RelayPeer peer, Grant? grant)
    {
        if (grant is null)
            return Code.InvalidToken;

        (peer.Grant, peer.WasWarnedOfExpiry) = (grant, false);
        return Code.Success;
    }

    private void LogOut(RelayPeer peer)
    {
        var roomId = peer.Grant?.RoomId ?? "";
        (peer.Grant, peer.StreamId) = (null, "");
        peer.Rooms.Clear();
        if (roomId != "")
            _voices.SendRosters(roomId);
    }

    private void PutOut(RelayPeer peer)
    {
        LogOut(peer);

        // Told late: the game's own order to leave travels on another connection, and should get there first.
        _world.Timers.After(NoticeDelay, () =>
        {
            if (peer.Grant is null)
                peer.Send(new Notice { KickedOut = true });
        });
    }

    private void CheckTokens()
    {
        foreach (var peer in _peers)
        {
            if (peer.Grant is { } grant && !Tokens.Holds(grant))
            {
                PutOut(peer);
            }
            else if (peer.Grant?.ExpiresAt - ExpiryWarning <= _world.Now && !peer.WasWarnedOfExpiry)
            {
                peer.WasWarnedOfExpiry = true;
                peer.Send(new Notice { TokenWillExpire = true });
            }
        }
    }
}
