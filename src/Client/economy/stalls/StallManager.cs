/*
 * Keeps one stall and shows it as a menu tree that `RefreshStallMenu` builds from its root.
 * `OpenStall` replaces the stall, while the update methods edit its lists and entries in place;
 * until a stall has been stored, those updates do nothing. Menu rows hold the same `ListedItem`
 * objects, so a changed amount or price is heard at the next reading, but rows are added or
 * dropped only when a list node is built again. Choosing a listing only sends a request, and the
 * lists change when an update is applied.
 */
using Protocol.TradeExt;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Menu;
using SoundWorld.Client.Scene;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Economy;

/// <summary>The player's own stall. It keeps the last stall that was pushed, and applies the server's changes to it.</summary>
internal sealed class StallManager(
    AccessibleMenuManager engine, PlayerState player, TextInput input, NetManager net, TTSManager tts, SoundManager sounds,
    Log log) : IMenuOwner
{
    private const string ListSound = "stall/sell_list.ogg";

    private StallData? _stallData;

    public void OpenStall(StallData data)
    {
        // Stored first, because `RefreshStallMenu` returns at once while there is no stall.
        _stallData = data;
        RefreshStallMenu();
        Play("stall/start_stall.ogg");
    }

    /// <summary>
    /// `Remove` finds the listing by the id inside `itemData`, whereas `Modify` goes by
    /// `listingIdToModify`. The open menu is not rebuilt here, so the player keeps their place in
    /// it.
    /// </summary>
    public void UpdateListing(bool isSelling, ListingUpdateType updateType, ListedItem itemData, long listingIdToModify = 0)
    {
        if (_stallData?.currentListings.Side(isSelling) is not { } listings)
            return;

        switch (updateType)
        {
            case ListingUpdateType.Add:
                listings.Add(itemData);
                Announce("上架成功", ListSound);
                break;
            case ListingUpdateType.Remove:
                listings.RemoveAll(listing => listing.listingId == itemData.listingId);
                Announce("下架成功", isSelling ? "stall/sell_un_list.ogg" : "stall/purchase_un_list.ogg");
                break;
            // The guard itself makes the change. If the id is not held, no case matches, and
            // neither speech nor sound claims a success.
            case ListingUpdateType.Modify when TryModify(listings, listingIdToModify, itemData):
                Announce("修改成功", ListSound);
                break;
        }
    }

    public void UpdateSellableItemQuantity(long backpackId, int newQuantity)
    {
        if (_stallData?.config.sellableItems is not { } sellable || sellable.Find(item => item.id == backpackId) is not { } entry)
            return;

        // `newQuantity` is the new total, not a difference: 2 sets an entry of 5 to 2, and 0 or
        // less takes the entry off the sellable list.
        if (newQuantity > 0)
            entry.quantity = newQuantity;
        else
            sellable.Remove(entry);
    }

    /// <summary>Somebody traded at the stall. The owner, who may be busy elsewhere, is not disturbed.</summary>
    public void ApplyOwnerTradeUpdate(UpdateListedItem update)
    {
        if (_stallData?.currentListings.Side(update.IsSelling) is not { } listings || update.item is not { } item)
            return;

        // `item.quantity` is what remains listed. At 4, a held listing of 10 becomes 4 in place,
        // or the item is appended if its id is unknown; at 0 the listing goes.
        if (item.quantity <= 0)
            listings.RemoveAll(listing => listing.listingId == item.listingId);
        else if (!TryModify(listings, item.listingId, item))
            listings.Add(item);

        // Only a menu opened in this manager's name is rebuilt, so a trade neither replaces
        // another menu nor reopens a closed one. The rebuild puts the owner back at the root.
        if (engine.MenuOwner == this)
            RefreshStallMenu();
    }

    /// <summary>Shows the stall from its root, in place of any menu that is open.</summary>
    public void RefreshStallMenu()
    {
        if (_stallData is not { } stall)
            return;

        var steps = new ListingSteps(stall, OpenRoot, RefreshStallMenu, engine, input, net, tts, log);
        OpenRoot(new MenuNode(stall.stallOwnerName)
            .Add("出售物品", menu => menu.NavigateTo(steps.BuildSaleNode()))
            .Add("收购物品", menu => menu.NavigateTo(steps.BuildAcquisitionNode()))
            .Add("管理我的货架", menu => menu.NavigateTo(BuildListingsNode(stall.currentListings)))
            .Add("收摊", menu =>
            {
                // Packing up waits for no answer: its effect comes in what the server sends next, as news.
                net.Send(TradeCmd.closeStall, new LongValue { Value = player.Id }, Reply.None);
                menu.CloseMenu();
            }));
    }

    /// <summary>
    /// The engine leaves the player's state to whoever opens a tree, and frees the player on close.
    /// Passing `this` as owner is what lets `ApplyOwnerTradeUpdate` recognise the stall's menu.
    /// </summary>
    private void OpenRoot(MenuNode root)
    {
        player.CurrentState = HumanState.OpenMenu;
        engine.OpenMenu(root, this);
    }

    /// <summary>
    /// The labels are functions, so the counts are taken afresh at each reading.
    /// </summary>
    private MenuNode BuildListingsNode(CurrentListings listings) => new MenuNode("管理我的货架")
        .Add(
            () => $"正在出售的物品 ({listings.selling.Count}项)",
            menu => menu.NavigateTo(BuildListingList("管理出售中的物品", listings.selling)))
        .Add(
            () => $"正在收购的物品 ({listings.acquiring.Count}项)",
            menu => menu.NavigateTo(BuildListingList("管理收购中的物品", listings.acquiring)));

    private MenuNode BuildListingList(string title, List<ListedItem> listings)
    {
        var node = new MenuNode(title);
        // Each row captures its listing object, which is why `TryModify` must edit that object and
        // not put another in its place.
        foreach (var item in listings)
            node.Add(() => $"{item.itemName}, 数量: {item.quantity}个, 单价: {item.unitPrice}{item.unitName}", _ => Withdraw(item));
        return node.OrBack("这里是空的");
    }

    private void Withdraw(ListedItem listing)
    {
        log.Info($"[网络] 发送下架请求: {listing.listingId}");
        net.Send(TradeCmd.unListV1, new UnListPropReqProto { SellerId = player.Id, TradeId = listing.listingId },
            Reply.On(TradeCmd.unListV1));
    }

    private void Announce(string text, string sound)
    {
        tts.News.SpeakV1(text);
        Play(sound);
    }

    private void Play(string sound) => sounds.PlaySoundWithTempAudio(sound, category: AudioCategory.UiFeedback);

    /// <summary>
    /// Copies only quantity and unit price; the listing keeps its position, name and currency.
    /// False means that no listing has the id, which `ApplyOwnerTradeUpdate` takes as a cue to
    /// append.
    /// </summary>
    private static bool TryModify(List<ListedItem> listings, long listingId, ListedItem changed)
    {
        if (listings.Find(listing => listing.listingId == listingId) is not { } held)
            return false;

        (held.quantity, held.unitPrice) = (changed.quantity, changed.unitPrice);
        return true;
    }
}
