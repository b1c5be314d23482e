using Google.Protobuf;
using Protocol.Common;
using Protocol.PlayerExt;

namespace SoundWorld.LocalServer;

/// <summary>A logged-in client, from its login until it logs out or its connection ends. After that, pushes go nowhere.</summary>
internal sealed class Player(World world, Connection connection, Account account, string token)
{
    private readonly Dictionary<Type, object> _states = [];

    // The request whose handler runs now, until something answers it.
    private SaidAnswer? _answer;

    public Account Account => account;

    public long Id => account.Id;

    public string Name => account.Name;

    public bool IsOnline => world.FindPlayer(Id) == this;

    /// <summary>Back after a lost connection: the client still has its map and will not ask for it again.</summary>
    public bool IsResuming { get; init; }

    /// <summary>Null until the client has asked for one. Only <see cref="Maps"/> sets it.</summary>
    public Map? Map { get; set; }

    /// <summary>Where on the map. Only <see cref="Maps"/> sets it.</summary>
    public Spot Spot { get; set; }

    /// <summary>This player's <typeparamref name="T"/>, made on first use and forgotten when the player leaves.</summary>
    public T State<T>()
        where T : class, new()
    {
        if (!_states.TryGetValue(typeof(T), out var state))
            _states[typeof(T)] = state = new T();
        return (T)state;
    }

    /// <summary>This account's <typeparamref name="T"/>. Just change it: its settable properties outlive a restart.</summary>
    public T Saved<T>()
        where T : class, new() => world.Saved<T>(account);

    public void Push(Route route, IMessage? body = null)
    {
        OpenIfAnswer(route, body);
        if (IsOnline)
            connection.Push(route, body);
    }

    /// <summary>
    /// Sends what says a whole state, and so replaces one on the same route that still waits to be written: a client that
    /// reads more slowly than the state changes hears the newest, not every one.
    /// </summary>
    public void PushNewest(Route route, IMessage body)
    {
        OpenIfAnswer(route, body);
        if (IsOnline)
            connection.PushNewest(route, body);
    }

    public void PushText(Route route, string text) => Push(route, new StringValue { Value = text });

    /// <param name="record">Usually an anonymous object; its member names are the keys, exactly.</param>
    public void PushJson(Route route, object record) => PushText(route, WireJson.Write(record));

    /// <summary>
    /// Has the client speak the text, and play the sound if one is named. Said while a request of the player's that must be
    /// answered is handled, it is the request's answer (see <see cref="Answer"/>); said at any other time, it is news.
    /// </summary>
    public void Say(string text, string sound = "")
    {
        if (_answer is { } answer)
            answer.Gather(text, sound);
        else
            Push(CommonCmd.commonResp, new BroadcastMessagePb { Tts = text, Sound = sound });
    }

    /// <summary>
    /// Runs the handler of a gesture of the player's so that the gesture gets one answer: what the handler opens
    /// (<paramref name="answers"/>: its own step, a menu, a dialog, another map), or else a move result about the player
    /// that went nowhere and carries what the handler said, empty if it said nothing. A handler cannot forget to answer.
    /// </summary>
    public void AnswerGesture(Func<Route, IMessage?, bool> answers, Action handle) =>
        Answer(new SaidAnswer(answers, opening: () => { }), handle,
            said => Push(ActionCmd.move, new UserMoveRespProto { UserId = Id, Ok = false, Tts = said.Text, Hit = said.Sound }));

    /// <summary>
    /// Runs the handler of a request so that the request gets one answer. The client takes the first message that it
    /// expects for a request as the request's answer, and a text on the route of the server's news is none: so the answer
    /// is what the handler opens, or else what <paramref name="reply"/> sends with what the handler said. What it said
    /// before it opened something goes first, as news; what is said after the answer, or later by a timer, is news as ever.
    /// </summary>
    public void Answer(SaidAnswer answer, Action handle, Action<SaidAnswer> reply)
    {
        _answer = answer;
        try
        {
            handle();
        }
        catch
        {
            // A handler that refuses is answered by the refusal, on the request's own route.
            if (_answer == answer)
            {
                _answer = null;
                answer.Open(this);
            }

            throw;
        }

        if (_answer != answer)
            return;

        _answer = null;
        reply(answer);
    }

    private void OpenIfAnswer(Route route, IMessage? body)
    {
        if (_answer is { } answer && answer.IsAnsweredBy(route, body))
        {
            _answer = null;
            answer.Open(this);
        }
    }

    /// <summary>Runs the action once, unless the player has left or the handle was disposed by then.</summary>
    public IDisposable After(double seconds, Action action) => world.Timers.After(seconds, action, this);

    /// <summary>Runs the action again and again, until the player leaves or the handle is disposed.</summary>
    public IDisposable Every(double seconds, Action action) => world.Timers.Every(seconds, action, this);

    /// <summary>Sends the client back to the login page, and makes its token worthless.</summary>
    public void LogOut()
    {
        world.Accounts.RevokeToken(account, token);
        Push(LoginCmd.logout);
        world.Remove(this);
    }
}
