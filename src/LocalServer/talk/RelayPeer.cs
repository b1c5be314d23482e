using System.Diagnostics.CodeAnalysis;
using System.Threading.Channels;
using Google.Protobuf;
using Protocol.Relay;

namespace SoundWorld.LocalServer;

/// <summary>
/// One connection to the relay. What it may make the server hold is bounded in bytes: what it sends before it has first
/// logged in, and what waits to be sent to it.
/// </summary>
internal sealed class RelayPeer
{
    /// <summary>A login is a few fields: a peer that has shown no token may not make the server hold a voice message.</summary>
    public const int LargestMessageBeforeLogin = 64 << 10;

    /// <summary>Beyond this backlog frames are dropped, as they would be stale on arrival.</summary>
    private const int MostWaitingFrames = 100;

    /// <summary>A peer that is this far behind has stopped reading, and is cut off.</summary>
    private const int MostWaitingNotices = 1000;

    /// <summary>
    /// Four of the longest voice messages: a peer that reads, however poor its link, takes them as they come, so only one
    /// that has stopped reading falls so far behind, and is cut off.
    /// </summary>
    private const long MostWaitingBytes = 4L * WebSocketMessages.LargestMessage;

    private readonly Channel<IMessage> _outbox = Channel.CreateBounded<IMessage>(MostWaitingNotices);
    private long _waitingBytes;
    private bool _hasLoggedIn;

    public RelayPeer() => Outbox = new Counted(this);

    /// <summary>What waits to be sent; each message taken from it no longer counts towards the peer's backlog.</summary>
    public ChannelReader<IMessage> Outbox { get; }

    /// <summary>
    /// The longest message that the peer may send now. One that was put out keeps the length that its login gave it: what
    /// it sends before it hears so is answered, not cut off.
    /// </summary>
    public int LargestMessage => _hasLoggedIn ? WebSocketMessages.LargestMessage : LargestMessageBeforeLogin;

    /// <summary>Null until it has logged in, and after it was put out.</summary>
    public Grant? Grant
    {
        get;
        set
        {
            field = value;
            _hasLoggedIn |= value is not null;
        }
    }

    public long UserId => Grant?.UserId ?? 0;

    public bool IsMessaging => Grant?.RoomId == "";

    public bool WasWarnedOfExpiry { get; set; }

    /// <summary>Empty while it does not publish.</summary>
    public string StreamId { get; set; } = "";

    /// <summary>The messaging rooms that it has entered.</summary>
    public HashSet<string> Rooms { get; } = [];

    /// <summary>Its own frames, on their way back to it in a call with the echo.</summary>
    public Queue<Frame> Echoes { get; } = [];

    public void Send(Notice notice)
    {
        if (notice.Frame is not null && Outbox.Count >= MostWaitingFrames)
            return;

        // The count stays over the cap once it is passed, so nothing more is queued for a peer on its way out.
        if (Interlocked.Add(ref _waitingBytes, notice.CalculateSize()) > MostWaitingBytes || !_outbox.Writer.TryWrite(notice))
            _outbox.Writer.TryComplete();
    }

    private sealed class Counted(RelayPeer peer) : ChannelReader<IMessage>
    {
        private ChannelReader<IMessage> Waiting => peer._outbox.Reader;

        public override bool CanCount => true;

        public override int Count => Waiting.Count;

        public override Task Completion => Waiting.Completion;

        public override bool TryRead([MaybeNullWhen(false)] out IMessage item)
        {
            if (!Waiting.TryRead(out item))
                return false;

            Interlocked.Add(ref peer._waitingBytes, -item.CalculateSize());
            return true;
        }

        public override ValueTask<bool> WaitToReadAsync(CancellationToken cancellationToken = default) =>
            Waiting.WaitToReadAsync(cancellationToken);
    }
}
