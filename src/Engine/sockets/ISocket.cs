namespace SoundWorld.Engine;

/// <summary>One connection's byte stream, which never blocks. Disposing of it closes it, or aborts a pending connect.</summary>
public interface ISocket : IDisposable
{
    /// <summary>Whether <see cref="Receive"/> has something to report: bytes, the end of the stream or a failure.</summary>
    bool IsReadable { get; }

    /// <param name="completed">Called on any thread with what went wrong, or with null once connected.</param>
    void BeginConnect(string host, int port, Action<Exception?> completed);

    /// <summary>Returns how many bytes were read, which is 0 when the peer has closed the connection.</summary>
    int Receive(Span<byte> buffer);

    /// <summary>Starts writing. Buffers leave whole and in order; a failure on the way shows at the next receive.</summary>
    void Send(byte[] bytes);
}
