namespace SoundWorld.LocalServer;

/// <summary>
/// How often the server speaks to others for one player, and to one player for others: waves, requests, voice emojis,
/// applications and invitations. A few go at once and then two a second, of all kinds together. Accounts cost nothing,
/// so a limit on the sender alone would let many accounts flood one player; each player receives as little too. Were that
/// one allowance of a target free to whoever asks first, accounts that ask without pause would take the whole of it, and
/// nobody else could reach that player: so it goes to those who ask in turn, the one who has gone longest without reaching
/// the target first. A friend who waves now and then is first whenever it waves, and one who keeps asking among many is
/// reached in its turn. Whoever goes beyond is refused each time, in place of an answer, and the others hear nothing of it.
/// </summary>
/// <remarks>
/// Only what is delivered counts: a request that is refused for any other reason takes nothing from anybody, or else
/// requests that could never reach a player (an emoji that does not exist, an invitation to one who has left) would shut
/// that player off from the friends who come after. An allowance that has grown full again is forgotten, for it is what a
/// new one would be; so the server keeps one only for players who have been spoken to, or have spoken, of late. A turn is
/// kept only for a player who is here and asked of late.
/// </remarks>
internal sealed class Outreach
{
    private const double AtOnce = 5, PerSecond = 2;

    /// <summary>How often the allowances that have grown full, and the turns that have lapsed, are forgotten.</summary>
    private static readonly TimeSpan SweepInterval = TimeSpan.FromSeconds(10);

    private readonly World _world;

    // Kept by account rather than for the time that a player is here, or else each new login, which a token makes cheap,
    // would bring a fresh allowance.
    private readonly Dictionary<long, Pace> _sent = [];
    private readonly Dictionary<long, Pace> _received = [];

    // By target: who waits for that target's allowance, and who had it of late. A new login brings no earlier turn, so
    // these go with the player.
    private readonly Dictionary<long, Turns> _turns = [];
    private DateTimeOffset _sweptAt = DateTimeOffset.MinValue;

    public Outreach(World world)
    {
        _world = world;
        world.PlayerLeft += Forget;
    }

    /// <summary>How many allowances and turns are kept now: of a sender, of a target, or of one sender at one target.</summary>
    public int Kept => _sent.Count + _received.Count + _turns.Values.Sum(turns => turns.Count);

    /// <summary>
    /// Delivers what the sender asks, and then takes one from the sender's allowance and from each target's; or, when the
    /// sender has had its allowance for now, or a target's is spent or left for those whose turn comes first, delivers
    /// nothing and takes nothing.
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

        var targeted = targets.Distinct().Select(target => (Pace: Counted(_received, target, now), Turns: TurnsOf(target))).ToList();
        var waiting = targeted.Where(target => !target.Turns.HasTurn(sender.Id, target.Pace.Allowance, now)).ToList();
        if (waiting.Count > 0)
        {
            waiting.ForEach(target => target.Turns.Wait(sender.Id));
            throw new RefusalException("对方收到的请求太多，请稍后再试");
        }

        deliver();
        sent.Allowance--;
        foreach (var (pace, turns) in targeted)
        {
            pace.Allowance--;
            turns.Reached(sender.Id, now);
        }
    }

    private static Pace Counted(Dictionary<long, Pace> paces, long key, DateTimeOffset now)
    {
        if (!paces.TryGetValue(key, out var pace))
            paces[key] = pace = new Pace();
        pace.Count(now);
        return pace;
    }

    private Turns TurnsOf(long target)
    {
        if (!_turns.TryGetValue(target, out var turns))
            _turns[target] = turns = new Turns();
        return turns;
    }

    private void Forget(Player player)
    {
        _turns.Remove(player.Id);
        foreach (var turns in _turns.Values)
            turns.Forget(player.Id);
    }

    private void Sweep(DateTimeOffset now)
    {
        if (now - _sweptAt < SweepInterval)
            return;

        _sweptAt = now;
        Forget(_sent, now);
        Forget(_received, now);
        foreach (var (target, turns) in _turns)
        {
            if (turns.Lapse(now) == 0)
                _turns.Remove(target);
        }
    }

    private static void Forget(Dictionary<long, Pace> paces, DateTimeOffset now)
    {
        foreach (var (key, pace) in paces)
        {
            if (pace.IsFull(now))
                paces.Remove(key);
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
    /// The turns at one target's allowance. Each sender that asked of late has a place, dated by the time since which it has
    /// gone without reaching the target; the earliest is first. What the allowance holds goes to those first who wait, and a
    /// sender further back is let through only while enough is left for all who wait before it.
    /// </summary>
    /// <remarks>
    /// A sender new to the target dates its place as far back as a place is kept, not to the start of time, or else each
    /// new account would go before everyone who has been reached of late. A place lapses when its sender has not asked for
    /// as long, so one that gave up holds back nobody for longer.
    /// </remarks>
    private sealed class Turns
    {
        private static readonly TimeSpan Kept = TimeSpan.FromSeconds(2.5);

        private readonly Dictionary<long, Place> _places = [];
        private long _placed;

        public int Count => _places.Count;

        /// <summary>Whether the sender's turn has come, with <paramref name="allowance"/> left of the target's.</summary>
        public bool HasTurn(long sender, double allowance, DateTimeOffset now)
        {
            if (_places.TryGetValue(sender, out var place) && now - place.AskedAt > Kept)
                _places.Remove(sender);
            if (!_places.TryGetValue(sender, out place))
                _places[sender] = place = new Place(now - Kept, ++_placed);
            place.AskedAt = now;

            var before = _places.Values.Count(other => other.IsWaiting && now - other.AskedAt <= Kept && other.Precedes(place));
            return allowance >= before + 1;
        }

        /// <summary>The sender was turned away: its place now holds back those after it.</summary>
        public void Wait(long sender) => _places[sender].IsWaiting = true;

        /// <summary>The sender reached the target, and goes after all who have waited longer.</summary>
        public void Reached(long sender, DateTimeOffset now) => _places[sender] = new Place(now, ++_placed) { AskedAt = now };

        public void Forget(long sender) => _places.Remove(sender);

        /// <summary>Forgets the places whose senders have not asked of late, and returns how many are left.</summary>
        public int Lapse(DateTimeOffset now)
        {
            foreach (var (sender, place) in _places)
            {
                if (now - place.AskedAt > Kept)
                    _places.Remove(sender);
            }

            return _places.Count;
        }

        private sealed class Place(DateTimeOffset since, long order)
        {
            public DateTimeOffset AskedAt { get; set; }

            public bool IsWaiting { get; set; }

            public DateTimeOffset Since => since;

            public long Order => order;

            public bool Precedes(Place other) => (Since, Order).CompareTo((other.Since, other.Order)) < 0;
        }
    }
}
