using Protocol.Shopping;
using Protocol.ShoppingExt;
using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Economy;

/// <summary>Tells the server that a session is over, again and again until it agrees, and remembers those that are.</summary>
internal sealed class ShoppingExit(ShoppingHost host)
{
    private const double ResendSeconds = 5;
    private const int MostRetired = 64;

    /// <summary>A server that never answers must not keep the player from walking.</summary>
    private const double LongestHoldSeconds = 30;

    private readonly Queue<string> _retiredSessions = new();
    private ShoppingSessionReqProto? _closeRequest;
    private double _closedAt;
    private double _closeSentAt;

    /// <summary>Whether the world's gestures wait for the acknowledgement.</summary>
    public bool HoldsPlayer => _closeRequest is not null && host.Now - _closedAt < LongestHoldSeconds;

    public bool IsRetired(string sessionId) => _retiredSessions.Contains(sessionId);

    public void Retire(string sessionId)
    {
        if (!IsRetired(sessionId))
            _retiredSessions.Enqueue(sessionId);
        if (_retiredSessions.Count > MostRetired)
            _retiredSessions.Dequeue();
    }

    /// <param name="asked">Whether the close is the player's own, so that the server's word on it answers the key.</param>
    public void Close(string sessionId, bool asked)
    {
        Retire(sessionId);
        (_closeRequest, _closedAt, _closeSentAt) = (CloseRequest(sessionId, $"{Guid.NewGuid():N}"), host.Now, host.Now);
        if (!(asked ? host.TrySend(ShoppingCmd.closeSession, _closeRequest) : host.TrySendUnasked(ShoppingCmd.closeSession, _closeRequest)))
            host.Tell("购物界面已关闭，连接恢复后同步退出状态");
    }

    /// <summary>Closes a session that the server opened for an entry which was given up. This is sent once, unwatched.</summary>
    public void Discard(string sessionId, string entryRequestId)
    {
        Retire(sessionId);
        host.TrySendUnasked(ShoppingCmd.closeSession, CloseRequest(sessionId, $"close-{entryRequestId}"));
    }

    public void Abandon() => _closeRequest = null;

    /// <summary>Whether this answers the close.</summary>
    public bool TryAcknowledge(ShoppingOperateAckProto ack)
    {
        if (_closeRequest is not { } close
            || ack.RequestId != close.RequestId
            || (ack.SessionId != "" && ack.SessionId != close.SessionId))
            return false;

        if (ack is { Ok: true, Action: "close", State: 0 })
        {
            _closeRequest = null;

            host.Tell("已退出购物");
        }
        else
        {
            host.WaitingHint("退出状态尚未确认，正在重试同步");
        }

        return true;
    }

    public void Tick()
    {
        if (_closeRequest is null || host.Now - _closeSentAt < ResendSeconds)
            return;

        _closeSentAt = host.Now;
        host.TrySendUnasked(ShoppingCmd.closeSession, _closeRequest);
    }

    private ShoppingSessionReqProto CloseRequest(string sessionId, string requestId) =>
        new() { UserId = host.UserId, SessionId = sessionId, RequestId = requestId };
}
