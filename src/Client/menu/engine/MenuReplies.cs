namespace SoundWorld.Client.Menu;

/// <summary>
/// A menu's option often asks on one module and is answered on the menu data's (the main menu's pages and results, the
/// paged lists), which the connection does not take for a reply. So the menu keeps the action that sent its last request,
/// and what comes back is heard as that action's answer: it cuts in at once over any news and replaces "loading…".
/// </summary>
internal sealed class MenuReplies(Input input, Clock clock)
{
    // As long as the connection waits for a reply: later, the player has long moved on.
    private const double LongestWaitSeconds = 5;

    private (Answer Answer, double SentAt)? _awaited;

    /// <summary>Notes a request that the player's action sent, if an action sent it.</summary>
    public void Sent()
    {
        if (input.Answering is { } answer)
            _awaited = (answer, clock.RealTime);
    }

    /// <summary>
    /// Wraps what is to be done with a reply that comes by another way (a web request), so that it is heard as the answer to
    /// the action that asks now, if one does.
    /// </summary>
    public Action<T> AnswerLater<T>(Action<T> handle)
    {
        var asked = input.Answering;
        return reply => input.AnswerWith(asked?.RepliedIn(clock.FrameCount), () => handle(reply));
    }

    /// <summary>Handles what the server sent as the answer to the request that waits for it, or else as a push.</summary>
    public void Handle(Action handle)
    {
        var awaited = _awaited;
        _awaited = null;
        if (awaited is { } request && clock.RealTime - request.SentAt <= LongestWaitSeconds)
            input.AnswerWith(request.Answer.RepliedIn(clock.FrameCount), handle);
        else
            handle();
    }
}
