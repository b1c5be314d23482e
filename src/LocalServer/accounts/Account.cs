namespace SoundWorld.LocalServer;

/// <summary>Who a player is. What they have and where they stand is saved by the areas that it concerns.</summary>
internal sealed class Account
{
    /// <summary>The user id on the wire.</summary>
    public required long Id { get; init; }

    /// <summary>The eight digits that players tell each other.</summary>
    public required int Number { get; init; }

    /// <summary>With its dial code, as in "+86 13800000000".</summary>
    public required string Phone { get; init; }

    public required string Name { get; set; }

    /// <summary>1 male, 2 female, 0 not asked.</summary>
    public int Gender { get; init; }

    /// <summary>Null for an account that was made by an SMS login.</summary>
    public string? PasswordHash { get; set; }

    /// <summary>Oldest first.</summary>
    public List<string> TokenHashes { get; init; } = [];
}
