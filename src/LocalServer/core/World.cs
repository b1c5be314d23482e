namespace SoundWorld.LocalServer;

/// <summary>
/// What an area is built on: routes, players, maps, menus, saved state, web addresses and sounds. Every handler, timer and event
/// runs under one lock, so an area is plain single-threaded code; anything else enters through <see cref="Run"/>.
/// </summary>
internal sealed class World
{
    private const double SaveInterval = 2;

    /// <summary>
    /// How long a request waits for a player's files before it is refused. A client hears a later reply only as news, and
    /// after five seconds, so the player hears the refusal as the answer to the key.
    /// </summary>
    private const double ReadLimit = 3;

    private readonly Lock _gate = new();
    private readonly Dictionary<long, Player> _players = [];

    // Made anew only after a player comes or goes, so that a look at who is here copies nobody.
    private IReadOnlyList<Player>? _playersNow;

    private readonly ServerOptions _options;
    private readonly Store _store;

    // When each read ahead that some request waits for is over its time: one per read, however many wait for it.
    private readonly Dictionary<Task, Task> _overdue = [];

    public World(ServerOptions options, IEndpointRouteBuilder web)
    {
        _options = options;
        _store = new Store(options.DataFolder, options.OnFault, options.WriteState, options.Time, options.ReadState);

        // Read before anybody is served, so that no request waits under the lock for the world's own files.
        _store.ReadAhead("").GetAwaiter().GetResult();
        Accounts = new Accounts(_store);
        Timers = new Timers(options.Time);
        Http = new HttpEndpoints(this, web);
        Timers.Every(SaveInterval, _store.Save);
        Maps = new Maps(this);
        Gestures = new Gestures(Routes);
        Walking = new Walking(this);
        Nearby = new Nearby(this);
        Menu = new MainMenu(this);
        Dialogs = new Dialogs(Routes);
        Relay = new Relay(this);
        Voice = new VoiceRooms(this);
        Outreach = new Outreach(this);
    }

    /// <summary>
    /// Raised after the reply to a login. Unless <see cref="Player.IsResuming"/>, the client is not in its main scene yet and
    /// hears no push until it has asked for a map.
    /// </summary>
    public event Action<Player>? PlayerJoined;

    /// <summary>Raised after a logout or a lost connection. The player's timers have ended; its state is still there.</summary>
    public event Action<Player>? PlayerLeft;

    public Router Routes { get; } = new();

    public HttpEndpoints Http { get; }

    /// <summary>What all connections together hold of the requests, bodies and messages that they are still sending.</summary>
    public Intake Intake { get; } = new();

    public SoundCatalogue Sounds { get; } = new();

    public Accounts Accounts { get; }

    /// <summary>For what happens whoever is there. A player has timers of its own, which end with it.</summary>
    public Timers Timers { get; }

    public Maps Maps { get; }

    public Gestures Gestures { get; }

    public Walking Walking { get; }

    public Nearby Nearby { get; }

    public MainMenu Menu { get; }

    public Relay Relay { get; }

    public VoiceRooms Voice { get; }

    public Dialogs Dialogs { get; }

    /// <summary>How often players may make the server speak to one another.</summary>
    public Outreach Outreach { get; }

    /// <summary>Who is here, as it was when asked: those who come or go meanwhile change a later list, not this one.</summary>
    public IReadOnlyList<Player> Players => _playersNow ??= [.. _players.Values];

    public DateTimeOffset Now => _options.Time.GetUtcNow();

    public string DataFolder => _options.DataFolder;

    public Player? FindPlayer(long id) => _players.GetValueOrDefault(id);

    /// <summary>The world's one <typeparamref name="T"/>. Just change it: its settable properties outlive a restart.</summary>
    public T Saved<T>()
        where T : class, new() => _store.Open<T>();

    /// <summary>An account's own <typeparamref name="T"/>, whether or not its player is here.</summary>
    public T Saved<T>(Account account)
        where T : class, new() => _store.Open<T>(FolderOf(account));

    /// <summary>
    /// Reads the account's saved state from the disk, so that its first use under the lock waits for no file. It is awaited
    /// outside the lock, and holds up only those who wait for the account: a read that has not ended within its time limit
    /// goes on for whoever asks later, but whoever waits for it now is refused, and nothing of the account is opened.
    /// </summary>
    /// <exception cref="RefusalException">From the task: the files are not read in time, or could not be read.</exception>
    public async Task ReadAhead(Account account)
    {
        var read = _store.ReadAhead(FolderOf(account));
        if (!read.IsCompleted && await Task.WhenAny(read, Locked(() => OverdueOf(read))) != read)
            throw RefusalException.Unread();

        try
        {
            await read;
        }
        catch (Exception fault) when (fault is IOException or UnauthorizedAccessException)
        {
            Report(fault);
            throw RefusalException.Unread();
        }
    }

    /// <summary>Puts a file that a player uploaded on disk. It waits for the disk, so it is never called under the lock.</summary>
    public void WriteUpload(string path, byte[] bytes) => _options.WriteUpload(path, bytes);

    /// <summary>Runs the action under the world's lock. What it throws is reported, and false returned.</summary>
    public bool Run(Action action)
    {
        try
        {
            lock (_gate)
                action();
            return true;
        }
        catch (Exception exception)
        {
            Report(exception);
            return false;
        }
    }

    /// <summary>Runs one step of a slow handler under the world's lock. What it throws reaches the caller.</summary>
    public T Locked<T>(Func<T> step)
    {
        lock (_gate)
            return step();
    }

    /// <inheritdoc cref="Locked{T}"/>
    public void Locked(Action step)
    {
        lock (_gate)
            step();
    }

    public void Report(Exception fault) => _options.OnFault(fault);

    /// <summary>Runs the timers that are due.</summary>
    public void Tick() => Run(() => Timers.RunDue(Run));

    /// <summary>Saves everything and waits until it is on disk, as the server does on its way out.</summary>
    public void Save()
    {
        Run(_store.Save);
        Flush();
    }

    /// <summary>Returns once what was saved is on disk. It waits for the disk, so it is never called under the lock.</summary>
    public void Flush() => _store.Flush();

    /// <summary>Lets a player in. An account plays from one client at a time, so an earlier one is logged out.</summary>
    public void Admit(Player player)
    {
        if (FindPlayer(player.Id) is { } earlier)
        {
            earlier.Say("账号已在别处登录");
            earlier.Push(LoginCmd.logout);
            Remove(earlier);
        }

        _players.Add(player.Id, player);
        _playersNow = null;
        _store.Hold(FolderOf(player.Account), isHeld: true);
        Raise(PlayerJoined, player);
    }

    public void Remove(Player player)
    {
        if (!player.IsOnline)
            return;

        _players.Remove(player.Id);
        _playersNow = null;
        _store.Hold(FolderOf(player.Account), isHeld: false);
        Raise(PlayerLeft, player);
    }

    private static string FolderOf(Account account) => $"players/{account.Id}";

    /// <summary>A task that ends when the read is over its time, counted from when the first who waits for it asked.</summary>
    private Task OverdueOf(Task read)
    {
        if (_overdue.TryGetValue(read, out var overdue))
            return overdue;

        var limit = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var timer = Timers.After(ReadLimit, () => limit.TrySetResult());
        _overdue[read] = limit.Task;
        read.ContinueWith(
            _ => Run(() =>
            {
                timer.Dispose();
                _overdue.Remove(read);
            }),
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
        return limit.Task;
    }

    /// <summary>One area's fault must not keep the others from hearing of a player.</summary>
    private void Raise(Action<Player>? handlers, Player player)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
            Run(() => handler(player));
    }
}
