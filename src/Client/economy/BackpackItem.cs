namespace SoundWorld.Client.Economy;

/// <summary>How many of an item the player holds, as the nearby stalls and the trade board are told.</summary>
internal sealed record BackpackItem(long propId, int quantity);
