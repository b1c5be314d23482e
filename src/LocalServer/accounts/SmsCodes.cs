using System.Security.Cryptography;

namespace SoundWorld.LocalServer;

/// <summary>
/// The SMS codes that were given out and not yet used: one for each number, which a new one replaces, and a bounded
/// number in all, so that no stream of asks can fill the server.
/// </summary>
internal sealed class SmsCodes(Func<DateTimeOffset> now)
{
    public const int MostTries = 5;
    public const int MostPending = 1_000;

    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);

    /// <summary>The client lets the player ask again after 30 s; a little less leaves room for the network.</summary>
    public static readonly TimeSpan ResendAfter = TimeSpan.FromSeconds(25);

    private readonly Dictionary<string, Pending> _pending = [];

    public int Count => _pending.Count;

    /// <summary>A new code for the number, which replaces the one it had. The oldest code goes when too many are out.</summary>
    /// <exception cref="RefusalException">The number was given a code only a moment ago.</exception>
    public string Issue(string phone)
    {
        var time = now();
        foreach (var expired in _pending.Where(pending => pending.Value.HasExpired(time)).ToList())
            _pending.Remove(expired.Key);

        if (_pending.TryGetValue(phone, out var earlier) && time < earlier.SentAt + ResendAfter)
        {
            var wait = Math.Ceiling((earlier.SentAt + ResendAfter - time).TotalSeconds);
            throw new RefusalException($"验证码已发送，请{wait}秒后再获取");
        }

        if (earlier is null && _pending.Count >= MostPending)
            _pending.Remove(_pending.MinBy(pending => pending.Value.SentAt).Key);

        var code = RandomNumberGenerator.GetString("0123456789", 4);
        _pending[phone] = new Pending(code, time);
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

    private sealed class Pending(string code, DateTimeOffset sentAt)
    {
        public string Code => code;

        public DateTimeOffset SentAt => sentAt;

        public int WrongTries { get; set; }

        public bool HasExpired(DateTimeOffset time) => time >= sentAt + Lifetime;
    }
}
