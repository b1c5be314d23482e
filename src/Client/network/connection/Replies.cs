namespace SoundWorld.Client.Network;

/// <summary>
/// Pairs each of the server's messages with the request that the player's action sent and that the message replies to, so
/// that what the reply says is heard as the answer to that action, though it comes frames after the key. A request is
/// settled by the first message that its sender named (<see cref="Reply"/>), or by an error reply; the oldest request waits
/// first. A message that settles none answers nobody: while the player waits for a reply it is heard before the other
/// news, but as news. A reply that leaves the answer to what comes with it (<see cref="Reply.HandingOn{T}"/>) hands its
/// request on to the messages that arrive in its frame: the server sends what a request opens together with its result.
/// </summary>
internal sealed class Replies(Input input, Clock clock, Log log)
{
    // A later reply answers a player who has long moved on: it is heard as news, though still as asked for.
    private const double LongestWaitSeconds = 5;

    // Later still, what comes on the reply's route is the server's own news, not a reply to a request long given up.
    private const double LongestLateSeconds = 30;

    private readonly List<Request> _awaited = [];

    // Requests whose result has come and left the answer to what it opens: that result was their answer, so a later result
    // or error on their route belongs to a newer request, and only what they open may still come for them.
    private readonly List<Request> _handed = [];
    private readonly List<Request> _late = [];
    private (Answer Answer, long Frame, bool IsLate)? _handedOn;

    /// <summary>
    /// Notes a request that answers the player. One that awaits a reply answers the action that it is sent for, wherever it
    /// is sent from: a completion, a routine past its first wait or a web request's callback carries that action's answer
    /// (<see cref="Input.Answers.AnswerLater"/>). Sent with none open, its reply would be news behind whatever else waits, so it is
    /// logged as the fault that it is, unless the program sends it on its own account or on the way of a reply that came
    /// too late to answer.
    /// </summary>
    public void Sent(Route route, Reply reply)
    {
        if (input.Answers.Answering is { } answer)
            _awaited.Add(new Request(route, reply, answer, clock.RealTime));
        else if (reply.IsAwaited && !reply.IsOwnAccount && input.Answers.Asked is null)
            log.Error($"[Replies] The request on {route} awaits {reply}, but is sent for no action of the player's.");
    }

    /// <summary>Handles a message as the reply to the request that it settles, or as news.</summary>
    /// <param name="isError">
    /// Whether it is an error reply, whose body is no reply's. An error is read as it comes, not with the messages of its
    /// frame, so it answers only the request that it names, never one that handed on in its frame.
    /// </param>
    public void Handle(Route route, byte[] body, bool isError, Action handle)
    {
        var now = clock.RealTime;
        _late.RemoveAll(request => now - request.SentAt > LongestLateSeconds);
        foreach (var waiting in (List<Request>[])[_awaited, _handed])
        {
            _late.AddRange(waiting.Where(request => now - request.SentAt > LongestWaitSeconds));
            waiting.RemoveAll(request => now - request.SentAt > LongestWaitSeconds);
        }

        if (Settle(_awaited, route, body, isError) is { } settled)
        {
            input.Answers.AnswerWith(settled.Answer.RepliedIn(clock.FrameCount), handle);
        }
        else if (!isError && _awaited.Find(request => request.Reply.HandsOn(route, body)) is { } handing)
        {
            _awaited.Remove(handing);
            _handed.Add(handing);
            _handedOn = (handing.Answer, clock.FrameCount, IsLate: false);
            input.Answers.AnswerWith(handing.Answer.RepliedIn(clock.FrameCount), handle);
        }
        else if (!isError && _late.Find(request => request.Reply.HandsOn(route, body)) is { } lateHanding)
        {
            // Too late to answer, what comes with it was still asked for: a menu that it brings opens.
            _late.Remove(lateHanding);
            _handedOn = (lateHanding.Answer, clock.FrameCount, IsLate: true);
            input.Answers.HearLate(lateHanding.Answer, handle);
        }
        else if (!isError && _handedOn is var (answer, frame, isLate) && frame == clock.FrameCount)
        {
            if (isLate)
                input.Answers.HearLate(answer, handle);
            else
                input.Answers.AnswerWith(answer.RepliedIn(frame), handle);
        }
        else if (Settle(_handed, route, body, isError) is { } opened)
        {
            input.Answers.AnswerWith(opened.Answer.RepliedIn(clock.FrameCount), handle);
        }
        else if (Settle(_late, route, body, isError) is { } late)
        {
            input.Answers.HearLate(late.Answer, handle);
        }
        else if (_awaited.Concat(_handed).MaxBy(static request => request.SentAt) is { } newest)
        {
            // The newest action's, as what the player waits to hear is most likely the answer to the last key.
            input.Answers.HearWhileAwaited(newest.Answer, handle);
        }
        else
        {
            input.Answers.AnswerWith(null, handle);
        }
    }

    /// <summary>Takes the oldest of the requests that the message settles.</summary>
    private static Request? Settle(List<Request> requests, Route route, byte[] body, bool isError)
    {
        var settled = requests.Find(request => isError
            ? request.Route == route || request.Reply.Names(route)
            : request.Reply.IsMetBy(route, body));
        if (settled is not null)
            requests.Remove(settled);
        return settled;
    }

    private sealed record Request(Route Route, Reply Reply, Answer Answer, double SentAt);
}
