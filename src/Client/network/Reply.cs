using Google.Protobuf;

namespace SoundWorld.Client.Network;

/// <summary>
/// What the server sends in reply to one request, named where the request is sent. Nothing on the wire pairs a message with
/// the request that it answers, so the sender says what to expect: the first such message settles the request and is heard
/// as the answer to the player's action, whether it says anything or not. A route that the server also sends unasked (its
/// texts, chat, waves, broadcasts) is never named: a message on it cannot be told from news. An error reply on the
/// request's own route or on a route named here settles it too.
/// </summary>
internal sealed class Reply
{
    private readonly Expected[] _expected;

    private Reply(Expected[] expected, bool isOwnAccount = false) => (_expected, IsOwnAccount) = (expected, isOwnAccount);

    /// <summary>Nothing answers the request, or the player needs no answer; only an error reply settles it.</summary>
    public static Reply None { get; } = new([]);

    /// <summary>Any message on these routes.</summary>
    public static Reply On(params Route[] routes) => new([.. routes.Select(static route => new Expected(route, null))]);

    /// <summary>
    /// A message on the route that is about the request's own subject, as a move result is about one player: those about
    /// others come on the same route and answer nothing of this player's.
    /// </summary>
    public static Reply On<T>(Route route, Func<T, bool> isAbout)
        where T : IMessage, new() => new([new Expected(route, body => IsAbout(body, isAbout))]);

    /// <summary>
    /// A message on the route, which is the answer unless it leaves the answer to what the server sends with it: a result
    /// that only closes a menu, after which comes what the request opens (a menu, a question, a map). What arrives with such
    /// a message, in the same frame, answers the request, and the request goes on waiting for the other routes named. A
    /// route that the server also sends unasked is never named for that, as an unasked push within the wait would be taken
    /// for the answer; arriving with the result, it is the request's.
    /// </summary>
    public static Reply HandingOn<T>(Route route, Func<T, bool> handsOn)
        where T : IMessage, new() =>
        new([new Expected(route, body => IsAbout<T>(body, message => !handsOn(message)), body => IsAbout(body, handsOn))]);

    /// <summary>Either of the two replies.</summary>
    public Reply Or(Reply other) => new([.. _expected, .. other._expected]);

    public Reply Or(params Route[] routes) => Or(On(routes));

    /// <summary>
    /// The same reply to a request that the program may send on its own account (the scene it enters at start, a login again
    /// after a lost connection, a report that a timer repeats): sent for no action of the player's, its reply answers nobody,
    /// and that is no fault.
    /// </summary>
    public Reply OnOwnAccount() => new(_expected, isOwnAccount: true);

    /// <summary>Whether the program may send the request on its own account, for no action of the player's.</summary>
    internal bool IsOwnAccount { get; }

    /// <summary>Whether a message other than an error reply settles the request.</summary>
    internal bool IsAwaited => _expected.Length > 0;

    /// <summary>Whether this message is the reply.</summary>
    internal bool IsMetBy(Route route, byte[] body) =>
        Array.Exists(_expected, expected => expected.Route == route && (expected.IsAbout?.Invoke(body) ?? true));

    /// <summary>Whether an error reply on the route settles the request.</summary>
    internal bool Names(Route route) => Array.Exists(_expected, expected => expected.Route == route);

    /// <summary>Whether this reply leaves the answer to what arrives with it.</summary>
    internal bool HandsOn(Route route, byte[] body) =>
        Array.Exists(_expected, expected => expected.Route == route && (expected.HandsOn?.Invoke(body) ?? false));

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

    public override string ToString() =>
        _expected.Length == 0 ? "no reply" : string.Join(" or ", _expected.Select(static expected => expected.Route).Distinct());

    private sealed record Expected(Route Route, Func<byte[], bool>? IsAbout, Func<byte[], bool>? HandsOn = null);
}
