namespace SoundWorld.LocalServer;

/// <summary>
/// How often the server speaks to others for one player, and to one player for others: waves, requests, voice emojis,
/// applications and invitations. A few go at once and then two a second, of all kinds together. Accounts cost nothing,
/// so a limit on the sender alone would let many accounts flood one player; each player receives as little too. Were that
/// one allowance of a target free to all, one sender at its own pace would take the whole of it, and nobody else could
/// reach that player: so one sender may use only half of what a target receives, and the other half is always there for
/// the rest. Whoever goes beyond is refused each time, in place of an answer, and the others hear nothing of it.
/// </summary>
/// <remarks>
/// Only what is delivered counts: a request that is refused for any other reason takes nothing from anybody, or else
/// requests that could never reach a player (an emoji that does not exist, an invitation to one who has left) would shut
/// that player off from the friends who come after. An allowance that has grown full again is forgotten, for it is what a
/// new one would be; so the server keeps one only for players who have been spoken to, or have spoken, of late.
/// </remarks>
internal sealed class Outreach(World world)
{
    private const double AtOnce = 5, PerSecond = 2;

    /// <summary>The part of a target's allowance that one sender may use.</summary>
    private const double Share = 0.5;

    /// <summary>How often the allowances that have grown full are forgotten.</summary>
    private static readonly TimeSpan SweepInterval = TimeSpan.FromSeconds(10);

    // Kept by account rather than for the time that a player is here, or else each new login, which a token makes cheap,
    // would bring a fresh allowance.
    private readonly Dictionary<long, Pace> _sent = [];
    private readonly Dictionary<long, Pace> _received = [];
    private readonly Dictionary<(long Sender, long Target), Pace> _shares = [];
    private DateTimeOffset _sweptAt = DateTimeOffset.MinValue;

    /// <summary>How many allowances are kept now, each of a sender, of a target or of one sender's share of one target.</summary>
    public int Kept => _sent.Count + _received.Count + _shares.Count;

    /// <summary>
    /// Delivers what the sender asks, and then takes one from the sender's allowance, from each target's and from the
    /// sender's share of each; or, when one of them has had its allowance for now, delivers nothing and takes nothing.
    /// </summary>
    /// <param name="targets">Players who are here, to whom the request goes.</param>
    /// <param name="deliver">
    /// Speaks to the targets. It refuses, if it must, before it says anything to anybody, for then nothing is counted.
    /// </param>
    /// <exception cref="RefusalException">An allowance is used up, or <paramref name="deliver"/> refused.</exception>
    public void Admit(Player sender, IEnumerable<long> targets, Action deliver)
    {
        var now = world.Now;
        Sweep(now);
        var targeted = targets.Distinct().ToList();
        var sent = Counted(_sent, sender.Id, AtOnce, PerSecond, now);
        var shares = targeted.Select(target => Counted(_shares, (sender.Id, target), AtOnce * Share, PerSecond * Share, now)).ToList();
        var received = targeted.Select(target => Counted(_received, target, AtOnce, PerSecond, now)).ToList();
        if (sent.Allowance < 1 || shares.Exists(pace => pace.Allowance < 1))
            throw new RefusalException("操作太频繁，请稍后再试");
        if (received.Exists(pace => pace.Allowance < 1))
            throw new RefusalException("对方收到的请求太多，请稍后再试");

        deliver();
        foreach (var pace in (IEnumerable<Pace>)[sent, .. shares, .. received])
            pace.Allowance--;
    }

    private static Pace Counted<TKey>(Dictionary<TKey, Pace> paces, TKey key, double atOnce, double perSecond, DateTimeOffset now)
        where TKey : notnull
    {
        if (!paces.TryGetValue(key, out var pace))
            paces[key] = pace = new Pace(atOnce, perSecond);
        pace.Count(now);
        return pace;
    }

    private void Sweep(DateTimeOffset now)
    {
        if (now - _sweptAt < SweepInterval)
            return;

        _sweptAt = now;
        Forget(_sent, now);
        Forget(_received, now);
        Forget(_shares, now);
    }

    private static void Forget<TKey>(Dictionary<TKey, Pace> paces, DateTimeOffset now)
        where TKey : notnull
    {
        foreach (var (key, pace) in paces)
        {
            if (pace.IsFull(now))
                paces.Remove(key);
        }
    }

    /// <summary>An allowance that grows at its pace up to what may go at once; a new one is full.</summary>
    private sealed class Pace(double atOnce, double perSecond)
    {
        private DateTimeOffset _countedAt = DateTimeOffset.MinValue;

        public double Allowance { get; set; }

        public void Count(DateTimeOffset now)
        {
            Allowance = Math.Min(atOnce, Allowance + Grown(now));
            _countedAt = now;
        }

        public bool IsFull(DateTimeOffset now) => Allowance + Grown(now) >= atOnce;

        private double Grown(DateTimeOffset now) =>
            _countedAt == DateTimeOffset.MinValue ? atOnce : (now - _countedAt).TotalSeconds * perSecond;
    }
}
