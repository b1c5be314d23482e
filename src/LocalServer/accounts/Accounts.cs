using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Identity;

namespace SoundWorld.LocalServer;

/// <summary>
/// Every account and its credentials, of which only hashes are kept. The world's store saves them with the rest of its
/// state, every few seconds and on the way out, and at once when a login must not be lost (<see cref="SaveNow"/>).
/// </summary>
internal sealed class Accounts(Store store)
{
    private const long FirstId = 10_001;
    private const int FirstNumber = 88_000_001;
    private const int MostTokens = 10;

    private readonly PasswordHasher<Account> _hasher = new();
    private readonly Book _book = store.Open<Book>();

    // A password's hash is slow on purpose, a tenth of a second of a core. Half the cores hash at most, so that a crowd
    // of logins queues here while the rest of the world, and its other requests, go on.
    private readonly SemaphoreSlim _hashing = new(Math.Max(1, Environment.ProcessorCount / 2));

    public IReadOnlyList<Account> All => _book.Accounts;

    public Account? FindByPhone(string phone) => _book.Accounts.Find(account => account.Phone == phone);

    /// <param name="passwordHash">From <see cref="HashPassword"/>; null for an account that only codes open.</param>
    public Account Create(string phone, string? passwordHash, int gender = 0)
    {
        var account = new Account
        {
            Id = FirstId + _book.Accounts.Count,
            Number = FirstNumber + _book.Accounts.Count,
            Phone = phone,
            Name = $"玩家{_book.Accounts.Count + 1}",
            Gender = gender,
        };
        account.PasswordHash = passwordHash;
        _book.Accounts.Add(account);
        return account;
    }

    /// <summary>The hash to keep of a password. It touches no account, so call it outside the world's lock.</summary>
    public Task<string> HashPassword(string password) =>
        Hashing(() => _hasher.HashPassword(Nobody, password));

    /// <summary>Whether a hash is that of the password. It touches no account, so call it outside the world's lock.</summary>
    public Task<bool> IsPassword(string passwordHash, string password) =>
        Hashing(() => _hasher.VerifyHashedPassword(Nobody, passwordHash, password) != PasswordVerificationResult.Failed);

    /// <summary>
    /// Hands the accounts to the disk now, for a change that must outlast a crash once it is answered. Called under the
    /// world's lock; the task, which ends once they are on disk, is awaited outside it.
    /// </summary>
    public Task SaveNow() => store.SaveNow(_book);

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
    public Account Authenticate(string token) => FindByToken(token) ?? throw RefusalException.NotLoggedIn();

    /// <summary>The account of a login token, or null if it is not one of ours.</summary>
    public Account? FindByToken(string token)
    {
        var hash = Hash(token);
        return _book.Accounts.Find(account => account.TokenHashes.Contains(hash));
    }

    /// <summary>A token is long and random, so unlike a password it needs no salt and no slow hash.</summary>
    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>The hasher is handed a user, which it does not read.</summary>
    private static Account Nobody => null!;

    private async Task<T> Hashing<T>(Func<T> hash)
    {
        await _hashing.WaitAsync();
        try
        {
            return await Task.Run(hash);
        }
        finally
        {
            _hashing.Release();
        }
    }

    private sealed class Book
    {
        public List<Account> Accounts { get; init; } = [];
    }
}
