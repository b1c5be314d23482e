namespace SoundWorld.Client.Economy;

/// <summary>The VIP store as the server pushes it.</summary>
internal sealed class VipShopData
{
    public int storeType { get; set; }
    public string storeName { get; set; } = "";
    public string actionName { get; set; } = "";
    public List<VipShopItem> items { get; set; } = [];
}

/// <summary>An item of the VIP store, which may be a bundle and may be limited.</summary>
internal sealed class VipShopItem
{
    public int propId { get; set; }
    public string propName { get; set; } = "";
    public string propDesc { get; set; } = "";
    public long price { get; set; }
    public long vipPrice { get; set; }
    public string unit { get; set; } = "";
    public string bundleDesc { get; set; } = "";
    public string limitDesc { get; set; } = "";
    public string limitPeriod { get; set; } = "";
    public string limitMode { get; set; } = "";
    public int limitCount { get; set; }
    public int remainingCount { get; set; }
    public List<VipShopBundleItem> bundleItems { get; set; } = [];

    public bool IsAtMemberPrice => vipPrice > 0;

    public bool IsLimited => limitPeriod != "" && limitCount > 0;

    /// <summary>Whether the limit counts purchases; otherwise it counts pieces.</summary>
    public bool CountsTimes => limitMode == "times";
}

/// <summary>One kind of thing in a bundle.</summary>
internal sealed record VipShopBundleItem(string? propName, int num);

/// <summary>How much of a limited item may still be bought.</summary>
internal sealed record VipShopItemUpdateData(int storeType, int propId, int remainingCount);
