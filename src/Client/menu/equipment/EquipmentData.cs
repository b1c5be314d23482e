namespace SoundWorld.Client.Menu;

/// <summary>The player's equipment slots.</summary>
internal sealed class EquipmentData
{
    public List<EquipmentSlot> slots { get; set; } = [];
}

/// <summary>A place to wear something, what is worn there and what else would fit.</summary>
internal sealed class EquipmentSlot
{
    public int slotId { get; set; }

    public string? slotName { get; set; }

    /// <summary>The server may say "nothing" with an item whose id is 0.</summary>
    public ItemInfo? equippedItem { get; set; }

    public List<ItemInfo> availableItems { get; set; } = [];

    /// <summary>Puts the item on, or nothing. What was worn becomes available again.</summary>
    public void Wear(ItemInfo? item)
    {
        availableItems.RemoveAll(available => available.itemId == item?.itemId);
        if (equippedItem is { itemId: > 0 } worn && worn.itemId != item?.itemId)
            availableItems.Add(worn);
        equippedItem = item;
    }
}

/// <summary>Something to wear.</summary>
internal sealed class ItemInfo
{
    public long itemId { get; set; }

    public string? itemName { get; set; }
}
