namespace SoundWorld.Client.Activities;

/// <summary>
/// Tells the server that the gestures are learnt. The player is held until it hears of that. The tutorial sends it on its own
/// account when its last words are heard, and again after a lost line, so the map that comes answers no key.
/// </summary>
internal sealed class CompletionReport(NetManager net)
{
    // Being connected proves nothing: the line may be dead unnoticed, or not logged in again yet. Only the next map does.
    private long? _unanswered;

    public void Send(long userId)
    {
        _unanswered = userId;
        net.Send(TaskCmd.completeGesture, new LongValue { Value = userId }, Reply.On(ActionCmd.enterApp).OnOwnAccount());
    }

    public void OnMapEntered() => _unanswered = null;

    public void SendIfLost()
    {
        if (_unanswered is { } userId)
            Send(userId);
    }
}
