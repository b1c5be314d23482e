using System.Threading.Channels;
using Google.Protobuf;
using Protocol.Relay;

namespace SoundWorld.LocalServer;

/// <summary>One connection to the relay.</summary>
internal sealed class RelayPeer
{
    /// <summary>Beyond this backlog frames are dropped, as they would be stale on arrival.</summary>
    private const int MostWaitingFrames = 100;

    /// <summary>A peer that is this far behind has stopped reading, and is cut off.</summary>
    private const int MostWaitingNotices = 1000;

    private readonly Channel<IMessage> _outbox = Channel.CreateBounded<IMessage>(MostWaitingNotices);

    public ChannelReader<IMessage> Outbox => _outbox.Reader;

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

    public void Send(Notice notice)
    {
        if (notice.Frame is not null && Outbox.Count >= MostWaitingFrames)
            return;

        if (!_outbox.Writer.TryWrite(notice))
            _outbox.Writer.TryComplete();
    }
}
