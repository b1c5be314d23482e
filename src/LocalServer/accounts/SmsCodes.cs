using System.Security.Cryptography;

namespace SoundWorld.LocalServer;

/// <summary>
/// The SMS codes that were given out and not yet used: one for each number, which a new one replaces, and a bounded
/// number in all, so that no stream of asks can fill the server. When a number may ask again is kept apart from its code,
/// so that neither using a code up nor its giving way to others lets the number ask again sooner.
/// </summary>
internal sealed class SmsCodes(Func<DateTimeOffset> now)
{
    public const int MostTries = 5;
    public const int MostPending = 1_000;

    /// <summary>
    /// A number waits only for a while, so this many waits are a stream of asks for new numbers far beyond what players
    /// make, which is refused until the earliest wait is over rather than let any number ask early.
    /// </summary>
    public const int MostWaiting = 10_000;

    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);

    /// <summary>The client lets the player ask again after 30 s; a little less leaves room for the network.</summary>
    public static readonly TimeSpan ResendAfter = TimeSpan.FromSeconds(25);

    private readonly Dictionary<string, Pending> _pending = [];
    private readonly Dictionary<string, DateTimeOffset> _lastSent = [];

    /// <summary>The numbers in <see cref="_lastSent"/>, earliest first; a number asks again only once its wait is over.</summary>
    private readonly Queue<(string Phone, DateTimeOffset SentAt)> _sendings = [];

    public int Count => _pending.Count;

    /// <summary>A new code for the number, which replaces the one it had. The oldest code goes when too many are out.</summary>
    /// <exception cref="RefusalException">The number was given a code only a moment ago, or too many were.</exception>
    public string Issue(string phone)
    {
        var time = now();
        foreach (var expired in _pending.Where(pending => pending.Value.HasExpired(time)).ToList())
            _pending.Remove(expired.Key);
        while (_sendings.TryPeek(out var earliest) && time >= earliest.SentAt + ResendAfter)
        {
            _sendings.Dequeue();
            _lastSent.Remove(earliest.Phone);
        }

        if (_lastSent.TryGetValue(phone, out var sentAt))
            throw new RefusalException($"验证码已发送，请{SecondsUntil(sentAt + ResendAfter, time)}秒后再获取");
        if (_lastSent.Count >= MostWaiting)
            throw new RefusalException($"获取验证码的人太多，请{SecondsUntil(_sendings.Peek().SentAt + ResendAfter, time)}秒后再获取");

        if (!_pending.ContainsKey(phone) && _pending.Count >= MostPending)
            _pending.Remove(_pending.MinBy(pending => pending.Value.SentAt).Key);

        var code = RandomNumberGenerator.GetString("0123456789", 4);
        _pending[phone] = new Pending(code, time);
        _lastSent[phone] = time;
        _sendings.Enqueue((phone, time));
        return code;
    }

    /// <summary>Uses the number's code up. A few wrong tries use it up as well, so that it cannot be guessed.</summary>
    /// <exception cref="RefusalException">It is not the number's code, or no longer.</exception>
    public void Use(string phone, string code)
    {
        if (!_pending.TryGetValue(phone, out var sent) || sent.HasExpired(now()))
            throw new RefusalException("验证码错误或已过期");

        if (sent.Code == code.Trim())
        {
            _pending.Remove(phone);
            return;
        }

        if (++sent.WrongTries < MostTries)
            throw new RefusalException("验证码错误或已过期");
        _pending.Remove(phone);
        throw new RefusalException("验证码错误次数过多，请重新获取");
    }

    private static double SecondsUntil(DateTimeOffset end, DateTimeOffset time) => Math.Ceiling((end - time).TotalSeconds);

    private sealed class Pending(string code, DateTimeOffset sentAt)
    {
        public string Code => code;

        public DateTimeOffset SentAt => sentAt;

        public int WrongTries { get; set; }

        public bool HasExpired(DateTimeOffset time) => time >= sentAt + Lifetime;
    }
}
