namespace SoundWorld.Tests.Support;

/// <summary>A byte stream in memory between the client and a <see cref="TestServer"/>.</summary>
/// <param name="readSize">How many of the bytes that wait one read gives, at most; a poor link gives fewer than all.</param>
internal sealed class FakeSocket(Action<FakeSocket> connecting, Action<byte[]> sent, Func<int, int> readSize) : ISocket
{
    private readonly Queue<byte> _unread = new();
    private Action<Exception?>? _connectCompleted;
    private bool _isConnected;
    private bool _hasStreamEnded;

    public (string Host, int Port) Address { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Whether either side has closed it.</summary>
    public bool HasEnded => IsDisposed || _hasStreamEnded;

    public bool IsOpen => _isConnected && !IsDisposed;

    /// <summary>What sending throws from now on.</summary>
    public Exception? SendFailure { get; set; }

    public bool IsReadable => _unread.Count > 0 || _hasStreamEnded;

    public void BeginConnect(string host, int port, Action<Exception?> completed)
    {
        Address = (host, port);
        _connectCompleted = completed;
        connecting(this);
    }

    public int Receive(Span<byte> buffer)
    {
        var count = Math.Min(buffer.Length, _unread.Count > 0 ? readSize(_unread.Count) : 0);
        for (var i = 0; i < count; i++)
            buffer[i] = _unread.Dequeue();
        return count;
    }

    public void Send(byte[] bytes) => sent(SendFailure is null ? bytes : throw SendFailure);

    public void Dispose() => IsDisposed = true;

    public void CompleteConnect(Exception? failure)
    {
        _isConnected = failure is null;
        _connectCompleted!(failure);
    }

    /// <summary>Gives the client bytes to read, and returns how many it has yet to read.</summary>
    public int Write(byte[] bytes)
    {
        foreach (var value in bytes)
            _unread.Enqueue(value);
        return _unread.Count;
    }

    public void EndStream() => _hasStreamEnded = true;
}
