namespace SoundWorld.Client.Network;

/// <summary>
/// The one connection to the game server, which keeps itself alive and recovers from a loss. Features talk through the
/// typed operations of <see cref="TypedMessages"/>.
/// </summary>
internal sealed class NetManager
{
    /// <summary>The status of a reply to a request whose login token is no longer valid.</summary>
    public const int InvalidTokenStatus = 10010;

    private readonly Log _log;
    private readonly string _pongKey;
    private readonly ServerConnection _connection;
    private readonly MessageDispatcher _dispatcher;
    private readonly Heartbeat _heartbeat;
    private readonly ReconnectLoop _reconnection;
    private readonly Replies _replies;
    private (string Ip, int Port) _address = ("", 0);

    public NetManager(
        Func<ISocket> createSocket, NetSettings settings, AppLifecycle lifecycle, Input input, SpeechOutput speech, Owner app, Log log)
    {
        _log = log;
        _replies = new Replies(input.Answers, app.Clock, log);
        _pongKey = Route.FromMerged(settings.PongCmdMergeId).Key;
        _connection = new ServerConnection(createSocket, app, log)
        {
            Opened = HandleConnectionSuccess,
            FailedToOpen = HandleConnectionFailure,
            Received = HandleEnvelope,
            Lost = HandleServerDisconnect,
        };
        _dispatcher = new MessageDispatcher(app.Clock, _replies, speech, log);
        _heartbeat = new Heartbeat(settings, app.Clock, log, Send, HandleServerDisconnect);
        _reconnection = new ReconnectLoop(
            settings, app, () => Connect(_address.Ip, _address.Port), () => State == ConnectionState.Connecting, GiveUp);

        AddHeartbeatListener();
        app.EveryFrame(Update);
        lifecycle.Quitting.Subscribe(OnQuitting, app);
    }

    /// <summary>Receives the body of every message on one route.</summary>
    public delegate void MsgListener(byte[] message);

    public enum ConnectionState
    {
        Disconnected,
        Connecting,
        Connected,
    }

    public ConnectionState State => _connection.State;

    public bool IsConnected => State == ConnectionState.Connected;

    /// <summary>How many connections have been made. A login holds only on the connection that it was made on.</summary>
    public int ConnectionCount { get; private set; }

    /// <summary>Raised for every successful connect, also after <see cref="OnReconnectSuccessEvent"/>.</summary>
    public Signal OnConnectedEvent { get; } = new();

    /// <summary>Raised for a loss and for a failed connect, but not for a logout or a failed reconnect attempt.</summary>
    public Signal OnDisconnectedEvent { get; } = new();

    /// <inheritdoc cref="ReconnectLoop.Attempting"/>
    public Signal<int> OnReconnectingEvent => _reconnection.Attempting;

    public Signal OnReconnectSuccessEvent { get; } = new();

    /// <summary>Raised after the last attempt. From then on only <see cref="ManualReconnect"/> tries again.</summary>
    public Signal OnReconnectFailedEvent { get; } = new();

    /// <summary>Raised for every error reply. Only one with <see cref="InvalidTokenStatus"/> reaches its listeners too.</summary>
    public Signal<ExternalMessage> OnResponseErrorEvent { get; } = new();

    /// <summary>Raised with what the server wants the player to hear about an error; never blank.</summary>
    public Signal<string> OnErrorTextEvent { get; } = new();

    /// <summary>
    /// Raised with every request as it goes out and the reply that it names, before it is sent, so that what the server
    /// really replies can be held to that name.
    /// </summary>
    public Signal<(Route Route, Reply Reply)> Requested { get; } = new();

    /// <summary>Starts connecting, unless there is a connection or one is being made.</summary>
    public void Connect(string ip, int port)
    {
        if (State != ConnectionState.Disconnected)
            return;

        _address = (ip, port);
        _connection.Open(ip, port);
    }

    /// <summary>Closes the connection. Between two reconnect attempts there is none, and the attempts go on.</summary>
    public void Disconnect(bool isLogout)
    {
        if (State == ConnectionState.Disconnected)
            return;

        _reconnection.Stop();
        if (IsConnected)
            StopHeartbeat();
        _connection.Close();
        _log.Info("[NetManager] Disconnected.");
        if (!isLogout)
            OnDisconnectedEvent.Raise();
    }

    public void ManualReconnect()
    {
        if (State == ConnectionState.Disconnected)
            _reconnection.Start();
    }

    public void StartHeartbeat() => _heartbeat.Start(IsConnected);

    public void StopHeartbeat() => _heartbeat.Stop();

    /// <summary>Sends a serialized envelope. Without a connection it is dropped, not kept for later.</summary>
    public void Send(byte[] bytes) => _connection.Send(bytes);

    /// <summary>Sends a request, whose reply answers the player if the request does.</summary>
    /// <param name="reply">What the server sends in reply, which every request names.</param>
    public void Send(Route route, byte[] envelope, Reply reply)
    {
        _replies.Sent(route, reply);
        Requested.Raise((route, reply));
        Send(envelope);
    }

    public void AddListener(string msgId, MsgListener listener) => _dispatcher.Add(msgId, listener);

    public void RemoveListener(string msgId, MsgListener listener) => _dispatcher.Remove(msgId, listener);

    /// <summary>Removes every feature's listeners, whoever owns them. The connection and its heartbeat go on.</summary>
    public void RemoveAllListeners()
    {
        _dispatcher.RemoveAll();
        AddHeartbeatListener();
    }

    private void AddHeartbeatListener() => AddListener(_pongKey, _heartbeat.OnPong);

    // Dispatch comes first, so a message reaches its listeners in the frame after the one it arrived in.
    private void Update()
    {
        _dispatcher.Dispatch();
        _connection.Receive();
        _heartbeat.PingUpdate();
    }

    private void HandleEnvelope(ExternalMessage envelope)
    {
        var route = Route.FromMerged(envelope.CmdMerge);
        if (envelope.ResponseStatus != 0)
        {
            // The body can hold a token, so only its length is logged.
            _log.Error($"[NetManager] receive errorCode: {envelope.ResponseStatus}, {envelope.ValidMsg}, "
                + $"{envelope.Data.Length} {envelope.CmdCode} {envelope.CmdMerge}");
            _dispatcher.EnqueueError(route, () =>
            {
                OnResponseErrorEvent.Raise(envelope);
                if (!string.IsNullOrWhiteSpace(envelope.ValidMsg))
                    OnErrorTextEvent.Raise(envelope.ValidMsg);
            });
            if (envelope.ResponseStatus != InvalidTokenStatus)
                return;

            // Delivered like a success: the login listeners find no user in it and return to the login scene.
            _log.Error("[Net] token失效，返回登录场景");
        }

        _dispatcher.Enqueue(route, envelope.Data.ToByteArray());
    }

    private void HandleConnectionSuccess()
    {
        ConnectionCount++;
        if (_reconnection.IsRunning)
        {
            _reconnection.Stop();
            OnReconnectSuccessEvent.Raise();
        }

        StartHeartbeat();
        OnConnectedEvent.Raise();
    }

    private void HandleConnectionFailure()
    {
        if (!_reconnection.IsRunning)
            OnDisconnectedEvent.Raise();
    }

    private void HandleServerDisconnect()
    {
        if (State == ConnectionState.Disconnected)
            return;

        Disconnect(isLogout: false);
        _reconnection.Start();
    }

    private void GiveUp()
    {
        // A connect left pending would keep ManualReconnect from starting.
        _connection.Close();
        OnReconnectFailedEvent.Raise();
    }

    private void OnQuitting()
    {
        StopHeartbeat();
        Disconnect(isLogout: true);
    }
}
