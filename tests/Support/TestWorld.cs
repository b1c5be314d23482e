using Protocol.UserExt;
using SoundWorld.Client;
using System.Collections.Concurrent;
using Protocol.LoginVerify;
using SoundWorld.LocalServer;

namespace SoundWorld.Tests.Support;

/// <summary>
/// The local server in this process, on free ports and a hand-driven clock. Its players and games reach it through memory,
/// so a request has been answered when the call returns. Disposing of it fails the test if the server reported a fault.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    private static readonly TimeSpan Frame = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / MainLoop.TicksPerSecond + 1);

    /// <summary>Requests that name a reply which the server sends only at times, and that are rightly answered by news else.</summary>
    private static readonly Dictionary<Route, string> AnsweredByNewsAtTimes = new()
    {
        [Route.ParkControl] = "the park answers its controls in its own texts, which are news; only a ride that is over by the "
            + "time the park hears of its rider puts them off with a move result",
    };

    private readonly TempFolder _disk = new();
    private readonly ManualTime _time = new();
    private readonly Dictionary<FakeSocket, Connection> _games = [];
    private Owner? _clock;
    private (FakeSocket Socket, List<ExternalMessage> Sent)? _handling;
    private volatile bool _isDiskFull;

    public TestWorld() => Server = Start();

    public Server Server { get; private set; }

    public World World => Server.World;

    /// <summary>While true, the server's state fails to reach the disk as it does on a full one.</summary>
    public bool IsDiskFull
    {
        get => _isDiskFull;
        set => _isDiskFull = value;
    }

    /// <summary>Called on the reading thread before each file of the server's state is read, to make a disk slow.</summary>
    public Action<string>? Reading { get; set; }

    /// <summary>A test that expects a fault takes it out of here.</summary>
    public ConcurrentQueue<Exception> Faults { get; } = new();

    /// <summary>Every request of a served game whose reply came on a route that the request does not name.</summary>
    public List<string> Misnamed { get; } = [];

    /// <summary>
    /// Whether disposing of it fails on a request in <see cref="Misnamed"/>. A run that feeds its games made-up messages
    /// leaves them asking what the server never offered them.
    /// </summary>
    public bool HoldsRequestsToTheirReplies { get; set; } = true;

    /// <summary>Raised with every frame that a served game is sent.</summary>
    public event Action<byte[]>? Sent;

    /// <summary>A login token of the account with that phone number, which is made if need be.</summary>
    public string IssueToken(string phone = "1")
    {
        var number = $"+86 {phone}";
        return World.Accounts.IssueToken(World.Accounts.FindByPhone(number) ?? World.Accounts.Create(number, passwordHash: null));
    }

    /// <summary>A client that has not logged in.</summary>
    public TestPlayer Connect() => new(World);

    public TestPlayer LogIn(string phone = "1")
    {
        var player = Connect();
        player.Send(LoginCmd.loginVerify, new LoginVerifyProto { Token = IssueToken(phone) });
        return player;
    }

    /// <summary>
    /// Answers the game's requests and web requests, except those that the test scripts afterwards. The first game served
    /// drives the world's clock with its ticks, until it is disposed of and the next game served takes over.
    /// </summary>
    public void Serve(TestGame game)
    {
        (Route Route, Reply Reply)? named = null;
        game.App.Net.Requested.Subscribe(request => named = request, game.Loop.Root);
        game.Server.Unscripted = (socket, request) =>
        {
            if (!_games.TryGetValue(socket, out var connection))
                _games[socket] = connection = new Connection(World, frame => Deliver(socket, frame));
            // The server answers in memory, so what reaches this game before the call returns is what handling it sent.
            var sent = new List<ExternalMessage>();
            _handling = (socket, sent);
            try
            {
                connection.Receive(request).Wait();
            }
            finally
            {
                _handling = null;
            }

            if (named is var (route, reply) && route.Merged == request.CmdMerge)
                CheckNamed(route, reply, sent);
        };
        game.Web.On("", Forward);
        if (_clock is { IsAlive: true })
            return;

        _clock = game.Loop.Root;
        _clock.EveryFrame(Tick);
    }

    /// <summary>A whole client that has logged in here and stands on its first map.</summary>
    public TestGame Play(string phone = "1", Action<TestGame>? prepare = null)
    {
        var (game, token) = (new TestGame(), IssueToken(phone));
        Serve(game);
        prepare?.Invoke(game);
        game.Connect();
        game.App.Constants.CacheStrValue(Constants.Token, token);
        game.App.Net.Send(LoginCmd.loginVerify, new LoginVerifyProto { Token = token }, Reply.On(LoginCmd.loginVerify).OnOwnAccount());
        game.App.Constants.CacheStrValue(Constants.UserID, $"{World.Accounts.Authenticate(token)!.Id}");
        game.App.Constants.CacheIntValue(Constants.Bgm, 1);
        game.App.Scenes.Load(SceneNames.Main);
        game.RunUntil(() => game.App.MainScene?.Services.Map.IsEntered == true);
        return game;
    }

    /// <summary>Lets time pass in a test that has no game.</summary>
    public void Run(double seconds)
    {
        for (var frames = seconds * MainLoop.TicksPerSecond; frames > 0; frames--)
            Tick();
    }

    /// <summary>Makes a real web request, whatever host the address names.</summary>
    public (int Status, byte[] Body) Fetch(WebRequest request)
    {
        var address = new Uri(World.Http.Address);
        using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = address };
        using var message = new HttpRequestMessage(request.Method, new Uri(address, request.Url).PathAndQuery);
        message.Content = request.Body is { } body ? new ByteArrayContent(body) : null;
        foreach (var (name, value) in request.Headers)
            message.Headers.TryAddWithoutValidation(name, value);

        using var reply = client.Send(message);
        using var content = new MemoryStream();
        reply.Content.CopyTo(content, null, CancellationToken.None);
        return ((int)reply.StatusCode, content.ToArray());
    }

    /// <summary>Restarts the server on the same data folder and address. Served games lose their connection.</summary>
    public void Restart()
    {
        var httpPort = new Uri(World.Http.Address).Port;
        Stop();
        Server = Start(httpPort);
    }

    public void Dispose()
    {
        using (_disk)
            Stop();
        if (Faults.TryPeek(out var fault))
            Assert.Fail($"The local server reported: {fault}");
        if (HoldsRequestsToTheirReplies && Misnamed.Count > 0)
            Assert.Fail(string.Join('\n', Misnamed.Distinct()));
    }

    private Server Start(int httpPort = 0)
    {
        var server = new Server(new ServerOptions(_disk.Path)
        {
            HttpPort = httpPort,
            Time = _time,
            OnFault = Faults.Enqueue,
            WriteState = WriteState,
            ReadState = path =>
            {
                Reading?.Invoke(path);
                return File.ReadAllText(path);
            },
        });
        Task.Run(server.StartAsync).Wait();
        return server;
    }

    private void WriteState(string path, string text)
    {
        if (IsDiskFull)
            throw new IOException($"No space left on device : '{path}'", 28);
        Files.ReplaceKeepingPrevious(path, text);
    }

    private void Stop()
    {
        foreach (var socket in _games.Keys)
            socket.EndStream();
        CloseEndedGames();
        Task.Run(() => Server.DisposeAsync().AsTask()).Wait();
    }

    private void Tick()
    {
        CloseEndedGames();
        _time.Advance(Frame);
        World.Tick();
    }

    private void CloseEndedGames()
    {
        foreach (var (socket, connection) in _games.Where(game => game.Key.HasEnded).ToList())
        {
            _games.Remove(socket);
            connection.Close();
        }
    }

    private void Deliver(FakeSocket socket, byte[] frame)
    {
        Sent?.Invoke(frame);
        if (_handling is var (handled, sent) && handled == socket)
            sent.Add(ExternalMessage.Parser.ParseFrom(frame.AsSpan(4)));
        socket.Write(frame);
    }

    /// <summary>
    /// Notes a request that the server replies to on none of the routes that it names: the request would wait on for a reply
    /// that never comes, and its real one would be heard as news. News is sent unasked, and replies to nothing: a request
    /// that awaits a reply and gets back only news, or a message on its route that the client does not take as the answer,
    /// is answered by nothing. A gesture is answered at once, so one that gets back nothing at all is answered by nothing too.
    /// </summary>
    private void CheckNamed(Route route, Reply reply, List<ExternalMessage> sent)
    {
        // As the client pairs them: the first message that the reply names, or an error on the request's route or a named
        // one, begins the reply, and each message that goes on it is a part of it, until it is complete.
        Reply? rest = null;
        foreach (var message in sent.TakeWhile(_ => rest is not { IsAwaited: false }))
        {
            var replied = Route.FromMerged(message.CmdMerge);
            if (message.ResponseStatus != 0)
                rest = rest is null && IsNamed(replied, message.ResponseStatus) ? Reply.None : rest;
            else
                rest = (rest ?? reply).After(replied, message.Data.ToByteArray()) ?? rest;
        }

        // A result that leaves the answer to what the request opens is answered by it alone when the request opens nothing.
        if (rest is { IsAwaited: true, MayBeNothing: false })
            Misnamed.Add($"The request on {route} names {reply}, but the server's reply stops before it is complete, awaiting {rest}.");
        if (rest is not null)
            return;
        if (AnsweredByNewsAtTimes.ContainsKey(route) && sent.Exists(message => IsNamed(Route.FromMerged(message.CmdMerge), message.ResponseStatus)))
            return;

        var what = string.Join(", then ", sent.Select(static message => Route.FromMerged(message.CmdMerge)));
        var replies = sent.Where(static message => DownAttribute.Of(Route.FromMerged(message.CmdMerge))?.Tells != Telling.News)
            .Where(message => !IsNamed(Route.FromMerged(message.CmdMerge), message.ResponseStatus))
            .ToList();
        if (replies.Count > 0)
        {
            var replied = string.Join(", then ", replies.Select(static message => Route.FromMerged(message.CmdMerge)));
            Misnamed.Add($"The request on {route} names {reply}, but the server replies on {replied}.");
        }
        else if (reply.IsAwaited && (sent.Count > 0 || route == ActionCmd.gesture) && !AnsweredByNewsAtTimes.ContainsKey(route))
        {
            Misnamed.Add($"The request on {route} names {reply}, but the server sends {(what == "" ? "nothing" : $"only {what}")}.");
        }

        bool IsNamed(Route replied, int status) => reply.Names(replied) || (status != 0 && replied == route);
    }

    private void Forward(FakeExchange exchange)
    {
        // The stand-in answers HEAD with the length of the body that it is given.
        var request = exchange.Request;
        var (status, body) = Fetch(request.Method == HttpMethod.Head ? request with { Method = HttpMethod.Get } : request);
        exchange.Reply(body, status);
    }
}
