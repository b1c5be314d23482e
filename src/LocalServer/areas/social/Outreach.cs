namespace SoundWorld.LocalServer;

/// <summary>
/// How often one player may have the server speak to others: waves, requests, voice emojis, applications and invitations.
/// A few go at once and then two a second, whoever they are for; the rest are dropped. The sender is told so once a burst,
/// so that neither the others nor the sender hear a flood.
/// </summary>
internal sealed class Outreach(World world)
{
    private const double AtOnce = 5, PerSecond = 2;

    /// <summary>Requests dropped this soon after the last one that was dropped belong to its burst.</summary>
    private static readonly TimeSpan BurstGap = TimeSpan.FromSeconds(3);

    // Kept by account rather than for the time that a player is here, or else each new login, which a token makes cheap,
    // would bring a fresh allowance.
    private readonly Dictionary<long, Pace> _paces = [];

    /// <summary>Takes one from the sender's allowance.</summary>
    /// <returns>False for a request to drop without a word.</returns>
    /// <exception cref="RefusalException">For the first request that is dropped in a burst.</exception>
    public bool Admits(Player sender)
    {
        var now = world.Now;
        if (!_paces.TryGetValue(sender.Id, out var pace))
            _paces[sender.Id] = pace = new Pace();
        pace.Allowance = Math.Min(AtOnce, pace.Allowance + (now - pace.CountedAt).TotalSeconds * PerSecond);
        pace.CountedAt = now;
        if (pace.Allowance >= 1)
        {
            pace.Allowance--;
            return true;
        }

        var isNewBurst = now - pace.DroppedAt >= BurstGap;
        pace.DroppedAt = now;
        return isNewBurst ? throw new RefusalException("操作太频繁，请稍后再试") : false;
    }

    private sealed class Pace
    {
        public double Allowance { get; set; }

        public DateTimeOffset CountedAt { get; set; } = DateTimeOffset.MinValue;

        public DateTimeOffset DroppedAt { get; set; } = DateTimeOffset.MinValue;
    }
}
