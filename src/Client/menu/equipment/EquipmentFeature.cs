using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Menu;

/// <summary>Assembles the toolbox.</summary>
internal static class EquipmentFeature
{
    private static readonly MenuFailure OpenFailure = new("处理装备数据失败: ", "打开工具箱失败，数据格式错误。");
    private static readonly MenuFailure ChangeFailure = OpenFailure with { Spoken = "换装失败，数据格式错误。" };
    private static readonly MenuFailure TakeOffFailure = OpenFailure with { Spoken = "脱下装备失败，数据格式错误。" };

    public static void Install(SceneServices scene)
    {
        var toolbox = new EquipmentMenuBuilder(scene.Menu, scene.Player, scene.App.Net, scene.App.Platform.Log);
        scene.Menus.ListenForMenu<EquipmentData>(UserEquipCmd.pushEquipSlots, OpenFailure, data =>
        {
            // Said before the tree that it opens exists; a later key drops it as it drops any older answer.
            scene.App.Tts.News.SpeakV1("打开工具箱成功");
            toolbox.Open(data);
        });
        scene.Menus.ListenJson<EquipmentSlot>(
            UserEquipCmd.changeEquipmentExt, ChangeFailure, slot => toolbox.UpdateEquipmentState(slot.slotId, slot.equippedItem));
        scene.Menus.ListenJson<EquipmentSlot>(
            UserEquipCmd.takeOffEquipExt, TakeOffFailure, slot => toolbox.UpdateEquipmentState(slot.slotId, null));
    }
}
