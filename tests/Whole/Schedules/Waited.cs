namespace SoundWorld.Tests.Whole;

/// <summary>
/// The newest key whose reply the player waited for as a text came, by the pairing's rules; null when nobody waited.
/// Near a moment where that turns (a wait or a hand-on that ends), it is not plain, and nothing is judged by it.
/// </summary>
internal readonly record struct Waited(int? Action, bool IsPlain);

/// <summary>Who waits for a reply at a moment, and while which replies are sure to go on.</summary>
internal sealed partial class Asking
{
    /// <summary>
    /// The newest request that the player waits for now: one within its wait and nothing of its reply come, a page begun
    /// within its wait and still open, or a hand-on of a result that came in time. A request that awaits no reply (closing
    /// a menu, a purchase) is none of these, nor one whose wait, or whose hand-on, has ended, nor one whose page is closed.
    /// </summary>
    public Waited WaitedAt(double now)
    {
        var newest = _requests.FindLast(request => request.PageClosedAt is null
            && (request.IsWaiting(now) || IsGoingOn(request, now) || (request.IsHandingOn(now) && !request.WasClosedLate)));
        return new Waited(newest?.Action, !_requests.Exists(request => !request.IsComplete
            && (Near(now - request.SentAt, Wait) || Near(now - request.SentAt, LateWindow)
                || (request.ClosedAt is { } closed && Near(now - closed, Wait)))));
    }

    /// <summary>
    /// The store closed, as the player left it or another store took its place: nobody waits for the rest of a category's
    /// goods from now on.
    /// </summary>
    public void PagesClosed(double now)
    {
        foreach (var request in _requests.Where(request => request.Names.Contains(Wire.Part) && request.PageClosedAt is null))
            request.PageClosedAt = now;
    }

    /// <summary>
    /// Whether, at some moment near this stretch of time, a reply was sure to go on: a page that began within its wait, is
    /// not yet complete, is still open, and whose wait has not ended. Only then may what answers nobody wait in silence.
    /// </summary>
    public bool IsSureToGoOn(double from, double until) => _requests.Exists(request =>
        request is { BegunAt: { } begun, ClosedAt: null } && begun - request.SentAt <= Wait && begun < until + Margin
        && PartsEnd(request) > from - Margin);

    /// <summary>When the rest of a page stops being sure to come: its last part, its closing or the end of its wait.</summary>
    private static double PartsEnd(Request request) => Math.Min(
        request.SentAt + Wait,
        Math.Min(request.CompletedAt ?? double.PositiveInfinity, request.PageClosedAt ?? double.PositiveInfinity));

    private static bool IsGoingOn(Request request, double now) =>
        request is { BegunAt: { } begun, ClosedAt: null } && begun - request.SentAt <= Wait && now - request.SentAt <= Wait
        && !(request.CompletedAt <= now);
}
