using System.Net.Sockets;

namespace SoundWorld.Engine;

/// <summary>A TCP connection over IPv4.</summary>
public sealed class TcpSocket : ISocket
{
    // A step is a few bytes and the player waits for its sound, so nothing is held back to fill a packet.
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    private Task _lastSend = Task.CompletedTask;

    public bool IsReadable => _socket.Poll(0, SelectMode.SelectRead);

    public void BeginConnect(string host, int port, Action<Exception?> completed) =>
        _socket.ConnectAsync(host, port).ContinueWith(
            connect => completed(connect.IsCanceled ? new OperationCanceledException() : connect.Exception?.InnerException),
            TaskScheduler.Default);

    public int Receive(Span<byte> buffer) => _socket.Receive(buffer);

    public void Send(byte[] bytes)
    {
        if (!_socket.Connected)
            throw new SocketException((int)SocketError.NotConnected);

        _lastSend = SendAfter(_lastSend, bytes);
    }

    public void Dispose()
    {
        try
        {
            if (_socket.Connected)
                _socket.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
            // The peer is gone already.
        }

        _socket.Dispose();
    }

    private async Task SendAfter(Task previous, byte[] bytes)
    {
        await previous.ConfigureAwait(false);
        try
        {
            await _socket.SendAsync(bytes.AsMemory()).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is SocketException or ObjectDisposedException)
        {
            // The next receive reports the broken connection, on the thread that can act on it.
        }
    }
}
