/*
 * Lets players put on and take off items in two slots. The client names only an item, and SlotFor
 * finds the slot through what the player owns. Both changes go to the saved Outfit and are
 * answered with the slot's new state from Describe, which Show also uses for the full list.
 */
using Protocol.EquipExt;

namespace SoundWorld.LocalServer;

/// <summary>What a player wears. Everybody owns a few things to begin with, and the clothes in their backpack fit too.</summary>
internal sealed class Toolbox(World world) : IArea
{
    private static readonly Slot[] Slots =
    [
        new(1, "头部", [new(901, "头巾"), new(902, "花环")], Goods.StrawHat),
        new(2, "颈部", [new(903, "围巾")], Goods.Necklace),
    ];

    public void Open()
    {
        world.Menu.Add(MenuGroup.Trade, "工具箱", Show);
        world.Routes.On<UserChangeEquipExtReqProto>(UserEquipCmd.changeEquipmentExt, (player, request) =>
        {
            // Finds the slot and proves ownership in one go: an item that the player lacks is
            // refused before the outfit is touched.
            var slot = SlotFor(player, request.ItemId);
            // A slot holds one item, so putting on 902 replaces 901 on the head.
            player.Saved<Outfit>().Worn[slot.Id] = request.ItemId;
            player.PushJson(UserEquipCmd.changeEquipmentExt, Describe(player, slot));
        });
        world.Routes.On<UserTakeOffEquipExtReqProto>(UserEquipCmd.takeOffEquipExt, (player, request) =>
        {
            var slot = SlotFor(player, request.ItemId);
            player.Saved<Outfit>().Worn.Remove(slot.Id);
            player.PushJson(UserEquipCmd.takeOffEquipExt, Describe(player, slot));
        });
    }

    private static void Show(Player player) =>
        player.PushJson(UserEquipCmd.pushEquipSlots, new { slots = Slots.Select(slot => Describe(player, slot)) });

    /// <summary>
    /// The basics belong to everyone; the slot's item for sale joins them only while the backpack
    /// holds at least one.
    /// </summary>
    private static Item[] Owned(Player player, Slot slot) =>
        player.Saved<Backpack>()[slot.ForSale] > 0 ? [.. slot.Basics, new(slot.ForSale.Id, slot.ForSale.Name)] : slot.Basics;

    private static Slot SlotFor(Player player, long itemId) =>
        Array.Find(Slots, slot => Owned(player, slot).Any(item => item.itemId == itemId))
        ?? throw new RefusalException("你没有这件装备");

    private static object Describe(Player player, Slot slot)
    {
        var owned = Owned(player, slot);
        // The worn id is looked up among the owned items, so something that has left the backpack
        // shows as not worn. An empty slot reads as 0, which is none of the basic ids.
        var worn = Array.Find(owned, item => item.itemId == player.Saved<Outfit>().Worn.GetValueOrDefault(slot.Id));
        // Items are records and compare by value. With nothing worn, all that is owned stays
        // available.
        var availableItems = owned.Where(item => item != worn);
        return new { slotId = slot.Id, slotName = slot.Name, equippedItem = worn, availableItems };
    }

    private sealed record Slot(int Id, string Name, Item[] Basics, Goods ForSale);

    private sealed record Item(long itemId, string itemName);

    private sealed class Outfit
    {
        /// <summary>Item ids by slot.</summary>
        public Dictionary<int, long> Worn { get; set; } = [];
    }
}
