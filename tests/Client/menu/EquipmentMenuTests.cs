/*
 * Follows the toolbox of equipment slots from its opening push through putting on and taking off
 * an item. The server confirms a change with only the slot and its new item, so the client has to
 * update its own lists of available items, which the tests check by walking the menus again.
 */
using Protocol.EquipExt;

namespace SoundWorld.Tests.Client.Menu;

public sealed class EquipmentMenuTests
{
    [Fact]
    public void The_toolbox_is_announced_before_its_first_slot_is_read()
    {
        using var game = TestGame.OnMap();
        game.Server.PushText(UserEquipCmd.pushEquipSlots, """{"slots":[{"slotId":1,"slotName":"头"}]}""");
        game.FinishSpeaking();

        Assert.Equal(["打开工具箱成功", "头, [未装备]"], game.Voice.Heard.TakeLast(2));
    }

    [Fact]
    public void A_confirmed_change_reopens_the_toolbox_on_its_slot_with_the_old_item_available()
    {
        using var game = TestGame.OnMap();
        game.Server.PushText(UserEquipCmd.pushEquipSlots, """
            {"slots":[{"slotId":1,"slotName":"头"},
                      {"slotId":2,"slotName":"手","equippedItem":{"itemId":0},"availableItems":[{"itemId":7,"itemName":"手套"}]}]}
            """);
        // An equipped item with id 0 counts as none, just like a missing one.
        Assert.Equal(["头, [未装备]", "手, [未装备]"], game.Options);

        game.Choose("手, ", "换装", "手套");
        Assert.Equal(
            [new UserChangeEquipExtReqProto { UserId = InTheWorld.UserId, ItemId = 7 }],
            game.Server.Received<UserChangeEquipExtReqProto>(UserEquipCmd.changeEquipmentExt));
        game.Server.PushText(UserEquipCmd.changeEquipmentExt, """{"slotId":2,"equippedItem":{"itemId":7,"itemName":"手套"}}""");
        Assert.Equal("手, 已装备 [手套]", game.LastSpoken);

        // The gloves are now worn and have left the available items, so a placeholder stands
        // there; choosing it leads back to the slot.
        game.Choose("手, ", "换装", "没有可穿戴的装备", "卸下");
        Assert.Equal(7, Assert.Single(game.Server.Received<UserTakeOffEquipExtReqProto>(UserEquipCmd.takeOffEquipExt)).ItemId);
        game.Server.PushText(UserEquipCmd.takeOffEquipExt, """{"slotId":2}""");
        game.Choose("手, [未装备]", "换装");
        // The confirmation did not mention the gloves: the client itself returned them to the
        // available items.
        Assert.Equal(["手套"], game.Options);

        // The change concerns slot 1 while the player is inside slot 2, and its item was never
        // listed as available; the toolbox still reopens on slot 1.
        game.Server.PushText(UserEquipCmd.changeEquipmentExt, """{"slotId":1,"equippedItem":{"itemId":3,"itemName":"帽"}}""");
        Assert.Equal("头, 已装备 [帽]", game.LastSpoken);
    }
}
