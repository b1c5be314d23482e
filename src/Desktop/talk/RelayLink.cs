using System.Net.WebSockets;
using System.Threading.Channels;
using Google.Protobuf;
using Protocol.Relay;

namespace SoundWorld.Desktop.Talk;

/// <summary>A WebSocket to the relay that opens again whenever it breaks, until its owner ends.</summary>
internal sealed class RelayLink
{
    /// <summary>A voice that has waited for this many frames is stale, and more would only put it further behind.</summary>
    private const int MostWaitingFrames = 10;

    private static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(0.25);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(4);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly Owner _owner;
    private volatile Channel<IMessage>? _outbox;

    public RelayLink(Uri address, Owner owner)
    {
        _owner = owner;
        var ended = new CancellationTokenSource();
        owner.OnEnd(ended.Cancel);
        Task.Run(() => StayConnected(address, ended.Token)).ContinueWith(
            failed => owner.Post(() => throw failed.Exception!), TaskContinuationOptions.OnlyOnFaulted);
    }

    public Signal Opened { get; } = new();

    public Signal Lost { get; } = new();

    /// <summary>Everything but frames.</summary>
    public Signal<Notice> Received { get; } = new();

    /// <summary>Called on the receiving thread, so that a busy main thread cannot make a voice stutter.</summary>
    public Action<Frame>? OnFrame { get; set; }

    /// <summary>Null unless the web service's base address is one of http or https.</summary>
    public static Uri? AddressUnder(string api) =>
        Uri.TryCreate(api + WebSocketMessages.Path, UriKind.Absolute, out var web) && web.Scheme is "http" or "https"
            ? new UriBuilder(web) { Scheme = web.Scheme == "https" ? Uri.UriSchemeWss : Uri.UriSchemeWs }.Uri
            : null;

    /// <summary>Dropped while the link is down.</summary>
    public void Send(Request request) => _outbox?.Writer.TryWrite(request);

    /// <summary>From any thread. Dropped while the link is down or behind.</summary>
    public void Send(Frame frame)
    {
        if (_outbox is { Reader.Count: < MostWaitingFrames } outbox)
            outbox.Writer.TryWrite(new Request { Frame = frame });
    }

    private static async Task<bool> TryConnect(ClientWebSocket socket, Uri address, CancellationToken ended)
    {
        socket.Options.KeepAliveInterval = Patience / 2;
        socket.Options.KeepAliveTimeout = Patience;
        if (address.IsLoopback)
            socket.Options.Proxy = null;

        using var attempt = CancellationTokenSource.CreateLinkedTokenSource(ended);
        attempt.CancelAfter(Patience);
        try
        {
            await socket.ConnectAsync(address, attempt.Token);
            return true;
        }
        catch (Exception exception) when (exception is WebSocketException or OperationCanceledException)
        {
            return false;
        }
    }

    private async Task StayConnected(Uri address, CancellationToken ended)
    {
        for (var retry = FirstRetry; ; retry = retry < LongestRetry ? retry * 2 : retry)
        {
            using (var socket = new ClientWebSocket())
            {
                if (await TryConnect(socket, address, ended))
                {
                    var outbox = _outbox = Channel.CreateUnbounded<IMessage>();
                    _owner.Post(Opened.Raise);
                    await socket.Exchange<Notice>(outbox.Reader, Receive, ended);
                    _outbox = null;
                    _owner.Post(Lost.Raise);
                    retry = FirstRetry;
                }
            }

            await Task.Delay(retry, ended);
        }
    }

    private void Receive(Notice notice)
    {
        if (notice.Frame is { } frame)
            OnFrame?.Invoke(frame);
        else
            _owner.Post(() => Received.Raise(notice));
    }
}
