namespace SoundWorld.Client.Economy;

/// <summary>The redeem store as the server pushes it, or just the player's new card counts.</summary>
internal sealed class RedeemStoreModels
{
    public int type { get; set; }
    public string action { get; set; } = "";
    public string name { get; set; } = "";

    /// <summary>With <see cref="subCmd"/>, the route of an exchange. Without one the store is only there to be read.</summary>
    public int cmd { get; set; }
    public int subCmd { get; set; }
    public List<RedeemCard> cards { get; set; } = [];
    public List<RedeemItem> items { get; set; } = [];

    public bool IsCardUpdate => type == 1;
}

/// <summary>How many of one card the player holds.</summary>
internal sealed record RedeemCard(int id, int num);

/// <summary>Something to be had for a number of one card.</summary>
internal sealed record RedeemItem(int id, string? name, string? desc, int requireId, string? requireName, int requireNum);
