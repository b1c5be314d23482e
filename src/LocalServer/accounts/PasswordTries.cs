namespace SoundWorld.LocalServer;

/// <summary>
/// How many wrong passwords each account was sent. After a few the account takes none for a while, longer each time, so
/// that a password cannot be guessed. It keeps one entry for an account at most, and none for a number without one, so
/// that no stream of made-up numbers can fill it; an entry goes once its account has been left alone for an hour.
/// </summary>
internal sealed class PasswordTries(Func<DateTimeOffset> now)
{
    public const int MostTries = 5;

    public static readonly TimeSpan FirstWait = TimeSpan.FromMinutes(1);
    public static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(15);
    private static readonly TimeSpan Memory = TimeSpan.FromHours(1);

    private readonly Dictionary<long, Tries> _tries = [];
    private DateTimeOffset _forgotten = DateTimeOffset.MinValue;

    public int Count => _tries.Count;

    /// <summary>
    /// Counts a try at the account's password before it is checked, so that tries sent together cannot pass the limit
    /// while they are being checked. <see cref="Passed"/> or <see cref="Failed"/> says how it went.
    /// </summary>
    /// <exception cref="RefusalException">The account takes no password now.</exception>
    public void Begin(Account account)
    {
        var time = now();
        Forget(time);
        if (!_tries.TryGetValue(account.Id, out var tries))
            _tries[account.Id] = tries = new Tries();

        tries.LastTry = time;
        if (time < tries.WaitsUntil)
            throw TooMany(tries.WaitsUntil - time);
        if (tries.Count >= MostTries)
            throw TooMany(Wait(tries.Waits + 1));
        tries.Count++;
    }

    /// <summary>The right password: the wrong ones before it are forgiven.</summary>
    public void Passed(Account account) => _tries.Remove(account.Id);

    /// <summary>A wrong password, which makes the account wait if it was one too many.</summary>
    /// <exception cref="RefusalException">Always, with what the player is to hear.</exception>
    public void Failed(Account account)
    {
        var time = now();
        if (_tries.TryGetValue(account.Id, out var tries) && tries.Count >= MostTries && time >= tries.WaitsUntil)
        {
            tries.Waits++;
            tries.Count = 0;
            tries.WaitsUntil = time + Wait(tries.Waits);
            throw TooMany(Wait(tries.Waits));
        }

        throw new RefusalException("密码错误");
    }

    /// <summary>A try that was never checked, because the account changed while it was.</summary>
    public void Abandon(Account account)
    {
        if (_tries.TryGetValue(account.Id, out var tries) && tries.Count > 0)
            tries.Count--;
    }

    /// <summary>A minute, then twice as long at each further round of wrong passwords, up to a quarter of an hour.</summary>
    private static TimeSpan Wait(int round) => TimeSpan.FromTicks(Math.Min(FirstWait.Ticks << Math.Min(round - 1, 10), LongestWait.Ticks));

    private static RefusalException TooMany(TimeSpan wait) => new(wait <= TimeSpan.FromMinutes(1)
        ? $"密码错误次数过多，请{Math.Ceiling(wait.TotalSeconds)}秒后再试"
        : $"密码错误次数过多，请{Math.Ceiling(wait.TotalMinutes)}分钟后再试");

    /// <summary>Drops, once a minute, what has been left alone for an hour: no wait is that long.</summary>
    private void Forget(DateTimeOffset time)
    {
        if (time < _forgotten + FirstWait)
            return;

        _forgotten = time;
        foreach (var idle in _tries.Where(entry => time >= entry.Value.LastTry + Memory).ToList())
            _tries.Remove(idle.Key);
    }

    private sealed class Tries
    {
        /// <summary>Tries since the last wait, those still being checked among them.</summary>
        public int Count { get; set; }

        /// <summary>How many times the account has been made to wait.</summary>
        public int Waits { get; set; }

        public DateTimeOffset WaitsUntil { get; set; }

        public DateTimeOffset LastTry { get; set; }
    }
}
