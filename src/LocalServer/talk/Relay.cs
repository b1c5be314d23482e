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
        Tokens.Renewed += MoveOnto;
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
        var peer = new RelayPeer(_world);
        _world.Run(() => _peers.Add(peer));
        using (var either = CancellationTokenSource.CreateLinkedTokenSource(ended, peer.IsCut))
            await socket.Exchange<Request>(peer.Outbox, request => _world.Run(() => Receive(peer, request)), either.Token, peer);
        _world.Run(() =>
        {
            _peers.Remove(peer);
            LogOut(peer);
        });
        peer.Close();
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

    /// <summary>
    /// Ends a peer's login, and then its connection, so that logging in again and again holds no more than one login. What
    /// it sends meanwhile may be no longer than a login: one that holds more of a message is cut off at once.
    /// </summary>
    private void PutOut(RelayPeer peer)
    {
        LogOut(peer);
        if (peer.Holding > RelayPeer.LargestMessageBeforeLogin)
        {
            peer.Cut();
            return;
        }

        // Told late: the game's own order to leave travels on another connection, and should get there first. Told so, a
        // client stays away, where it would come back at once to a connection that was only lost.
        _world.Timers.After(NoticeDelay, () =>
        {
            if (peer.Grant is not null)
                return;

            peer.Send(new Notice { KickedOut = true });
            peer.Finish();
        });
    }

    /// <summary>A renewed token's peers go on under its new grant, which the client shows as soon as it has it.</summary>
    private void MoveOnto(Grant renewed, Grant renewal)
    {
        foreach (var peer in _peers.Where(peer => peer.Grant == renewed))
            (peer.Grant, peer.WasWarnedOfExpiry) = (renewal, false);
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
