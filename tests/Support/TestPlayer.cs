using System.Text.Json.Nodes;
using Google.Protobuf;
using Protocol.Common;
using Protocol.PlayerExt;
using SoundWorld.LocalServer;

namespace SoundWorld.Tests.Support;

/// <summary>A bare client of a <see cref="TestWorld"/>: it sends what it is told to and keeps what it gets.</summary>
internal sealed class TestPlayer
{
    private readonly List<ExternalMessage> _received = [];
    private readonly Connection _connection;

    public TestPlayer(World world) =>
        _connection = new Connection(world, frame => _received.Add(ExternalMessage.Parser.ParseFrom(frame.AsSpan(4))));

    /// <summary>The server's side of this client; null unless it is logged in.</summary>
    public Player? Player => _connection.Player;

    /// <summary>The route of every message so far, refusals included.</summary>
    public IReadOnlyList<Route> Routes => [.. _received.Select(message => Route.FromMerged(message.CmdMerge))];

    public int LastStatus => _received[^1].ResponseStatus;

    /// <summary>
    /// The texts of the refusals, plain broadcasts, questions and verdicts on their answers so far, which a real client
    /// would have spoken.
    /// </summary>
    public IReadOnlyList<string> Told => [.. _received.Select(TextOf).Where(text => text != "")];

    /// <summary>Returns once the request is answered.</summary>
    public void Send(Route route, IMessage? body = null) => SendAsync(route, body).Wait();

    /// <summary>Ends once the request is answered, for a test that keeps several on their way at once.</summary>
    public Task SendAsync(Route route, IMessage? body = null) => _connection.Receive(new ExternalMessage
    {
        CmdCode = route.Cmd,
        CmdMerge = route.Merged,
        Data = body?.ToByteString() ?? ByteString.Empty,
    });

    public void SendJson(Route route, object record) => Send(route, new StringValue { Value = Json.Write(record) });

    /// <summary>The body of every message on the route so far, refusals aside.</summary>
    public IReadOnlyList<T> Received<T>(Route route)
        where T : IMessage, new() =>
    [
        .. _received.Where(message => message.CmdMerge == route.Merged && message.ResponseStatus == 0)
            .Select(message => PackageUtils.DeserializeByByteArray<T>(message.Data.ToByteArray())),
    ];

    public T Last<T>(Route route)
        where T : IMessage, new() => Received<T>(route).Last();

    public JsonNode LastJson(Route route) => JsonNode.Parse(Last<StringValue>(route).Value)!;

    public void ClearReceived() => _received.Clear();

    public void Disconnect() => _connection.Close();

    // A refusal is told by its error, unless it has none.
    private static string VerdictOf(ExternalMessage message)
    {
        var verdict = SelectConfirmAckProto.Parser.ParseFrom(message.Data);
        return verdict is { Success: false, Error: not "" } ? verdict.Error : verdict.Tts;
    }

    private static string TextOf(ExternalMessage message) => Route.FromMerged(message.CmdMerge) switch
    {
        var route when route == CommonCmd.commonResp => BroadcastMessagePb.Parser.ParseFrom(message.Data).Tts,
        var route when route == CommonCmd.commonV1Resp => BroadcastMessageV1Pb.Parser.ParseFrom(message.Data).Tts,
        var route when route == MenuDataCmd.pushSelectConfirmData => SelectConfirmPushProto.Parser.ParseFrom(message.Data).Tts,
        var route when route == WerewolvesCmd.submitSelection && message.ResponseStatus == 0 => VerdictOf(message),
        _ => message.ValidMsg,
    };
}
