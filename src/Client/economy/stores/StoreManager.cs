using SoundWorld.Client.Scene;
using Protocol.BackpackExt;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Economy;

/// <summary>The store whose goods all arrive with it.</summary>
internal sealed class StoreManager(
    QueryStoreRespProto store, NetManager net, TTSManager tts, Instructions instructions, SoundManager sounds, Owner opening, Log log)
    : StoreBrowser(store, net, tts, instructions, sounds, opening)
{
    public override void OpenStore() => Open(Store.StoreName, Store.Categories, NoItemsText);

    protected override void EnterLeaf(CategoryDataProto category) =>
        EnterItems([.. Store.Items.Where(item => item.CategoryId == category.Id)]);

    /// <summary>This store goes back to the first category, not to the one that was entered.</summary>
    protected override void LeaveLevel()
    {
        base.LeaveLevel();
        Top.Index = 0;
    }

    protected override void AnnouncePurchase(StoreItemProto item)
    {
        Speaker.SpeakV1($"已确认{ActionName}{Quantity}个{item.Name}");
        log.Info($"[网络] 发送购买请求: 道具ID={item.Id}, 数量={Quantity}");
    }
}
