using System.Diagnostics.CodeAnalysis;
using System.Threading.Channels;
using Google.Protobuf;
using Protocol.Relay;

namespace SoundWorld.LocalServer;

/// <summary>
/// One connection to the relay. What it may make the server hold is bounded in bytes and in time: what it sends, counted in
/// the world's <see cref="Intake"/> while it comes, and what waits to be sent to it.
/// </summary>
internal sealed class RelayPeer : IMessageIntake
{
    /// <summary>
    /// A login is a few fields, and a live voice's frame less: only a peer logged in to messaging may make the server hold a
    /// voice message.
    /// </summary>
    public const int LargestMessageBeforeLogin = 64 << 10;

    /// <summary>
    /// A message that is not whole a minute after its first piece has stopped: the longest needs about 300 kbit/s for that,
    /// and the client's longest recording, half a minute of MP3, a fraction of it.
    /// </summary>
    private static readonly TimeSpan MessageTimeLimit = TimeSpan.FromSeconds(60);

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
    private readonly CancellationTokenSource _cut = new();
    private readonly Intake.Share _held;
    private readonly TimeLimit _messageTime;
    private long _waitingBytes;

    public RelayPeer(World world)
    {
        _held = world.Intake.Open(Cut);
        _messageTime = new TimeLimit(world, MessageTimeLimit, Cut);
        Outbox = new Counted(this);
    }

    /// <summary>What waits to be sent; each message taken from it no longer counts towards the peer's backlog.</summary>
    public ChannelReader<IMessage> Outbox { get; }

    /// <summary>Cancelled when the peer is cut off at once, by a limit or to make room for others.</summary>
    public CancellationToken IsCut => _cut.Token;

    /// <summary>The longest message that the peer may send now. One that was put out may send no more than a login.</summary>
    public int LargestMessage => IsMessaging ? WebSocketMessages.LargestMessage : LargestMessageBeforeLogin;

    /// <summary>What it holds of a message under way, as it was last told.</summary>
    public int Holding { get; private set; }

    /// <summary>Null until it has logged in, and after it was put out.</summary>
    public Grant? Grant { get; set; }

    public long UserId => Grant?.UserId ?? 0;

    public bool IsMessaging => Grant?.RoomId == "";

    public bool WasWarnedOfExpiry { get; set; }

    /// <summary>Empty while it does not publish.</summary>
    public string StreamId { get; set; } = "";

    /// <summary>The messaging rooms that it has entered.</summary>
    public HashSet<string> Rooms { get; } = [];

    /// <summary>Its own frames, on their way back to it in a call with the echo.</summary>
    public Queue<Frame> Echoes { get; } = [];

    /// <summary>Counts what the peer holds of a message under way, and gives that message its time.</summary>
    public bool Hold(int bytes)
    {
        Holding = bytes;
        if (bytes > 0)
            _messageTime.Start();
        else
            _messageTime.Stop();

        return _held.Hold(bytes);
    }

    /// <summary>Closes the connection once what waits has been sent to it.</summary>
    public void Finish() => _outbox.Writer.TryComplete();

    /// <summary>Closes the connection at once.</summary>
    public void Cut() => _cut.Cancel();

    /// <summary>Gives back what it held; called once the connection has ended.</summary>
    public void Close()
    {
        _messageTime.Stop();
        _held.Dispose();
    }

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
