using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Identity;

namespace SoundWorld.LocalServer;

/// <summary>
/// Every account and its credentials, of which only hashes are kept. The world's store saves them with the rest of its
/// state, every few seconds and on the way out.
/// </summary>
internal sealed class Accounts(Store store)
{
    private const long FirstId = 10_001;
    private const int FirstNumber = 88_000_001;
    private const int MostTokens = 10;

    private readonly PasswordHasher<Account> _hasher = new();
    private readonly List<Account> _all = store.Open<Book>().Accounts;

    public IReadOnlyList<Account> All => _all;

    public Account? FindByPhone(string phone) => _all.Find(account => account.Phone == phone);

    public Account Create(string phone, string? password, int gender = 0)
    {
        var account = new Account
        {
            Id = FirstId + _all.Count,
            Number = FirstNumber + _all.Count,
            Phone = phone,
            Name = $"玩家{_all.Count + 1}",
            Gender = gender,
        };
        account.PasswordHash = password is null ? null : _hasher.HashPassword(account, password);
        _all.Add(account);
        return account;
    }

    public bool HasPassword(Account account, string password) =>
        account.PasswordHash is { } hash
        && _hasher.VerifyHashedPassword(account, hash, password) != PasswordVerificationResult.Failed;

    /// <summary>A new login token. An account keeps its last few, one for each data folder that it is played from.</summary>
    public string IssueToken(Account account)
    {
        var token = RandomNumberGenerator.GetHexString(64, lowercase: true);
        account.TokenHashes.Add(Hash(token));
        if (account.TokenHashes.Count > MostTokens)
            account.TokenHashes.RemoveAt(0);
        return token;
    }

    public void RevokeToken(Account account, string token)
    {
        account.TokenHashes.Remove(Hash(token));
    }

    /// <summary>The account of a login token.</summary>
    /// <exception cref="RefusalException">The token is not one of ours.</exception>
    public Account Authenticate(string token)
    {
        var hash = Hash(token);
        return _all.Find(account => account.TokenHashes.Contains(hash)) ?? throw RefusalException.NotLoggedIn();
    }

    /// <summary>A token is long and random, so unlike a password it needs no salt and no slow hash.</summary>
    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private sealed class Book
    {
        public List<Account> Accounts { get; init; } = [];
    }
}
