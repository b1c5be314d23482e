using System.Security.Cryptography;

namespace SoundWorld.LocalServer;

/// <summary>What one token allows: messaging when the room is empty, and otherwise that one room of live voices.</summary>
internal sealed record Grant(string TokenHash, long UserId, string RoomId, DateTimeOffset? ExpiresAt);

/// <summary>The tokens that the relay accepts. They are saved, as hashes, so that a call outlives a restart.</summary>
internal sealed class RelayTokens(World world)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(1);

    private List<Grant> Grants => world.Saved<Book>().Grants;

    /// <summary>Raised with each grant that a new token for the same user and room has replaced, and the new grant.</summary>
    public event Action<Grant, Grant>? Renewed;

    /// <summary>
    /// A token for the user and room, which replaces any that the user had for that room: a user holds one of each, however
    /// often it asks.
    /// </summary>
    /// <param name="expires">False for a range room, whose client never asks for a new token.</param>
    public string Issue(long userId, string roomId, bool expires = true)
    {
        var token = RandomNumberGenerator.GetHexString(64, lowercase: true);
        var grant = new Grant(Accounts.Hash(token), userId, roomId, expires ? world.Now + Lifetime : null);
        var renewed = Grants.FindAll(old => old.UserId == userId && old.RoomId == roomId);
        Grants.RemoveAll(old => HasExpired(old) || renewed.Contains(old));
        Grants.Add(grant);
        foreach (var old in renewed)
            Renewed?.Invoke(old, grant);
        return token;
    }

    /// <summary>Null unless the token was issued to that very user for that very room, and still holds.</summary>
    public Grant? Check(string token, string userId, string roomId)
    {
        var hash = Accounts.Hash(token);
        return Grants.Find(grant =>
            grant.TokenHash == hash && $"{grant.UserId}" == userId && grant.RoomId == roomId && !HasExpired(grant));
    }

    public bool Holds(Grant grant) => Grants.Contains(grant) && !HasExpired(grant);

    /// <summary>The room of live voices that the user may be in; null for none.</summary>
    public string? RoomOf(long userId) => Grants.FindLast(grant => grant.UserId == userId && grant.RoomId != "")?.RoomId;

    public IReadOnlyList<long> UsersOf(string roomId) =>
        [.. Grants.Where(grant => grant.RoomId == roomId).Select(grant => grant.UserId).Distinct()];

    public void Revoke(long userId, string roomId) => Grants.RemoveAll(grant => grant.UserId == userId && grant.RoomId == roomId);

    private bool HasExpired(Grant grant) => grant.ExpiresAt <= world.Now;

    private sealed class Book
    {
        public List<Grant> Grants { get; init; } = [];
    }
}
