/*
 * Keeps a login standing over a link that can drop and return, and matches numbered requests to
 * their replies. LogIn stores the credentials, which are sent whenever the link is open. Ask files
 * each request as a question and sends it once the login stands. A lost connection fails the
 * requests already sent and keeps the others waiting. A refused login or a kick drops the
 * credentials and fails everything, and LogIn must then be called again.
 */
using Protocol.Relay;
using SoundWorld.Engine.Talk;

namespace SoundWorld.Desktop.Talk;

/// <summary>A login at the relay that is repeated after every reconnection, and the requests made under it.</summary>
internal sealed class RelaySession
{
    /// <summary>
    /// Counted from Ask and not from sending, so a request can time out while it still waits for
    /// the login, and is then never sent.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Ordered, so that waiting requests go out in the order they were asked.
    /// </summary>
    private readonly OrderedDictionary<uint, Question> _questions = [];
    private readonly Owner _owner;
    private Credentials? _login;
    /// <summary>
    /// The latest login sent. A reply to an earlier one matches neither this nor a question, and is
    /// ignored.
    /// </summary>
    private uint _loginId;
    /// <summary>
    /// Logins and requests share this counter, so a reply's id can belong to only one of them.
    /// </summary>
    private uint _lastId;
    private bool _isOpen;
    /// <summary>
    /// Outlives a lost connection, which is how a repeated login is told from a first one.
    /// </summary>
    private bool _wasLoggedIn;

    public RelaySession(Uri address, Owner owner)
    {
        _owner = owner;
        Link = new RelayLink(address, owner);
        Link.Opened.Subscribe(OnOpened, owner);
        Link.Lost.Subscribe(OnLost, owner);
        Link.Received.Subscribe(OnNotice, owner);
    }

    public RelayLink Link { get; }

    public bool IsLoggedIn { get; private set; }

    public Signal<RoomState> StateChanged { get; } = new();

    public Signal TokenWillExpire { get; } = new();

    public void LogIn(int appId, string userId, string token, string roomId = "")
    {
        _login = new Credentials { AppId = appId, UserId = userId, Token = token, RoomId = roomId };
        IsLoggedIn = _wasLoggedIn = false;
        SendLogin();
    }

    public void RenewToken(string token)
    {
        if (_login is null)
            return;

        // Stored as well as sent, so that the next reconnection logs in with the new token. The
        // change is made on a copy, because the old message has been handed to the link.
        _login = new Credentials(_login) { Token = token };
        Ask(new Request { RenewToken = token }, _ => { });
    }

    /// <summary>Sends the request as soon as the login stands. Whatever becomes of it, it is answered exactly once.</summary>
    public void Ask(Request request, Action<TalkResult> done)
    {
        if (_login is null)
        {
            _owner.Post(() => done(new TalkResult(TalkCode.NotLoggedIn, "not logged in")));
            return;
        }

        var id = request.Id = ++_lastId;
        _questions[id] = new Question(done) { Unsent = request };
        SendWaiting();

        // The network runs on real time, whatever the game's clock does.
        Task.Delay(Patience).ContinueWith(_ => _owner.Post(() => Answer(id, new TalkResult(TalkCode.NetworkError, "timed out"))));
    }

    private void SendLogin()
    {
        // Called both by LogIn and when the link opens; whichever comes second does the sending.
        if (_isOpen && _login is not null)
            Link.Send(new Request { Id = _loginId = ++_lastId, Login = _login });
    }

    private void SendWaiting()
    {
        foreach (var question in _questions.Values.Where(question => IsLoggedIn && question.Unsent is not null))
        {
            Link.Send(question.Unsent!);
            question.Unsent = null;
        }
    }

    private void OnOpened()
    {
        _isOpen = true;
        SendLogin();
    }

    private void OnLost()
    {
        // Remembered before it is cleared. A link lost before the login stood raises no state
        // change.
        var hadLogin = IsLoggedIn;
        IsLoggedIn = _isOpen = false;

        // What was on its way may or may not have arrived. Sending it again could deliver a message twice.
        Fail(question => question.Unsent is null, new TalkResult(TalkCode.NetworkError, "connection lost"));
        if (hadLogin)
            StateChanged.Raise(new RoomState(RoomStateReason.Reconnecting, TalkCode.NetworkError));
    }

    private void OnNotice(Notice notice)
    {
        if (notice.Reply is { } reply && reply.Id == _loginId)
            OnLoginReply((TalkCode)reply.Code);
        else if (notice.Reply is { } answer)
            Answer(answer.Id, new TalkResult((TalkCode)answer.Code, $"{answer.Code}"));
        else if (notice.TokenWillExpire)
            TokenWillExpire.Raise();
        else if (notice.KickedOut && IsLoggedIn)
            GiveUp(RoomStateReason.KickedOut, TalkCode.InvalidToken);
    }

    private void OnLoginReply(TalkCode code)
    {
        if (code != TalkCode.Success)
        {
            GiveUp(_wasLoggedIn ? RoomStateReason.ReconnectFailed : RoomStateReason.LoginFailed, code);
            return;
        }

        var reason = _wasLoggedIn ? RoomStateReason.Reconnected : RoomStateReason.LoggedIn;
        // Set before SendWaiting, which sends nothing without it. The waiting requests thus go
        // ahead of any that listeners make on the state change.
        IsLoggedIn = _wasLoggedIn = true;
        SendWaiting();
        StateChanged.Raise(new RoomState(reason));
    }

    private void GiveUp(RoomStateReason reason, TalkCode code)
    {
        (_login, IsLoggedIn) = (null, false);
        // The credentials are already gone, so a callback that asks again is refused and does not
        // join the queue.
        Fail(_ => true, new TalkResult(TalkCode.NotLoggedIn, "not logged in"));
        StateChanged.Raise(new RoomState(reason, code));
    }

    private void Fail(Func<Question, bool> which, TalkResult result)
    {
        // Copied to a list first, because Answer removes entries.
        foreach (var (id, _) in _questions.Where(entry => which(entry.Value)).ToList())
            Answer(id, result);
    }

    private void Answer(uint id, TalkResult result)
    {
        // A reply, a timeout and a lost connection may all try to answer one question. The first
        // removes it, and the others find nothing.
        if (_owner.IsAlive && _questions.Remove(id, out var question))
            _owner.Guard(() => question.Done(result));
    }

    private sealed record Question(Action<TalkResult> Done)
    {
        public Request? Unsent { get; set; }
    }
}
