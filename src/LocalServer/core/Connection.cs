using System.Buffers.Binary;
using Google.Protobuf;

namespace SoundWorld.LocalServer;

/// <summary>One client's conversation with the world, over whatever carries its frames. It may outlive several logins.</summary>
/// <param name="sendNewest">
/// Sends a frame that replaces one of the same route that still waits to be written; by default, as any other frame.
/// </param>
internal sealed class Connection(World world, Action<byte[]> sendFrame, Action<int, byte[]>? sendNewest = null)
{
    /// <summary>The client hangs up on anything longer.</summary>
    private const int LargestPayload = 65_536;

    /// <summary>Who is logged in here now.</summary>
    public Player? Player
    {
        get => field is { IsOnline: true } ? field : null;
        private set;
    }

    /// <summary>Takes one request, from any thread. The task ends once it is answered; most are answered at once.</summary>
    public Task Receive(ExternalMessage request)
    {
        var route = Route.FromMerged(request.CmdMerge);
        if (route == Route.Heartbeat)
            Push(route);
        else if (world.Routes.SlowHandler(route) is { } handle)
            return ReceiveSlowly(route, handle(this, request.Data));
        else if (!world.Run(() => Dispatch(route, request.Data)))
            SendFailure(route);
        return Task.CompletedTask;
    }

    /// <summary>Tells the world, from any thread, that the client has gone.</summary>
    public void Close() => world.Run(Leave);

    public void Push(Route route, IMessage? body = null) => Send(route, body, 0, "");

    /// <summary>Sends a whole state, which makes any earlier one on the route that is still unsent stale.</summary>
    public void PushNewest(Route route, IMessage body)
    {
        if (sendNewest is null)
            Push(route, body);
        else
            sendNewest(route.Merged, Frame(route, body, 0, ""));
    }

    public void LogIn(Account account, string token, bool isResuming)
    {
        Leave();
        var player = new Player(world, this, account, token) { IsResuming = isResuming };
        Player = player;
        world.Admit(player);
    }

    private void Leave()
    {
        if (Player is { } player)
            world.Remove(player);
    }

    private void Dispatch(Route route, ByteString data)
    {
        try
        {
            world.Routes.Dispatch(this, route, data);
        }
        catch (RefusalException refusal)
        {
            Send(route, null, refusal.Status, refusal.Message);
        }
    }

    private async Task ReceiveSlowly(Route route, Task handling)
    {
        try
        {
            await handling;
        }
        catch (RefusalException refusal)
        {
            world.Locked(() => Send(route, null, refusal.Status, refusal.Message));
        }
        catch (Exception fault)
        {
            world.Report(fault);
            world.Locked(() => SendFailure(route));
        }
    }

    private void SendFailure(Route route) => Send(route, null, RefusalException.Failed, "服务器出错了，请重试");

    private void Send(Route route, IMessage? body, int status, string text) => sendFrame(Frame(route, body, status, text));

    private static byte[] Frame(Route route, IMessage? body, int status, string text)
    {
        var envelope = new ExternalMessage
        {
            CmdCode = route.Cmd,
            CmdMerge = route.Merged,
            ResponseStatus = status,
            ValidMsg = text,
            Data = body?.ToByteString() ?? ByteString.Empty,
        };
        var length = envelope.CalculateSize();
        if (length > LargestPayload)
            throw new InvalidOperationException($"A message of {length} bytes on route {route} is too long for the client.");

        var frame = new byte[sizeof(int) + length];
        BinaryPrimitives.WriteInt32LittleEndian(frame, length);
        envelope.WriteTo(frame.AsSpan(sizeof(int)));
        return frame;
    }
}
