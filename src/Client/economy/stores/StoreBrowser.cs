using SoundWorld.Client.Scene;
using Protocol.BackpackExt;
using Protocol.PropExt;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Economy;

/// <summary>One opening of a store with categories. The two kinds differ mainly in where a category's goods come from.</summary>
internal abstract class StoreBrowser(
    QueryStoreRespProto store, NetManager net, TTSManager tts, Instructions instructions, SoundManager sounds, Owner opening)
    : CategoryMenu<StoreItemProto>(store.ActionName, [1, 5, 10, 20, 30, 50, 99], tts, instructions, sounds, opening)
{
    protected QueryStoreRespProto Store => store;

    protected NetManager Net => net;

    protected string Title => store.StoreName.Or("商店");

    public abstract void OpenStore();

    public virtual void CloseStore() => Close();

    // A store closes without a word, and the menus' closing sound is all that tells the player the key was heard.
    public override void SwipeDown()
    {
        if (IsOpen)
            Sounds.PlaySoundWithTempAudio(MenuSounds.Close, category: AudioCategory.UiFeedback);
        CloseStore();
    }

    public override void DoubleClick()
    {
        if (!IsOpen)
            return;

        // The quantity stays chosen after a purchase, so that another double tap buys the same again.
        if (IsChoosingQuantity)
        {
            // The purchase is announced at once and waits for no answer: what the server says of it is news.
            AnnouncePurchase(SelectedItem);
            net.Send(OrderCmd.buyPropV1, new BuyPropExtReqProto { PropId = SelectedItem.Id, Num = Quantity, Vip = store.Vip },
                Reply.None);
        }
        else if (Top.FocusedItem is { } item)
        {
            BeginQuantity(item);
        }
        else if (Top.FocusedCategory is { } category)
        {
            if (category.Children.Count > 0)
                Enter(new(category.Children));
            else
                EnterLeaf(category);
        }
    }

    public override bool TryGetVisualState(out string title, out string[] options, out int selectedIndex)
    {
        (title, options, selectedIndex) =
            !IsOpen ? (Title, [], -1)
            : IsChoosingQuantity ? ShowQuantity($"{Title} · {SelectedItem.Name}")
            : (Title, [.. Top.Categories.Select(each => each.Name.Or("未知分类")), .. Top.Items.Select(TextOf)], Top.Index);
        return IsOpen;
    }

    protected abstract void EnterLeaf(CategoryDataProto category);

    protected abstract void AnnouncePurchase(StoreItemProto item);

    protected virtual string PlainPriceText(long price) => $"售价:{price}";

    protected override string TextOf(StoreItemProto item)
    {
        var price = store.Vip && item.VipPrice > 0 ? $"vip售价:{item.VipPrice}" : PlainPriceText(item.Price);
        return item.Id > 0 ? $"{item.Name} {price} {item.Unit}" : item.Name;
    }
}
