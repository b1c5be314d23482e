using System.Buffers.Binary;
using System.Net.Sockets;
using Google.Protobuf;

namespace SoundWorld.Tests.Support;

/// <summary>
/// The far end of the client's byte stream; framing and dispatch really run. Whatever a test pushes has reached its
/// listeners when the call returns. What a script pushes in answer to a request arrives two ticks after that request.
/// </summary>
internal sealed class TestServer(TestLoop loop)
{
    private const int BytesReadPerTick = 65_536;

    private readonly List<ExternalMessage> _requests = [];
    private readonly Dictionary<Route, Action<ByteString>> _scripts = [];
    private readonly List<FakeSocket> _sockets = [];
    private Action<FakeSocket> _answerConnect = socket => socket.CompleteConnect(null);
    private bool _isHolding;

    public bool AnswersHeartbeat { get; set; } = true;

    /// <summary>
    /// How many of the bytes that wait the client's next read gets, which splits frames where a poor link would. By default a
    /// read gets all of them, so a push has been read when the call returns.
    /// </summary>
    public Func<int, int> ReadSize { get; set; } = waiting => waiting;

    /// <summary>Takes the requests that have no script; <see cref="TestWorld.Serve"/> puts the local server here.</summary>
    public Action<FakeSocket, ExternalMessage>? Unscripted { get; set; }

    /// <summary>Every socket that the client has made, oldest first.</summary>
    public IReadOnlyList<FakeSocket> Sockets => _sockets;

    /// <summary>The route of every request so far, heartbeats aside.</summary>
    public IReadOnlyList<Route> Routes => [.. _requests.Select(request => Route.FromMerged(request.CmdMerge))];

    public int Pings { get; private set; }

    private FakeSocket Connection =>
        _sockets.FindLast(socket => socket.IsOpen) ?? throw new InvalidOperationException("The client is not connected.");

    /// <summary>A frame as the server writes it.</summary>
    public static byte[] Frame(Route route, IMessage? body = null, int status = 0, string text = "") =>
        Frame(route, body?.ToByteString() ?? ByteString.Empty, status, text);

    /// <summary>A frame of a body as it stands, which need not be one that the route's type can read.</summary>
    public static byte[] Frame(Route route, ByteString data, int status = 0, string text = "")
    {
        var envelope = new ExternalMessage
        {
            CmdCode = route.Cmd,
            CmdMerge = route.Merged,
            ResponseStatus = status,
            ValidMsg = text,
            Data = data,
        };
        byte[] frame = [0, 0, 0, 0, .. envelope.ToByteArray()];
        BinaryPrimitives.WriteInt32LittleEndian(frame, envelope.CalculateSize());
        return frame;
    }

    public ISocket CreateSocket()
    {
        _sockets.Add(new FakeSocket(socket => _answerConnect(socket), OnFrame, waiting => ReadSize(waiting)));
        return _sockets[^1];
    }

    /// <summary>Accepts connects from now on, as it does at first.</summary>
    public void Accept() => _answerConnect = socket => socket.CompleteConnect(null);

    /// <summary>Refuses connects from now on.</summary>
    public void Refuse() =>
        _answerConnect = socket => socket.CompleteConnect(new SocketException((int)SocketError.ConnectionRefused));

    /// <summary>Leaves connects pending from now on.</summary>
    public void Hang() => _answerConnect = _ => { };

    /// <summary>Closes the connection from the server's side.</summary>
    public void Drop()
    {
        Connection.EndStream();
        PushBytes([]);
    }

    public void Push(Route route, IMessage? body = null) => PushBytes(Frame(route, body));

    public void PushText(Route route, string text) => Push(route, new StringValue { Value = text });

    /// <param name="record">A record, an anonymous object, or a JSON text that is sent as it is.</param>
    public void PushJson(Route route, object record) => PushText(route, record as string ?? Json.Write(record));

    /// <summary>Sends an error reply, and expects the error lines that the client logs for it.</summary>
    public void PushError(Route route, int status, string text = "", IMessage? body = null)
    {
        loop.ExpectError($"receive errorCode: {status},");
        if (status == NetManager.InvalidTokenStatus)
            loop.ExpectError("[Net] token失效，返回登录场景");
        PushBytes(Frame(route, body, status, text));
    }

    public void PushBytes(byte[] bytes)
    {
        var unread = Connection.Write(bytes);
        if (!_isHolding)
            loop.Tick(2 + unread / BytesReadPerTick);
    }

    /// <summary>Makes several pushes without a tick in between; they are on their way when the call returns.</summary>
    public void WithoutTicking(Action pushes)
    {
        var wasHolding = _isHolding;
        _isHolding = true;
        try
        {
            pushes();
        }
        finally
        {
            _isHolding = wasHolding;
        }
    }

    /// <summary>Runs the script for every request on the route, in place of an earlier one. It may push.</summary>
    public void On<T>(Route route, Action<T> script)
        where T : IMessage, new() => _scripts[route] = body => script(Parse<T>(body));

    /// <inheritdoc cref="On{T}"/>
    public void On(Route route, Action script) => _scripts[route] = _ => script();

    /// <summary>Answers every request on the route with this reply.</summary>
    public void Reply(Route route, IMessage reply) => On(route, () => Push(route, reply));

    /// <summary>The body of every request on the route so far.</summary>
    public IReadOnlyList<T> Received<T>(Route route)
        where T : IMessage, new() =>
        [.. _requests.Where(request => request.CmdMerge == route.Merged).Select(request => Parse<T>(request.Data))];

    public IReadOnlyList<T> ReceivedJson<T>(Route route)
        where T : class => [.. Received<StringValue>(route).Select(text => Json.Parse<T>(text.Value)!)];

    public void ClearReceived() => _requests.Clear();

    private static T Parse<T>(ByteString body)
        where T : IMessage, new()
    {
        var message = new T();
        message.MergeFrom(body);
        return message;
    }

    private void OnFrame(byte[] frame)
    {
        Assert.Equal(frame.Length - 4, BinaryPrimitives.ReadInt32BigEndian(frame));
        var request = ExternalMessage.Parser.ParseFrom(frame.AsSpan(4));
        var route = Route.FromMerged(request.CmdMerge);
        if (route == Route.Heartbeat)
        {
            Pings++;
            if (AnswersHeartbeat)
                Connection.Write(Frame(route));
            return;
        }

        _requests.Add(request);
        if (_scripts.TryGetValue(route, out var script))
            loop.Root.Guard(() => WithoutTicking(() => script(request.Data)));
        else
            Unscripted?.Invoke(Connection, request);
    }
}
