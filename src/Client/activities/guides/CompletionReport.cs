namespace SoundWorld.Client.Activities;

/// <summary>Tells the server that the gestures are learnt. The player is held until it hears of that, so it must arrive.</summary>
internal sealed class CompletionReport(NetManager net)
{
    private long? _unsent;

    public void Send(long userId)
    {
        _unsent = net.IsConnected ? null : userId;
        net.Send(TaskCmd.completeGesture, new LongValue { Value = userId });
    }

    public void SendIfLost()
    {
        if (_unsent is { } userId)
            Send(userId);
    }
}
