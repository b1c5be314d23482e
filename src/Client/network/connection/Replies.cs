namespace SoundWorld.Client.Network;

/// <summary>
/// Pairs each of the server's messages with the request that the player's action sent and that the message replies to, so
/// that what the reply says is heard as the answer to that action, though it comes frames after the key. A request is
/// settled by the first message that its sender named (<see cref="Reply"/>), or by an error reply; the oldest request waits
/// first. A message that settles none answers nobody: while the player waits for a reply it is heard before the other
/// news, but as news.
/// </summary>
internal sealed class Replies(Input input, Clock clock)
{
    // A later reply answers a player who has long moved on.
    private const double LongestWaitSeconds = 5;

    private readonly List<Request> _awaited = [];

    /// <summary>Notes a request that answers the player, if it does.</summary>
    public void Sent(Route route, Reply reply)
    {
        if (input.Answering is { } answer)
            _awaited.Add(new Request(route, reply, answer, clock.RealTime));
    }

    /// <summary>Handles a message as the reply to the request that it settles, or as news.</summary>
    /// <param name="isError">Whether it is an error reply, whose body is no reply's.</param>
    public void Handle(Route route, byte[] body, bool isError, Action handle)
    {
        _awaited.RemoveAll(request => clock.RealTime - request.SentAt > LongestWaitSeconds);
        var settled = _awaited.Find(request => isError
            ? request.Route == route || request.Reply.Names(route)
            : request.Reply.IsMetBy(route, body));
        if (settled is not null)
        {
            _awaited.Remove(settled);
            input.AnswerWith(settled.Answer.RepliedIn(clock.FrameCount), handle);
        }
        else if (_awaited.Count > 0)
        {
            // The newest action's, as what the player waits to hear is most likely the answer to the last key.
            input.HearWhileAwaited(_awaited[^1].Answer, handle);
        }
        else
        {
            input.AnswerWith(null, handle);
        }
    }

    private sealed record Request(Route Route, Reply Reply, Answer Answer, double SentAt);
}
