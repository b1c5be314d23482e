using static SoundWorld.Client.Network.NetManager;

namespace SoundWorld.Client.Network;

/// <summary>One socket at a time: opens it, turns envelopes into frames and back, and reports what happens to it.</summary>
internal sealed class ServerConnection(Func<ISocket> createSocket, Owner app, Log log)
{
    private readonly FrameCutter _frames = new();

    // The socket and its connect result belong to this owner, so a result that arrives after Close goes nowhere.
    private Owner? _socketOwner;
    private ISocket? _socket;

    public required Action Opened { private get; init; }

    public required Action FailedToOpen { private get; init; }

    public required Action<ExternalMessage> Received { private get; init; }

    /// <summary>Called when the open connection cannot be used any more. Closing it is left to the callee.</summary>
    public required Action Lost { private get; init; }

    public ConnectionState State { get; private set; }

    public void Open(string host, int port)
    {
        if (State != ConnectionState.Disconnected)
            return;

        State = ConnectionState.Connecting;
        _frames.Clear();
        var owner = _socketOwner = app.CreateChild("connection");
        try
        {
            _socket = owner.Own(createSocket());
            _socket.BeginConnect(host, port, failure => owner.Post(() => owner.Start(FinishConnect(failure))));
        }
        catch (Exception exception)
        {
            log.Error($"[NetManager] Connection failed with exception: {exception.Message}");
            FailToOpen();
        }
    }

    public void Close()
    {
        _socketOwner?.Dispose();
        _socket = null;
        State = ConnectionState.Disconnected;
    }

    public void Send(byte[] envelope)
    {
        if (State != ConnectionState.Connected)
            return;

        try
        {
            _socket!.Send(PackageUtils.PackMessage(envelope));
        }
        catch (Exception exception)
        {
            log.Error($"[NetManager] Send message failed: {exception.Message}");
            Lost();
        }
    }

    /// <summary>Reads once, if there is anything to read, and reports every envelope that is now complete.</summary>
    public void Receive()
    {
        try
        {
            if (State == ConnectionState.Connected && _socket!.IsReadable && !(_frames.ReceiveData(_socket) && ParsePackage()))
                Lost();
        }
        catch (Exception exception)
        {
            log.Error($"[NetManager] Socket Receive failed: {exception.Message}");
            Lost();
        }
    }

    private bool ParsePackage()
    {
        while (_frames.Cut() is { } payload)
            Received(PackageUtils.DeserializeByByteArray<ExternalMessage>(payload));

        if (_frames.InvalidLength is not { } length)
            return true;

        log.Error($"[NetManager] Invalid packet size: {length}. Disconnecting.");
        return false;
    }

    private IEnumerable<Wait> FinishConnect(Exception? failure)
    {
        if (failure is not null)
            log.Error($"[NetManager] ConnectCallback failed: {failure.Message}");

        yield return Wait.NextFrame;
        if (failure is null)
        {
            State = ConnectionState.Connected;
            Opened();
        }
        else
        {
            FailToOpen();
        }
    }

    private void FailToOpen()
    {
        Close();
        FailedToOpen();
    }
}
