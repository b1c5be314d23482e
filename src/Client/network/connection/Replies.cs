namespace SoundWorld.Client.Network;

/// <summary>
/// Pairs each of the server's messages with the request that the player's action sent and that the message replies to, so
/// that what the reply says is heard as the answer to that action, though it comes frames after the key. A reply is one
/// message or more (<see cref="Reply"/>), and every message of it answers the action, in whatever read or frame it comes:
/// a request stays the player's until its reply is complete, or its wait or its hand-on ends. The pairing is the short
/// list of rules below, tried in order; what no rule takes answers nobody.
/// </summary>
/// <remarks>
/// So a message that a later request names is that request's, never an earlier request's hand-on, and what the server
/// sends unasked long after an entry's result is its own, even when that result came late.
/// </remarks>
internal sealed class Replies
{
    // A later reply answers a player who has long moved on: it is heard as news, though still as asked for. A hand-on
    // lasts as long after its result.
    private const double LongestWaitSeconds = 5;

    // Later still, what comes on the reply's route is the server's own news, not a reply to a request long given up.
    private const double LongestLateSeconds = 30;

    private readonly AnswerContext _answers;
    private readonly Clock _clock;
    private readonly Log _log;

    // Oldest first: the server answers in the order that it is asked.
    private readonly List<Request> _requests = [];

    /// <summary>
    /// The pairing, in order: the first rule that finds a request for the message decides whose answer it is. The same
    /// words stand in docs/architecture.md.
    /// </summary>
    private readonly Func<Message, Request?>[] _pairing;

    public Replies(AnswerContext answers, Clock clock, Log log)
    {
        (_answers, _clock, _log) = (answers, clock, log);
        _pairing =
        [
            // 1. An error reply answers the oldest request that names its route, what a result hands on to among them:
            //    one that waits for its first message, else one whose reply has begun, else a late one. It is the last of
            //    that reply.
            message => message.IsError
                ? Oldest(Stage.Waiting, message.Names) ?? Oldest(Stage.Begun, message.Names) ?? Oldest(Stage.Late, message.Names)
                : null,

            // 2. A message that goes on a reply begun within its wait answers that request: the next part of a page, or
            //    anything that a result hands on to while the hand-on lasts: until the player sends the next request that
            //    awaits a reply, or 5 s after the result, whichever comes first; a result that comes after such a request
            //    hands on to nothing.
            message => Oldest(Stage.Begun, message.GoesOn),

            // 3. A message that a waiting request names begins the reply of the oldest such request.
            message => Oldest(Stage.Waiting, message.GoesOn),

            // 4. A message that goes on the reply of a request whose wait has ended (a hand-on while it lasts), else one that
            //    begins such a reply, within 30 s of its sending, is heard as news, but as asked for: a menu that it brings
            //    opens.
            message => Oldest(Stage.Late, request => request.HasBegun && message.GoesOn(request)) ?? Oldest(Stage.Late, message.GoesOn),

            // 5. Anything else answers nobody: it is news, though while a request waits for a reply it goes before the
            //    other news.
        ];
        answers.ReplyGoesOnWhile(IsReplyGoingOn);
    }

    private enum Stage
    {
        /// <summary>Within its wait, and nothing of its reply has come.</summary>
        Waiting,

        /// <summary>Part of its reply came within its wait, and the rest is still to come, or the result hands on.</summary>
        Begun,

        /// <summary>Its wait ended before its reply began; what comes of it is heard as news, but as asked for.</summary>
        Late,
    }

    /// <summary>
    /// Notes a request that answers the player. One that awaits a reply answers the action that it is sent for, wherever it
    /// is sent from: a completion, a routine past its first wait or a web request's callback carries that action's answer
    /// (<see cref="AnswerContext.AnswerLater"/>). Sent with none open, its reply would be news behind whatever else waits, so
    /// it is logged as the fault that it is, unless the program sends it on its own account or on the way of a reply that
    /// came too late to answer. The player who sends a request that awaits a reply has moved on from what an older result
    /// hands on to, whether that result has come or is still to come; one that awaits nothing (closing the menu, which the
    /// entry's result would close anyway) asks for nothing else, so what the entry opens is still its answer.
    /// </summary>
    public void Sent(Route route, Reply reply)
    {
        if (_answers.Answering is { } answer)
        {
            if (reply.IsAwaited)
            {
                _requests.RemoveAll(static request => request.HandedOnAt is not null);
                foreach (var earlier in _requests.Where(earlier => earlier.Answer.Action < answer.Action))
                    earlier.IsAskedSince = true;
            }

            _requests.Add(new Request(route, reply, answer, _clock.RealTime));
        }
        else if (reply.IsAwaited && !reply.IsOwnAccount && _answers.Asked is null)
            _log.Error($"[Replies] The request on {route} awaits {reply}, but is sent for no action of the player's.");
    }

    /// <summary>Handles a message as part of the reply to the request that the rules pair it with, or as news.</summary>
    /// <param name="isError">Whether it is an error reply, whose body is no reply's.</param>
    public void Handle(Route route, byte[] body, bool isError, Action handle)
    {
        EndWaits();
        var message = new Message(route, body, isError);
        Request? request = null;
        foreach (var rule in _pairing)
        {
            if ((request = rule(message)) is not null)
                break;
        }

        if (request is null)
        {
            // The newest action's, as what the player waits to hear is most likely the answer to the last key. A request
            // that awaits nothing, whose page is gone or whose wait has ended is waited for by nobody.
            if (_requests.FindLast(static request => request.Stage != Stage.Late && request.Rest.IsWaitedFor) is { } newest)
                _answers.HearWhileAwaited(newest.Answer, handle);
            else
                _answers.AnswerWith(null, handle);
            return;
        }

        var stage = request.Stage;
        request.Take(message, _clock.FrameCount, _clock.RealTime);
        if (!request.Rest.IsAwaited || (request.HandedOnAt is not null && request.IsAskedSince))
            _requests.Remove(request);

        if (stage == Stage.Late)
            _answers.HearLate(request.Answer, handle);
        else
            _answers.AnswerWith(request.Answer.RepliedIn(request.RepliedIn), handle);
    }

    private Request? Oldest(Stage stage, Func<Request, bool> takes) =>
        _requests.Find(request => request.Stage == stage && takes(request));

    /// <summary>
    /// Whether a reply that has begun within its wait is sure to go on: the rest of a page that the player still has open.
    /// Until it has, nothing but an answer begins to sound, so that what came between its parts waits for it.
    /// </summary>
    private bool IsReplyGoingOn()
    {
        var now = _clock.RealTime;
        foreach (var request in _requests)
        {
            if (request.Stage == Stage.Begun && now - request.SentAt < LongestWaitSeconds && request.Rest.IsSureToGoOn)
                return true;
        }

        return false;
    }

    /// <summary>
    /// A request whose wait ends before its reply has begun is late; one whose reply had begun has had its answer, and what
    /// comes after is news. A hand-on ends its own time after its result. None waits past the late time.
    /// </summary>
    private void EndWaits()
    {
        var now = _clock.RealTime;
        _requests.RemoveAll(request => now - request.SentAt > LongestLateSeconds
            || (request.HandedOnAt is { } handedOn
                ? now - handedOn > LongestWaitSeconds
                : now - request.SentAt > LongestWaitSeconds && request.Stage == Stage.Begun));
        foreach (var request in _requests)
        {
            if (request.Stage == Stage.Waiting && now - request.SentAt > LongestWaitSeconds)
                request.Stage = Stage.Late;
        }
    }

    private sealed record Message(Route Route, byte[] Body, bool IsError)
    {
        /// <summary>
        /// Whether an error reply on this route is the request's: on its own route, or on one that it names, what a result
        /// hands on to among them, as the server may refuse what the entry opens.
        /// </summary>
        public bool Names(Request request) => request.Route == Route || request.Reply.Names(Route) || request.Rest.Names(Route);

        public bool GoesOn(Request request) => !IsError && request.Rest.After(Route, Body) is not null;
    }

    private sealed class Request(Route route, Reply reply, Answer answer, double sentAt)
    {
        public Route Route { get; } = route;

        public Reply Reply { get; } = reply;

        public Answer Answer { get; } = answer;

        public double SentAt { get; } = sentAt;

        public Stage Stage { get; set; }

        /// <summary>What is still to come of the reply.</summary>
        public Reply Rest { get; private set; } = reply;

        /// <summary>
        /// The frame in which the reply began. Every part of it comes as of that frame, so that one part never takes the
        /// place of what another said, however the parts were spread over frames.
        /// </summary>
        public long RepliedIn { get; private set; } = -1;

        /// <summary>Whether any of its reply has come, in time or late.</summary>
        public bool HasBegun => RepliedIn >= 0;

        /// <summary>
        /// Whether the player has since sent a request that awaits a reply, for a later action, whether or not its reply has
        /// come: a result that comes after it hands on to nothing, as the player has already moved on, and what comes next
        /// is the later request's.
        /// </summary>
        public bool IsAskedSince { get; set; }

        /// <summary>When the result that hands the answer on came, if it did; the hand-on lasts from then.</summary>
        public double? HandedOnAt { get; private set; }

        public void Take(Message message, long frame, double now)
        {
            if (Stage == Stage.Waiting)
                Stage = Stage.Begun;
            if (!HasBegun)
                RepliedIn = frame;
            Rest = message.IsError ? Reply.None : Rest.After(message.Route, message.Body)!;
            if (Rest.MayBeNothing)
                HandedOnAt ??= now;
        }
    }
}
