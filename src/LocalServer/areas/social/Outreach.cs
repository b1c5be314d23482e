namespace SoundWorld.LocalServer;

/// <summary>
/// How often the server speaks to others for one player, and to one player for others: waves, requests, voice emojis,
/// applications and invitations. A few go at once and then two a second, of all kinds together. Accounts cost nothing,
/// so a limit on the sender alone would let many accounts flood one player; each player receives as little too. Whoever
/// goes beyond is refused each time, in place of an answer, and the others hear nothing of it.
/// </summary>
internal sealed class Outreach(World world)
{
    private const double AtOnce = 5, PerSecond = 2;

    // Kept by account rather than for the time that a player is here, or else each new login, which a token makes cheap,
    // would bring a fresh allowance.
    private readonly Dictionary<long, Pace> _sent = [];
    private readonly Dictionary<long, Pace> _received = [];

    /// <summary>Takes one from the sender's allowance and from each target's, or from none of them.</summary>
    /// <exception cref="RefusalException">The sender, or a target, has had its allowance for now.</exception>
    public void Admit(Player sender, params IEnumerable<long> targets)
    {
        var now = world.Now;
        var sent = Counted(_sent, sender.Id, now);
        var received = targets.Distinct().Select(target => Counted(_received, target, now)).ToList();
        if (sent.Allowance < 1)
            throw new RefusalException("操作太频繁，请稍后再试");
        if (received.Exists(pace => pace.Allowance < 1))
            throw new RefusalException("对方收到的请求太多，请稍后再试");

        sent.Allowance--;
        received.ForEach(pace => pace.Allowance--);
    }

    private static Pace Counted(Dictionary<long, Pace> paces, long id, DateTimeOffset now)
    {
        if (!paces.TryGetValue(id, out var pace))
            paces[id] = pace = new Pace();
        pace.Allowance = Math.Min(AtOnce, pace.Allowance + (now - pace.CountedAt).TotalSeconds * PerSecond);
        pace.CountedAt = now;
        return pace;
    }

    private sealed class Pace
    {
        public double Allowance { get; set; }

        public DateTimeOffset CountedAt { get; set; } = DateTimeOffset.MinValue;
    }
}
