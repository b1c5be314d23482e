namespace SoundWorld.LocalServer;

/// <summary>
/// How often the server speaks to others for one player, and to one player for others: waves, requests, voice emojis,
/// applications and invitations. A few go at once and then two a second, of all kinds together. Accounts cost nothing,
/// so a limit on the sender alone would let many accounts flood one player; each player receives as little too. Were that
/// one allowance of a target free to whoever asks first, accounts that ask without pause would take the whole of it, and
/// nobody else could reach that player: so it is shared evenly among those who asked of late. Each has a share of one
/// request, which the target's two a second fill in turn; a full share keeps its request for its sender, and its turns go
/// to the others, so what a sender leaves unused is theirs. A friend that asks no more than its share is never refused, however many ask
/// without pause meanwhile, and one that asks more gets its share. Whoever goes beyond is refused each time, in place of an
/// answer, and the others hear nothing of it.
/// </summary>
/// <remarks>
/// Only what is delivered counts: a request that is refused for any other reason takes nothing from anybody, or else
/// requests that could never reach a player (an emoji that does not exist, an invitation to one who has left) would shut
/// that player off from the friends who come after. An allowance that has grown full again is forgotten, for it is what a
/// new one would be; so the server keeps one only for players who have been spoken to, or have spoken, of late. A share is
/// kept only for a player who is here and asked of late.
/// </remarks>
internal sealed class Outreach
{
    private const double AtOnce = 5, PerSecond = 2;

    /// <summary>How often the allowances that have grown full, and the shares that have lapsed, are forgotten.</summary>
    private static readonly TimeSpan SweepInterval = TimeSpan.FromSeconds(10);

    private readonly World _world;

    // Kept by account rather than for the time that a player is here, or else each new login, which a token makes cheap,
    // would bring a fresh allowance.
    private readonly Dictionary<long, Pace> _sent = [];

    // By target: its allowance, and how it is shared among those who asked of it of late. A new login brings no earlier
    // share, so these go with the player.
    private readonly Dictionary<long, Shares> _received = [];
    private DateTimeOffset _sweptAt = DateTimeOffset.MinValue;

    public Outreach(World world)
    {
        _world = world;
        world.PlayerLeft += Forget;
    }

    /// <summary>How many allowances and shares are kept now: of a sender, of a target, or of one sender at one target.</summary>
    public int Kept => _sent.Count + _received.Values.Sum(shares => 1 + shares.Count);

    /// <summary>
    /// Delivers what the sender asks, and then takes one from the sender's allowance and from its share of each target's;
    /// or, when the sender has had its allowance for now, or its share of a target's, delivers nothing and takes nothing.
    /// </summary>
    /// <param name="targets">Players who are here, to whom the request goes.</param>
    /// <param name="deliver">
    /// Speaks to the targets. It refuses, if it must, before it says anything to anybody, for then nothing is counted.
    /// </param>
    /// <exception cref="RefusalException">An allowance is used up, or <paramref name="deliver"/> refused.</exception>
    public void Admit(Player sender, IEnumerable<long> targets, Action deliver)
    {
        var now = _world.Now;
        Sweep(now);
        var sent = Counted(_sent, sender.Id, now);
        if (sent.Allowance < 1)
            throw new RefusalException("操作太频繁，请稍后再试");

        var granted = targets.Distinct().Select(target => SharesOf(target).Grant(sender.Id, now)).ToList();
        if (granted.Contains(null))
            throw new RefusalException("对方收到的请求太多，请稍后再试");

        deliver();
        sent.Allowance--;
        granted.ForEach(take => take!());
    }

    private static Pace Counted(Dictionary<long, Pace> paces, long key, DateTimeOffset now)
    {
        if (!paces.TryGetValue(key, out var pace))
            paces[key] = pace = new Pace();
        pace.Count(now);
        return pace;
    }

    private Shares SharesOf(long target)
    {
        if (!_received.TryGetValue(target, out var shares))
            _received[target] = shares = new Shares();
        return shares;
    }

    private void Forget(Player player)
    {
        _received.Remove(player.Id);
        foreach (var shares in _received.Values)
            shares.Forget(player.Id);
    }

    private void Sweep(DateTimeOffset now)
    {
        if (now - _sweptAt < SweepInterval)
            return;

        _sweptAt = now;
        foreach (var (key, pace) in _sent)
        {
            if (pace.IsFull(now))
                _sent.Remove(key);
        }

        foreach (var (target, shares) in _received)
        {
            if (shares.IsIdle(now))
                _received.Remove(target);
        }
    }

    /// <summary>An allowance that grows at its pace up to what may go at once; a new one is full.</summary>
    private sealed class Pace
    {
        private DateTimeOffset _countedAt = DateTimeOffset.MinValue;

        public double Allowance { get; set; }

        public void Count(DateTimeOffset now)
        {
            Allowance = Math.Min(AtOnce, Allowance + Grown(now));
            _countedAt = now;
        }

        public bool IsFull(DateTimeOffset now) => Allowance + Grown(now) >= AtOnce;

        private double Grown(DateTimeOffset now) =>
            _countedAt == DateTimeOffset.MinValue ? AtOnce : (now - _countedAt).TotalSeconds * PerSecond;
    }

    /// <summary>
    /// One target's allowance, shared among the senders that asked of it in the last ten seconds. Each has a share of at
    /// most one request, and the allowance grows into the shares in turn, round and round, each filled whole before the
    /// next: so each of N senders that keep asking is given one request every N/2 seconds, and a share that is full, of a
    /// sender that asks less, is passed by, its turn going to the others. A sender goes on its own share, or on what is
    /// free: what the allowance holds beyond the shares, when every share is full (up to five at once, as a new one has).
    /// </summary>
    /// <remarks>
    /// Filled in turn rather than all a little at a time, shares do not all come full at the same moment, so those that
    /// ask without pause reach the target one after another, not together. One share more is kept for senders new to the
    /// target, so that a friend's first request goes through however many keep asking; it is filled in its turn like any
    /// other, so that the first requests of new senders take no more than that one share among them. A sender that goes
    /// on it is filled next, so that a friend's second request finds its share full; one that is refused is filled last.
    /// Until a sender has asked twice, another new one may use its share, or else a crowd of friends who each wave once
    /// would leave a request kept for each while the next ones were refused. A share lapses when its sender has not asked
    /// for ten seconds, and what it held is free again: a person who waves every few seconds keeps its share between waves.
    /// </remarks>
    private sealed class Shares
    {
        private static readonly TimeSpan OfLate = TimeSpan.FromSeconds(10);

        // Shares come full to within rounding, or a friend at exactly its share would now and then be a hair short.
        private const double Whole = 1 - 1e-9;

        // In turn: the share being filled is at _next, and a new one goes in before it.
        private readonly List<Share> _turns = [];
        private readonly Dictionary<long, Share> _bySender = [];
        private readonly Share _newcomer = new(0) { Held = 1 };
        private double _free = AtOnce - 1;
        private int _next;
        private DateTimeOffset _countedAt = DateTimeOffset.MinValue;

        public Shares() => _turns.Add(_newcomer);

        /// <summary>How many senders have a share.</summary>
        public int Count => _bySender.Count;

        /// <summary>
        /// Whether the sender may reach the target now: what takes its request from the allowance once it is delivered, or
        /// null when it is refused. A sender that is refused has asked of late all the same, and has a share from then on.
        /// </summary>
        public Action? Grant(long sender, DateTimeOffset now)
        {
            Grow(now);
            var share = _bySender.GetValueOrDefault(sender);
            var isNew = share is not { Asked: >= 2 };
            if (share is not null)
                (share.AskedAt, share.Asked) = (now, Math.Min(2, share.Asked + 1));

            if (_free >= Whole)
                return Taking(() => _free = Math.Max(0, _free - 1));
            if (share is { Held: >= Whole })
                return () => share.Held = 0;

            var lent = !isNew ? null : _newcomer.Held >= Whole ? _newcomer : _bySender.Values
                .Where(other => other != share && other.Asked < 2 && other.Held >= Whole).MinBy(other => other.AskedAt);
            if (lent is not null)
                return Taking(() => lent.Held = 0);

            if (share is null)
                Seat(new Share(sender) { AskedAt = now, Asked = 1 }, first: false);
            return null;

            // A sender new to the target takes the next turn once it has reached it.
            Action Taking(Action take) => () =>
            {
                take();
                if (share is null)
                    Seat(new Share(sender) { AskedAt = now, Asked = 1 }, first: true);
            };
        }

        /// <summary>Ends the sender's share, and frees what it held.</summary>
        public void Forget(long sender)
        {
            if (!_bySender.Remove(sender, out var share))
                return;

            var index = _turns.IndexOf(share);
            _turns.RemoveAt(index);
            if (index < _next)
                _next--;
            _next %= _turns.Count;
            _free += share.Held;
        }

        /// <summary>Whether nobody has a share any more and the allowance has grown full again, as a new one would be.</summary>
        public bool IsIdle(DateTimeOffset now)
        {
            Grow(now);
            return Count == 0 && _newcomer.Held >= Whole && _free >= AtOnce - 1 - 1e-9;
        }

        /// <summary>Lets the shares of senders who have not asked of late lapse, and grows the allowance into the others.</summary>
        private void Grow(DateTimeOffset now)
        {
            foreach (var (sender, share) in _bySender)
            {
                if (now - share.AskedAt > OfLate)
                    Forget(sender);
            }

            var grown = _countedAt == DateTimeOffset.MinValue ? 0 : (now - _countedAt).TotalSeconds * PerSecond;
            _countedAt = now;
            for (var passedFull = 0; grown > 0 && passedFull < _turns.Count; _next = (_next + 1) % _turns.Count)
            {
                var share = _turns[_next];
                if (share.Held >= Whole)
                {
                    passedFull++;
                    continue;
                }

                var taken = Math.Min(grown, 1 - share.Held);
                (share.Held, grown, passedFull) = (share.Held + taken, grown - taken, 0);
                if (share.Held < Whole)
                    break;
                share.Held = 1;
            }

            _free = Math.Min(_free + grown, Math.Max(0, AtOnce - _turns.Sum(share => share.Held)));
        }

        /// <summary>Gives the sender a share: filled next, or after all the others.</summary>
        private void Seat(Share share, bool first)
        {
            _bySender[share.Sender] = share;
            _turns.Insert(_next, share);
            if (!first)
                _next = (_next + 1) % _turns.Count;
        }

        private sealed class Share(long sender)
        {
            public long Sender => sender;

            public double Held { get; set; }

            public DateTimeOffset AskedAt { get; set; }

            /// <summary>How often the sender has asked since it has had a share: once, or more.</summary>
            public int Asked { get; set; }
        }
    }
}
