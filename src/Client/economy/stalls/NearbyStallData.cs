namespace SoundWorld.Client.Economy;

/// <summary>The stalls where the player stands, with what the player has to trade.</summary>
internal sealed class NearbyStallData
{
    /// <summary>Whether this is the one stall that was asked for, not the list of owners.</summary>
    public bool p2p { get; set; }
    public List<NearbyStallPlayer> nearbyStallPlayers { get; set; } = [];

    /// <summary>The listings, by the id of their owner.</summary>
    public Dictionary<long, CurrentListings?> stallState { get; set; } = [];
    public PlayerWallet? walletInfo { get; set; }
    public List<BackpackItem> playerBackpack { get; set; } = [];
}

/// <summary>The owner of a stall.</summary>
internal sealed record NearbyStallPlayer(long playerId, string? playerName);

/// <summary>The player's balances, as the nearby stalls name them.</summary>
internal sealed record PlayerWallet(long shells, long pearls, long seaweed)
{
    public long? Balance(int currency) => StallCurrencies.Pick(currency, shells, pearls, seaweed);
}
