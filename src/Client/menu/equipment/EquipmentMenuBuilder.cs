using Google.Protobuf;
using Protocol.EquipExt;
using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Menu;

/// <summary>The toolbox: its slots, and the requests to put something on or take it off.</summary>
internal sealed class EquipmentMenuBuilder(AccessibleMenuManager menu, PlayerState player, NetManager net, Log log)
{
    private EquipmentData _data = new();

    public void Open(EquipmentData data)
    {
        _data = data;
        RefreshEquipmentMenu();
    }

    /// <summary>Applies a change that the server confirmed, and starts again from the list of slots.</summary>
    public void UpdateEquipmentState(int slotId, ItemInfo? newItemInfo)
    {
        if (_data.slots.Find(slot => slot.slotId == slotId) is not { } changed)
            return;

        changed.Wear(newItemInfo);
        RefreshEquipmentMenu();
    }

    private static string TextOf(EquipmentSlot slot) =>
        $"{slot.slotName}, " + (slot.equippedItem is { itemId: > 0 } worn ? $"已装备 [{worn.itemName}]" : "[未装备]");

    private void RefreshEquipmentMenu()
    {
        var root = new MenuNode("装备栏");
        foreach (var slot in _data.slots)
            root.Add(() => TextOf(slot), _ => menu.NavigateTo(CreateActionsNode(slot)));
        menu.OpenMenu(root);
    }

    private MenuNode CreateActionsNode(EquipmentSlot slot)
    {
        var node = new MenuNode("操作部位: " + slot.slotName).Add("换装", _ => menu.NavigateTo(CreateEquipSelectionNode(slot)));
        return slot.equippedItem is { } worn ? node.Add("卸下", _ => SendUnequipRequest(slot, worn.itemId)) : node;
    }

    private MenuNode CreateEquipSelectionNode(EquipmentSlot slot)
    {
        var node = new MenuNode($"选择要穿戴的{slot.slotName}装备");
        foreach (var item in slot.availableItems)
            node.Add(item.itemName, _ => SendEquipRequest(slot, item.itemId));
        return node.Options.Count > 0 ? node : node.AddBack("没有可穿戴的装备");
    }

    private void SendEquipRequest(EquipmentSlot slot, long itemId)
    {
        log.Info($"向服务器发送请求：为部位 {slot.slotId} 穿戴物品 {itemId}...");
        Send(slot, UserEquipCmd.changeEquipmentExt, new UserChangeEquipExtReqProto { UserId = player.Id, ItemId = itemId });
    }

    private void SendUnequipRequest(EquipmentSlot slot, long itemId)
    {
        log.Info($"向服务器发送请求：卸下部位 {slot.slotId} 上的物品 {itemId}...");
        Send(slot, UserEquipCmd.takeOffEquipExt, new UserTakeOffEquipExtReqProto { UserId = player.Id, ItemId = itemId });
    }

    /// <summary>The server's confirmation reopens the menu on this slot, and reading the slot tells the outcome.</summary>
    private void Send(EquipmentSlot slot, Route route, IMessage request)
    {
        menu.OptionIndex = _data.slots.IndexOf(slot);
        net.Send(route, request, Reply.On(route));
    }
}
