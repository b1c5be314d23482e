namespace SoundWorld.Client.Network;

/// <summary>A player or a character, as the menus list them.</summary>
internal sealed record NearbyPlayer
{
    public long playerId { get; set; }

    /// <summary>Only a character has one.</summary>
    public string? code { get; set; }

    public string? playerName { get; set; }
}
