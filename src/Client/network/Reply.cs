using Google.Protobuf;

namespace SoundWorld.Client.Network;

/// <summary>
/// What the server sends in reply to one request, named where the request is sent. Nothing on the wire pairs a message
/// with the request that it answers, so the sender says what to expect. A reply is one message or more: it begins with
/// the first message that it names, said or silent, and is complete with its last part (the last part of a page), or,
/// for a result that hands on, when the hand-on ends. Every message of it is heard as the answer to the player's
/// action. A route that the server also sends unasked (its texts, chat, waves, broadcasts) is never named: a message on
/// it cannot be told from news. An error reply on the request's own route or on a route named here completes it too.
/// </summary>
internal sealed class Reply
{
    private static readonly Reply Complete = new([]);

    private readonly Part[] _parts;

    // The page that the rest of the reply fills, if it is a page in parts.
    private readonly Owner? _page;

    private Reply(Part[] parts, bool isOwnAccount = false, bool mayBeNothing = false, Owner? page = null) =>
        (_parts, IsOwnAccount, MayBeNothing, _page) = (parts, isOwnAccount, mayBeNothing, page);

    /// <summary>Nothing answers the request, or the player needs no answer; only an error reply settles it.</summary>
    public static Reply None { get; } = new([]);

    /// <summary>Any one message on these routes.</summary>
    public static Reply On(params Route[] routes) => new([.. routes.Select(static route => new Part(route, null, null))]);

    /// <summary>
    /// A message on the route that is about the request's own subject, as a move result is about one player: those about
    /// others come on the same route and answer nothing of this player's.
    /// </summary>
    public static Reply On<T>(Route route, Func<T, bool> isAbout)
        where T : IMessage, new() => new([new Part(route, body => IsAbout(body, isAbout), null)]);

    /// <summary>
    /// A page that comes in one part or more on the route, the last of which says so. It fills <paramref name="page"/>, and
    /// once that is gone (the player closed it) nobody waits for the rest.
    /// </summary>
    public static Reply InParts<T>(Route route, Func<T, bool> isLast, Owner page)
        where T : IMessage, new()
    {
        Reply? rest = null;
        rest = new([new Part(route, null, body => IsAbout(body, isLast) ? Complete : rest!)], page: page);
        return rest;
    }

    /// <summary>
    /// A message on the route, which is the whole reply unless it leaves the answer to what the server sends after it: a
    /// result that only closes a menu, after which comes what the request opens (a menu, a question, a map), if it opens
    /// anything. Every message that <paramref name="then"/> names answers the request too, for as long as the hand-on lasts
    /// (the requests say how long), as what an entry opens may come as more than one message: a question, then the step
    /// that takes the player home. A route that the server also sends unasked may be named there, as it is taken only from
    /// a reply that has been handed on; a route of news never is.
    /// </summary>
    public static Reply HandingOn<T>(Route route, Func<T, bool> handsOn, Reply then)
        where T : IMessage, new()
    {
        Reply? handedOn = null;
        handedOn = new([.. then._parts.Select(part => part with { Then = _ => handedOn! })], mayBeNothing: true);
        return new([new Part(route, null, body => IsAbout(body, handsOn) ? handedOn : Complete)]);
    }

    /// <summary>Either of the two replies.</summary>
    public Reply Or(Reply other) => new([.. _parts, .. other._parts]);

    public Reply Or(params Route[] routes) => Or(On(routes));

    /// <summary>
    /// The same reply to a request that the program may send on its own account (the scene it enters at start, a login again
    /// after a lost connection, a report that a timer repeats): sent for no action of the player's, its reply answers nobody,
    /// and that is no fault.
    /// </summary>
    public Reply OnOwnAccount() => new(_parts, isOwnAccount: true);

    /// <summary>Whether the program may send the request on its own account, for no action of the player's.</summary>
    internal bool IsOwnAccount { get; }

    /// <summary>
    /// Whether the reply may be complete without any of this: what a result hands on to, when the request opens nothing. The
    /// rest of a page is sure to come.
    /// </summary>
    internal bool MayBeNothing { get; }

    /// <summary>Whether someone waits for the rest: there is a rest, and the page that it would fill is still open.</summary>
    internal bool IsWaitedFor => IsAwaited && _page?.IsAlive != false;

    /// <summary>Whether the rest is sure to come and waited for: the rest of a page that is open.</summary>
    internal bool IsSureToGoOn => IsWaitedFor && !MayBeNothing;

    /// <summary>Whether a message other than an error reply settles the request; false once the reply is complete.</summary>
    internal bool IsAwaited => _parts.Length > 0;

    /// <summary>The routes that a message of it may come on, in the order named.</summary>
    internal IEnumerable<Route> Routes => _parts.Select(static part => part.Route).Distinct();

    /// <summary>
    /// What is left of the reply once this message has come: null when the message is no part of it, and a reply that awaits
    /// nothing when it was the last.
    /// </summary>
    internal Reply? After(Route route, byte[] body)
    {
        var part = Array.Find(_parts, part => part.Route == route && (part.IsAbout?.Invoke(body) ?? true));
        return part is null ? null : part.Then?.Invoke(body) ?? Complete;
    }

    /// <summary>Whether an error reply on the route settles the request.</summary>
    internal bool Names(Route route) => Array.Exists(_parts, part => part.Route == route);

    // A body that does not parse is about nothing; its listeners hear of the fault.
    private static bool IsAbout<T>(byte[] body, Func<T, bool> isAbout)
        where T : IMessage, new()
    {
        try
        {
            return isAbout(PackageUtils.DeserializeMsg<T>(body));
        }
        catch (InvalidProtocolBufferException)
        {
            return false;
        }
    }

    public override string ToString() => _parts.Length == 0 ? "no reply" : string.Join(" or ", Routes);

    /// <param name="IsAbout">Whether a message on the route is this part, when not every one is.</param>
    /// <param name="Then">What is left of the reply after this part, when it is not the last.</param>
    private sealed record Part(Route Route, Func<byte[], bool>? IsAbout, Func<byte[], Reply>? Then);
}
