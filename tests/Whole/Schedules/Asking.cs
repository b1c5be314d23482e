namespace SoundWorld.Tests.Whole;

/// <summary>What a message of the schedule's is on the wire, as far as pairing it with a request goes.</summary>
internal enum Wire
{
    /// <summary>The move result about the player.</summary>
    Move,
    MainMenu,
    Players,
    Question,

    /// <summary>A main-menu entry's result; a silent one only closes the menu and hands on.</summary>
    Result,

    /// <summary>The verdict on an answered question.</summary>
    Verdict,

    /// <summary>A store that an entry opens.</summary>
    Store,

    /// <summary>A part of a store's category; the last says so.</summary>
    Part,

    /// <summary>What no request ever names: broadcasts, a character's words, errors on the broadcasts' route.</summary>
    Unnamed,
}

/// <summary>
/// The requests that the player's keys sent, and which of them each message that the schedule sends answers, by the rules
/// of the pairing, from what was sent and when. So the schedule knows which texts answer which key without asking the
/// program. Near a moment where a rule's verdict turns (the end of a wait), a message waits until the verdict is clear.
/// </summary>
internal sealed partial class Asking
{
    public const double Wait = 5;
    public const double LateWindow = 30;

    /// <summary>How far from a turning moment a message must come for its pairing to be plain.</summary>
    public const double Margin = 0.35;

    private readonly List<Request> _requests = [];

    /// <summary>A request that the schedule answers, oldest first.</summary>
    internal sealed class Request(int id, Route route, int action, double sentAt, Wire[] names)
    {
        public int Id => id;

        /// <summary>An error reply on its own route settles it.</summary>
        public Route Route => route;

        public int Action => action;

        public double SentAt => sentAt;

        /// <summary>What may begin its reply.</summary>
        public Wire[] Names => names;

        public bool HasBegun { get; set; }

        public bool IsComplete { get; set; }

        /// <summary>When its reply began, and when it was complete: a page in parts goes on between them.</summary>
        public double? BegunAt { get; set; }

        public double? CompletedAt { get; set; }

        /// <summary>When the page that its reply fills was closed, if it fills one: nobody waits for the rest from then on.</summary>
        public double? PageClosedAt { get; set; }

        /// <summary>When its silent result came: from then on, until it ends, it takes what it hands on to.</summary>
        public double? ClosedAt { get; set; }

        public bool WasClosedLate { get; set; }

        /// <summary>Whether the player has sent another request since it began handing on, which ends that.</summary>
        public bool IsHandOnEnded { get; set; }

        public bool IsWaiting(double now) => !HasBegun && !IsComplete && now - SentAt <= Wait;

        public bool IsLate(double now) => !HasBegun && !IsComplete && now - SentAt > Wait && now - SentAt <= LateWindow;

        public bool IsHandingOn(double now) =>
            ClosedAt is { } closed && !IsComplete && !IsHandOnEnded && now - closed <= Wait && now - SentAt <= LateWindow;

        public override string ToString() => $"request {id} of action {action} on {route}";
    }

    /// <summary>What a hand-on takes: what an entry opens, or the step that takes the player elsewhere.</summary>
    public static readonly Wire[] HandedOn = [Wire.Move, Wire.Players, Wire.Question, Wire.Store];

    public Request Sent(Route route, int action, double now, params Wire[] names)
    {
        // The next request ends the hand-on of every request before it, though its result has yet to come: what comes
        // after it and is named by it is its own.
        foreach (var handing in _requests)
            handing.IsHandOnEnded = true;
        _requests.Add(new Request(_requests.Count, route, action, now, names));
        return _requests[^1];
    }

    /// <summary>Whether a message like this would come near a moment where its pairing turns, and so should wait a little.</summary>
    public bool IsNearATurn(Wire wire, Route? errorOn, double now) => _requests.Exists(request =>
        !request.IsComplete && (errorOn is { } route ? request.Route == route : Takes(request, wire))
        && (Near(now - request.SentAt, Wait) || Near(now - request.SentAt, LateWindow)
            || (request.ClosedAt is { } closed && Near(now - closed, Wait))));

    /// <summary>
    /// Which request the message answers, and whether it came within that request's wait; null for one that answers
    /// nobody. It takes its part of the reply.
    /// </summary>
    /// <param name="errorOn">The route of an error reply.</param>
    /// <param name="closes">Whether it is a result that only closes the menu, and so hands on.</param>
    /// <param name="isLast">Whether it is the last part of a page; a part that is not leaves the reply going on.</param>
    public (Request Request, bool InTime)? Pair(Wire wire, Route? errorOn, double now, bool closes = false, bool isLast = true)
    {
        var paired = errorOn is { } route
            ? Oldest(request => request.Route == route && request.IsWaiting(now))
                ?? Oldest(request => request.Route == route && request.IsHandingOn(now))
                ?? Oldest(request => request.Route == route && request.IsLate(now))
            : Oldest(request => request.HasBegun && !request.IsComplete && wire == Wire.Part && request.Names.Contains(wire) && now - request.SentAt <= Wait)
                ?? HandingOn(wire, now)
                ?? Oldest(request => request.IsWaiting(now) && request.Names.Contains(wire))
                ?? Oldest(request => request.IsLate(now) && request.Names.Contains(wire));
        if (paired is null)
            return null;

        // A hand-on lasts its own time from the result, past the request's wait: what it takes answers the request, unless
        // the result itself came too late to answer.
        var inTime = paired.IsHandingOn(now) ? !paired.WasClosedLate : now - paired.SentAt <= Wait;
        paired.HasBegun = true;
        paired.BegunAt ??= now;
        if (errorOn is null && closes && paired.ClosedAt is null)
            (paired.ClosedAt, paired.WasClosedLate) = (now, !inTime);
        else
            paired.IsComplete = errorOn is not null || (paired.ClosedAt is null && isLast);
        if (paired.IsComplete)
            paired.CompletedAt ??= now;
        return (paired, inTime);
    }

    /// <summary>Whether a request would take such a message now, so that the server cannot send it unasked.</summary>
    public bool Takes(Wire wire, double now) => _requests.Exists(request => !request.IsComplete
        && ((request.IsHandingOn(now) && HandedOn.Contains(wire)) || ((request.IsWaiting(now) || request.IsLate(now)) && request.Names.Contains(wire))));

    /// <summary>The hand-on that takes the message.</summary>
    private Request? HandingOn(Wire wire, double now) => Oldest(request => request.IsHandingOn(now) && HandedOn.Contains(wire));

    private static bool Takes(Request request, Wire wire) => request.Names.Contains(wire) || (request.ClosedAt is not null && HandedOn.Contains(wire));

    private static bool Near(double elapsed, double turn) => Math.Abs(elapsed - turn) < Margin;

    private Request? Oldest(Func<Request, bool> takes) => _requests.Find(request => takes(request));
}
