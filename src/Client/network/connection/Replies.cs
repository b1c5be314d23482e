namespace SoundWorld.Client.Network;

/// <summary>
/// Tells which of the server's messages reply to a request that the player's action sent, so that what the reply says is
/// heard as the answer to that action, though it comes frames after the key. The server replies on the route of the request
/// or on another of its module, or on a module that answers for others (the menu data's: a page or a result that an option
/// of any module asked for), and a gesture is answered by whatever the world does next: a step, a sentence, a menu. A
/// request is replied to by the first such message that says or shows something; messages that only move sounds about
/// leave it waiting.
/// </summary>
internal sealed class Replies(Input input, Clock clock)
{
    // A later reply answers a player who has long moved on, and a request that gets none must not claim the next push.
    private const double LongestWaitSeconds = 5;

    private readonly List<Request> _awaited = [];
    private readonly HashSet<int> _answeredByAnyRoute = [];
    private readonly HashSet<int> _answeringModules = [];

    /// <summary>Lets whatever the server says next answer this request, on any route.</summary>
    public void AnsweredByAnyRoute(Route request) => _answeredByAnyRoute.Add(request.Merged);

    /// <summary>Lets the messages of this module answer a request of any module.</summary>
    public void AnswersForOthers(int module) => _answeringModules.Add(module);

    /// <summary>Notes a request that answers the player, if it does.</summary>
    public void Sent(Route request)
    {
        if (input.Answering is { } answer)
            _awaited.Add(new Request(request, answer, clock.RealTime));
    }

    /// <summary>Handles a message as the reply to the oldest request that it may answer, or as a push that answers nobody.</summary>
    public void Handle(Route route, Action handle)
    {
        _awaited.RemoveAll(request => clock.RealTime - request.SentAt > LongestWaitSeconds);
        var request = _awaited.Find(request => IsAnsweredOn(request.Route, route));
        if (input.AnswerWith(request?.Answer.RepliedIn(clock.FrameCount), handle) && request is not null)
            _awaited.Remove(request);
    }

    private bool IsAnsweredOn(Route request, Route route) =>
        request.Cmd == route.Cmd || _answeringModules.Contains(route.Cmd)
        || (_answeredByAnyRoute.Contains(request.Merged) && route != Route.Heartbeat);

    private sealed record Request(Route Route, Answer Answer, double SentAt);
}
