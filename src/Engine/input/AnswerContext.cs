namespace SoundWorld.Engine;

/// <summary>
/// Which of the player's actions what the program does now answers. A key's handler answers its key; the server's reply to
/// a request answers the action that sent it, though it comes frames later; what the program does on its own account (a
/// routine, a timer, a completion, a push that answers nobody) answers nobody, even in a frame in which a key went down.
/// What an action answers is carried from it, never guessed from the frame.
/// </summary>
public sealed class AnswerContext(Clock clock)
{
    private Answer? _scoped;
    private bool _isScoped;
    private Answer? _awaited;
    private Answer? _late;
    private Func<bool> _isReplyGoingOn = static () => false;

    /// <summary>
    /// The player's action that what the program does now answers: the one whose handler runs, or, while the server's reply
    /// to a request is handled, the action that sent the request. None while the program acts on its own account.
    /// </summary>
    public Answer? Answering => _isScoped ? _scoped : null;

    /// <summary>
    /// The action whose reply the player waits for while the program handles a message that is not that reply. What it
    /// says may be what the player waits to hear, so it is heard before the news that came while older actions waited;
    /// like news it answers nothing.
    /// </summary>
    public Answer? Awaited => _isScoped ? _awaited : null;

    /// <summary>
    /// The action whose request the message that the program handles now replies to, even one that came too late to answer
    /// it and is heard as news: what it opens was asked for, and is no push that the player had put away.
    /// </summary>
    public Answer? Asked => _isScoped ? _scoped ?? _late : null;

    /// <summary>
    /// Whether a reply that has begun to answer the player is sure to have more to come (the rest of a page that is still
    /// open). Until it has, nothing but an answer begins to sound, so what is heard between its parts is the same however
    /// the network cut them: nothing.
    /// </summary>
    public bool IsReplyGoingOn => _isReplyGoingOn();

    /// <summary>Handles something as part of that answer, or of none: a reply from the server, or what a change of the screen says.</summary>
    public void AnswerWith(Answer? answer, Action handle) => Scope(answer, awaited: null, late: null, handle);

    /// <summary>Handles a message that answers nobody while the player waits for the reply to this action.</summary>
    public void HearWhileAwaited(Answer awaited, Action handle) => Scope(null, awaited, late: null, handle);

    /// <summary>
    /// Handles the reply to this action's request that came after the player had moved on: as news, though before the news
    /// that came meanwhile, and as asked for.
    /// </summary>
    public void HearLate(Answer asked, Action handle) => Scope(null, asked, asked, handle);

    /// <summary>Says what tells, at any moment, whether a reply that has begun is sure to go on.</summary>
    public void ReplyGoesOnWhile(Func<bool> isGoingOn) => _isReplyGoingOn = isGoingOn;

    /// <summary>
    /// Wraps what is to be done with a reply that comes some other way (a web request), so that it is heard as the answer to
    /// the action that asks now, if one does.
    /// </summary>
    public Action<T> AnswerLater<T>(Action<T> handle)
    {
        var asked = Answering;
        return reply => AnswerWith(asked?.RepliedIn(clock.FrameCount), () => handle(reply));
    }

    /// <summary>
    /// Wraps what is to be done later for the action that asks now (after an upload, a download or a routine's wait), so that
    /// what it says, and the request that it sends, answer that action.
    /// </summary>
    public Action AnswerLater(Action handle)
    {
        var answer = AnswerLater<bool>(_ => handle());
        return () => answer(true);
    }

    private void Scope(Answer? answer, Answer? awaited, Answer? late, Action handle)
    {
        var outer = (_isScoped, _scoped, _awaited, _late);
        (_isScoped, _scoped, _awaited, _late) = (true, answer, awaited, late);
        try
        {
            handle();
        }
        finally
        {
            (_isScoped, _scoped, _awaited, _late) = outer;
        }
    }
}
